using System.Collections;
using Tonlark.Content.Art;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using Tonlark.Game.Startup;
using Tonlark.Sdk.Analytics;
using Tonlark.Sdk.Haptics;

namespace Tonlark.Game;

/// <summary>
/// Builds the game, in one place, for every program that runs it: the window, the tools, the benchmarks and the
/// tests. It owns the world and installs every service and static behind the game — the log, the settings, the
/// preferences, the clock, the device facts, the platform's drawing, sound and input, the content services with
/// the song maker and the art, the reports, the launch switches and the catalogue's collaborators — and
/// <see cref="Dispose"/> takes all of it down again, so the next host starts from nothing.
/// A collaborator that the host did not install fails at its first use with the name of what is missing.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private bool _disposed;

    private GameHost(GameHostOptions options, EngineLog log, MemoryLogSink memory, FileLogSink? fileLog)
    {
        Options = options;
        Log = log;
        LogLines = memory;
        _fileLog = fileLog;
        Platform = options.Platform;

        Settings = options.Settings ?? (options.DataDir is { } dir ? GameSettings.LoadOrCreate(dir) : new GameSettings());
        GameSettings.Current = Settings;
        if (Settings.LoadProblem is { } problem)
            log.Warning("Settings", problem);

        Prefs = options.Prefs ??
                (options.DataDir is { } data ? PreferencesStore.Open(data, options.Clock, log) : PreferencesStore.InMemory(log));
        Engine.Storage.Prefs.Use(Prefs);
        GameClock.Provider = options.Clock;

        World = new World();
        Platform.Install(World);
        World.SetService<IHaptics>(new SimulatedHaptics());
        if (Platform.IsHeadless)
            Headless = new HeadlessHost(World, options.FrameSeconds, options.RethrowFrameErrors);
        else
            World.UnhandledException += (e, context) => log.Error("Game", $"{context?.ToString() ?? "frame"}: {e}");
        // Leaving the window is the desktop's "app goes to the background": save what we have.
        World.Application.FocusChanged += focused =>
        {
            if (!focused)
                Prefs.Flush();
        };

        Device = options.Device ?? DeviceInfo.Detect();
        Device.RefreshRate = Platform.RefreshRate;
        Device.SetScreen(Platform.Width, Platform.Height);
        Engine.Platform.Device.Use(Device);

        CacheRoot = options.CacheRoot ?? ContentLayout.CacheRoot(Settings.CacheDir, options.Environment);
        Content = StartContent(options);

        InstallAnalytics(Settings);
        Launch.Auto = options.Auto;
        Launch.ScaleRatio = Launch.ComputeScaleRatio(Screen.Width, Screen.Height);
        SongDataHost.UnlockAll = options.UnlockAll;
        SongDataHost.Launcher = new ControllerLauncher();
        SongDataHost.Preview = new AudioManagerPreview();
        SongDataHost.Tasks = new DailyTaskProgress();
        log.Info("Game", $"game built on the {Platform.Name} platform; data {options.DataDir ?? "in memory"}, cache {CacheRoot}");
    }

    public GameHostOptions Options { get; }

    public World World { get; }

    public IPlatform Platform { get; }

    /// <summary>Steps the world frame by frame; set for a headless platform.</summary>
    public HeadlessHost? Headless { get; }

    public EngineLog Log { get; }

    /// <summary>Every line logged while the host ran, for tests and for reports at exit.</summary>
    public MemoryLogSink LogLines { get; }

    public GameSettings Settings { get; }

    public PreferencesStore Prefs { get; }

    public DeviceInfo Device { get; }

    public string CacheRoot { get; }

    public ContentLoader Content { get; }

    public BuiltinResources Builtin { get; private set; } = null!;

    /// <summary>The analytics services over their queue; they are also the reports of data and play.</summary>
    public AnalyticsInstallation Analytics { get; private set; } = null!;

    /// <summary>Makes each level's song the first time it is needed.</summary>
    public SongContentGenerator Songs { get; private set; } = null!;

    /// <summary>The level rows of the shipped tables, by map name, for the song maker and the tools.</summary>
    public LevelIndex Levels { get; private set; } = null!;

    /// <summary>Builds the game in a new world; every static behind the game is set from the options.</summary>
    public static GameHost Start(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        GameStatics.ResetAll();
        var log = new EngineLog(options.Clock) { MinimumLevel = options.EnableLog ? LogLevel.Info : LogLevel.Warning };
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        if (options.LogToStderr)
            log.AddSink(new StderrLogSink());
        FileLogSink? file = null;
        if (options.DataDir is { } dir)
        {
            Directory.CreateDirectory(dir);
            file = FileLogSink.InDataFolder(dir);
            log.AddSink(file);
        }
        EngineLog.Shared = log;
        LogManager.IsDebugEnabled = options.EnableLog;
        try
        {
            return new GameHost(options, log, memory, file);
        }
        catch
        {
            file?.Dispose();
            GameStatics.ResetAll();
            options.Platform.Dispose();
            EngineLog.Shared = new EngineLog();
            throw;
        }
    }

    /// <summary>
    /// The first steps of start-up: the analytics services, the content catalogues, the tables and the constants;
    /// <paramref name="failed"/> names the tables that could not be read.
    /// </summary>
    public IEnumerator LoadTables(Action<IReadOnlyList<string>>? failed = null)
    {
        Reporting.Analytics.Instance.Init();
        yield return CatalogueCheck.Run(static () => { });
        DataCfg.Init();
        bd_const.Init();
        while (!(DataCfg.hasInit && bd_const.hasInit) && DataCfg.FailedTables.Count == 0)
            yield return null;
        if (DataCfg.FailedTables.Count > 0)
            failed?.Invoke(DataCfg.FailedTables);
    }

    /// <summary>The day's login step and the catalogue, as start-up runs them once the tables are in.</summary>
    public void StartSession()
    {
        AnalyticsData.OnLogin();
        UserData.InitTheme();
        if (Options.SkipGuide)
            UserData.TriggerFirstGuide = false;
        SongData.Init();
    }

    /// <summary>The play objects of the game scene in this world: camera, judgement line, touch detector, controller.</summary>
    public PlayScene BuildPlayScene(bool orthographic = false) => PlayScene.Build(orthographic);

    /// <summary>
    /// The screens in this world without the start-up sequence, with the play scene handed to them when given:
    /// for tools and tests that load their own tables and levels.
    /// </summary>
    public GameStartup StartScreens(PlayScene? play = null, StartupOptions? options = null)
    {
        var screens = GameStartup.BuildScreens(options ?? new StartupOptions());
        if (play is not null)
            screens.AttachPlay(play);
        return screens;
    }


    /// <summary>
    /// The game's own start, as a player gets it: the start-up sequence with the real screens in this world, from
    /// the loading screen to the main screen (or the guide level on a first start). In a window the fonts are
    /// rasterised first for every text the screens may show.
    /// </summary>
    public GameStartup StartGame(StartupOptions? options = null)
    {
        options ??= new StartupOptions { SkipGuide = Options.SkipGuide, EnableLog = Options.EnableLog };
        if (!Platform.IsHeadless)
            Platform.LoadFonts(World, FontTexts.Collect(Builtin));
        return GameStartup.Build(options);
    }

    /// <summary>
    /// The analytics services as a new process starts them (a test's restart on the same device), with the given
    /// settings or the host's own.
    /// </summary>
    public void ReinstallAnalytics(GameSettings? settings = null)
    {
        Analytics.Dispose();
        InstallAnalytics(settings ?? Settings);
    }

    /// <summary>Runs the window's frame loop until it closes, the game quits or the counted frames are done.</summary>
    public FrameLoopResult RunWindow(FrameLoopOptions loop) => FrameLoop.Run(Platform, World, loop);

    /// <summary>Runs a routine on the world's scheduler (start-up steps, tools).</summary>
    public void StartRoutine(IEnumerator routine)
    {
        var runner = new GameObject("HostRoutine").AddComponent<CoroutineRunner>();
        runner.StartCoroutine(routine);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!World.Application.IsQuitting)
            World.Application.NotifyQuit();
        World.Dispose();
        Analytics.Dispose();
        Content.Dispose();
        if (!Prefs.Flush())
            Log.Error("Prefs", "the last changes could not be saved");
        GameStatics.ResetAll();
        Platform.Dispose();
        _fileLog?.Dispose();
        EngineLog.Shared = new EngineLog();
    }

    private void InstallAnalytics(GameSettings settings)
    {
        var o = Options;
        Analytics = o.AnalyticsSink is null && o.DataDir is { } dir
            ? AnalyticsServices.Install(dir, settings, o.Clock, World.Dispatcher, o.AnalyticsUploader)
            : AnalyticsServices.Install(o.AnalyticsSink ?? new MemoryEventSink(), settings, o.Clock, World.Dispatcher);
    }

    private ContentLoader StartContent(GameHostOptions options)
    {
        var host = options.ContentHost ??
                   (Settings.ContentHost is { Length: > 0 } h ? new Uri(h) : null);
        var loader = new ContentLoader(new ContentLoaderOptions
        {
            ContentRoot = options.ContentRoot,
            CacheRoot = CacheRoot,
            RemoteBase = host,
            KeyPrefixes = ContentLayout.KeyPrefixes,
        }, World.Dispatcher);
        var problems = new List<string>();
        var builtinRoot = options.BuiltinRoot ?? ContentLayout.BuiltinRoot(options.ContentRoot);
        Levels = LevelIndex.FromFolder(Path.Combine(builtinRoot, "Json"), problems);
        foreach (var p in problems)
            Log.Warning("Content", p);
        Songs = new SongContentGenerator(CacheRoot, Levels.Find, options.SongSeconds);
        loader.AddGenerator(Songs);
        LevelContent.Register(loader, World.Dispatcher);
        Builtin = new BuiltinResources(builtinRoot);
        BuiltinArt.Register(Builtin);
        loader.AddGenerator(new CoverGenerator(CacheRoot, ArtCatalog.FromTables(name => Builtin.LoadText("Json/" + name))));
        PngImport.Register(loader);
        Assets.Use(loader, Builtin);
        return loader;
    }
}
