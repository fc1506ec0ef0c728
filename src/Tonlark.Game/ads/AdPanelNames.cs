namespace Tonlark.Game.Ads;

/// <summary>
/// The panels the advert layer opens. It opens them by name, since the screens sit above it; the screens declare
/// their panels under these names.
/// </summary>
public static class AdPanelNames
{
    public const string Break = "ADBreakUI";
    public const string AppOpenBreak = "ADAppOpenBreakUI";
    public const string NoAds = "NoAdsUI";
    public const string Unlock = "ADUnlockUI";
    public const string Adjust = "AdjustUI";
    public const string Test = "ADTestUI";
}
