/*
 * Turns each NotifyInfo into a LocalNotification and sends it through the given center. The
 * constructor empties the center and sets up the channel before a request can arrive;
 * GenerateCalendarNotify then logs the request, works out the fire time from the center's clock
 * and sends it. The inherited NotifyNumber numbers the notifications and restarts at 0 on
 * construction and in ClearAllDisplayed.
 */
using Tonlark.Sdk.Notifications;

namespace Tonlark.Game.Framework;

/// <summary>
/// The notifier over the desktop's notification center, on the game's channel "ruzoraId". Made afresh at every
/// start: it cancels everything scheduled before and registers the channel again, so the reminders scheduled after
/// it are the only ones.
/// </summary>
public sealed class DesktopNotifyGenerator : NotifyGenerator
{
    private readonly INotificationCenter _center;
    private readonly string _channelId = "ruzoraId";

    public DesktopNotifyGenerator(INotificationCenter center)
    {
        _center = center ?? throw new ArgumentNullException(nameof(center));
        ResetNotify();
    }

    public string ChannelId => _channelId;

    private void ResetNotify()
    {
        NotifyNumber = 0;
        _center.CancelAll();
        _center.DeleteChannel(_channelId);
        _center.RegisterChannel(new NotificationChannel
        {
            Id = _channelId,
            Name = "ruzoraName",
            Description = "Generic notifications",
            Importance = 3,
            CanShowBadge = true,
            EnableLights = true,
            EnableVibration = true,
            CanBypassDnd = false,
            PublicOnLockScreen = true,
        });
    }

    public override void GenerateCalendarNotify(NotifyInfo info)
    {
        LogNotify(info);
        var now = _center.LocalNow;
        // The range check ignores the month's length: day 31 in April passes here, makes the
        // DateTime constructor throw, and the request is dropped with a warning.
        var day = info.Day is >= 1 and <= 31 ? info.Day : now.Day;
        DateTime fire;
        try
        {
            // Clamping keeps the time of day valid (hour 25 becomes 23), which leaves the day as
            // the only field that can throw.
            fire = new DateTime(now.Year, now.Month, day, Math.Clamp(info.Hour, 0, 23), Math.Clamp(info.Minute, 0, 59), Math.Clamp(info.Second, 0, 59));
        }
        catch (ArgumentOutOfRangeException e)
        {
            LogManager.LogWarning("Invalid time field in NotifyInfo: " + e.Message);
            return;
        }
        // A daily reminder for today at 09:00 requested at 10:00 first fires tomorrow at 09:00; a
        // request that does not repeat keeps its past time.
        if (info.Repeats && fire <= now)
            fire = fire.AddDays(1);
        var notification = new LocalNotification
        {
            Title = info.Title ?? "",
            Text = info.Text ?? "",
            FireTime = fire,
            SmallIcon = info.SmallIcon,
            LargeIcon = info.LargeIcon,
            Number = NotifyNumber++,
            RepeatInterval = info.Repeats ? TimeSpan.FromDays(1) : null,
        };
        if (info.NotifyId > 0)
            _center.Send(notification, _channelId, info.NotifyId);
        else
            _center.Send(notification, _channelId);
    }

    public override void RemoveNotify(int notifyId) => _center.Cancel(notifyId);

    public override void ClearAllDisplayed()
    {
        NotifyNumber = 0;
        _center.CancelAllDisplayed();
    }
}
