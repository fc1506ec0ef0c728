using Tonlark.Engine;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.App.AdTest;

/// <summary>
/// Opens the advert test screen in the window: the tables, fonts for every text, the UI root and manager, the
/// advertising layer over the simulated networks of the settings file, then the test screen, or one advert or
/// advert screen put up on its own (for looking at it): <c>--ad-test [SCENE][@LANGUAGE]</c>.
/// </summary>
internal static class AdTestLauncher
{
    public static readonly string[] Scenes =
    [
        "panel", "interstitial", "rewarded", "appopen", "banner", "native-adaptive", "native-half", "native-full", "native-halfp",
        "consent", "break", "appopen-break", "unlock", "unlock-reward", "adjust", "noads",
    ];

    public static int Run(LaunchOptions options)
    {
        var (scene, language) = Parse(options.AdTestScene);
        return AppHost.Run(options, "Tonlark adverts", host => Start(host, scene, language, options.Screenshot), adjustSettings: settings =>
        {
            // Only the consent scene asks; every other one looks at an advert.
            settings.Ads.Simulation.Consent = scene == "consent" ? "ask" : "notRequired";
            // Each scene draws its own creatives, so the scenes do not all show the same advertiser.
            settings.Ads.Simulation.Seed += Array.IndexOf(Scenes, scene) * 7919;
        });
    }

    private static void Start(GameHost host, string scene, LanguageType? language, string? screenshot)
    {
        LoadFonts(host);
        var root = UiNode.Create("UIRoot");
        GameObject.DontDestroyOnLoad(root.GameObject);
        root.GameObject.AddComponent<Canvas>().MatchWidthOrHeight = 1;
        root.GameObject.AddComponent<UIRoot>();
        _ = UIManager.Instance;
        new GameObject("AdTestDemo").AddComponent<AdTestDemo>().Setup(host.Ads, scene, language, screenshot);
    }

    private static (string Scene, LanguageType? Language) Parse(string? request)
    {
        var parts = (request ?? "").Split('@', 2);
        var scene = Array.IndexOf(Scenes, parts[0]) >= 0 ? parts[0] : "panel";
        LanguageType? language = parts.Length == 2 && Enum.TryParse<LanguageType>(parts[1], ignoreCase: true, out var l) ? l : null;
        return (scene, language);
    }

    private static void LoadFonts(GameHost host)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "builtin", "Json", "language_table.json");
        if (!File.Exists(path) || !DataCfg.TryApply("language_table", File.ReadAllText(path), out _))
            EngineLog.Shared.Warning("AdTest", $"language table not loaded from {path}");
        var texts = new List<string>();
        foreach (var row in DataCfg.language_tables.Values)
        {
            foreach (var lang in Localization.Languages)
                texts.Add(Localization.TextOf(row, lang));
            texts.Add(ArabicShaper.Shape(row.Arabic, keepTashkeel: false, arabicIndicDigits: false));
        }
        host.Platform.LoadFonts(host.World, texts);
    }
}
