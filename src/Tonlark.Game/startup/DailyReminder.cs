using System.Collections;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Startup;

/// <summary>
/// The daily reminder, started when the main screen is first made in a process: the player has then played at least
/// one song (a first start goes through the guide level before the main screen), so the permission question comes
/// after they have seen what the reminder is about. Once the notifier exists the reminder is scheduled again for the
/// next local midnight, when the day's free song changes, and every day after; the old one goes first, so there is
/// only ever one.
/// </summary>
public sealed class DailyReminder : IDailyReminder
{
    public const int NotifyId = 12345;

    private bool _started;

    public void Start()
    {
        if (_started)
            return;
        _started = true;
        CoroutineManager.Instance.StartCoroutine(Routine());
    }

    private static IEnumerator Routine()
    {
        NotifyManager.Init();
        while (NotifyManager.Notifier is null)
            yield return null;
        NotifyManager.RemoveNotify(NotifyId);
        var bodies = LaunchController.NotifyIds;
        NotifyManager.GenerateCalendarNotify(new NotifyInfo
        {
            NotifyId = NotifyId,
            Title = Localization.GetLocalizedText(TextIds.Reminder.Title),
            Text = Localization.GetLocalizedText(bodies[Random.Shared.Next(bodies.Count)]),
            Hour = 0,
            Minute = 0,
            Repeats = true,
        });
    }
}
