namespace Tonlark.Sdk.Ads;

/// <summary>The advert formats the simulated networks serve.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
    Native,
    AppOpen,
}
