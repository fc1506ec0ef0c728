namespace Tonlark.Sdk.Notifications;

/// <summary>A channel notifications are sent on, with how it presents them.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }

    public string Name { get; init; } = "";

    public string Description { get; init; } = "";

    /// <summary>3 is the default importance: shown and heard, not popping over other apps.</summary>
    public int Importance { get; init; } = 3;

    public bool CanShowBadge { get; init; } = true;

    public bool EnableLights { get; init; } = true;

    public bool EnableVibration { get; init; } = true;

    public bool CanBypassDnd { get; init; }

    public bool PublicOnLockScreen { get; init; } = true;
}
