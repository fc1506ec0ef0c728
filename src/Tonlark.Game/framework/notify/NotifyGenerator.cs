using System.Globalization;

namespace Tonlark.Game.Framework;

/// <summary>The notifier of a platform without notifications: it only logs what it is asked to schedule.</summary>
public class NotifyGenerator
{
    /// <summary>The running number given to each notification sent.</summary>
    public int NotifyNumber { get; set; }

    public virtual void GenerateCalendarNotify(NotifyInfo info) => LogNotify(info);

    public virtual void ClearAllDisplayed()
    {
    }

    public virtual void RemoveNotify(int notifyId)
    {
    }

    public void LogNotify(NotifyInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        LogManager.Log(string.Format(CultureInfo.InvariantCulture, "{0}.{1} {2},{3},{4},{5},{6},{7}", nameof(NotifyInfo), nameof(NotifyGenerator),
            info.Day, info.Hour, info.Minute, info.Second, info.SmallIcon, info.LargeIcon));
        LogManager.Log("NotifyInfo.NotifyGenerator " + info.Title);
        LogManager.Log("NotifyInfo.NotifyGenerator " + info.Text);
    }
}
