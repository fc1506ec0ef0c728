namespace Tonlark.Game.Startup;

/// <summary>
/// What start-up needs of the advert mediation service: starting it, its "initialised" notice, the country code of
/// its configuration, and its switches. The advertising layer supplies the real one; until then the simulated one
/// stands in.
/// </summary>
public interface IMediationSdk
{
    bool IsInitialized { get; }

    /// <summary>The configuration's country code; empty while none is known.</summary>
    string CountryCode { get; }

    bool VerboseLogging { set; }

    bool CreativeDebugger { set; }

    bool UserConsent { get; set; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs on the main thread once it says it is ready.</summary>
    void Initialize(Action onInitialized);
}
