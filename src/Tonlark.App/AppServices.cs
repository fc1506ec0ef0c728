/*
 * Brings up the process-wide services of a session in a fixed order and takes them down again.
 * Start sets up logging first, so that trouble with the settings or preferences can be reported,
 * then installs both for static access. Analytics and content come later through StartAnalytics
 * and StartContent, because they need the dispatcher of a world that does not exist yet when Start
 * runs. Dispose releases what was started and copes with either of those two never having been
 * called.
 */
using System.Collections;
using Tonlark.Content.Art;
using Tonlark.Engine.Content;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;

namespace Tonlark.App;

/// <summary>
/// The services a desktop session stands on: the data folder, settings, saved preferences, logging, device
/// facts and the content services (the shipped content folder, the cache, made songs, an optional host).
/// </summary>
internal sealed class AppServices : IDisposable
{
    /// <summary>
    /// Null unless logging was switched on; kept so that Dispose can close the file.
    /// </summary>
    private readonly FileLogSink? _fileLog;

    private AppServices(string dataDir, GameSettings settings, PreferencesStore prefs, DeviceInfo device, FileLogSink? fileLog)
    {
        DataDir = dataDir;
        Settings = settings;
        Prefs = prefs;
        Device = device;
        _fileLog = fileLog;
    }

    public string DataDir { get; }

    public GameSettings Settings { get; }

    public PreferencesStore Prefs { get; }

    public DeviceInfo Device { get; }

    /// <summary>
    /// Null until StartContent has finished. Dispose releases only the loader held here, so start
    /// content once per session; the same goes for Analytics.
    /// </summary>
    public ContentLoader? Loader { get; private set; }

    public AnalyticsInstallation? Analytics { get; private set; }

    /// <summary>The analytics services and their queue, for a world whose main thread runs <paramref name="dispatcher"/>.</summary>
    public AnalyticsInstallation StartAnalytics(MainThreadDispatcher dispatcher)
    {
        Analytics = AnalyticsServices.Install(DataDir, Settings, TimeProvider.System, dispatcher);
        return Analytics;
    }

    public static AppServices Start(LaunchOptions options, IDictionary env)
    {
        var dataDir = DataFolder.ResolveParsed(options.DataDir, env);
        var log = EngineLog.Shared;
        // The log is shared by the whole process, so sinks left from an earlier session would go
        // on receiving lines beside the new ones.
        log.ClearSinks();
        log.MinimumLevel = options.EnableLog ? LogLevel.Info : LogLevel.Warning;
        log.AddSink(new StderrLogSink());
        FileLogSink? file = null;
        if (options.EnableLog)
        {
            file = FileLogSink.InDataFolder(dataDir);
            log.AddSink(file);
        }
        LogManager.IsDebugEnabled = options.EnableLog;
        if (options.EnableLog)
            LogManager.Configure(Path.Combine(dataDir, "game.log"));
        var settings = GameSettings.LoadOrCreate(dataDir);
        GameSettings.Current = settings;
        // A settings problem does not stop the start. It is logged as a warning, which passes the
        // minimum level with or without EnableLog, while the Info line further down shows only
        // with it.
        if (settings.LoadProblem is { } problem)
            log.Warning("Settings", problem);
        var prefs = PreferencesStore.Open(dataDir, TimeProvider.System, log);
        Engine.Storage.Prefs.Use(prefs);
        var device = DeviceInfo.Detect();
        Engine.Platform.Device.Use(device);
        log.Info("App", $"data folder {dataDir}");
        return new AppServices(dataDir, settings, prefs, device, file);
    }

    /// <summary>Sets up the content loader for a world whose main thread runs <paramref name="dispatcher"/>.</summary>
    public ContentLoader StartContent(MainThreadDispatcher dispatcher, IDictionary env)
    {
        var cache = ContentLayout.CacheRoot(Settings.CacheDir, env);
        // A null or empty setting means no remote host; text that is not an absolute address makes
        // the Uri constructor throw, and content does not start.
        Uri? host = Settings.ContentHost is { Length: > 0 } h ? new Uri(h) : null;
        var loader = new ContentLoader(new ContentLoaderOptions
        {
            ContentRoot = ContentLayout.ContentRoot,
            CacheRoot = cache,
            RemoteBase = host,
            KeyPrefixes = ContentLayout.KeyPrefixes,
        }, dispatcher);
        var problems = new List<string>();
        // Problems in the level tables are collected and logged as warnings, and the levels that
        // could be read are still used.
        var levels = LevelIndex.FromFolder(ContentLayout.BuiltinJson, problems);
        foreach (var p in problems)
            EngineLog.Shared.Warning("Content", p);
        loader.AddGenerator(new SongContentGenerator(cache, levels.Find));
        LevelContent.Register(loader, dispatcher);
        var builtin = new BuiltinResources(ContentLayout.BuiltinRoot);
        BuiltinArt.Register(builtin);
        loader.AddGenerator(new CoverGenerator(cache, ArtCatalog.FromTables(name => builtin.LoadText("Json/" + name))));
        PngImport.Register(loader);
        // Comes after the generators and importers are registered, so code that goes through
        // Assets meets a loader that is already complete.
        Assets.Use(loader, builtin);
        Loader = loader;
        return loader;
    }

    public void Dispose()
    {
        Analytics?.Dispose();
        Loader?.Dispose();
        Assets.Reset();
        // Flush comes before Release, so pending changes are written while this store is still the
        // installed one. The logs close last, which leaves them open for whatever the steps above
        // report.
        Prefs.Flush();
        Engine.Storage.Prefs.Release();
        _fileLog?.Dispose();
        LogManager.Shutdown();
    }
}
