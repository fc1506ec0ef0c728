namespace Tonlark.Sdk.Notifications;

/// <summary>Where the player stands on notifications: not asked yet (or not answered), allowed or refused.</summary>
public enum PermissionStatus
{
    Pending = 0,
    Allowed = 1,
    Denied = 2,
}
