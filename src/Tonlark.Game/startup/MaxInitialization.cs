/*
 * Takes the game from its first frame to LaunchController.LaunchGame without letting a silent
 * network hold it up. Start sets off the tables and the mediation service side by side. Offline it
 * launches at once; online the service's notice, a stored country code or a timeout leads to
 * StartLaunch, which lets only the first caller through. LaunchRoutine then waits for the tables
 * and the media source. The steps meet through _launchStarted, MaxSdkInitialized and the country
 * code in Prefs, which has to be stored before LaunchGame because the level table is picked by it.
 */
using System.Collections;
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Game.Screens;

namespace Tonlark.Game.Startup;

/// <summary>
/// The first half of start-up: the analytics, the content catalogues and the tables, the advert configuration,
/// the loading screen, and the player's country from the mediation service, then the launch routine that waits
/// for the tables and the attribution and hands over to <see cref="LaunchController"/>.
/// </summary>
public sealed class MaxInitialization : Behaviour
{
    /// <summary>
    /// Holds a formatted date, while MAX_FIRST_LACUNCH_TIME_KEY holds Unix seconds as text, so one
    /// parser can't read both.
    /// </summary>
    public const string FIRST_LAUNCH_KEY = "FIRST_LAUNCH_TIME_FOR_AD";
    public const string MAX_CONTRY_CODE_KEY = "MAX_COUNTRY_CODE";
    public const string MAX_FIRST_LACUNCH_TIME_KEY = "MAX_FIRST_LAUNCH_TIME";

    /// <summary>
    /// The online waits add up: nearly 3 s for the notice, 2 s for the country and 5 s for the
    /// media source can put the launch about 10 s after the start, or later if the tables are
    /// slower.
    /// </summary>
    private const float _waitGetCountryTimeout = 2f;
    private const float _waitAttributionTimeout = 5f;

    // The mediation service's "initialised" notice is the only way on when the device is online; one that never
    // comes must not hold the game on the loading screen, so after this long start-up goes on as if offline.
    public const float WaitSdkInitializedTimeout = 3f;

    private int _getCountryCodeTimerId = -1;
    private bool _launchStarted;

    public static MaxInitialization? Instance { get; private set; }

    /// <summary>
    /// GameStartup assigns this while the object is still inactive, so it is set before Start runs.
    /// </summary>
    public LaunchController? launch;

    public bool MaxSdkInitialized { get; private set; }

    /// <summary>The mediation service; the start-up builder sets it before the object starts.</summary>
    public IMediationSdk Sdk { get; set; } = null!;

    public IAdPlacements Ads { get; set; } = null!;

    public bool HasMaxCountryCode => Prefs.HasKey(MAX_CONTRY_CODE_KEY);

    public string MaxCountryCode => Prefs.GetString(MAX_CONTRY_CODE_KEY, "Null");

    public string FirstInitedTime
    {
        get => Prefs.GetString(MAX_FIRST_LACUNCH_TIME_KEY, "0");
        set => Prefs.SetString(MAX_FIRST_LACUNCH_TIME_KEY, value);
    }

    /// <summary>Set when the tables or the constants could not be read: start-up stops on the loading screen.</summary>
    public IReadOnlyList<string>? FailedTables { get; private set; }

    protected override void Awake()
    {
        if (!Instance.IsAlive())
            Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void Start()
    {
        Analytics.Instance.Init();
        // Nothing in Start waits for these loads; LaunchRoutine sees their end by polling the
        // hasInit flags.
        StartCoroutine(CatalogueCheck.Run(static () =>
        {
            bd_const.Init();
            DataCfg.Init();
        }));
        Ads.InitADsConfig();
        UIManager.Instance.OpenPanel<LoadingPanel>();
        if (!Prefs.HasKey(FIRST_LAUNCH_KEY))
        {
            Prefs.SetString(FIRST_LAUNCH_KEY, GameClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            Prefs.Flush();
        }
        // Offline the launch is already under way when the service is started, so its handler only
        // records the notice. Online the handler decides how to go on, with WaitSdkInitialized as
        // the way out if it is never called.
        Action handler;
        if (Device.Reachability == NetworkReachability.NotReachable)
        {
            CountryCodeTimeout();
            StartLaunch();
            handler = OnSdkInitializedOffline;
        }
        else
        {
            handler = OnSdkInitializedOnline;
            StartCoroutine(WaitSdkInitialized());
        }
        Sdk.Initialize(handler);
        Sdk.VerboseLogging = false;
        Sdk.CreativeDebugger = false;
        if (Sdk.CountryCode == "BR")
            Sdk.UserConsent = true;
    }

    private void MarkInitialized()
    {
        LogManager.Log("MaxSdk Initialized");
        MaxSdkInitialized = true;
        if (!Prefs.HasKey(MAX_FIRST_LACUNCH_TIME_KEY))
            FirstInitedTime = GameClock.UnixSeconds.ToString(CultureInfo.InvariantCulture);
    }

    private void OnSdkInitializedOffline() => MarkInitialized();

    /// <summary>
    /// A notice that comes after the 3 s timeout finds _launchStarted set and changes nothing but
    /// the initialised state. A code stored by an earlier run launches at once, without polling.
    /// </summary>
    private void OnSdkInitializedOnline()
    {
        MarkInitialized();
        if (_launchStarted)
            return;
        if (HasMaxCountryCode)
        {
            StartLaunch();
            return;
        }
        _getCountryCodeTimerId = TimerManager.Instance.Interval(1f, CountryCodePoll, invokeImmediately: true, this);
        // The poll only stores a code; this coroutine is what launches, with the code or with
        // "global" after 2 s.
        StartCoroutine(WaitCountryCode());
    }

    private IEnumerator WaitSdkInitialized()
    {
        var start = Time.TimeSinceStart;
        while (!MaxSdkInitialized && Time.TimeSinceStart - start < WaitSdkInitializedTimeout)
            yield return null;
        // If the notice came in time, its handler has taken over the launch, so this watch must
        // not store "global" over a code still being asked for.
        if (MaxSdkInitialized || _launchStarted)
            yield break;
        LogManager.LogWarning($"The mediation service did not report itself initialised within {WaitSdkInitializedTimeout} s; start-up goes on without it");
        CountryCodeTimeout();
        StartLaunch();
    }

    private void CountryCodePoll()
    {
        var code = Sdk.CountryCode;
        if (string.IsNullOrEmpty(code) || HasMaxCountryCode)
            return;
        Prefs.SetString(MAX_CONTRY_CODE_KEY, code);
        StopPoll();
        if (code.ToLowerInvariant() == "br")
            Sdk.UserConsent = true;
        Analytics.Instance.Track_Max_Region_Back(code, SecondsSinceFirstLaunch());
        Analytics.Instance.UserSet_Max_Country_Code(code);
    }

    private IEnumerator WaitCountryCode()
    {
        var start = Time.TimeSinceStart;
        while (!HasMaxCountryCode && Time.TimeSinceStart - start < _waitGetCountryTimeout)
            yield return null;
        if (!HasMaxCountryCode)
            CountryCodeTimeout();
        StartLaunch();
    }

    /// <summary>
    /// Stores "global" so that later steps find a code. The key is kept between runs and this class
    /// does not overwrite it, so the next start counts it as known and does not poll.
    /// </summary>
    private void CountryCodeTimeout()
    {
        if (HasMaxCountryCode)
            return;
        Prefs.SetString(MAX_CONTRY_CODE_KEY, "global");
        StopPoll();
        Analytics.Instance.Track_Max_Region_Back("global", SecondsSinceFirstLaunch());
        Analytics.Instance.UserSet_Max_Country_Code("global");
    }

    private void StopPoll()
    {
        if (_getCountryCodeTimerId < 0)
            return;
        TimerManager.Instance.Stop(_getCountryCodeTimerId);
        _getCountryCodeTimerId = -1;
    }

    /// <summary>
    /// Parses the exact format Start writes. A missing or unreadable date gives 0, as does a clock
    /// set back since then; 2.7 s after the first launch gives 2.
    /// </summary>
    private static int SecondsSinceFirstLaunch()
    {
        if (!DateTime.TryParseExact(Prefs.GetString(FIRST_LAUNCH_KEY, ""), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var first))
            return 0;
        return Math.Max(0, (int)(GameClock.Now - first).TotalSeconds);
    }

    private void StartLaunch()
    {
        if (_launchStarted)
            return;
        _launchStarted = true;
        StartCoroutine(LaunchRoutine());
    }

    private IEnumerator LaunchRoutine()
    {
        while (!(bd_const.hasInit && DataCfg.hasInit))
        {
            // Failure is looked for only while a load is unfinished. It ends the routine before
            // LaunchGame, so the loading screen stays up and names what failed, bd_const first.
            if (bd_const.LoadFailed || DataCfg.FailedTables.Count > 0)
            {
                var failed = new List<string>(DataCfg.FailedTables);
                if (bd_const.LoadFailed)
                    failed.Insert(0, "bd_const");
                FailedTables = failed;
                LogManager.LogError("Start-up stopped: " + string.Join(", ", failed) + " could not be read");
                UIManager.Instance.GetPanel<LoadingPanel>()?.StartupFailed(failed);
                yield break;
            }
            yield return null;
        }
        Localization.ChangeLanguage();
        var start = Time.TimeSinceStart;
        // An empty media source counts as not yet known. If it is still empty after 5 s,
        // LaunchController stores "Organic" in its place.
        while (Prefs.GetString(LevelTableSelection.MediaSourceKey, "").Length == 0 && Time.TimeSinceStart - start < _waitAttributionTimeout)
            yield return null;
        launch!.LaunchGame();
    }
}
