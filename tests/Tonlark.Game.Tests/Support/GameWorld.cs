using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Tests.Support;

/// <summary>
/// The game built for one test exactly as the app builds it, headless and silent: the game host over a temporary
/// content folder seeded with the real built-in tables and theme assets, a cache of its own, preferences in memory
/// (or the store a test hands in), and captured analytics.
/// </summary>
public class GameWorld : IDisposable
{
    public static IReadOnlyDictionary<string, string> KeyPrefixes => ContentLayout.KeyPrefixes;

    private static readonly string ShippedBuiltin = Path.Combine(AppContext.BaseDirectory, "content", "builtin");

    // Content shipped under its own keys (the theme assets).
    private static readonly string ShippedAssets = Path.Combine(AppContext.BaseDirectory, "content", "Assets");

    public GameWorld(Uri? remote = null, bool seedContent = true, TimeProvider? clock = null, PreferencesStore? store = null,
        GameSettings? settings = null, float frameSeconds = 1f / 60f, Action<GameWorld>? beforeStart = null,
        Func<Tonlark.Game.Data.datatable_level, double>? songSeconds = null, DeviceInfo? device = null, string? dataDir = null)
    {
        Root = Directory.CreateTempSubdirectory("tonlark-game-").FullName;
        ContentRoot = Path.Combine(Root, "content");
        BuiltinRoot = Path.Combine(Root, "builtin");
        CopyTree(ShippedBuiltin, BuiltinRoot);
        if (seedContent)
        {
            CopyTree(ShippedBuiltin, Path.Combine(ContentRoot, "builtin"));
            CopyTree(ShippedAssets, Path.Combine(ContentRoot, "Assets"));
        }
        Directory.CreateDirectory(ContentRoot);
        beforeStart?.Invoke(this);
        Game = GameHost.Start(new GameHostOptions
        {
            Platform = new HeadlessPlatform(),
            ContentRoot = ContentRoot,
            BuiltinRoot = BuiltinRoot,
            CacheRoot = Path.Combine(Root, "cache"),
            ContentHost = remote,
            Clock = clock ?? TimeProvider.System,
            Device = device ?? new DeviceInfo(),
            SongSeconds = songSeconds,
            Prefs = store,
            DataDir = dataDir,
            Settings = settings,
            AnalyticsSink = Events,
            LogToStderr = false,
            EnableLog = true,
            FrameSeconds = frameSeconds,
        });
        Pump(Loader.Initialize());
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Headless!;

    public string Root { get; }

    /// <summary>The app's content folder (downloadable copies live under builtin/ here).</summary>
    public string ContentRoot { get; }

    /// <summary>The built-in resource folder, read by path.</summary>
    public string BuiltinRoot { get; }

    public ContentLoader Loader => Game.Content;

    public CapturedEvents Events { get; } = new();

    public AnalyticsInstallation Analytics => Game.Analytics;

    /// <summary>The analytics services of a new process (the catalogue starts from scratch), reporting into <see cref="Events"/>.</summary>
    public void ReinstallAnalytics(GameSettings? settings = null)
    {
        SingletonRegistry.ResetAll();
        Game.ReinstallAnalytics(settings);
    }

    /// <summary>Everything logged so far, one line a line (the game's plain lines included).</summary>
    public string LogText => string.Join("\n", Game.LogLines.Lines);

    /// <summary>
    /// Steps frames (letting worker threads finish) until the condition holds or a minute of wall time passes (a song
    /// made on a busy machine can take a while).
    /// </summary>
    public void PumpUntil(Func<bool> done, string what = "condition")
    {
        var deadline = Environment.TickCount64 + 60_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
                throw new TimeoutException($"{what} did not happen");
            Thread.Sleep(1);
            Host.Step();
        }
    }

    public T Pump<T>(T handle) where T : ContentHandle
    {
        PumpUntil(() => handle.IsDone, handle.Key);
        return handle;
    }

    public static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public virtual void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>What the analytics services accepted, in order, with the game time each arrived at.</summary>
public sealed class CapturedEvents : IEventSink
{
    private readonly List<double> _times = new();

    public List<AnalyticsRecord> All { get; } = new();

    /// <summary>The game time to stamp each record with; 0 when unset.</summary>
    public Func<double>? Clock { get; set; }

    public void Append(AnalyticsRecord record)
    {
        lock (All)
        {
            All.Add(record);
            _times.Add(Clock?.Invoke() ?? 0);
        }
    }

    public List<AnalyticsRecord> Named(string name)
    {
        lock (All)
            return All.FindAll(e => e.Name == name);
    }

    public List<(double Time, AnalyticsRecord Event)> Timed(string name)
    {
        lock (All)
            return All.Select((e, i) => (_times[i], e)).Where(x => x.e.Name == name).ToList();
    }
}
