using Tonlark.Bench.Analytics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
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

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _root;
    private readonly AnalyticsInstallation _analytics;

    public BenchVisitWorld(IAudioOutput? output = null)
    {
        SingletonRegistry.ResetAll();
        DataCfg.Reset();
        bd_const.Reset();
        SongData.Reset();
        Prefs.Use(PreferencesStore.InMemory());
        Host = new HeadlessHost(1f / 60f);
        AudioSystem.Install(Host.World, output);
        _analytics = AnalyticsServices.Install(new CountedEvents(), new GameSettings(), TimeProvider.System, Host.World.Dispatcher);
        _root = Directory.CreateTempSubdirectory("tonlark-bench-visit-").FullName;
        var levels = LevelIndex.FromFolder(Path.Combine(Shipped, "builtin", "Json"));
        Level = levels.Levels.OrderBy(l => l.id).First(l => l.id > 0 && l.difficultyType >= 2);
        Loader = new ContentLoader(new ContentLoaderOptions
        {
            ContentRoot = Shipped,
            CacheRoot = CacheRoot,
            KeyPrefixes = new Dictionary<string, string> { ["builtin/Json"] = "Assets/_Data/Json/" },
        }, Host.World.Dispatcher);
        var songs = new SongContentGenerator(CacheRoot, levels.Find, level => level.id == Level.id ? SongSeconds : SongPlan.Seconds(level));
        Loader.AddGenerator(songs);
        LevelContent.Register(Loader, Host.World.Dispatcher);
        Assets.Use(Loader, new BuiltinResources(Path.Combine(Shipped, "builtin")));
        Wait(Loader.Initialize());
        var key = AssetUtility.GetLevelMapPath(Level.musicPath);
        if (!songs.IsReady(key))
        {
            Console.Error.WriteLine($"  making the {SongSeconds:0}-second {Level.musicPath} (once)...");
            songs.Generate(key, new Progress<float>(), CancellationToken.None);
        }

        DataCfg.Init();
        bd_const.Init();
        StepUntil(() => DataCfg.hasInit && bd_const.hasInit);
        UserData.InitTheme();
        SongData.Init();
        Launch.ScaleRatio = Launch.ComputeScaleRatio(Screen.Width, Screen.Height);
        Scene = PlayScene.Build();
        Flow = new GameObject("Visit").AddComponent<VisitFlow>();
        SongDataHost.Panels = Flow;
        LevelServices.Install();
        Host.Step();
    }

    /// <summary>Kept between runs: the three-minute song is made only the first time.</summary>
    public static string CacheRoot => Path.Combine(Path.GetTempPath(), "tonlark-bench-cache");

    public HeadlessHost Host { get; }

    public ContentLoader Loader { get; }

    public datatable_level Level { get; }

    public PlayScene Scene { get; }

    public GameManager Gm => Scene.Manager;

    public VisitFlow Flow { get; }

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

    public void Dispose()
    {
        LevelServices.Uninstall();
        _analytics.Dispose();
        Loader.Dispose();
        Assets.Reset();
        Host.Dispose();
        SingletonRegistry.ResetAll();
        Prefs.Release();
        DataCfg.Reset();
        bd_const.Reset();
        SongData.Reset();
        Launch.Auto = false;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
