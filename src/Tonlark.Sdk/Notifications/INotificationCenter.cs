namespace Tonlark.Sdk.Notifications;

/// <summary>
/// Local notifications as the game asks for them: the permission question, channels, notifications scheduled for a
/// local time (once or repeating), cancelling, and what came due. Calls that name a channel nobody registered are
/// dropped with a log line, as the platform drops them.
/// </summary>
public interface INotificationCenter
{
    /// <summary>The local date and time the fire times are compared with.</summary>
    DateTime LocalNow { get; }

    PermissionStatus Permission { get; }

    /// <summary>A request answered at once when the player answered before; otherwise <see cref="PermissionAsked"/> is raised.</summary>
    PermissionRequest RequestPermission();

    /// <summary>The player changed their mind in the settings.</summary>
    void SetPermission(bool allowed);

    /// <summary>A question to put to the player; the one who shows it answers the request.</summary>
    event Action<PermissionRequest>? PermissionAsked;

    /// <summary>A notification came due while the game runs and the player allows notifications: show it.</summary>
    event Action<ShownNotification>? Shown;

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Removes a channel and what was scheduled on it.</summary>
    void DeleteChannel(string channelId);

    /// <summary>Schedules under an id the center chooses; returns it (0 when dropped).</summary>
    int Send(LocalNotification notification, string channelId);

    /// <summary>Schedules under <paramref name="id"/>, replacing what was scheduled under it.</summary>
    void Send(LocalNotification notification, string channelId, int id);

    void Cancel(int id);

    /// <summary>Cancels every scheduled notification and forgets the shown ones.</summary>
    void CancelAll();

    /// <summary>Forgets the shown ones (the player came back to the game).</summary>
    void CancelAllDisplayed();

    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    IReadOnlyList<ShownNotification> Displayed { get; }

    /// <summary>Notifications shown since the install, those that came due while the game was closed included.</summary>
    int ShownTotal { get; }

    /// <summary>Shows what came due; called once a frame.</summary>
    void Poll();
}
