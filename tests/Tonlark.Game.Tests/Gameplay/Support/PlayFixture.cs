using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Gameplay.Support;

/// <summary>
/// The game built headless for play tests, with the play scene, the first theme, and a record of what play
/// announced. The lead-in is 0 and the run-out 1 s, so a note at song second S reaches the line S seconds after the
/// start. The screen is the default 1080 × 1920 (9:16, screen scale ratio 0.814).
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public PlayFixture(bool orthographic = false, bool scene = true, GameSettings? settings = null)
    {
        Game = GameHost.Start(GameHostOptions.Headless() with { Settings = settings, EnableLog = true, AnalyticsSink = Events });
        PlayScreens.Use(Screens);
        bd_const.Time0 = 0f;
        bd_const.Time1 = 1f;
        InputState.Of(Host.World).AddSource(Input);
        Input.Clock = () => PlayClock;
        Input.RealAt = at => StartedAtReal + at;
        if (scene)
            Scene = Game.BuildPlayScene(orthographic);
        var events = EventManager.Instance;
        events.AddListener<ComboEventArgs>(e => Grades.Add(e.ComboType));
        events.AddListener<MissEventArgs>(e => Misses.Add(e.MissType));
        events.AddListener<MapEventArgs>(_ => MapEnds++);
        events.AddListener<HoldScoreEventArgs>(e => HoldScores.Add(e.Score));
        events.AddListener<SubjectEventArgs>(e => Colors.Add((e.Color, e.PlayAudio)));
        Level = new datatable_level { id = 1, musicPath = "test_map", themes = [1, 2, 3, 4] };
        Host.Step();
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Headless!;

    public RecordingPlayScreens Screens { get; } = new();

    public CapturedEvents Events { get; } = new();

    public PlayScene? Scene { get; }

    public GameManager Gm => Scene!.Manager;

    public GameMap Map => Gm.Map!;

    public TimedInput Input { get; } = new();

    public datatable_level Level { get; set; }

    public List<ComboType> Grades { get; } = new();

    public List<int> Misses { get; } = new();

    public List<int> HoldScores { get; } = new();

    public List<(Color Color, bool Sound)> Colors { get; } = new();

    public int MapEnds { get; set; }

    public double StartedAt { get; private set; } = double.NaN;

    /// <summary>The world's real time at <see cref="Start"/>.</summary>
    public double StartedAtReal { get; private set; } = double.NaN;

    /// <summary>Seconds since <see cref="Start"/> as of the current frame.</summary>
    public double PlayClock => double.IsNaN(StartedAt) ? -1 : Host.World.Time.Time - StartedAt;

    public string LogText => string.Join("\n", Game.LogLines.Lines);

    public void Load(MapData map, ThemeInfo? theme = null)
    {
        Scene!.LoadLevel(Level, map, theme ?? FreshTheme());
        Host.Step();
    }

    public void Start()
    {
        Gm.StartGame();
        StartedAt = Host.World.Time.Time;
        StartedAtReal = Host.World.Time.UnscaledTime;
    }

    /// <summary>Steps frames until the play clock reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        while (PlayClock < seconds - 1e-6)
            Host.Step();
    }

    public static ThemeInfo FreshTheme() => ThemeLibrary.Create(1);

    public void Dispose() => Game.Dispose();
}

/// <summary>Play's screens as a test sees them: the guide opens (or not, as the test says) and is counted.</summary>
internal sealed class RecordingPlayScreens : IPlayScreens
{
    public int GuidesOpened { get; private set; }

    public bool GuideOpens { get; set; } = true;

    public bool OpenSlantedGuide()
    {
        GuidesOpened++;
        return GuideOpens;
    }
}
