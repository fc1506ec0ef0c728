/*
 * Drives the start-up sequence from launch to the screen it ends on and checks what it stored,
 * reported and logged on the way. Most tests build a StartupWorld, call Start and step frames with
 * RunUntil, so the times they check are game time and not wall time. Tests about a second start
 * open two worlds after one another on the same preferences folder. The others vary what the world
 * answers: the guide flag, the network, the mediation service, the reported country or the table
 * files. The scale and frame rate tests need no start-up and call LaunchController directly.
 */
using Tonlark.Engine;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Startup;

/// <summary>
/// Screens, preferences and launch flags are reached through statics such as UIManager.Instance,
/// Prefs and Launch. Sharing one xUnit collection keeps these classes from running in parallel and
/// changing each other's state.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class StartupFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case gets an empty folder, and worlds
    /// within one test can share stored preferences through it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tonlark-startup-").FullName;

    /// <summary>
    /// The worlds are `using` locals of the test methods, so they are disposed before xUnit calls
    /// this and deletes the folder under their store.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static int LoadingReports(StartupWorld w) => w.Events.Named("Loading").Count;

    [Fact]
    public void A_first_start_goes_from_the_loading_screen_into_the_guide_level_and_from_its_result_to_the_main_screen()
    {
        using var w = new StartupWorld(PreferencesStore.Open(_folder));
        // With Auto on, the level reaches its three-star result without any input from the test.
        Launch.Auto = true;
        w.Start();
        w.RunUntil(() => w.Shown<GameStartPanel>(), what: "the guide level's start");
        // The guide level is id 0. The end of this test checks that the id has left the level
        // table once the guide is done.
        Assert.Equal(0, GameManager.Instance!.CurrentMusicInfo!.id);
        Assert.False(w.Shown<MainPanel>());
        Assert.False(UIManager.Instance.GetPanel<GameStartPanel>()!.ThemeListShown);
        // Start-up reports how long it took, then the guide level's entry as 1.
        var loading = w.Events.Named("Loading");
        Assert.Equal(2, loading.Count);
        Assert.Equal(1, loading[1].Properties.Get("duration"));

        w.Visit.StartPlay();
        w.RunUntil(() => w.Visit.Stage == VisitStage.Result, 120, "the guide level's result");
        Assert.Equal(3, w.Visit.Result!.Star);
        // The result screen gets time to finish appearing, so HomeShown is not merely read before
        // a button could have come up.
        w.RunFor(2.5);
        var result = UIManager.Instance.GetPanel<GameSettlementPanel>()!;
        Assert.False(result.HomeShown);
        result.OnBack();
        w.Step();
        Assert.True(w.Shown<MainPanel>() && w.Shown<HomePanel>() && w.Shown<BackgroundPanel>());
        Assert.False(UserData.TriggerFirstGuide);
        Assert.False(DataCfg.datatable_levels.ContainsKey(0));

        var log = w.PanelLog();
        // The loading screen opens plain, then for start-up, and stays until the guide level is loaded.
        Assert.Equal(["open LoadingUI", "open LoadingUI", "open GameStartUI", "close LoadingUI", "open GameUI"], log.Take(5));
        Assert.True(log.IndexOf("open GameSettlementUI") < log.IndexOf("open MainUI"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_later_start_opens_the_main_screen_with_the_days_free_song_third()
    {
        // This world is never started. It only stores the guide as done, and the flush puts that
        // into the folder before the second world opens it.
        using (var first = new StartupWorld(PreferencesStore.Open(_folder)))
        {
            UserData.TriggerFirstGuide = false;
            Prefs.Flush();
        }
        using var w = new StartupWorld(PreferencesStore.Open(_folder));
        w.Start();
        w.RunUntil(() => w.Shown<HomePanel>(), 20, "the main screen");
        var arrived = LaunchController.Instance!.ArrivedAt;
        // The lower bound shows that the loading screen keeps its full time even when the work is
        // done sooner. The upper one relies on StartupWorld.Step waiting for content workers
        // before each frame until ArrivedAt is set.
        Assert.InRange(arrived, LaunchController.LoadingSeconds, LaunchController.LoadingSeconds + 2.5);
        w.RunFor(1);
        Assert.False(w.Shown<LoadingPanel>());
        Assert.Single(w.Events.Named("Loading"));

        var home = UIManager.Instance.GetPanel<HomePanel>()!;
        var free = SongData.DayFreeSongId;
        Assert.True(free > 0);
        // Index 2 is the third place. The count after it rules out that the song also kept its
        // ordinary place in the list.
        Assert.Equal(free, home.SongList[2]);
        Assert.Equal(1, home.SongList.Count(id => id == free));
        var row = (SongCell)home.ListView!.GetCellByIndex(2)!;
        Assert.Equal(("free", free), (row.identifier, row.Id));
        Assert.NotEqual("", row.TimeText);
        // No genre tab lists the free song.
        for (var tab = 1; tab < home.TabNames.Count; tab++)
        {
            // FillList is not public, so it is found by name. After a rename this still compiles,
            // but GetMethod returns null and Invoke throws. Tab 0 is left out because that is the
            // list which does hold the free song.
            typeof(HomePanel).GetMethod("FillList", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(home, [tab]);
            Assert.DoesNotContain(free, home.SongList);
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void An_offline_first_start_takes_global_and_the_organic_table_and_a_second_start_keeps_its_locale()
    {
        // Neither source answers here: there is no network for a country code and no attribution
        // outcome. Start-up must still arrive, with its fallback values stored.
        using (var w = new StartupWorld(PreferencesStore.Open(_folder), offline: true, attribution: "none"))
        {
            w.Start(new StartupOptions { SkipGuide = true });
            w.RunUntil(() => w.Shown<HomePanel>(), 20, "the main screen");
            Assert.Equal(("global", "global", "Organic"),
                (Prefs.GetString(MaxInitialization.MAX_CONTRY_CODE_KEY), Prefs.GetString(LaunchController.LOCALE_COUNTRY_CODE),
                    Prefs.GetString(LevelTableSelection.MediaSourceKey)));
            // The expected ids come from the organic table file itself, without the guide level
            // and disabled rows. Both sides are sorted, so only the set of levels counts.
            var organic = DataCfg.ParseLevels(File.ReadAllText(Path.Combine(w.BuiltinRoot, "Json", "datatable_level_def_organic.json")));
            Assert.Equal(organic.Values.Where(l => l.id != 0 && !l.disable).Select(l => l.id).Order(), DataCfg.datatable_levels.Keys.Order());
            Assert.Equal(1, Prefs.GetInt(LaunchController.AttributionDoneKey));
            Assert.Equal("Timeout", w.Events.Named("Songlist_Update")[0].Properties.Get("Attribution_Type"));
            // The second world reads its preferences from the folder, so they have to be written
            // before this one is closed.
            Prefs.Flush();
        }
        // Online now, and the mediation service reports Japan: the locale stays what the first start chose.
        using var again = new StartupWorld(PreferencesStore.Open(_folder), new AdvertSimulation { CountryCode = "JP", InterstitialReady = false });
        again.Start(new StartupOptions { SkipGuide = true });
        again.RunUntil(() => again.Shown<HomePanel>(), 20, "the main screen");
        Assert.Equal(("global", "global"), (Prefs.GetString(MaxInitialization.MAX_CONTRY_CODE_KEY), Prefs.GetString(LaunchController.LOCALE_COUNTRY_CODE)));
        // The stored attribution flag carries over as well: the second start chooses no song list
        // again, so it reports no update.
        Assert.Empty(again.Events.Named("Songlist_Update"));
    }

    [Fact]
    public void A_reported_country_in_the_list_picks_its_table_once()
    {
        // No store is handed in, so preferences are in memory and no earlier locale can win over
        // the reported country.
        using var w = new StartupWorld(ads: new AdvertSimulation { CountryCode = "JP", InterstitialReady = false });
        w.Start(new StartupOptions { SkipGuide = true });
        w.RunUntil(() => w.Shown<HomePanel>(), 20, "the main screen");
        // The two keys differ in case: the country is kept as reported, while the locale is the
        // lower-case form.
        Assert.Equal(("JP", "jp"), (Prefs.GetString(MaxInitialization.MAX_CONTRY_CODE_KEY), Prefs.GetString(LaunchController.LOCALE_COUNTRY_CODE)));
        Assert.Contains("InitLocalizationData Language Code : jp", w.LogText, StringComparison.Ordinal);
        Assert.Equal("JP", w.Events.Named("Max_Region_Back")[0].Properties.Get("Max_Country_Code"));
    }

    [Fact]
    public void A_mediation_service_that_never_answers_holds_start_up_only_for_its_time_out()
    {
        using var w = new StartupWorld(ads: new AdvertSimulation { MediationAnswers = false, InterstitialReady = false });
        w.Start(new StartupOptions { SkipGuide = true });
        w.RunUntil(() => w.Shown<HomePanel>(), 20, "the main screen");
        Assert.False(MaxInitialization.Instance!.MaxSdkInitialized);
        Assert.Equal("global", Prefs.GetString(MaxInitialization.MAX_CONTRY_CODE_KEY));
        // The waits add up: the loading time begins only after the mediation time-out has run out,
        // so arrival is at least the sum of both, with 2 s of slack.
        Assert.InRange(LaunchController.Instance!.ArrivedAt, MaxInitialization.WaitSdkInitializedTimeout + LaunchController.LoadingSeconds,
            MaxInitialization.WaitSdkInitializedTimeout + LaunchController.LoadingSeconds + 2);
        Assert.Contains(w.Game.LogLines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("did not report itself initialised"));
    }

    [Fact]
    public void Tables_that_cannot_be_read_stop_start_up_on_the_loading_screen_with_a_way_out()
    {
        // The callback runs after the tables are copied and before the game host starts. Both
        // copies are spoilt, the built-in one and the one under the content folder, so no readable
        // bd_const is left whichever is used.
        using var w = new StartupWorld(beforeStart: g =>
        {
            foreach (var folder in new[] { Path.Combine(g.BuiltinRoot, "Json"), Path.Combine(g.ContentRoot, "builtin", "Json") })
                File.WriteAllText(Path.Combine(folder, "bd_const.json"), "{ not json");
        });
        w.Start();
        // The panel may not exist in the first frames; comparing with true makes null count as not
        // yet.
        w.RunUntil(() => UIManager.Instance.GetPanel<LoadingPanel>()?.StartupFailureShown == true, 10, "the failure message");
        Assert.Equal(["bd_const"], MaxInitialization.Instance!.FailedTables);
        // Five more seconds show that start-up really stays stopped and does not reach the main
        // screen late.
        w.RunFor(5);
        Assert.False(w.Shown<MainPanel>());
        UIManager.Instance.GetPanel<LoadingPanel>()!.OnConfirm();
        Assert.True(w.Host.World.Application.QuitRequested);
    }

    /// <summary>
    /// The ratio is width over height: 1080 / 2400 = 0.45 and 1536 / 2048 = 0.75. The 0.5625 row
    /// pins a value in between that cannot be had by interpolating the other two, as a straight
    /// line would give 0.83125 and not 0.81425.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.45f, 1.0f)]
    [InlineData(1536, 2048, 0.75f, 0.55f)]
    [InlineData(1080, 1920, 0.5625f, 0.81425f)]
    public void The_screen_scale_follows_the_screens_shape(int width, int height, float ratio, float scale)
    {
        using var game = GameHost.Start(GameHostOptions.Headless());
        // InitScale works from the current screen size, so the size has to be set first.
        Screen.SetSize(width, height);
        LaunchController.InitScale();
        Assert.Equal(ratio, Launch.ScreenRatio, 3);
        Assert.Equal(scale, Launch.ScaleRatio, 3);
    }

    [Theory]
    [InlineData(30, 60)]
    [InlineData(60, 60)]
    [InlineData(90, 90)]
    [InlineData(144, 144)]
    public void A_30_hertz_display_runs_at_60_frames_and_others_at_their_rate(int refresh, int fps) =>
        Assert.Equal(fps, LaunchController.TargetFrameRateFor(refresh));

    [Fact]
    public void Leaving_and_coming_back_during_an_advert_sends_no_leave_report_and_keeps_the_foreground_time()
    {
        using var w = new StartupWorld(ads: new AdvertSimulation { VideoSeconds = 3 });
        w.Start(new StartupOptions { SkipGuide = true });
        w.RunUntil(() => w.Shown<HomePanel>(), 20, "the main screen");
        // Only the clock moves; no frame is stepped. The foreground time grows by 40 s while the
        // game's own time stands still.
        w.Clock.Advance(TimeSpan.FromSeconds(40));
        AdPlacements.Current.Rewarded(() => { });
        Assert.True(Launch.InAd);
        w.Host.World.Application.SetFocus(false);
        w.Host.World.Application.SetFocus(true);
        // No frame has run since the advert began, so its 3 s video is unfinished: it is the
        // return of focus that clears InAd.
        Assert.False(Launch.InAd);
        Assert.Empty(w.Events.Named("Leave_Game"));
        // Four seconds outlast the 3 s video, so the next loss of focus is an ordinary leave and
        // has to be reported.
        w.RunFor(4);
        w.Host.World.Application.SetFocus(false);
        var leave = Assert.Single(w.Events.Named("Leave_Game"));
        // At least 40 means the time before the advert still counts. Had the leave and return
        // during the advert restarted the count, only about 4 s would be left.
        Assert.True((int)leave.Properties.Get("Duration")! >= 40);
    }
}
