namespace Tonlark.Sdk.Notifications;

/// <summary>
/// One request for the notification permission. It stays pending until the player answers the question (or was
/// answered at once, when the player had answered before); whoever shows the question calls <see cref="Answer"/>.
/// </summary>
public sealed class PermissionRequest
{
    private readonly Action<PermissionRequest, bool> _answered;

    internal PermissionRequest(PermissionStatus status, Action<PermissionRequest, bool> answered)
    {
        Status = status;
        _answered = answered;
    }

    public PermissionStatus Status { get; private set; }

    public bool IsPending => Status == PermissionStatus.Pending;

    /// <summary>The player's answer; only the first one counts.</summary>
    public void Answer(bool allowed)
    {
        if (!IsPending)
            return;
        Resolve(allowed);
        _answered(this, allowed);
    }

    // Answered elsewhere (the settings switch): the question is moot.
    internal void Resolve(bool allowed) => Status = allowed ? PermissionStatus.Allowed : PermissionStatus.Denied;
}
