using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Storage;
using Tonlark.Game.Ads;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Native;

namespace Tonlark.Game;

/// <summary>
/// Installs the advertising layer into a world: the simulated ad networks (from the settings' simulation profile),
/// the native plug-in's platform bridge, the advert screen in the window, the platform the facade runs on, the
/// templates of the advert screens, and the in-ad flag that follows full-screen adverts. Disposing undoes it.
/// The facade itself starts when start-up calls <c>ADs.Instance.Init()</c>.
/// </summary>
public sealed class AdServices : IDisposable
{
    private readonly World _world;
    private bool _disposed;

    private AdServices(World world, AdSimulation simulation, SimulatedMediationNetwork mediation, SimulatedAppOpenNetwork appOpen,
        SimulatedPlatformBridge bridge, AdPlatform platform)
    {
        _world = world;
        Simulation = simulation;
        Mediation = mediation;
        AppOpen = appOpen;
        Bridge = bridge;
        Platform = platform;
        simulation.Screen.CoverChanged += OnCoverChanged;
    }

    public AdSimulation Simulation { get; }

    public SimulatedMediationNetwork Mediation { get; }

    public SimulatedAppOpenNetwork AppOpen { get; }

    public SimulatedPlatformBridge Bridge { get; }

    public AdPlatform Platform { get; }

    /// <param name="world">The world the adverts are drawn in; its dispatcher receives the networks' callbacks.</param>
    /// <param name="settings">The "ads" section of the settings: unit ids and the simulation profile.</param>
    /// <param name="prefs">Where the consent module keeps the player's answer.</param>
    /// <param name="clock">The wall clock (load durations).</param>
    /// <param name="builtin">The built-in resources: the shipped native-style document, and where the advert screens' templates are served.</param>
    /// <param name="contentHost">The content host the native-style document is refreshed from; null keeps the stored one.</param>
    /// <param name="content">The creatives and frame texts; the game's own art and language table when null.</param>
    /// <param name="styleHandler">An HTTP handler for the style refresh (tests); the shared client when null.</param>
    public static AdServices Install(World world, AdSettings settings, PreferencesStore prefs, TimeProvider clock, BuiltinResources builtin,
        Uri? contentHost, IAdContent? content = null, HttpMessageHandler? styleHandler = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var simulation = new AdSimulation(world, settings.Simulation, content ?? new AdContent());
        var mediation = new SimulatedMediationNetwork(simulation);
        var appOpen = new SimulatedAppOpenNetwork(simulation, prefs);
        var bridge = new SimulatedPlatformBridge(simulation);
        var style = builtin.LoadText("Json/native_style") ?? "[]";
        var platform = new AdPlatform(mediation, appOpen, bridge, world.Dispatcher, clock, settings.Units, contentHost, style,
            () => simulation.Screen.IsCovering, styleHandler);
        AdPlatform.Use(platform);
        AdPanelTemplates.Register(builtin);
        return new AdServices(world, simulation, mediation, appOpen, bridge, platform);
    }

    /// <summary>
    /// Starts the mediation network the way the start-up sequence does, for programs without it (the advert test
    /// screen, tools); <paramref name="onCountryCode"/> gets the country code once it is known.
    /// </summary>
    public void StartMediation(Action<string>? onCountryCode = null) =>
        Mediation.Initialize(config => Platform.Post(() => onCountryCode?.Invoke(config.CountryCode)));

    // On the desktop an advert covers the game without taking the window's focus, so the flag follows the cover.
    private static void OnCoverChanged(bool covering) => Launch.InAd = covering;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Simulation.Screen.CoverChanged -= OnCoverChanged;
        if (AdPlatform.IsInstalled && ReferenceEquals(AdPlatform.Current, Platform))
            AdPlatform.Reset();
        AppOpen.Dispose();
        if (World.HasCurrent && ReferenceEquals(World.Current, _world))
            Simulation.Dispose();
        else
            Simulation.Callbacks.Dispose();
        Launch.InAd = false;
    }
}
