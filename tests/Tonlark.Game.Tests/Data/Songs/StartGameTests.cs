/*
 * Follows SongData.StartGame from the request to a loaded level. StartGame reports the level,
 * opens the loading screen if asked, and hands the launcher a level, a theme and callbacks. The
 * tests fire Progress, Succ and Fail on w.Launcher.Last by hand, so nothing counts as loaded until
 * they do. Play counts, the play task and the start screen belong to the success step, not to the
 * start itself.
 */
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class StartGameTests
{
    [Fact]
    public void Starting_a_level_reports_it_shows_the_loading_screen_and_asks_for_the_level_with_the_players_theme()
    {
        using var w = new DataWorld();
        SetLevels(Level(1), Level(2, group: 1), Level(3, group: 4));
        w.Launch();
        UserData.CurrentThemeId = 5;
        AnalyticsData.InLevelType = "home_select";

        SongData.StartGame(2, showLoading: true);

        Assert.Equal((2, "Song2"), (SongData.CurStartId, SongData.CurStartName));
        Assert.Equal(["CloseAll(False)", "OpenLoading(False)"], w.Panels.Calls);
        // Level 2 has group 1 and gets the player's theme 5; level 3 below has group 4 and gets 4
        // whatever the player chose.
        Assert.Equal((2, 5), (w.Launcher.Last.Level, w.Launcher.Last.Theme));
        var next = Assert.Single(w.Events.Named("Level_Next"));
        // No level came before this one, so the report describes the previous level as "New" with
        // id -1 and zero counts.
        Assert.Equal(("New", -1, 0, 0, "Song2"),
            ((string)next.Get("Name")!, (int)next.Get("Levelid")!, (int)next.Get("Times")!, (int)next.Get("WinTimes")!, (string)next.Get("NextName")!));
        var levelIn = Assert.Single(w.Events.Named("Level_In"));
        Assert.Equal(("home_select", "New", 1, true, true),
            ((string)levelIn.Get("InType")!, (string)levelIn.Get("LastName")!, (int)levelIn.Get("Times")!,
             (bool)levelIn.Get("IsFirst")!, (bool)levelIn.Get("IsDailyFirst")!));
        Assert.Equal((1, 1, "Song2"), (AnalyticsData.LevelInCount, AnalyticsData.AnalyticsEnterLevelCountNotRepeated, AnalyticsData.LastLevelName));
        Assert.Single(w.Events.Named("af_Level_1"));
        Assert.Equal(2, Analytics.Instance.dynamicPops.props["Levelid"]);

        w.Launcher.Last.Progress(0.25f);
        w.Launcher.Last.Fail();
        // Skip(2) passes over CloseAll and OpenLoading, leaving just what the two callbacks sent
        // to the panels.
        Assert.Equal(["Progress(0.25)", "LoadingFailed"], w.Panels.Calls.Skip(2));

        SongData.StartGame(3, showLoading: false);
        Assert.Equal(4, w.Launcher.Last.Theme); // the level's own group is its theme
    }

    [Fact]
    public void A_loaded_level_opens_its_start_screen_and_counts_the_entry()
    {
        using var w = new DataWorld();
        SetLevels(2);
        w.Launch();
        SongData.StartGame(2, showLoading: true);
        w.Panels.Calls.Clear();

        w.Launcher.Last.Succ();

        Assert.Equal(["OpenGameStart", "CloseLoading"], w.Panels.Calls);
        var song = SongData.Get(2);
        Assert.Equal((true, 1, Start.ToUnixTimeSeconds()), (song.played, song.playedCount, song.lastPlayTime));
        Assert.Equal([(TaskTarget.PlayGame, 1)], w.Tasks.Calls);
        Assert.Single(w.Events.Named("LevelsIn"));
        Assert.Equal(2, SongData.CurPlayId); // the level's music is loading as the (paused) preview

        // the same level again: no switch report, no first-entry counts, the progress goes nowhere without a loading screen
        w.Events.All.Clear();
        w.Panels.Calls.Clear();
        SongData.StartGame(2, showLoading: false);
        w.Launcher.Last.Progress(0.5f);
        w.Launcher.Last.Succ();
        Assert.Empty(w.Events.Named("Level_Next"));
        var levelIn = Assert.Single(w.Events.Named("Level_In"));
        Assert.Equal((2, false), ((int)levelIn.Get("Times")!, (bool)levelIn.Get("IsFirst")!));
        Assert.Empty(w.Events.Named("LevelsIn"));
        Assert.Empty(w.Events.Named("levelinnum"));
        // CloseLoading is called even though no loading screen was asked for; only the progress of
        // 0.5 is held back from the panels.
        Assert.Equal(["OpenGameStart", "CloseLoading"], w.Panels.Calls);
        Assert.Equal(2, SongData.Get(2).playedCount);
    }

    [Fact]
    public void A_level_missing_from_the_table_is_not_started()
    {
        using var w = new DataWorld();
        SetLevels(1);
        SongData.StartGame(9, showLoading: true);
        // An unknown id must be turned away before any side effect: no launcher request, no closed
        // panels, and CurStartId still at -1.
        Assert.Empty(w.Launcher.Calls);
        Assert.Empty(w.Panels.Calls);
        Assert.Equal(-1, SongData.CurStartId);
    }
}
