using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// What the simulated adverts show: the creatives (pictures and texts of made-up advertisers) and the texts of
/// the advert frame and the consent form in the player's language. The game supplies it from its art and its
/// language table; tests may pass a plain fake.
/// </summary>
public interface IAdContent
{
    int CreativeCount { get; }

    /// <summary>The pictures of a creative; asked once per creative and kept.</summary>
    AdArtwork Artwork(int creative);

    string CreativeText(int creative, AdCreativeText part);

    /// <summary>A text of the advert frame; <see cref="AdText.RewardIn"/> takes the seconds left as its argument.</summary>
    string Text(AdText id, object? arg = null);
}

/// <summary>A creative's hero picture (square), its brand icon and its colours.</summary>
public sealed record AdArtwork(Image Hero, Image Icon, Color Top, Color Bottom, Color Accent);

public enum AdCreativeText
{
    Brand,
    Headline,
    Body,
    Action,
}

/// <summary>Texts of the advert frame and the consent form.</summary>
public enum AdText
{
    AdBadge,
    Sponsored,
    RewardIn,
    RewardEarned,
    RewardSkipped,
    ContinueToGame,
    ConsentTitle,
    ConsentBody,
    ConsentAgree,
    ConsentDecline,
}
