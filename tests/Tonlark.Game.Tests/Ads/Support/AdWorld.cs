using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Content;
using Tonlark.Engine.Storage;
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Support;
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Game.Tests.Ads;

/// <summary>
/// A game world with the advertising layer installed the way the game installs it, over a test profile: network
/// callbacks on the game's thread (unless a test asks for the network's own), loads answering after 0.1 s, every
/// unit filled by one network paying a fixed price, no consent form, flat pictures; the UI root, the manager and
/// the advert screens' templates are in place, and the language table is loaded.
/// </summary>
public sealed class AdWorld : IDisposable
{
    public AdWorld(Action<AdSimulationProfile>? tune = null, Action<AdWorld>? before = null, HttpMessageHandler? styleHandler = null, Uri? styleHost = null)
    {
        Data = new DataWorld();
        Profile = AdSimulationProfile.Headless();
        tune?.Invoke(Profile);
        Profile.Validate();
        Audio = Host.World.GetService<AudioSystem>()!;
        Ui = Host.World.GetService<UiSystem>()!;
        Ui.Input = Input;
        Data.Events.Clock = () => Host.World.Time.Time;
        var root = UiNode.Create("UIRoot");
        root.GameObject.AddComponent<Canvas>().MatchWidthOrHeight = 1;
        root.GameObject.AddComponent<UIRoot>();
        _ = UIManager.Instance;
        PanelCatalog.Register(Assets.Builtin);
        AdPlacements.Use(new AdsFacadePlacements());
        var table = File.ReadAllText(Path.Combine(Data.BuiltinRoot, "Json", "language_table.json"));
        Assert.True(DataCfg.TryApply("language_table", table, out _));
        before?.Invoke(this);
        Services = Data.Game.ReinstallAds(new AdSettings { Simulation = Profile }, styleHost, new PlainAdContent(), styleHandler);
    }

    public DataWorld Data { get; }

    public Tonlark.Engine.Hosting.HeadlessHost Host => Data.Host;

    public CapturedEvents Events => Data.Events;

    public AdSimulationProfile Profile { get; }

    public AudioSystem Audio { get; }

    public UiSystem Ui { get; }

    public ScriptedUiInput Input { get; } = new();

    public AdServices Services { get; }

    public AdScreen Screen => Services.Simulation.Screen;


    /// <summary>Start-up's part: the style document, the mediation network, the facade; then loads settle.</summary>
    public ADs Start(double settle = 1)
    {
        ADsConfig.Instance.InitADsConfig();
        Services.StartMediation();
        ADs.Instance.Init();
        Seconds(settle);
        return ADs.Instance;
    }

    public void Seconds(double s) => Host.StepSeconds(s);

    /// <summary>Steps until the condition holds, letting the network's thread run; fails after 10 s of wall time.</summary>
    public void Until(Func<bool> condition, string what = "condition") => Data.PumpUntil(condition, what);

    public T? Panel<T>() where T : BaseUIPanel => UIManager.Instance.GetPanel<T>() is { IsActive: true } p ? p : null;

    public void Dispose() => Data.Dispose();
}
