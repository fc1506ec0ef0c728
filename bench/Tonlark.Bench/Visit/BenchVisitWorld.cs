using Tonlark.Bench.Analytics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Storage;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Reporting;

namespace Tonlark.Bench.Visit;

/// <summary>
/// The game as the app runs it, headless: the shipped tables and theme assets, the content loader with the song
/// maker and the level importers, the play scene with the catalogue wired to it, and one catalogue song made three
/// minutes long. The song is made once into a cache kept between runs, so the benchmarks load a cached song, as a
/// player's second visit does.
/// </summary>
internal sealed class BenchVisitWorld : IDisposable
{
    public const double SongSeconds = 180;

    public BenchVisitWorld(IAudioOutput? output = null)
    {
        var levels = LevelIndex.FromFolder(ContentLayout.BuiltinJson(ContentLayout.ShippedRoot));
        Level = levels.Levels.OrderBy(l => l.id).First(l => l.id > 0 && l.difficultyType >= 2);
        var id = Level.id;
        Game = GameHost.Start(GameHostOptions.Headless(cacheRoot: CacheRoot) with
        {
            Platform = new HeadlessPlatform(audio: output),
            AnalyticsSink = new CountedEvents(),
            SongSeconds = level => level.id == id ? SongSeconds : SongPlan.Seconds(level),
        });
        Wait(Loader.Initialize());
        var key = AssetUtility.GetLevelMapPath(Level.musicPath);
        if (!Game.Songs.IsReady(key))
        {
            Console.Error.WriteLine($"  making the {SongSeconds:0}-second {Level.musicPath} (once)...");
            Game.Songs.Generate(key, new Progress<float>(), CancellationToken.None);
        }

        DataCfg.Init();
        bd_const.Init();
        StepUntil(() => DataCfg.hasInit && bd_const.hasInit);
        UserData.InitTheme();
        SongData.Init();
        Scene = Game.BuildPlayScene();
        Game.StartScreens(Scene, new StartupOptions
        {
            Ads = new StandInAdPlacements(new AdvertSimulation { InterstitialReady = false, VideoSeconds = 0.5 }),
        });
        Flow = new ScreenVisit(() => Host.Step());
        Host.Step();
    }

    public GameHost Game { get; }

    /// <summary>Kept between runs: the three-minute song is made only the first time.</summary>
    public static string CacheRoot => Path.Combine(Path.GetTempPath(), "tonlark-bench-cache");

    public HeadlessHost Host => Game.Headless!;

    public ContentLoader Loader => Game.Content;

    public datatable_level Level { get; }

    public PlayScene Scene { get; }

    public GameManager Gm => Scene.Manager;

    public ScreenVisit Flow { get; }

    /// <summary>Steps frames as fast as they go (worker threads finish meanwhile) until the condition holds.</summary>
    public void StepUntil(Func<bool> done, double maxSeconds = 60)
    {
        var deadline = Environment.TickCount64 + (long)(maxSeconds * 1000);
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
                throw new TimeoutException("the benchmark's world did not get there");
            Host.Step();
        }
    }

    private void Wait(ContentHandle h) => StepUntil(() => h.IsDone);

    public void Dispose() => Game.Dispose();
}
