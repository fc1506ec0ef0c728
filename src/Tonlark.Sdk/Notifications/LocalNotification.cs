namespace Tonlark.Sdk.Notifications;

/// <summary>What one notification says and when it comes: a local date and time, and a repeat interval or none.</summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";

    public string Text { get; init; } = "";

    /// <summary>Local date and time it is due at.</summary>
    public DateTime FireTime { get; init; }

    public string SmallIcon { get; init; } = "smallIcon";

    public string LargeIcon { get; init; } = "largeIcon";

    /// <summary>The running number shown on the badge.</summary>
    public int Number { get; init; }

    /// <summary>Comes again after this long each time it was due; null comes once.</summary>
    public TimeSpan? RepeatInterval { get; init; }
}

/// <summary>A notification waiting for its time, under its id on its channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);

/// <summary>A notification that came due; <paramref name="WhileClosed"/> when the game was not running then.</summary>
public sealed record ShownNotification(int Id, string ChannelId, string Title, string Text, DateTime ShownAt, bool WhileClosed);
