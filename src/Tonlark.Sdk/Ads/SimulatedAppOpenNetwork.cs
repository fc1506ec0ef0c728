/*
 * Starts up after a delay taken from the profile, then turns load requests into SimulatedAppOpenAd
 * objects, which come back to it for the simulation. A load draws its outcome first, waits that
 * outcome's delay, then answers with an advert or an error, the other argument being null. Loads
 * requested before initialisation has completed are refused with error 1. Focus changes are passed
 * on as app states until Dispose.
 */
using Tonlark.Engine;
using Tonlark.Engine.Storage;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// The app-open network, simulated, with its consent module. Its app-state notices follow the window's focus:
/// a window that gets the focus back is an app that came back to the foreground.
/// </summary>
public sealed class SimulatedAppOpenNetwork : IAppOpenNetwork, IDisposable
{
    private static readonly string[] Adapters = ["AdmobAdapter", "MetaMediationAdapter", "NimbusExchangeAdapter"];

    private readonly AdSimulation _sim;
    private readonly World _world;
    private bool _initStarted;

    public SimulatedAppOpenNetwork(AdSimulation sim, PreferencesStore store)
    {
        _sim = sim;
        _world = sim.World;
        Consent = new ConsentModule(sim, store);
        _world.Application.FocusChanged += OnFocusChanged;
    }

    public IConsentModule Consent { get; }

    public bool IsInitialized { get; private set; }

    public int InitializeCalls { get; private set; }

    public event Action<AppState>? AppStateChanged;

    internal AdSimulation Simulation => _sim;

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete)
    {
        InitializeCalls++;
        // Only the first call is charged InitSeconds, but each call gets its own onComplete.
        var delay = _initStarted ? 0 : _sim.Profile.InitSeconds;
        _initStarted = true;
        _sim.Callbacks.Later(delay, () =>
        {
            IsInitialized = true;
            var names = new HashSet<string>(_sim.Profile.Networks.ConvertAll(n => AdapterName(n.Name)), StringComparer.Ordinal);
            // The list holds the fixed adapters in their fixed order; a profile network that maps
            // to none of them is left out. The match is case-sensitive.
            var statuses = Array.ConvertAll(Adapters, a => new AdapterStatus(a, names.Contains(a) ? 1 : 0));
            _sim.Answer("appopen", 0, () => onComplete(statuses));
        });
    }

    public void LoadAppOpenAd(string unitId, Action<IAppOpenAd?, AppOpenAdError?> onComplete)
    {
        if (!IsInitialized)
        {
            _sim.Answer(unitId, 0, () => onComplete(null, new AppOpenAdError(1, "The network was not initialised")));
            return;
        }
        var draw = _sim.DrawLoad(AdKind.AppOpen);
        _sim.Callbacks.Later(draw.Delay, () =>
        {
            if (!draw.Filled)
            {
                // Only the exact text "No Fill" gives code 3; any other draw error gives 2.
                var error = new AppOpenAdError(draw.Error == "No Fill" ? 3 : 2, draw.Error);
                _sim.Answer(unitId, 0, () => onComplete(null, error));
                return;
            }
            var ad = new SimulatedAppOpenAd(this, unitId, draw, new AppOpenResponseInfo(AdapterName(draw.Network), $"r{_sim.NextAdId()}"));
            _sim.Answer(unitId, 0, () => onComplete(ad, null));
        });
    }

    /// <summary>The adapter class the app-open network reports for a demand network ("Harbor Ads" → "HarborAdsAdapter").</summary>
    public static string AdapterName(string network)
    {
        // Tested before the general rule, so a name containing "meta" or "facebook" in any case
        // gets the one fixed adapter. Other names only lose their spaces: "Nimbus Exchange" gives
        // "NimbusExchangeAdapter".
        if (network.Contains("meta", StringComparison.OrdinalIgnoreCase) || network.Contains("facebook", StringComparison.OrdinalIgnoreCase))
            return "MetaMediationAdapter";
        return network.Replace(" ", "", StringComparison.Ordinal) + "Adapter";
    }

    private void OnFocusChanged(bool focused)
    {
        var state = focused ? AppState.Foreground : AppState.Background;
        _sim.Answer("appstate", 0, () => AppStateChanged?.Invoke(state));
    }

    /// <summary>
    /// The application's event refers to this object, so until this runs the network stays
    /// reachable and keeps answering focus changes.
    /// </summary>
    public void Dispose() => _world.Application.FocusChanged -= OnFocusChanged;
}
