using Tonlark.Engine.Tweening;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;

namespace Tonlark.Game.Startup;

/// <summary>
/// Stands in for the mediation service: says it is initialised after a short real-time delay (or never, when the
/// simulation says so) and reports the settings' country code, none by default.
/// </summary>
public sealed class SimulatedMediationSdk : IMediationSdk
{
    private readonly AdvertSimulation _sim;

    public SimulatedMediationSdk(AdvertSimulation simulation) => _sim = simulation;

    public bool IsInitialized { get; private set; }

    public string CountryCode => IsInitialized ? _sim.CountryCode ?? "" : "";

    public bool VerboseLogging { private get; set; }

    public bool CreativeDebugger { private get; set; }

    public bool UserConsent { get; set; }

    public void Initialize(Action onInitialized)
    {
        if (!_sim.MediationAnswers)
            return;
        Tweens.DelayedCall((float)_sim.MediationDelaySeconds, () =>
        {
            IsInitialized = true;
            onInitialized();
        });
    }
}
