using System.Collections;
using Tonlark.Content.Art;
using Tonlark.Content.Art.Drawing;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Analytics;
using Tonlark.Sdk.Haptics;
using Tonlark.Sdk.Notifications;
using Tonlark.Sdk.Review;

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

        Notices = new PlayerNotices();
        PlayerNotices.Current = Notices;
        Settings = options.Settings ?? (options.DataDir is { } dir ? GameSettings.LoadOrCreate(dir, options.Clock) : new GameSettings());
        options.AdjustSettings?.Invoke(Settings);
        GameSettings.Current = Settings;
        foreach (var problem in Settings.Problems)
            log.Warning("Settings", problem);

        Prefs = options.Prefs ??
                (options.DataDir is { } data ? PreferencesStore.Open(data, options.Clock, log) : PreferencesStore.InMemory(log));
        Engine.Storage.Prefs.Use(Prefs);
        GameClock.Provider = options.Clock;
        if (Prefs.Recovery is not null)
            Notices.Post(NoticeKind.RecoveredLastGoodSave);
        Prefs.SaveFailed += OnSaveFailed;
        Prefs.SaveRestored += OnSaveRestored;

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
        var keeper = new GameObject("SaveRetry");
        GameObject.DontDestroyOnLoad(keeper);
        keeper.AddComponent<SaveRetry>().Store = Prefs;

        InstallPlayerServices(options);

        Device = options.Device ?? DeviceInfo.Detect();
        Device.RefreshRate = Platform.RefreshRate;
        Device.SetScreen(Platform.Width, Platform.Height);
        Engine.Platform.Device.Use(Device);

        ImportedSongs = options.DataDir is { } listDir ? ImportedSongList.Open(listDir) : ImportedSongList.InMemory();
        if (ImportedSongs.Problem is { } listProblem)
            log.Warning("Import", listProblem);
        SongDataHost.Imported = ImportedSongs;

        var cache = options.CacheRoot ?? ContentLayout.CacheRoot(Settings.CacheDir, options.Environment);
        CacheRoot = WritableCache(cache);
        Content = StartContent(options, CacheRoot == cache ? [] : [cache]);

        InstallAnalytics(Settings);
        Ads = AdServices.Install(World, Settings.Ads, Prefs, options.Clock, Builtin, ContentHostOf(options));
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

    /// <summary>The settings as the settings screen changes them, applied at once and written to the data folder.</summary>
    public SettingsService SettingsService { get; private set; } = null!;

    /// <summary>The reminder scheduler, kept in the data folder.</summary>
    public LocalNotificationCenter Notifications { get; private set; } = null!;

    /// <summary>The in-window rating question, at most once per install.</summary>
    public LocalReview Review { get; private set; } = null!;

    /// <summary>What the player must be told about saving and the made songs, for the screens to show.</summary>
    public PlayerNotices Notices { get; }

    /// <summary>The cache could not be written at start: <see cref="CacheRoot"/> is a temporary folder, removed at the end.</summary>
    public bool CacheIsTemporary { get; private set; }

    public PreferencesStore Prefs { get; }

    public DeviceInfo Device { get; }

    public string CacheRoot { get; }

    public ContentLoader Content { get; }

    public BuiltinResources Builtin { get; private set; } = null!;

    /// <summary>The pictures drawn by code that the built-in resources serve.</summary>
    public BuiltinArt Art { get; private set; } = null!;

    /// <summary>The advertising layer over the simulated ad networks of the settings.</summary>
    public AdServices Ads { get; private set; }

    /// <summary>The analytics services over their queue; they are also the reports of data and play.</summary>
    public AnalyticsInstallation Analytics { get; private set; } = null!;

    /// <summary>Makes each level's song the first time it is needed.</summary>
    public SongContentGenerator Songs { get; private set; } = null!;

    /// <summary>The song maker as the loader sees it: within the cache's size limit, least recently played first.</summary>
    public SongCacheLimit SongCache { get; private set; } = null!;

    /// <summary>The songs the player imported from files of their own, listed in the data folder.</summary>
    public ImportedSongList ImportedSongs { get; }

    /// <summary>Makes song files into levels in the cache; also a world service, for a file dropped on the window.</summary>
    public SongImporter Importer { get; private set; } = null!;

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
            try
            {
                Directory.CreateDirectory(dir);
                file = FileLogSink.InDataFolder(dir);
                log.AddSink(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Standard error still has every warning; the game goes on without its log file.
                log.AddSink(new StderrLogSink());
                log.Error("Game", $"the log file in {dir} cannot be opened: {e.Message}");
            }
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
        while (!(DataCfg.hasInit && bd_const.hasInit) && DataCfg.FailedTables.Count == 0 && bd_const.Failure is null)
            yield return null;
        if (DataCfg.FailedTables.Count > 0 || bd_const.Failure is not null)
            failed?.Invoke([.. DataCfg.FailedTables, .. bd_const.Failure is null ? Array.Empty<string>() : ["bd_const"]]);
    }

    /// <summary>The day's login step, the ranking board and the catalogue, as start-up runs them once the tables are in.</summary>
    public void StartSession()
    {
        AnalyticsData.OnLogin();
        RankingData.Instance.InitRankings(Device.RegionCode);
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
        var screens = GameStartup.BuildScreens(WithAdverts(options ?? new StartupOptions()));
        if (play is not null)
            screens.AttachPlay(play);
        // Without start-up nobody else starts the adverts the screens show.
        if (screens.Ads is AdsFacadePlacements)
        {
            screens.Ads.InitADsConfig();
            Ads.StartMediation();
            screens.Ads.Init();
        }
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
        {
            // What the loading screen and the main screen draw first is drawn on the thread pool meanwhile, so the
            // loading screen comes up without waiting for it.
            ScreenLook.DrawAhead(World);
            Art.DrawAhead(ArtPaths.IconAtlas, ArtPaths.UserAtlas);
            Platform.LoadFonts(World, FontTexts.Collect(Builtin));
        }
        return GameStartup.Build(WithAdverts(options));
    }

    // The screens and start-up show the advertising layer's adverts unless a test gives scripted ones.
    private StartupOptions WithAdverts(StartupOptions options) => options with
    {
        Ads = options.Ads ?? new AdsFacadePlacements(),
        Mediation = options.Mediation ?? new AdsMediationSdk(Ads),
    };

    /// <summary>
    /// The analytics services as a new process starts them (a test's restart on the same device), with the given
    /// settings or the host's own.
    /// </summary>
    public void ReinstallAnalytics(GameSettings? settings = null)
    {
        Analytics.Dispose();
        InstallAnalytics(settings ?? Settings);
    }

    /// <summary>
    /// The advertising layer again, over other settings (a test's network profile, flat creatives, a style host of
    /// its own); the one installed before goes.
    /// </summary>
    public AdServices ReinstallAds(AdSettings settings, Uri? contentHost = null, IAdContent? content = null, HttpMessageHandler? styleHandler = null)
    {
        Ads.Dispose();
        Ads = AdServices.Install(World, settings, Prefs, Options.Clock, Builtin, contentHost, content, styleHandler);
        return Ads;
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
        Ads.Dispose();
        World.Dispose();
        Analytics.Dispose();
        Content.Dispose();
        if (!Prefs.Flush())
            Log.Error("Prefs", "the last changes could not be saved");
        Prefs.SaveFailed -= OnSaveFailed;
        Prefs.SaveRestored -= OnSaveRestored;
        if (CacheIsTemporary)
            TryDelete(CacheRoot);
        GameStatics.ResetAll();
        Platform.Dispose();
        _fileLog?.Dispose();
        EngineLog.Shared = new EngineLog();
    }

    // What the screens call for the player's own settings, reminders and rating, installed as the world's services.
    private void InstallPlayerServices(GameHostOptions options)
    {
        SettingsService = new SettingsService(Settings, Platform, World, options.DataDir);
        World.SetService(SettingsService);
        Notifications = LocalNotificationCenter.Open(options.DataDir, options.Clock, Log);
        World.SetService<INotificationCenter>(Notifications);
        var pump = new GameObject("Notifications");
        GameObject.DontDestroyOnLoad(pump);
        pump.AddComponent<NotificationPump>().Center = Notifications;
        Review = LocalReview.Open(options.DataDir, options.Clock, Log);
        World.SetService<IInAppReview>(Review);
        Launch.Reminder = new DailyReminder();
    }

    private void InstallAnalytics(GameSettings settings)
    {
        var o = Options;
        if (o.AnalyticsSink is null && o.DataDir is { } dir)
        {
            try
            {
                Analytics = AnalyticsServices.Install(dir, settings, o.Clock, World.Dispatcher, o.AnalyticsUploader);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A data folder that cannot be written must not stop the game; the reports of this run stay in memory.
                Log.Error("Analytics", $"the report queue in {dir} cannot be opened ({e.Message}); reports are kept in memory this run");
            }
        }
        Analytics = AnalyticsServices.Install(o.AnalyticsSink ?? new MemoryEventSink(), settings, o.Clock, World.Dispatcher);
    }

    private Uri? ContentHostOf(GameHostOptions options) =>
        options.ContentHost ?? (Settings.ContentHost is { Length: > 0 } h ? new Uri(h) : null);

    private void OnSaveFailed(Exception e) => Notices.Post(NoticeKind.ProgressNotSaved);

    private void OnSaveRestored() => Notices.Post(NoticeKind.ProgressSavedAgain);

    // A cache that cannot be written (read-only, full, not a folder) must not stop the game: songs are made into a
    // temporary folder for this run, the songs already in the cache are still played from it, and the player is told.
    private string WritableCache(string cache)
    {
        try
        {
            Directory.CreateDirectory(cache);
            var probe = Path.Combine(cache, ".write-probe");
            AtomicFile.WriteText(probe, "");
            File.Delete(probe);
            return cache;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var temp = Directory.CreateTempSubdirectory("tonlark-cache-").FullName;
            Log.Warning("Content", $"the cache {cache} cannot be written ({e.Message}); songs are made in {temp} for this run");
            CacheIsTemporary = true;
            Notices.Post(NoticeKind.SongsInTemporaryFolder);
            return temp;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private ContentLoader StartContent(GameHostOptions options, IReadOnlyList<string> readOnlyCaches)
    {
        var host = ContentHostOf(options);
        var loader = new ContentLoader(new ContentLoaderOptions
        {
            ContentRoot = options.ContentRoot,
            CacheRoot = CacheRoot,
            RemoteBase = host,
            KeyPrefixes = ContentLayout.KeyPrefixes,
            Log = Log,
        }, World.Dispatcher);
        var problems = new List<string>();
        var builtinRoot = options.BuiltinRoot ?? ContentLayout.BuiltinRoot(options.ContentRoot);
        Levels = LevelIndex.FromFolder(Path.Combine(builtinRoot, "Json"), problems);
        foreach (var p in problems)
            Log.Warning("Content", p);
        Songs = new SongContentGenerator(CacheRoot, Levels.Find, options.SongSeconds, readOnlyCaches);
        Songs.MovedToTemporaryFolder += _ => World.Dispatcher.Post(() => Notices.Post(NoticeKind.SongsInTemporaryFolder));
        SongCache = new SongCacheLimit(Songs, Settings.CacheLimitMB * 1_000_000L, options.Clock, Log);
        SongCache.Trim();
        loader.AddGenerator(SongCache);
        Importer = new SongImporter(CacheRoot, ImportedSongs);
        Importer.SweepLeftovers(options.Clock.GetUtcNow().UtcDateTime);
        World.SetService(Importer);
        loader.AddGenerator(new ImportedSongContent(Importer));
        LevelContent.Register(loader, World.Dispatcher);
        Builtin = new BuiltinResources(builtinRoot);
        Art = BuiltinArt.Register(Builtin);
        loader.AddGenerator(new CoverGenerator(CacheRoot, ArtCatalog.FromTables(name => Builtin.LoadText("Json/" + name)),
            name => ImportedSongs.CoverTitle(name) is { } title ? CoverSpec.FromName(title) : null));
        PngImport.Register(loader);
        Assets.Use(loader, Builtin);
        return loader;
    }
}
