using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Tests.Support;

/// <summary>
/// A fresh game world for one test: a headless host, fresh singletons and tables, an in-memory preferences store,
/// the content loader over a temporary content folder seeded with the real built-in tables and theme assets (with
/// the level importers registered), and captured analytics.
/// </summary>
public class GameWorld : IDisposable
{
    public static readonly IReadOnlyDictionary<string, string> KeyPrefixes = new Dictionary<string, string>
    {
        ["builtin/Json"] = "Assets/_Data/Json/",
    };

    private static readonly string ShippedBuiltin = Path.Combine(AppContext.BaseDirectory, "content", "builtin");

    // Content shipped under its own keys (the theme assets).
    private static readonly string ShippedAssets = Path.Combine(AppContext.BaseDirectory, "content", "Assets");

    public GameWorld(Uri? remote = null, bool seedContent = true)
    {
        SingletonRegistry.ResetAll();
        DataCfg.Reset();
        bd_const.Reset();
        Prefs.Use(PreferencesStore.InMemory());
        Host = new HeadlessHost(frameSeconds: 1f / 60f);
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
        Loader = new ContentLoader(new ContentLoaderOptions
        {
            ContentRoot = ContentRoot,
            CacheRoot = Path.Combine(Root, "cache"),
            RemoteBase = remote,
            KeyPrefixes = KeyPrefixes,
        }, Host.World.Dispatcher);
        LevelContent.Register(Loader, Host.World.Dispatcher);
        Assets.Use(Loader, new BuiltinResources(BuiltinRoot));
        ReinstallAnalytics();
        Pump(Loader.Initialize());
    }

    public HeadlessHost Host { get; }

    public string Root { get; }

    /// <summary>The app's content folder (downloadable copies live under builtin/ here).</summary>
    public string ContentRoot { get; }

    /// <summary>The built-in resource folder, read by path.</summary>
    public string BuiltinRoot { get; }

    public ContentLoader Loader { get; }

    public CapturedEvents Events { get; } = new();

    public AnalyticsInstallation Analytics { get; private set; } = null!;

    /// <summary>The analytics services of a new process (the catalogue starts from scratch), reporting into <see cref="Events"/>.</summary>
    public void ReinstallAnalytics(GameSettings? settings = null)
    {
        Analytics?.Dispose();
        SingletonRegistry.ResetAll();
        Analytics = AnalyticsServices.Install(Events, settings ?? new GameSettings(), FollowGameClock.Instance, Host.World.Dispatcher);
    }

    /// <summary>Steps frames (letting worker threads finish) until the condition holds or 10 s of wall time pass.</summary>
    public void PumpUntil(Func<bool> done, string what = "condition")
    {
        var deadline = Environment.TickCount64 + 10_000;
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
        Loader.Dispose();
        Assets.Reset();
        Analytics.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetAll();
        Prefs.Release();
        DataCfg.Reset();
        bd_const.Reset();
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

/// <summary>What the analytics services accepted, in order.</summary>
public sealed class CapturedEvents : IEventSink
{
    public List<AnalyticsRecord> All { get; } = new();

    public void Append(AnalyticsRecord record)
    {
        lock (All)
            All.Add(record);
    }

    public List<AnalyticsRecord> Named(string name)
    {
        lock (All)
            return All.FindAll(e => e.Name == name);
    }
}

/// <summary>Whatever clock the game clock has now (a test may give it a fake one after the world is built).</summary>
public sealed class FollowGameClock : TimeProvider
{
    public static readonly FollowGameClock Instance = new();

    public override DateTimeOffset GetUtcNow() => GameClock.Provider.GetUtcNow();

    public override TimeZoneInfo LocalTimeZone => GameClock.Provider.LocalTimeZone;

    public override long GetTimestamp() => GameClock.Provider.GetTimestamp();

    public override long TimestampFrequency => GameClock.Provider.TimestampFrequency;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        GameClock.Provider.CreateTimer(callback, state, dueTime, period);
}
