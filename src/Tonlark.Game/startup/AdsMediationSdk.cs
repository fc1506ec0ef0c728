
namespace Tonlark.Game.Startup;

/// <summary>The mediation network of the advertising layer, as start-up speaks to it.</summary>
public sealed class AdsMediationSdk(AdServices ads) : IMediationSdk
{
    public bool IsInitialized => ads.Mediation.IsInitialized;

    public string CountryCode => ads.Mediation.Configuration?.CountryCode ?? "";

    // The simulated network logs nothing and has no debugger to show; the switches are kept for what asks.
    public bool VerboseLogging { get; set; }

    public bool CreativeDebugger { get; set; }

    public bool UserConsent { get; set; }

    public void Initialize(Action onInitialized) =>
        ads.Mediation.Initialize(_ => ads.Platform.Post(onInitialized));
}
