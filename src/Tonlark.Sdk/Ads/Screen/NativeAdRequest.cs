namespace Tonlark.Sdk.Ads.Screen;

/// <summary>The layouts the native plug-in draws its adverts in.</summary>
public enum NativeLayout
{
    /// <summary>A card in the middle of the window.</summary>
    Adaptive,

    /// <summary>A sheet over the lower half with a small picture beside the texts.</summary>
    Half,

    /// <summary>The whole window.</summary>
    Full,

    /// <summary>A taller sheet led by a large picture.</summary>
    HalfPicture,
}

/// <summary>
/// A native advert to show. <see cref="OnClicked"/> gets the part that was tapped ("media", "title", "icon",
/// "cta") and its distance from the close control in canvas units; <see cref="OnClosed"/> runs once.
/// </summary>
public sealed record NativeAdRequest(
    int Creative,
    NativeLayout Layout,
    double CloseAfter,
    Action<bool> OnClosed,
    Action<string, float> OnClicked);
