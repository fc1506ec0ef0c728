/*
 * Walks one scene of the advert layer from table loading to its appearance on screen. Setup has to
 * run before Start, because Start launches the Run coroutine, which reads the scene, language and
 * services stored there. Run loads the tables, starts mediation, then opens a screen at once or
 * waits until Ready reports an advert that can be shown. Each of these paths ends in Up, which
 * stamps the time in _upAt. LateUpdate measures from that stamp and, when a screenshot path was
 * given, requests the capture and later quits.
 */
using System.Collections;
using Tonlark.Engine;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;

namespace Tonlark.App.AdTest;

/// <summary>Runs the start-up the advert layer needs, then opens the test screen or puts one scene up.</summary>
internal sealed class AdTestDemo : Behaviour
{
    private AdServices _services = null!;
    private string _scene = "panel";
    private LanguageType? _language;

    private string? _shot;
    /// <summary>
    /// Negative while nothing is up; LateUpdate does nothing until Up stores a time here.
    /// </summary>
    private double _upAt = -1;
    private bool _captured;

    /// <summary>With a screenshot path, the scene is captured once it has settled and the program ends.</summary>
    public void Setup(AdServices services, string scene, LanguageType? language, string? screenshot)
    {
        _services = services;
        _scene = scene;
        _language = language;
        _shot = screenshot;
    }

    // Real seconds after the scene is up at which it is captured: adverts once their close button shows.
    private double Hold => _scene switch
    {
        "interstitial" => 1.2,
        "rewarded" => 2.6,
        "appopen" => 2.0,
        "break" or "appopen-break" => 0.6,
        "unlock" => 1.4,
        "unlock-reward" => 1.0,
        "banner" or "noads" => 0.5,
        "native-adaptive" or "native-half" or "native-full" or "native-halfp" => 1.8,
        _ => 0.8,
    };

    protected override void LateUpdate()
    {
        if (_shot is null || _upAt < 0)
            return;
        // Quitting waits for the LateUpdate after the request, which leaves a frame in between for
        // the capture to be taken.
        if (_captured)
        {
            Application.Quit();
            return;
        }
        // An interstitial that came up at 10.0 s is captured in the first LateUpdate at 11.2 s or
        // later.
        if (Time.RealtimeSinceStartup - _upAt < Hold)
            return;
        World.Current.GetService<Tonlark.Engine.Rendering.RenderSystem>()?.RequestCapture(_shot);
        _captured = true;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return CatalogueCheck.Run(static () => { });
        DataCfg.Init();
        bd_const.Init();
        // One failed table is enough to end the wait, since a table that failed would otherwise
        // keep hasInit from turning true and hold the scene here. The run then goes on with what
        // did load.
        while (!(DataCfg.hasInit && bd_const.hasInit) && DataCfg.FailedTables.Count == 0)
            yield return null;
        if (_language is { } language)
            Localization.Language = language;
        SongData.Init();
        ADsConfig.Instance.InitADsConfig();
        _services.StartMediation();
        var ui = UIManager.Instance;
        if (_scene == "panel")
        {
            // This scene ends before the ADs.Instance.Init call below, unlike the others.
            ui.OpenPanel<ADTest>();
            Up();
            yield break;
        }
        ADs.Instance.Init();
        var ads = ADs.Instance;
        switch (_scene)
        {
            case "consent":
                Up();
                yield break;
            case "break":
                ui.OpenPanel<ADBreakPanel>((Action)(() => { }));
                Up();
                yield break;
            case "adjust":
                ui.OpenPanel<AdjustPanel>();
                Up();
                yield break;
            case "noads":
                ui.OpenPanel<NoAdsPanel>();
                Up();
                yield break;
            // Both scenes open the same panel and differ only in these two counters, which are set
            // before it opens: 5 and 3 for "unlock", 3 and 2 for "unlock-reward".
            case "unlock" or "unlock-reward":
                (SongData.ShowAdTimes, SongData.LastShowAdTimes) = _scene == "unlock" ? (5, 3) : (3, 2);
                ui.OpenPanel<ADUnlockPanel>((Action)(() => { }));
                Up();
                yield break;
        }
        if (_scene.StartsWith("native-", StringComparison.Ordinal))
            SetNativeStyle(_scene);
        // Asks once a frame. Up is not reached before this ends, so the capture clock does not
        // start while an advert is still loading.
        while (!Ready(ads))
            yield return null;
        switch (_scene)
        {
            case "interstitial":
                // Ready returned true just before, which for this scene takes a MaxInter that is
                // not null; the rewarded and app-open cases lean on the same check.
                ads.MaxInter!.Show(null, null, null);
                break;
            case "rewarded":
                ads.MaxRv!.Show(null, null, null, null);
                break;
            case "appopen":
                ads.AdmobAppOpen!.Show();
                break;
            case "appopen-break":
                ads.AppOpenBidding.Show("AdSplashBack");
                break;
            case "banner":
                ui.OpenPanel<ADTest>();
                ads.BannerBidding.Show();
                break;
            // Only the "native-" scenes get here, as the launcher turns a name it does not know
            // into "panel".
            default:
                ads.MaxNatives.Find(n => n.CanShow())?.ShowNative("MainTab", null);
                break;
        }
        Up();
    }

    /// <summary>
    /// Call it after the scene has been shown, because the hold time counts from this moment.
    /// </summary>
    private void Up()
    {
        _upAt = Time.RealtimeSinceStartup;
        Console.WriteLine($"ad-test: {_scene} is up at frame {Time.FrameCount}");
    }

    private bool Ready(ADs ads) => _scene switch
    {
        "interstitial" => ads.MaxInter?.CanShow() == true,
        "rewarded" => ads.MaxRv?.CanShow() == true,
        "appopen" or "appopen-break" => ads.AdmobAppOpen?.CanShow() == true,
        "banner" => ads.MaxBanner?.CanShow() == true,
        _ => ads.MaxNatives.Exists(n => n.CanShow()),
    };

    // Every network on the one layout code the scene is about; the half sheet is code 1 with the flag off.
    private static void SetNativeStyle(string scene)
    {
        // "native-full" gives every network entry Style 2 and leaves the flag on;
        // "native-adaptive" takes the fallback, 0.
        var code = scene switch
        {
            "native-half" => 1,
            "native-full" => 2,
            "native-halfp" => 3,
            _ => 0,
        };
        MaxNativeAgent.ADMOB_STYLE_FLAG = scene != "native-half";
        var json = "[" + string.Join(",", new[] { "Admob", "FaceBook", "Nimbus", "Harbor" }.Select(n => $"{{\"Network\":\"{n}\",\"Style\":{code}}}")) + "]";
        ADsConfig.Instance.SaveConfig(json);
        Prefs.Flush();
    }
}
