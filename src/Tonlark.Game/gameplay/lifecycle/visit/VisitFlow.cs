using Tonlark.Engine;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The flow of a level visit that the screens around play will own, for play without them (the command-line
/// play mode and whole-visit tests): entering a level through the catalogue, the start, the break after each
/// play-through, the offer of the faster replays, the revive after a failure, and the result recorded into the
/// catalogue and the profile and flushed to the store. It stands in for the panel manager too, so the catalogue's
/// loading calls arrive here. It makes the level reports those screens make (start, miss, revive, victory, fail,
/// stars, quit); adverts belong to the screens and are left out.
/// </summary>
public sealed class VisitFlow : Behaviour, IPanelHost, IPlayScreens
{
    public const float EndlessSeconds = 3f;
    public const float ReviveSeconds = 6f;

    private Action<MapEventArgs>? _onMap;
    private Action<ComboEventArgs>? _onCombo;
    private Action<MissEventArgs>? _onMiss;
    private Action<MissTrackEventArgs>? _onMissTrack;
    private Action<ReviveEventArgs>? _onRevive;
    private Action? _afterBreak;
    private float _stageTime;
    private float _displayOpenedAt;

    /// <summary>Seconds after which the replay offer is taken by itself; negative waits for the player.</summary>
    public float AutoContinueAfter { get; set; } = -1f;

    public VisitStage Stage { get; private set; }

    public int SongId { get; private set; } = -1;

    public float LoadingProgress { get; private set; }

    /// <summary>Perfect and Great in a row.</summary>
    public int Combo { get; private set; }

    public ComboType? LastGrade { get; private set; }

    /// <summary>Lane of the failed row once the rewind has finished; 0 before.</summary>
    public int FailedLane { get; private set; }

    /// <summary>Seconds left of the replay offer or the revive offer; negative when none runs.</summary>
    public float Countdown { get; private set; } = -1f;

    public VisitResult? Result { get; private set; }

    private static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("No play controller in the scene.");

    /// <summary>Enters level <paramref name="songId"/> through the catalogue; false when the table has no such level.</summary>
    public bool Enter(int songId)
    {
        if (Stage == VisitStage.Loading)
            return false;
        SongId = songId;
        Result = null;
        if (!DataCfg.datatable_levels.ContainsKey(songId))
        {
            LogManager.LogError($"Visit: level {songId} is not in the level table");
            SetStage(VisitStage.LoadFailed);
            return false;
        }
        SetStage(VisitStage.Loading);
        SongData.StartGame(songId, showLoading: true);
        return true;
    }

    /// <summary>The start button: the first play-through begins.</summary>
    public void StartPlay()
    {
        if (Stage != VisitStage.Ready)
            return;
        Combo = 0;
        LastGrade = null;
        AnalyticsData.LevelDuration = 0;
        AnalyticsData.CurPage = "level";
        AnalyticsData.NormalMissCount = 0;
        AnalyticsData.NormalReviveCount = 0;
        SetStage(VisitStage.Playing);
        _displayOpenedAt = Time.TimeSinceStart;
        Manager.StartGame();
        Reports.Current.Track_Level_Start();
    }

    /// <summary>Takes the replay offer: play-through 2 at speed 1.1.</summary>
    public void AcceptEndless()
    {
        if (Stage != VisitStage.EndlessOffer)
            return;
        var gm = Manager;
        // The result screen resumes the catalogue's preview: make sure it is this song's music, held paused.
        if (gm.GameData.id != SongData.CurPlayId && gm.CurrentMusicInfo is { } level)
            SongData.PlayMusic(level.id, level.musicPath, null, SongData.PauseMusic, null, false);
        SetStage(VisitStage.Playing);
        gm.StartGameSpeedUp();
        AnalyticsData.LevelDuration = 0;
        Reports.Current.Track_Level_Start();
    }

    public void DeclineEndless()
    {
        if (Stage == VisitStage.EndlessOffer)
            Settle();
    }

    /// <summary>Grants the revive (what a watched advert does): the next touch on the failed row resumes.</summary>
    public void GrantRevive()
    {
        if (Stage != VisitStage.Failed)
            return;
        AnalyticsData.CurPage = "level";
        Manager.CanRevive = true;
        SetStage(VisitStage.ReviveGranted);
        Reports.Current.Track_Level_Revive();
    }

    /// <summary>Ends the visit now with what it has earned.</summary>
    public void Quit()
    {
        if (Stage is VisitStage.Playing or VisitStage.Break or VisitStage.EndlessOffer or VisitStage.Failed or VisitStage.ReviveGranted)
            Settle();
    }

    /// <summary>From the result (or a failed load): the same level again.</summary>
    public void PlayAgain()
    {
        if (Stage is not (VisitStage.Result or VisitStage.LoadFailed))
            return;
        AnalyticsData.InLevelType = "retry";
        AnalyticsData.QuitSettleType = "retry";
        if (Stage == VisitStage.Result)
            Reports.Current.Track_Settle_Quit();
        // The guide level leaves the table once played: the catalogue's next song follows it.
        Enter(DataCfg.datatable_levels.ContainsKey(SongId) ? SongId : SongData.GetNextSongId(SongId));
    }

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onMap = OnMap);
        events.AddListener(_onCombo = OnCombo);
        events.AddListener(_onMiss = OnMiss);
        events.AddListener(_onMissTrack = OnMissTrack);
        events.AddListener(_onRevive = OnRevive);
    }

    protected override void OnDestroy()
    {
        if (!EventManager.HasInstance)
            return;
        var events = EventManager.Instance;
        events.RemoveListener(_onMap);
        events.RemoveListener(_onCombo);
        events.RemoveListener(_onMiss);
        events.RemoveListener(_onMissTrack);
        events.RemoveListener(_onRevive);
    }

    protected override void Update()
    {
        if (Countdown < 0)
            return;
        if (Stage == VisitStage.EndlessOffer && AutoContinueAfter >= 0 && Time.TimeSinceStart - _stageTime >= AutoContinueAfter)
        {
            AcceptEndless();
            return;
        }
        Countdown = MathF.Max(0f, Countdown - Time.DeltaTime);
        if (Countdown > 0)
            return;
        if (Stage == VisitStage.Failed)
            AnalyticsData.InterstitialType = "AdFail";
        if (Stage is VisitStage.EndlessOffer or VisitStage.Failed)
            Settle();
    }

    private void OnCombo(ComboEventArgs e)
    {
        LastGrade = e.ComboType;
        Combo = e.ComboType is ComboType.Perfect or ComboType.Great ? Combo + 1 : 0;
    }

    private void OnMap(MapEventArgs e)
    {
        if (Stage != VisitStage.Playing)
            return;
        SetStage(VisitStage.Break);
        TimerManager.Instance.Delay(bd_const.Time2, _afterBreak ??= AfterBreak, this);
    }

    private void AfterBreak()
    {
        if (Stage != VisitStage.Break)
            return;
        var gm = Manager;
        var reports = Reports.Current;
        if (gm.GameData.id == 0 || gm.PlayTimes >= gm.SpeedSetting.Length)
        {
            reports.Track_Level_Victory();
            AnalyticsData.InterstitialType = "AdWin";
            Settle();
        }
        else if (gm.PlayTimes == 1)
        {
            reports.Track_Level_Victory();
            // The replays' reports count only what happens after the first play-through.
            AnalyticsData.NormalMissCount = gm.GameData.miss;
            AnalyticsData.NormalReviveCount = gm.GameData.reviveCount;
            AnalyticsData.InterstitialType = "AdWin";
            SetStage(VisitStage.EndlessOffer);
            Countdown = EndlessSeconds;
        }
        else
        {
            SetStage(VisitStage.Playing);
            gm.StartGameSpeedUp();
        }
    }

    private void OnMiss(MissEventArgs e)
    {
        if (Stage != VisitStage.Playing)
            return;
        Combo = 0;
        FailedLane = 0;
        SetStage(VisitStage.Failed);
        var reports = Reports.Current;
        reports.Track_Level_Miss(Manager.GameData.star, (int)(Time.TimeSinceStart - _displayOpenedAt), e.MissType);
        AnalyticsData.CurPage = "Stay";
        AnalyticsData.AdsType = "AdRevive";
        reports.Track_Ads_Show((int)Time.TimeSinceStart);
    }

    // The rewind has ended: the offer's countdown starts; the guide level revives for free.
    private void OnMissTrack(MissTrackEventArgs e)
    {
        if (Stage != VisitStage.Failed)
            return;
        FailedLane = e.Track;
        if (Manager.GameData.id == 0)
        {
            // The guide level's revive is free and not reported as one.
            Manager.CanRevive = true;
            SetStage(VisitStage.ReviveGranted);
        }
        else
        {
            AnalyticsData.InterstitialType = "AdDeath";
            AnalyticsData.CurPage = "Revive";
            Countdown = ReviveSeconds;
        }
    }

    private void OnRevive(ReviveEventArgs e)
    {
        if (Stage == VisitStage.ReviveGranted)
            SetStage(VisitStage.Playing);
    }

    /// <summary>
    /// Releases the level and records the visit: stars and crowns, best score, the guide done; flushed. Reports the
    /// outcome as the result screen does: a fail, a first win, the stars gained, then the quit of the level.
    /// </summary>
    private void Settle()
    {
        var gm = Manager;
        var data = gm.GameData;
        var reports = Reports.Current;
        AnalyticsData.CurPage = "settle";
        AnalyticsData.AdsType = "AdUnlockSettle";
        AnalyticsData.SongShowType = "Settle";
        gm.ReleaseLevel();
        var id = data.id;
        var song = SongData.Get(id);
        var victory = data.star > 2;
        var firstWin = victory && song.star < 3;
        if (!victory)
            reports.Track_Level_Fail();
        var starsBefore = UserData.UserStars + UserData.UserCrowns;
        SongData.SetStar(id, data.star);
        if (firstWin)
            reports.UserAdd_LevelsWin();
        var growth = UserData.UserStars + UserData.UserCrowns - starsBefore;
        if (growth > 0)
            reports.Track_Star_Get(growth, victory ? "Victory" : "Fail");
        var newRecord = song.score < data.score;
        if (newRecord)
            SongDataHost.Tasks.AddProgress(TaskTarget.NewRecord, 1);
        SongData.SetScore(id, data.score);
        AnalyticsData.QuitLevelType = 2;
        reports.Track_Level_Quit();
        if (id == 0)
        {
            UserData.TriggerFirstGuide = false;
            SongData.RemoveGuideLevel();
        }
        SongData.ResumeMusic();
        Prefs.Flush();
        Result = new VisitResult(id, data.star, data.score, newRecord, firstWin, data.perfect, data.great, data.good,
            data.early + data.late, data.miss, data.reviveCount);
        LogManager.Log($"Visit of level {id} recorded: {data.star} stars, score {data.score}{(newRecord ? " (new best)" : "")}");
        SetStage(VisitStage.Result);
    }

    private void SetStage(VisitStage stage)
    {
        if (stage != Stage)
            LogManager.Log($"Visit: {Stage} -> {stage}");
        Stage = stage;
        _stageTime = Time.TimeSinceStart;
        Countdown = -1f;
    }

    void IPanelHost.CloseAll(bool destroy) => LogManager.Log("Panels: close all");

    void IPanelHost.OpenLoadingPanel(bool isLogin)
    {
        LoadingProgress = 0;
        LogManager.Log("Panels: loading screen");
    }

    void IPanelHost.SetLoadingProgress(float progress) => LoadingProgress = progress;

    void IPanelHost.LoadingFailed()
    {
        LogManager.LogError($"Panels: level {SongId} failed to load");
        SetStage(VisitStage.LoadFailed);
    }

    void IPanelHost.CloseLoadingPanel() => LogManager.Log("Panels: loading screen closed");

    void IPanelHost.OpenGameStartPanel()
    {
        LoadingProgress = 1;
        AnalyticsData.CurPage = "Start";
        SetStage(VisitStage.Ready);
    }

    // No guide screen in a visit without screens: the guide stays due for the real ones.
    public bool OpenSlantedGuide()
    {
        LogManager.Log("Visit: slanted notes ahead; the guide is left for the screens");
        return false;
    }
}
