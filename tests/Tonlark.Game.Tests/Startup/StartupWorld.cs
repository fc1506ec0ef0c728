using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Startup;

/// <summary>
/// The game started as the app starts it, headless: the shipped tables, the start-up sequence with the real
/// screens, the in-window advert stand-in (no interstitial ready unless asked) and the simulated mediation service
/// (no country code unless asked), short songs made on demand. Frames are stepped with the fake clock following.
/// </summary>
internal sealed class StartupWorld : GameWorld
{
    public StartupWorld(PreferencesStore? store = null, AdvertSimulation? ads = null, bool offline = false, string attribution = "organic",
        Action<GameWorld>? beforeStart = null, string? dataDir = null, FakeTimeProvider? clock = null,
        bool firstPrompts = false)
        : base(clock: clock ?? DataWorld.NewClock(), store: store, songSeconds: _ => 6, beforeStart: beforeStart, dataDir: dataDir,
            device: new DeviceInfo { Reachability = offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork },
            settings: new GameSettings
            {
                AttributionSimulation = new AttributionSimulation { Outcome = attribution, DelaySeconds = 1 },
            })
    {
        Clock = (FakeTimeProvider)Game.Options.Clock;
        Simulation = ads ?? new AdvertSimulation { InterstitialReady = false, VideoSeconds = 0.5 };
        Ads = new StandInAdPlacements(Simulation);
        // A player who met the rate-us pop-up and the reminder question long ago: most tests would otherwise find
        // them over the main screen, waiting for a tap.
        if (!firstPrompts)
        {
            Prefs.SetInt("ShowedRateUS", 1);
            if (Game.Notifications.Permission == Tonlark.Sdk.Notifications.PermissionStatus.Pending)
                Game.Notifications.SetPermission(true);
        }
    }

    public FakeTimeProvider Clock { get; }

    /// <summary>What the scripted adverts and mediation service of this start do.</summary>
    public AdvertSimulation Simulation { get; }

    public StandInAdPlacements Ads { get; }

    public GameStartup? Started { get; private set; }

    public ScreenVisit Visit => new(Step);

    public GameStartup Start(StartupOptions? options = null, IMediationSdk? mediation = null)
    {
        Started = Game.StartGame((options ?? new StartupOptions()) with { Ads = Ads, Mediation = mediation ?? new SimulatedMediationSdk(Simulation) });
        return Started;
    }

    public void Step()
    {
        // Until the start-up arrives, what the content loader's workers do takes (almost) no game time, as on a
        // machine that finishes it within a frame: on a busy test machine a table read off the game's thread would
        // otherwise let seconds of game time pass and move the moment of arrival that the tests measure. A worker
        // that needs longer gets 50 ms a frame, and the frames go on.
        if (LaunchController.Instance is not { ArrivedAt: >= 0 })
        {
            var until = Environment.TickCount64 + 50;
            while (Game.Content.Working > 0 && Environment.TickCount64 < until)
                Thread.Sleep(1);
        }
        Host.Step();
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameSeconds));
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxSeconds"/> of game time (worker threads get their time).</summary>
    public void RunUntil(Func<bool> done, double maxSeconds = 60, string what = "condition")
    {
        var end = Host.World.Time.Time + maxSeconds;
        var wall = Environment.TickCount64 + 120_000;
        while (!done())
        {
            if (Host.World.Time.Time > end || Environment.TickCount64 > wall)
                throw new TimeoutException($"{what} did not happen within {maxSeconds} s (stage {VisitProbe.Stage}); log:\n{LogTail()}");
            // A level's song is made on a worker thread: while one loads, game time waits for it as a player would.
            if (Tonlark.Game.Gameplay.GameManager.Instance is { IsLoadingSong: true })
            {
                Thread.Sleep(2);
                end += Host.FrameSeconds;
            }
            Step();
        }
    }

    public void RunFor(double seconds)
    {
        var end = Host.World.Time.Time + seconds;
        while (Host.World.Time.Time < end)
            Step();
    }

    /// <summary>The panel opens and closes logged so far, in order.</summary>
    public List<string> PanelLog() => Game.LogLines.Entries
        .Where(e => e.Message.StartsWith("open ", StringComparison.Ordinal) || e.Message.StartsWith("close ", StringComparison.Ordinal))
        .Select(e => e.Message).ToList();

    public bool Shown<T>() where T : BaseUIPanel => UIManager.Instance.IsExist<T>();

    private string LogTail() => string.Join("\n", Game.LogLines.Entries.TakeLast(80).Select(e => $"{e.Level} {e.Message}"));

    public IEnumerable<LogEntry> Errors => Game.LogLines.Entries.Where(e => e.Level == LogLevel.Error);
}
