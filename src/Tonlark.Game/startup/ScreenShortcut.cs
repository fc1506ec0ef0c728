/*
 * Drives the game to a chosen screen once LaunchController reports its arrival through Go. Run
 * sorts the requests in one switch: panels that need no play are opened there and end the routine,
 * while a play screen, or a song with no screen, goes on to PickSong and SongData.StartGame. Each
 * later stage stops at the screen asked for: the level start, the level itself, then the revive,
 * endless or result screen, forced after some seconds of play. The waits between steps matter,
 * since each step uses panels or objects the one before brings up.
 */
using System.Collections;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;

namespace Tonlark.Game.Startup;

/// <summary>
/// The command line's ways past the main screen: <c>--play SONG</c> starts that song's visit, and <c>--screen
/// PANEL</c> goes to a panel with what it needs — a loaded song for the level start, play under way for the
/// in-game display, a failure for the revive, a sample result for the result screen.
/// </summary>
public sealed class ScreenShortcut : Behaviour
{
    public const float PlaySecondsBeforeEvent = 2.5f;

    /// <summary>Every panel name (and variant) <see cref="Screen"/> understands.</summary>
    public static readonly string[] Names =
    [
        "LoadingUI", "LoadingUI:failed", "BackgroundUI", "MainUI", "HomeUI", "SearchUI", "SearchUI:songs", "SearchUI:results",
        "SearchUI:bottom", "RankingUI", "SettingsUI", "GameStartUI", "GameUI",
        "GameReviveUI", "GameEndlessUI", "GameSettlementUI", "GuideUI", "NoAdsUI", "DailyTaskPushUI", "SongRewardsUI",
        "SongUnlockedUI", "DailyTaskUI", "VideoBarUI", "PlayerUI", "PlayerInfoUI", "PlayerIconUI",
        "RankingUI:national", "SettingsUI:desktop", "SettingsUI:help", "SettingsUI:developer", "RateUsUI",
        "FirstLoginGuideUI", "FirstLoginGuideUI:about", "LaneKeyUI", "DialogUI", "ReviewUI", "ReminderUI",
        CalibrationPanel.PanelName, "GameUI:hits",
    ];

    /// <summary>
    /// Used only where PickSong is called, so a request such as "SettingsUI" ignores it.
    /// </summary>
    public int? Song { get; set; }

    public string? Screen { get; set; }

    public void Go() => StartCoroutine(Run());

    /// <summary>
    /// A requested id only has to be in the level table; it may be locked. Otherwise the first
    /// unlocked song with a positive id is taken, then the first song of all, and -1 says there is
    /// none.
    /// </summary>
    private int PickSong()
    {
        if (Song is { } id && DataCfg.datatable_levels.ContainsKey(id))
            return id;
        foreach (var candidate in SongData.SortedLevelIds(withoutDayFree: false))
        {
            if (candidate > 0 && SongData.Get(candidate).unlocked)
                return candidate;
        }
        return SongData.GetFirstSong()?.id ?? -1;
    }

    private IEnumerator Run()
    {
        yield return null;
        var ui = UIManager.Instance;
        switch (Screen)
        {
            // The component is added only for a song or a screen, so no screen here means a song
            // was given.
            case null:
                break;
            case "SearchUI" or "SearchUI:songs" or "SearchUI:results" or "SearchUI:bottom":
                // The main panel can be missing, as when start-up went into the guide level; the
                // tab is then left alone.
                ui.GetPanel<MainPanel>()?.SelectTab(1);
                yield return null;
                // The part after the colon names the sample: "SearchUI:songs" has its colon at 8
                // and gives "songs". Plain "SearchUI" has none, so -1 + 1 = 0 passes the whole
                // name.
                if (ui.GetPanel<SearchPanel>() is { } search)
                    search.ShowSample(Screen[(Screen.IndexOf(':') + 1)..]);
                yield break;
            case "RankingUI" or "RankingUI:national":
                ui.GetPanel<MainPanel>()?.SelectTab(2);
                if (Screen.EndsWith(":national", StringComparison.Ordinal) && ui.GetPanel<RankingPanel>() is { } ranking)
                    ranking.TabToggle(national: true).IsOn = true;
                yield break;
            case "SettingsUI":
                ui.GetPanel<MainPanel>()?.SelectTab(3);
                yield break;
            case "PlayerInfoUI":
                ui.OpenPanel<PlayerInfoPanel>();
                yield break;
            case "PlayerIconUI":
                ui.OpenPanel<PlayerInfoPanel>();
                ui.OpenPanel<PlayerIconPanel>();
                yield break;
            case "SettingsUI:desktop" or "SettingsUI:help" or "SettingsUI:developer":
                ui.GetPanel<MainPanel>()?.SelectTab(3);
                var settings = ui.GetPanel<SettingsPanel>();
                // The developer section is revealed first, with a frame in between, so that it is
                // there to scroll to.
                if (Screen.EndsWith(":developer", StringComparison.Ordinal))
                    settings?.RevealDeveloperSection();
                yield return null;
                settings?.ScrollToSection(Screen.EndsWith(":desktop", StringComparison.Ordinal) ? "Desktop" : Screen.EndsWith(":help", StringComparison.Ordinal) ? "Help" : "Developer");
                yield break;
            case "RateUsUI":
                ui.OpenPanel<RateUsPanel>();
                yield break;
            case "FirstLoginGuideUI" or "FirstLoginGuideUI:about":
                var guide = ui.OpenPanel<FirstLoginGuidePanel>();
                if (Screen.EndsWith(":about", StringComparison.Ordinal))
                    guide?.Next();
                yield break;
            case "LaneKeyUI":
                ui.GetPanel<MainPanel>()?.SelectTab(3);
                ui.OpenPanel<LaneKeyPanel>(2)?.Press(SettingsService.Current.LaneKey(1));
                yield break;
            case "DialogUI":
                // The answer is dropped, so pressing either button here sets no permission.
                DialogPanel.Ask(TextIds.Options.PermissionTitle, TextIds.Options.PermissionBody, TextIds.Options.Allow, TextIds.Options.NotNow, _ => { });
                yield break;
            case "ReviewUI":
                ui.OpenPanel<ReviewDialogPanel>()?.Choose(4);
                yield break;
            case "ReminderUI":
                ReminderBannerPanel.Show(Localization.GetLocalizedText(TextIds.Reminder.Title), Localization.GetLocalizedText(TextIds.Reminder.Body1));
                yield break;
            case "GuideUI":
                ui.OpenPanel<GuidePanel>();
                yield break;
            case "NoAdsUI":
                ui.OpenPanel<NoAdsPanel>();
                yield break;
            case "DailyTaskPushUI":
                ui.OpenPanel<DailyTaskPushPanel>();
                yield break;
            case "SongRewardsUI":
                ui.OpenPanel<SongRewardsPanel>(RewardType.DailyTask);
                yield break;
            case "SongUnlockedUI":
                ui.OpenPanel<SongUnlockedPanel>(PickSong());
                yield break;
            case "DailyTaskUI":
                ui.OpenPanel<DailyTaskPanel>();
                yield break;
            case "VideoBarUI":
                ui.OpenPanel<VideoBarPanel>();
                yield break;
            case CalibrationPanel.PanelName:
                ui.OpenPanel<CalibrationPanel>();
                yield break;
            case "LoadingUI" or "LoadingUI:failed":
                ui.OpenPanel<LoadingPanel>(false)?.SetProgress(0.42f);
                if (Screen.EndsWith(":failed", StringComparison.Ordinal))
                    ui.GetPanel<LoadingPanel>()?.LoadFailed();
                yield break;
            // These need a song in play, so they leave the switch instead of ending the routine.
            case "GameStartUI" or "GameUI" or "GameUI:hits" or "GameReviveUI" or "GameEndlessUI" or "GameSettlementUI":
                break;
            // Unknown names end here silently, as do "MainUI", "HomeUI", "BackgroundUI" and
            // "PlayerUI", which open nothing further. A new screen needs a case above as well as
            // its entry in Names.
            default:
                yield break;
        }
        var song = PickSong();
        if (song < 0)
            yield break;
        AnalyticsData.InLevelType = "home_select";
        SongData.StartGame(song, true);
        if (Screen is null or "GameStartUI")
            yield break;
        // StartLevel belongs to the start panel, so the routine waits for it with no time limit,
        // then gives it one more frame.
        while (!ui.IsExist<GameStartPanel>())
            yield return null;
        yield return null;
        ui.GetPanel<GameStartPanel>()!.StartLevel();
        if (Screen == "GameUI")
            yield break;
        var gm = GameManager.Instance!;
        if (Screen == "GameUI:hits")
        {
            // The hit-error bar on, with a spread of presses as a player a little late would make.
            GameSettings.Current.HitErrorBar = true;
            yield return null;
            SampleHitErrors(gm.HitErrors, 40);
            yield break;
        }
        // Time0 is added so that the 2.5 s count from after it: a Time0 of 3 would put the event
        // 5.5 s from here.
        var until = Time.TimeSinceStart + PlaySecondsBeforeEvent + bd_const.Time0;
        while (Time.TimeSinceStart < until)
            yield return null;
        switch (Screen)
        {
            case "GameReviveUI":
                // Reports a miss to the game instead of opening a panel, so the revive comes by
                // the way play itself takes.
                gm.OnMissItem();
                break;
            case "GameEndlessUI":
                gm.Pause();
                ui.OpenPanel<GameEndlessPanel>();
                break;
            case "GameSettlementUI":
                gm.Pause();
                // The sample is filled in before the result panel opens. The five counts, 412 + 57
                // + 9 + 4 + 3, make 485, the number of presses logged below; keep them equal.
                var d = gm.GameData;
                (d.star, d.perfect, d.great, d.good, d.early, d.late) = (5, 412, 57, 9, 4, 3);
                SampleHitErrors(gm.HitErrors, 485);
                // A real score above the sample is kept; a lower one, say 1,200, becomes 98,765.
                d.score = Math.Max(d.score, 98_765);
                ui.ClosePanel<GamePanel>();
                ui.OpenPanel<GameSettlementPanel>();
                break;
        }
    }

    // Presses about 28 ms late with a spread of about 20 ms, the same every run, graded as the bands would.
    private static void SampleHitErrors(HitErrorLog log, int count)
    {
        // The fixed seed repeats the same presses, so two runs can be compared.
        var random = new Random(16);
        for (var i = 0; i < count; i++)
        {
            // Three draws less 1.5 lie between -1.5 and 1.5, and the factors make 28, so presses
            // fall from -14 to 70 ms. Draws adding up to 2.0 give 28 + 14 = 42 ms, a Perfect; 2.5
            // gives 56 ms, a Great.
            var ms = 28f + 20f * (float)(random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 1.4f;
            var grade = Math.Abs(ms) <= 45 ? ComboType.Perfect : Math.Abs(ms) <= 90 ? ComboType.Great : ComboType.Good;
            log.Add(ms, grade);
        }
    }
}
