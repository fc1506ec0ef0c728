/*
 * Starts the whole game headless and checks a full visit to the guide level, the errors for
 * missing collaborators, and what is left after disposal. StartLikeTheApp builds the host over a
 * temporary folder, and Run drives the table-loading routine by stepping frames. Much of the
 * game's state is static (Prefs, Launch, DataCfg, SongDataHost, Reports), so each host has to be
 * disposed before the next one starts.
 */
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Tests.Hosting;

[Collection(CoreServicesCollection.Name)]
public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// Shared by the hosts a test starts in turn, which is how a second start can find the first
    /// one's saved data.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tonlark-host-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // As the app builds it, but headless and silent: the shipped content, a data folder, the song maker.
    private GameHost StartLikeTheApp(bool auto = false) => GameHost.Start(GameHostOptions.Headless(DataWorld.NewClock(), Path.Combine(_root, "cache")) with
    {
        DataDir = Path.Combine(_root, "data"),
        Auto = auto,
        // A viewer who lets every advert play to its end and has answered the consent form.
        AdjustSettings = settings =>
        {
            settings.Ads.Simulation = AdSimulationProfile.Headless();
            settings.Ads.Simulation.Viewer.AutoClose = true;
        },
    });

    /// <summary>
    /// Plays the part of a coroutine runner: a yielded routine is run to its end first, a yielded
    /// content handle is waited for, and every yield then costs one more frame. A plain null yield
    /// therefore takes exactly one step.
    /// </summary>
    private static void Run(HeadlessHost host, System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is System.Collections.IEnumerator inner)
                Run(host, inner);
            else if (routine.Current is Tonlark.Engine.Content.ContentHandle handle)
                host.StepUntil(() => handle.IsDone, 10_000);
            host.Step();
        }
    }

    [Fact]
    public void The_game_built_as_the_app_builds_it_makes_and_plays_the_guide_level_to_its_result()
    {
        using (var game = StartLikeTheApp(auto: true))
        {
            var host = game.Headless!;
            Run(host, game.LoadTables(failed => Assert.Fail("tables failed: " + string.Join(", ", failed))));
            // The tables must be loaded before the session starts, and the play scene built before
            // the screens that receive it.
            game.StartSession();
            game.StartScreens(game.BuildPlayScene());
            var flow = new ScreenVisit(() => host.Step());

            Assert.True(flow.Enter(0));
            // The guide song is composed and rendered on this first visit (a few seconds of work on a worker thread).
            var deadline = Environment.TickCount64 + 60_000;
            // The limit is wall-clock time, because the song is made on a worker thread that does
            // not advance with stepped frames. The short sleep leaves that thread time to work. On
            // a timeout the stage is still Loading and the next assertion fails.
            while (flow.Stage == VisitStage.Loading && Environment.TickCount64 < deadline)
            {
                Thread.Sleep(5);
                host.Step();
            }
            Assert.Equal(VisitStage.Ready, flow.Stage);
            flow.StartPlay();
            // Auto play has up to 60 × 300 = 18,000 steps to finish the song.
            Assert.True(host.StepUntil(() => flow.Stage == VisitStage.Result, 60 * 300), $"stage {flow.Stage}");

            Assert.Equal(3, flow.Result!.Star);
            Assert.Equal(0, flow.Result.Miss);
            Assert.True(flow.Result.Perfect > 0);
            Assert.DoesNotContain(game.LogLines.Entries, e => e.Level == LogLevel.Error);
        }

        // What the visit earned is on disk: a new start of the same data folder reads it back.
        using var again = StartLikeTheApp();
        // The first host was disposed at the end of its using block, so this text comes from the
        // data folder and not from memory.
        Assert.Contains("{\"songId\":0,\"star\":3", Prefs.GetString(SongData.SONG_DATA_KEY), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs the case to set up with a fragment that the exception's message must contain.
    /// </summary>
    public static TheoryData<string, string> Collaborators => new()
    {
        { "launcher", "level launcher" },
        { "panels", "panel host" },
        { "tasks", "daily task progress" },
        { "reports", "No reports are installed" },
        { "screens", "Play has no screens" },
    };

    [Theory]
    [MemberData(nameof(Collaborators))]
    public void A_collaborator_that_was_not_installed_fails_at_its_use_naming_what_is_missing(string missing, string named)
    {
        using var game = StartLikeTheApp();
        // Gives the level table a row for id 1, the level that the cases below start or award
        // stars to.
        DataWorld.SetLevels(DataWorld.Level(1, ad: 0));
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            // Launcher, tasks and reports are taken away by hand. Panels and screens need no
            // removal, because the test calls neither StartSession nor StartScreens.
            switch (missing)
            {
                case "launcher":
                    SongDataHost.Launcher = null!;
                    // With a panel host in place, the missing launcher is what StartGame trips
                    // over; the next case makes the same call without one.
                    SongDataHost.Panels = new RecordingPanels();
                    SongData.StartGame(1, showLoading: true);
                    break;
                case "panels":
                    SongData.StartGame(1, showLoading: true);
                    break;
                case "tasks":
                    SongDataHost.Tasks = null!;
                    SongData.SetStar(1, 3);
                    break;
                case "reports":
                    Reports.Reset();
                    AnalyticsData.OnLogin();
                    break;
                case "screens":
                    _ = PlayScreens.Current;
                    break;
            }
        });
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Taking_the_game_down_leaves_nothing_behind_for_the_next_one()
    {
        using (var first = StartLikeTheApp(auto: true))
        {
            // Changes static state in several places, so that the checks after disposal have
            // something to find if any of it survives.
            DataWorld.SetLevels(DataWorld.Level(7));
            Prefs.SetInt("marker", 1);
            Assert.True(Launch.Auto);
        }
        Assert.False(Prefs.IsReady);
        Assert.False(Launch.Auto);
        Assert.Empty(DataCfg.datatable_levels);
        Assert.False(Reports.IsInstalled);
        Assert.Throws<InvalidOperationException>(() => SongDataHost.Launcher);

        // This start is not pointed at the first one's data folder, so a surviving marker could
        // only have come from state kept in the process.
        using var second = GameHost.Start(GameHostOptions.Headless());
        Assert.False(Prefs.HasKey("marker"));
    }
}
