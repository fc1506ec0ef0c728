/*
 * Checks the reminder scheduler over a temporary folder and a fake clock, so hours and days pass
 * only when a test advances them. Open builds a center on the shared folder and clock; opening
 * again within a test stands for the next start of the game, which knows only what was saved.
 * Allowed adds the permission and the channel that a reminder needs before it can be shown. Moving
 * the clock announces nothing by itself: a test must call Poll, or open a new center, for due
 * reminders to be handled.
 */
using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine.Logging;
using Tonlark.Sdk.Notifications;

namespace Tonlark.Sdk.Tests.Notifications;

/// <summary>The desktop's reminder scheduler over a data folder and a fake clock: what is due while the game runs, and while it is closed.</summary>
public sealed class LocalNotificationCenterTests : IDisposable
{
    private static readonly NotificationChannel Channel = new() { Id = "reminders", Name = "Reminders" };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's saved
    /// state.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tonlark-notify-").FullName;

    // 2025-03-10 21:00 local, in a zone of its own so nothing depends on the machine's.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2025, 3, 10, 20, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Fire times in these tests are local, so the offset decides when they fall due: midnight on
    /// 11 March is 23:00 UTC on the 10th, three hours after the clock's start.
    /// </summary>
    public LocalNotificationCenterTests() =>
        _clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// An earlier center is not closed first, so a reopened one depends on changes having already
    /// been written to the folder.
    /// </summary>
    private LocalNotificationCenter Open() => LocalNotificationCenter.Open(_dir, _clock, new EngineLog());

    private static LocalNotification Daily(DateTime at) => new() { Title = "Hi", Text = "Come and play", FireTime = at, RepeatInterval = TimeSpan.FromDays(1) };

    private LocalNotificationCenter Allowed()
    {
        var c = Open();
        c.SetPermission(true);
        c.RegisterChannel(Channel);
        return c;
    }

    [Fact]
    public void A_daily_reminder_due_while_the_game_runs_is_shown_once_and_comes_again_the_next_day()
    {
        var c = Allowed();
        var shown = new List<ShownNotification>();
        c.Shown += shown.Add;
        c.Send(Daily(new DateTime(2025, 3, 11)), Channel.Id, 7);

        c.Poll();
        Assert.Empty(shown);
        _clock.Advance(TimeSpan.FromHours(3) - TimeSpan.FromSeconds(1)); // 23:59:59
        c.Poll();
        Assert.Empty(shown);
        // The clock now stands at 00:00:01, one second past the fire time.
        _clock.Advance(TimeSpan.FromSeconds(2));
        c.Poll();
        // The first Poll has already moved the reminder on by its repeat interval, to 12 March, so
        // a second one at the same moment must find nothing due.
        c.Poll();
        var s = Assert.Single(shown);
        Assert.Equal((7, "Hi", false), (s.Id, s.Title, s.WhileClosed));
        Assert.Equal(new DateTime(2025, 3, 12), Assert.Single(c.Scheduled).Notification.FireTime);
        Assert.Single(c.Displayed);

        c.CancelAllDisplayed(); // the player came back to the game
        Assert.Empty(c.Displayed);
        Assert.Equal(1, Open().ShownTotal); // kept in the data folder
    }

    [Fact]
    public void Reminders_due_while_the_game_was_closed_count_as_shown_at_the_next_start_without_a_banner()
    {
        var c = Allowed();
        c.Send(Daily(new DateTime(2025, 3, 11)), Channel.Id, 7);
        c.Send(new LocalNotification { Title = "Once", FireTime = new DateTime(2025, 3, 11, 12, 0, 0) }, Channel.Id);
        c.Send(new LocalNotification { Title = "Later", FireTime = new DateTime(2025, 3, 20) }, Channel.Id);

        _clock.Advance(TimeSpan.FromDays(3)); // closed for three days: the daily one was due three times
        var next = Open();
        var shown = new List<ShownNotification>();
        next.Shown += shown.Add;
        next.Poll();

        // A repeating reminder counts once however many times it was missed: three midnights of
        // the daily one give 1, the single one at noon gives 1, and the one for 20 March is still
        // ahead, which makes 2.
        Assert.Equal(2, next.MissedWhileClosed);
        Assert.Equal(2, next.ShownTotal);
        // The handler was attached after opening, so this shows that Poll does not announce the
        // missed reminders afterwards.
        Assert.Empty(shown);
        Assert.All(next.Displayed, d => Assert.True(d.WhileClosed));
        // The single reminder has no repeat and leaves the schedule once it has come due. Sorting
        // the titles keeps the check free of the schedule's own order.
        Assert.Equal(["Hi", "Later"], next.Scheduled.Select(s => s.Notification.Title).Order());
        // The daily one goes on from the next midnight after now, not from the ones it missed.
        Assert.Equal(new DateTime(2025, 3, 14), next.Scheduled.Single(s => s.Id == 7).Notification.FireTime);
    }

    [Fact]
    public void The_permission_question_is_put_once_and_without_permission_nothing_is_shown()
    {
        var c = Open();
        c.RegisterChannel(Channel);
        var asked = new List<PermissionRequest>();
        c.PermissionAsked += asked.Add;
        var request = c.RequestPermission();
        Assert.True(request.IsPending);
        Assert.Same(request, Assert.Single(asked));
        request.Answer(false);
        request.Answer(true); // only the first answer counts
        Assert.Equal(PermissionStatus.Denied, c.Permission);

        // Opened without a folder, this center does not pick up the denial saved by the first one,
        // so it has a question of its own for SetPermission to settle.
        var elsewhere = LocalNotificationCenter.Open(null, _clock, new EngineLog());
        var question = elsewhere.RequestPermission();
        elsewhere.SetPermission(true); // switched on in the settings while the question was still up
        Assert.Equal(PermissionStatus.Allowed, question.Status);

        // The denial is read back from the folder, so the request is answered at once and the
        // event is not raised: the list still holds the one question from before.
        var again = Open();
        again.PermissionAsked += asked.Add;
        Assert.Equal(PermissionStatus.Denied, again.RequestPermission().Status);
        Assert.Single(asked);

        var shown = 0;
        again.Shown += _ => shown++;
        // A fire time equal to the present moment is already due at the next Poll.
        again.Send(new LocalNotification { Title = "Now", FireTime = again.LocalNow }, Channel.Id);
        again.Poll();
        Assert.Equal((0, 0), (shown, again.ShownTotal));
        Assert.Empty(again.Scheduled); // it came and went unseen, as on a phone without the permission
    }

    [Fact]
    public void Ids_replace_and_cancel_and_channels_must_exist()
    {
        var c = Allowed();
        var at = new DateTime(2025, 3, 12);
        c.Send(Daily(at), Channel.Id, 12345);
        // Sending with an id already in use replaces the waiting reminder instead of adding a
        // second.
        c.Send(Daily(at) with { Text = "second" }, Channel.Id, 12345);
        Assert.Equal("second", Assert.Single(c.Scheduled).Notification.Text);

        // Without an id the center picks a positive one that is not taken and returns it, so the
        // caller can cancel with it later.
        var chosen = c.Send(Daily(at), Channel.Id);
        Assert.True(chosen > 0 && chosen != 12345);
        // An unknown channel gives 0 and schedules nothing, which is why the count stays at 2.
        Assert.Equal(0, c.Send(Daily(at), "nobody"));
        Assert.Equal(2, c.Scheduled.Count);

        c.Cancel(12345);
        Assert.Equal(chosen, Assert.Single(c.Scheduled).Id);
        // Deleting a channel also drops the reminders waiting on it.
        c.DeleteChannel(Channel.Id);
        Assert.Empty(c.Scheduled);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_center_starts_empty()
    {
        // The broken text must be in place before the center is opened, because opening is what
        // reads it.
        File.WriteAllText(Path.Combine(_dir, LocalNotificationCenter.FileName), "{ not json");
        var log = new EngineLog();
        var memory = new MemoryLogSink();
        // The sink is added before opening so that it catches the message logged during the read.
        log.AddSink(memory);
        var c = LocalNotificationCenter.Open(_dir, _clock, log);
        Assert.Equal(PermissionStatus.Pending, c.Permission);
        Assert.Single(Directory.GetFiles(_dir, LocalNotificationCenter.FileName + ".bad-*"));
        Assert.Contains(memory.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }
}
