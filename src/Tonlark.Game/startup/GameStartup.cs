using System.Collections;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;

namespace Tonlark.Game.Startup;

/// <summary>
/// Puts the game's start into a world: the launch scene with the screens' root, the panel templates, the
/// catalogue's and play's ways to the screens, the adverts and the mediation service, and the two start-up
/// controllers; the game scene with the play objects is registered for start-up to switch to.
/// </summary>
public sealed class GameStartup
{
    public const string LaunchSceneName = "Launch";
    public const string GameSceneName = "Game";

    private GameStartup()
    {
    }

    public MaxInitialization Max { get; private set; } = null!;

    public LaunchController Launch { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public UIRoot Root { get; private set; } = null!;

    public IAdPlacements Ads { get; private set; } = null!;

    public IMediationSdk Mediation { get; private set; } = null!;

    /// <summary>The play objects, once start-up has switched to the game scene.</summary>
    public PlayScene? Play { get; private set; }

    public ScreenShortcut? Shortcut { get; private set; }

    public static GameStartup Build(StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var world = World.Current;
        var scenes = world.Scenes;
        scenes.Register(LaunchSceneName, _ => null);
        scenes.SetActiveScene(scenes.CreateScene(LaunchSceneName));
        var s = BuildScreens(options);
        scenes.Register(GameSceneName, scene => s.BuildGameScene());
        s.AddControllers(options);
        return s;
    }

    /// <summary>
    /// The screens without the start-up sequence: the root, the templates, the adverts and the ways to the screens
    /// (tools and tests that build the play scene themselves and hand it over with <see cref="AttachPlay"/>).
    /// </summary>
    public static GameStartup BuildScreens(StartupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var s = new GameStartup();
        PanelCatalog.Register(Assets.Builtin);
        s.Ads = options.Ads ?? throw new InvalidOperationException("Start-up has no adverts (StartupOptions.Ads): the game host passes the advertising layer's.");
        AdPlacements.Use(s.Ads);
        s.Mediation = options.Mediation ?? throw new InvalidOperationException("Start-up has no mediation service (StartupOptions.Mediation): the game host passes the advertising layer's.");
        var host = new UiPanelHost();
        SongDataHost.Panels = host;
        PlayScreens.Use(host);
        if (options.Language is { } language)
            Localization.Language = language;

        var rootRt = UiNode.Create("UIRoot");
        rootRt.GameObject.Layer = Layers.NameToLayer("UI");
        s.Canvas = rootRt.GameObject.AddComponent<Canvas>();
        s.Root = rootRt.GameObject.AddComponent<UIRoot>();
        rootRt.GameObject.AddComponent<PortraitCanvasFit>();
        rootRt.GameObject.AddComponent<ScreenKeys>();
        rootRt.GameObject.AddComponent<SongDrops>();
        rootRt.GameObject.AddComponent<PlatformPrompts>();
        rootRt.GameObject.AddComponent<PlayerNoticeWatcher>();
        LaneGeometry.Canvas = new UiCanvasSpace(s.Canvas);
        _ = UIManager.Instance;
        return s;
    }

    private void AddControllers(StartupOptions options)
    {
        var s = this;
        var launchGo = new GameObject("Launch");
        launchGo.SetActive(false);
        s.Launch = launchGo.AddComponent<LaunchController>();
        s.Launch.SkipGuide = options.SkipGuide;
        s.Launch.EnableLog = options.EnableLog;
        s.Launch.Ads = s.Ads;
        s.Max = launchGo.AddComponent<MaxInitialization>();
        s.Max.launch = s.Launch;
        s.Max.Sdk = s.Mediation;
        s.Max.Ads = s.Ads;
        if (options.PlaySong is not null || options.Screen is not null)
        {
            s.Shortcut = launchGo.AddComponent<ScreenShortcut>();
            s.Shortcut.Song = options.PlaySong;
            s.Shortcut.Screen = options.Screen;
            s.Launch.Arrived = s.Shortcut.Go;
        }
        launchGo.SetActive(true);
    }

    /// <summary>The play objects report the line in the screens' canvas, and touches over a control stay out of play.</summary>
    public void AttachPlay(PlayScene play)
    {
        play.Line.Canvas = LaneGeometry.Canvas;
        // Keys remapped on the settings screen play at once.
        SettingsService.Current.LaneKeysChanged += play.Keys.SetKeys;
        if (World.Current.GetService<UiSystem>() is { } ui)
        {
            play.Detector.EventSystem = new UiRaycaster(ui);
            // A lane key is a finger on its lane for the track; on a menu it would press what lies at the line.
            if (ui.Input is EngineUiInput input)
                input.IgnoresFinger = LaneKeys.IsKeyFinger;
        }
        Play = play;
    }

    private IEnumerator BuildGameScene()
    {
        AttachPlay(PlayScene.Build());
        yield return 1f;
    }
}
