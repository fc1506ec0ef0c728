using System.Collections;
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Platform;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;

namespace Tonlark.App.Play;

/// <summary>
/// Drives the command-line visit: the start-up the game's launch does (tables, login step, themes, catalogue),
/// the keys that stand in for the screens' buttons, and the sync figure (the note field against the music).
/// Keys: Space or Enter to start, to take the faster replays and to play again; R to revive after a failure;
/// N to refuse the replays; P to pause (a lane key resumes); Esc to end the visit, and at the result to quit.
/// With <c>--auto</c> the visit plays itself and goes round again.
/// </summary>
internal sealed class PlaySession : Behaviour
{
    private const float AutoStartDelay = 0.8f;
    private const float AutoAgainDelay = 8f;

    private int _songId;
    private bool _auto;
    private bool _skipGuide;
    private float _stageTime;
    private VisitStage _lastStage;
    private double _maxDrift;
    private long _syncFrames;
    private double _maxCorrection;
    private string _output = "none";

    public PlayScene? Scene { get; private set; }

    public VisitFlow? Flow { get; private set; }

    /// <summary>Largest gap seen between the field and the music, in milliseconds.</summary>
    public double MaxDriftMs => _maxDrift * 1000;

    public string? StartupProblem { get; private set; }

    public static PlaySession Build(LaunchOptions options, int songId)
    {
        Screen.SetSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        Launch.Auto = options.Auto;
        Launch.ScaleRatio = Launch.ComputeScaleRatio(Screen.Width, Screen.Height);
        SongDataHost.UnlockAll = options.UnlockAll;
        LevelServices.Install();
        var scene = PlayScene.Build();
        var flow = new GameObject("Visit").AddComponent<VisitFlow>();
        flow.AutoContinueAfter = options.Auto ? 1.2f : -1f;
        SongDataHost.Panels = flow;
        var go = new GameObject("PlaySession");
        var session = go.AddComponent<PlaySession>();
        session._songId = songId;
        session._auto = options.Auto;
        session._skipGuide = options.SkipGuide;
        session.Scene = scene;
        session.Flow = flow;
        var overlay = new GameObject("PlayOverlay").AddComponent<PlayOverlay>();
        overlay.Session = session;
        return session;
    }

    /// <summary>The sync figure of the session, or null when no music was heard (nothing to report).</summary>
    public string? SyncReport() => _syncFrames == 0 ? null : string.Create(CultureInfo.InvariantCulture,
        $"sync: the note field stayed within {MaxDriftMs:0.###} ms of the music over {_syncFrames} frames (output: {_output}); " +
        $"the game clock alone would have moved it up to {_maxCorrection * 1000:0.###} ms off in a frame");

    protected override void Start()
    {
        _output = World.Current.GetService<AudioSystem>()?.Output.Name ?? "none";
        StartCoroutine(StartUp());
    }

    // The part of the game's start-up that a visit needs, in its order.
    private IEnumerator StartUp()
    {
        Analytics.Instance.Init();
        // The content catalogues first: the local one lists the theme and song keys.
        yield return CatalogueCheck.Run(static () => { });
        DataCfg.Init();
        bd_const.Init();
        while (!(DataCfg.hasInit && bd_const.hasInit) && DataCfg.FailedTables.Count == 0)
            yield return null;
        if (DataCfg.FailedTables.Count > 0)
        {
            StartupProblem = "Tables unavailable: " + string.Join(", ", DataCfg.FailedTables);
            yield break;
        }
        AnalyticsData.OnLogin();
        UserData.InitTheme();
        if (_skipGuide)
            UserData.TriggerFirstGuide = false;
        SongData.Init();
        if (!DataCfg.datatable_levels.ContainsKey(_songId))
        {
            StartupProblem = _songId == 0 ? "The guide level is done." : $"Level {_songId} is not in the catalogue.";
            yield break;
        }
        AnalyticsData.InLevelType = "home_select";
        Flow!.Enter(_songId);
    }

    protected override void Update()
    {
        var flow = Flow!;
        var gm = Scene!.Manager;
        if (flow.Stage != _lastStage)
        {
            _lastStage = flow.Stage;
            _stageTime = Time.TimeSinceStart;
        }
        var inStage = Time.TimeSinceStart - _stageTime;
        var go = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter);
        switch (flow.Stage)
        {
            case VisitStage.Ready when go || (_auto && inStage > AutoStartDelay):
                flow.StartPlay();
                break;
            case VisitStage.EndlessOffer when go:
                flow.AcceptEndless();
                break;
            case VisitStage.EndlessOffer when Input.GetKeyDown(Key.N):
                flow.DeclineEndless();
                break;
            case VisitStage.Failed when Input.GetKeyDown(Key.R):
                flow.GrantRevive();
                break;
            case VisitStage.Result or VisitStage.LoadFailed when go || (_auto && inStage > AutoAgainDelay):
                flow.PlayAgain();
                break;
            case VisitStage.Result or VisitStage.LoadFailed or VisitStage.Idle when Input.GetKeyDown(Key.Escape):
                Application.Quit();
                return;
        }
        if (Input.GetKeyDown(Key.Escape))
            flow.Quit();
        if (Input.GetKeyDown(Key.P) && gm.Playing)
            gm.PauseGame();
    }

    protected override void LateUpdate()
    {
        var gm = Scene!.Manager;
        var music = gm.Music;
        if (!gm.Playing || !music.IsPlaying || music.IsWaitingToStart || gm.IsRewinding)
            return;
        _maxDrift = Math.Max(_maxDrift, Math.Abs(gm.FieldSongTime - gm.MusicSongTime));
        _maxCorrection = Math.Max(_maxCorrection, Math.Abs(gm.LastSyncCorrection));
        _syncFrames++;
    }
}
