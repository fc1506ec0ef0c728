using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Startup;
using Tonlark.Sdk.Notifications;

namespace Tonlark.Game.Tests.Settings;

/// <summary>
/// What the phone's services would show, shown in the window through the real screens: the rate-us prompt and
/// the rating question once per install, the reminder permission question, and the daily reminder whether it
/// comes due while the game runs or while it is closed. Each start is a new game over the same data folder.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class PlatformPromptFlowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tonlark-prompts-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static UIManager Ui => UIManager.Instance;

    private StartupWorld StartMain(Microsoft.Extensions.Time.Testing.FakeTimeProvider? clock = null)
    {
        var w = new StartupWorld(dataDir: _data, clock: clock, firstPrompts: true);
        w.Start(new StartupOptions { SkipGuide = true });
        w.RunUntil(() => w.Shown<HomePanel>() && !w.Shown<LoadingPanel>(), 20, "the main screen");
        return w;
    }

    private static void Click(BaseUIPanel panel, string button) =>
        (panel.FindUIElement<Button>(button) ?? throw new InvalidOperationException($"{panel.GetType().Name} has no {button}")).OnClick.Invoke();

    private static DialogPanel? PermissionQuestion() =>
        Ui.GetPanel<DialogPanel>() is { IsActive: true, Question: TextIds.Options.PermissionTitle } d ? d : null;

    [Fact]
    public void The_rate_us_prompt_comes_on_the_first_start_only_and_its_love_button_asks_for_a_rating_once_per_install()
    {
        using (var w = StartMain())
        {
            w.RunUntil(() => w.Shown<RateUsPanel>(), 5, "the rate-us prompt");
            Assert.Equal(1, Tonlark.Engine.Storage.Prefs.GetInt("ShowedRateUS"));
            // The permission question waits for the prompt to go.
            w.RunFor(1);
            Assert.Null(PermissionQuestion());

            Click(Ui.GetPanel<RateUsPanel>()!, "BtnLove");
            w.RunUntil(() => w.Shown<ReviewDialogPanel>(), 5, "the rating question");
            var rating = Ui.GetPanel<ReviewDialogPanel>()!;
            rating.Choose(4);
            rating.Submit();
            w.RunFor(ReviewDialogPanel.ThanksSeconds + 0.2);
            Assert.False(w.Shown<ReviewDialogPanel>());
            Assert.Equal(4, w.Game.Review.Stars);

            // From the settings screen, "love" only closes the prompt now.
            w.RunUntil(() => PermissionQuestion() is not null, 5, "the permission question");
            Click(PermissionQuestion()!, "BtnNo");
            Ui.GetPanel<MainPanel>()!.SelectTab(3);
            w.Step();
            Click(Ui.GetPanel<SettingsPanel>()!, "BtnRateUS");
            Assert.True(w.Shown<RateUsPanel>());
            Click(Ui.GetPanel<RateUsPanel>()!, "BtnLove");
            w.RunFor(1);
            Assert.False(w.Shown<RateUsPanel>());
            Assert.False(w.Shown<ReviewDialogPanel>());
            Assert.Equal([1, 1], w.Events.Named("Rate_Us_Close").Select(e => Convert.ToInt32(e.Get("StarNum"), System.Globalization.CultureInfo.InvariantCulture)));
        }

        using (var again = StartMain())
        {
            again.RunFor(2);
            Assert.False(again.Shown<RateUsPanel>());
            Assert.True(UserData.IsReviewShowed);
            Assert.True(again.Game.Review.WasShown);
            // The permission was answered on the first start: it is not asked again.
            Assert.Null(PermissionQuestion());
        }
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_shows_its_banner_and_one_due_while_it_was_closed_counts_as_shown_without_one()
    {
        var clock = DataWorld.NewClock();
        using (var w = StartMain(clock))
        {
            w.RunUntil(() => w.Shown<RateUsPanel>(), 5, "the rate-us prompt");
            Click(Ui.GetPanel<RateUsPanel>()!, "BtnNo");
            w.RunUntil(() => PermissionQuestion() is not null, 5, "the permission question");
            Click(PermissionQuestion()!, "BtnYes");
            w.RunFor(0.5);
            Assert.Equal(PermissionStatus.Allowed, w.Game.Notifications.Permission);
            var reminder = Assert.Single(w.Game.Notifications.Scheduled);
            var midnight = clock.GetLocalNow().Date.AddDays(1);
            Assert.Equal(midnight, reminder.Notification.FireTime);

            // Midnight passes while the player is on the main screen.
            clock.SetUtcNow(new DateTimeOffset(midnight, DataWorld.Zone.BaseUtcOffset).AddSeconds(-1).ToUniversalTime());
            w.RunFor(2);
            var banner = Ui.GetPanel<ReminderBannerPanel>();
            Assert.True(banner is { IsActive: true });
            Assert.Equal(Localization.GetLocalizedText(TextIds.Reminder.Title), banner!.Title);
            Assert.Contains(banner.Body, new[] { TextIds.Reminder.Body1, TextIds.Reminder.Body2, TextIds.Reminder.Body3 }.Select(id => Localization.GetLocalizedText(id)));
            w.RunFor(ReminderBannerPanel.ShowSeconds + 1);
            Assert.False(w.Shown<ReminderBannerPanel>());
            Assert.Equal(1, w.Game.Notifications.ShownTotal);
        }

        // The game is closed for two days and a half: the reminder came due while it was closed (one notification,
        // as a phone keeps one of a repeating reminder however many midnights passed).
        clock.Advance(TimeSpan.FromHours(60));
        using (var later = StartMain(clock))
        {
            Assert.Equal(1, later.Game.Notifications.MissedWhileClosed);
            Assert.Equal(2, later.Game.Notifications.ShownTotal);
            later.RunFor(3);
            Assert.False(later.Shown<ReminderBannerPanel>());
            Assert.Null(PermissionQuestion());
            // Scheduled again for the coming midnight, still only one.
            var next = Assert.Single(later.Game.Notifications.Scheduled);
            Assert.Equal(clock.GetLocalNow().Date.AddDays(1), next.Notification.FireTime);
        }
    }
}
