namespace Tonlark.Sdk.Ads.Screen;

/// <summary>
/// A full-screen advert to show: interstitial, rewarded or app-open. <see cref="OnRewardEarned"/> runs once, when
/// a rewarded advert has played to its end; <see cref="OnClosed"/> runs once, when the view goes.
/// </summary>
public sealed record FullScreenAdRequest(
    AdKind Kind,
    int Creative,
    double Length,
    double CloseAfter,
    Action<bool> OnClosed,
    Action? OnRewardEarned = null,
    Action? OnClicked = null);
