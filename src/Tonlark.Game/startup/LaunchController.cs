using System.Collections;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Engine.Tweening;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Game.Screens;
using Tonlark.Sdk.Haptics;

namespace Tonlark.Game.Startup;

/// <summary>
/// The second half of start-up: the adverts, the screen scale, the frame rate and the sound settings, the level
/// table for the player's country, the day's login, the ranking board and the catalogue, the switch to the game
/// scene, and the loading animation that ends on the main screen, or on the first start in the guide level. It also
/// counts the time spent in the foreground.
/// </summary>
public sealed class LaunchController : Behaviour
{
    public const string LOCALE_COUNTRY_CODE = "LOCALE_CODE";
    public const string AttributionDoneKey = "Attribution_Suc";
    public const float LoadingSeconds = 3f;

    private static readonly int[] _notifyIds = [TextIds.Reminder.Body1, TextIds.Reminder.Body2, TextIds.Reminder.Body3];

    private bool _loadSceneDone;
    private bool _tweenDone;
    private DateTime _startTime;

    public static LaunchController? Instance { get; private set; }

    public bool SkipGuide { get; set; }

    public bool EnableLog { get; set; }

    public IAdPlacements Ads { get; set; } = null!;

    /// <summary>Runs once the main screen (or the guide level) has been reached: the command line's shortcuts.</summary>
    public Action? Arrived { get; set; }

    public bool LoadSceneDone => _loadSceneDone;

    public bool TweenDone => _tweenDone;

    /// <summary>Game time at which the loading screen handed over to the main screen or the guide level; negative before.</summary>
    public float ArrivedAt { get; private set; } = -1;

    protected override void Awake()
    {
        if (!Instance.IsAlive())
            Instance = this;
        _startTime = GameClock.Now;
        LogManager.IsDebugEnabled |= EnableLog;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public static IReadOnlyList<int> NotifyIds => _notifyIds;

    public void LaunchGame()
    {
        Ads.Init();
        InitScale();
        InitParams();
        InitSettings();
        InitLocalizationData(InitData);
        LoadMainScene();
    }

    public static void InitScale()
    {
        Launch.ScreenRatio = Screen.Height <= 0 ? 0 : Screen.Width / (float)Screen.Height;
        Launch.ScaleRatio = Launch.ComputeScaleRatio(Screen.Width, Screen.Height);
    }

    /// <summary>A 30 Hz display runs at 60 frames per second; any other at its own rate.</summary>
    public static int TargetFrameRateFor(int refreshRate) => refreshRate == 30 ? 60 : refreshRate;

    public static void InitParams() => Application.TargetFrameRate = TargetFrameRateFor(Device.RefreshRate);

    public static void InitSettings()
    {
        if (World.Current.GetService<IHaptics>() is { } haptics)
            haptics.Enabled = UserData.VibrationEnabled;
        if (World.Current.GetService<AudioSystem>() is { } audio)
            audio.Volume = UserData.SoundEnabled ? 1f : 0f;
    }

    /// <summary>Picks the level table by the player's first country code and acquisition, then continues.</summary>
    public static void InitLocalizationData(Action onDone)
    {
        var code = Prefs.GetString(MaxInitialization.MAX_CONTRY_CODE_KEY, "Null").ToLowerInvariant();
        if (Prefs.GetString(LOCALE_COUNTRY_CODE, "Null") == "Null")
        {
            var known = bd_const.LocalCountryCodes ?? [];
            if (Array.FindIndex(known, c => string.Equals(c, code, StringComparison.OrdinalIgnoreCase)) < 0)
                code = "global";
            Prefs.SetString(LOCALE_COUNTRY_CODE, code);
        }
        else
            code = Prefs.GetString(LOCALE_COUNTRY_CODE, "global");
        LogManager.Log("InitLocalizationData Language Code : " + code);
        var hadSource = Prefs.HasKey(LevelTableSelection.MediaSourceKey) && Prefs.GetString(LevelTableSelection.MediaSourceKey, "").Length > 0;
        if (!hadSource)
            Prefs.SetString(LevelTableSelection.MediaSourceKey, "Organic");
        if (!Prefs.HasKey(AttributionDoneKey))
        {
            Prefs.SetInt(AttributionDoneKey, 1);
            Analytics.Instance.Track_SongList_Update(isTimeout: !hadSource);
        }
        LevelTableSelection.Select(code, onDone);
    }

    private void InitData()
    {
        if (SkipGuide)
            UserData.TriggerFirstGuide = false;
        AnalyticsData.OnLogin();
        RankingData.Instance.InitRankings(Device.RegionCode);
        SongData.Init();
        UserData.InitTheme();
        StartCoroutine(OpenLoading());
    }

    private IEnumerator OpenLoading()
    {
        var ui = UIManager.Instance;
        var loading = ui.OpenPanel<LoadingPanel>(true);
        Tween.Value(0f, 1f, LoadingSeconds, p => loading?.SetProgress(p)).SetEase(Ease.Linear).OnComplete(() => _tweenDone = true);
        while (!(_tweenDone && _loadSceneDone))
            yield return null;
        var analytics = Analytics.Instance;
        analytics.Track_Loading((int)(GameClock.Now - _startTime).TotalSeconds);
        if (!UserData.TriggerFirstGuide)
        {
            ui.OpenPanel<BackgroundPanel>();
            ui.OpenPanel<MainPanel>();
            ArrivedAt = Time.TimeSinceStart;
            yield return new WaitForSeconds(0.5f);
            ui.ClosePanel<LoadingPanel>();
            Arrived?.Invoke();
        }
        else
        {
            AnalyticsData.InLevelType = "guide";
            AnalyticsData.LoadingType = "LevelIn";
            AnalyticsData.CurPage = "Loading";
            ArrivedAt = Time.TimeSinceStart;
            SongData.StartGame(0, false);
            analytics.Track_Loading(1);
            Arrived?.Invoke();
        }
    }

    private void LoadMainScene()
    {
        var switcher = SwitchSceneUtility.Instance ?? new GameObject("SwitchSceneUtility").AddComponent<SwitchSceneUtility>();
        switcher.SwitchTo(GameStartup.GameSceneName,
            start: name => LogManager.Log("Start loading " + name),
            loading: (name, p) => LogManager.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loading {0}: {1}%", name, p * 100)),
            finish: _ => _loadSceneDone = true);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            if (Launch.InAd)
                Launch.InAd = false;
            else
                _startTime = GameClock.Now;
            return;
        }
        if (Launch.InAd)
            return;
        var seconds = (int)(GameClock.Now - _startTime).TotalSeconds;
        Analytics.Instance.Track_Leave_Game(seconds);
        Analytics.Instance.UserAdd_NewUserPlayTime(seconds);
    }
}
