using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Visit.Support;

/// <summary>
/// A whole game for level visits, headless: the real tables and constants (a 2 s lead-in, 1 s run-out, 1.5 s
/// break), the shipped theme assets, the play scene on a 9:16 screen with silent sound, the catalogue, profile and
/// counters wired to play, and the real screens with the in-window advert stand-in (no interstitial ready, a
/// half-second rewarded video); the replay offer is taken at once unless <see cref="TakeEndless"/> is cleared.
/// Levels are written by the test as map files into the content folder. Lane keys and frame times are scripted.
/// </summary>
internal sealed class VisitWorld : GameWorld
{
    private readonly Random _jitter = new(7);

    public VisitWorld(PreferencesStore? store = null)
        : base(clock: DataWorld.NewClock(), store: store)
    {
        Clock = (FakeTimeProvider)Game.Options.Clock;
        InputState.Of(Host.World).AddSource(Input);
        Input.Clock = () => PlayClock;

        DataCfg.Init();
        bd_const.Init();
        PumpUntil(() => DataCfg.hasInit && bd_const.hasInit, "tables");
        DataCfg.datatable_levels = new OrderedDictionary<int, datatable_level>();

        Scene = Game.BuildPlayScene();
        Ads = new StandInAdPlacements(new AdvertSimulation { InterstitialReady = false, VideoSeconds = 0.5 });
        Startup = Game.StartScreens(Scene, new StartupOptions { Ads = Ads });
        Flow = new ScreenVisit(Step);
        PlayScreens.Use(Screens);
        SongDataHost.Tasks = Tasks;
        var events = EventManager.Instance;
        events.AddListener<MissEventArgs>(e => Misses.Add(e.MissType));
        events.AddListener<MissTrackEventArgs>(e => MissTracks.Add(e.Track));
        events.AddListener<ReviveEventArgs>(_ => Revives++);
        Host.Step();
    }

    public FakeTimeProvider Clock { get; }

    public PlayScene Scene { get; }

    public GameManager Gm => Scene.Manager;

    public ScreenVisit Flow { get; }

    public StandInAdPlacements Ads { get; }

    public GameStartup Startup { get; }

    /// <summary>The endless offer is taken as soon as it shows.</summary>
    public bool TakeEndless { get; set; } = true;

    public TimedInput Input { get; } = new();

    public RecordingTasks Tasks { get; } = new();

    public RecordingPlayScreens Screens { get; } = new();

    public List<int> Misses { get; } = new();

    public List<int> MissTracks { get; } = new();

    public int Revives { get; set; }

    /// <summary>Largest |field time − music time| seen while the music led the field, in seconds.</summary>
    public double MaxDrift { get; private set; }

    /// <summary>Frames in which the drift was measured.</summary>
    public int DriftSamples { get; private set; }

    /// <summary>Frames with variable lengths (8 to 25 ms), as a busy machine gives them.</summary>
    public bool Jitter { get; set; }

    public double StartedAt { get; private set; } = double.NaN;

    /// <summary>Seconds since the first play-through was started, as of the current frame.</summary>
    public double PlayClock => double.IsNaN(StartedAt) ? -1 : Host.World.Time.Time - StartedAt;

    /// <summary>A level row playing <paramref name="map"/> (written into the content folder), unlocked and free.</summary>
    public datatable_level AddLevel(int id, MapData map, int[]? themes = null, int group = 1, double? musicSeconds = null)
    {
        var end = map.elements[^1].EndSample / 44100.0;
        LevelFiles.Write(ContentRoot, map, musicSeconds ?? end + 2);
        var level = new datatable_level
        {
            id = id, sort = id, group = group, musicName = "Song " + id, artName = "Tonlark Crew", musicPath = map.name,
            themes = themes ?? [1, 2], ad = 0, difficultyType = 1,
        };
        DataCfg.datatable_levels[id] = level;
        Pump(Loader.Initialize()); // the local catalogue lists the new files
        return level;
    }

    /// <summary>A start of the app as start-up runs it: the login step, the themes, the catalogue.</summary>
    public void StartApp()
    {
        AnalyticsData.OnLogin();
        UserData.InitTheme();
        SongData.Init();
    }

    /// <summary>Enters the level and waits until it is ready to start.</summary>
    public void EnterAndLoad(int id)
    {
        Assert.True(Flow.Enter(id));
        PumpUntil(() => Flow.Stage != VisitStage.Loading, "level load");
        Assert.Equal(VisitStage.Ready, Flow.Stage);
    }

    public void StartPlay()
    {
        Flow.StartPlay();
        StartedAt = Host.World.Time.Time;
    }

    public void Step()
    {
        if (TakeEndless)
            Flow.TakeEndless();
        Host.Step(Jitter ? (float)(0.008 + _jitter.NextDouble() * 0.017) : Host.FrameSeconds);
        if (Gm.Playing && Gm.Music.IsPlaying && !Gm.Music.IsWaitingToStart && !Gm.IsRewinding)
        {
            MaxDrift = Math.Max(MaxDrift, Math.Abs(Gm.FieldSongTime - Gm.MusicSongTime));
            DriftSamples++;
        }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(double seconds)
    {
        var end = Host.World.Time.Time + seconds;
        while (Host.World.Time.Time < end)
            Step();
    }

    /// <summary>Steps until the play clock reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        while (PlayClock < seconds - 1e-6)
            Step();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds = 120, string what = "condition")
    {
        var end = Host.World.Time.Time + maxSeconds;
        while (!done())
        {
            if (Host.World.Time.Time > end)
                throw new TimeoutException($"{what} did not happen within {maxSeconds} s (stage {Flow.Stage})");
            Step();
        }
    }
}
