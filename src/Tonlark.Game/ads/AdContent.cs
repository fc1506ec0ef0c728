/*
 * Supplies the advert layer with pictures from AdArt and with wording looked up in Localization at
 * each call, so nothing is cached here and texts come from whatever the table returns then.
 */
using Tonlark.Content.Art.Drawing;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>The advert creatives and frame texts from the game's own art and language table.</summary>
public sealed class AdContent : IAdContent
{
    public int CreativeCount => AdArt.Count;

    public AdArtwork Artwork(int creative) =>
        new(AdArt.Hero(creative), AdArt.Icon(creative), AdArt.Top(creative), AdArt.Bottom(creative), AdArt.Accent(creative));

    /// <summary>
    /// The sign is dropped and the number wrapped into the text table: with a count of 4, creatives
    /// 5 and -5 both read row 1. Artwork passes its number on unwrapped.
    /// </summary>
    public string CreativeText(int creative, AdCreativeText part) =>
        Localization.GetLocalizedText(TextIds.AdCreatives.Of(Math.Abs(creative) % AdArt.Count, (int)part));

    /// <summary>
    /// Only RewardIn uses arg, with null shown as 0; an id without a case gives an empty string
    /// rather than an exception.
    /// </summary>
    public string Text(AdText id, object? arg = null) => id switch
    {
        AdText.AdBadge => Localization.GetLocalizedText(TextIds.AdFrame.Badge),
        AdText.Sponsored => Localization.GetLocalizedText(TextIds.AdFrame.Sponsored),
        AdText.RewardIn => Localization.GetLocalizedText(TextIds.AdFrame.RewardIn, arg ?? 0),
        AdText.RewardEarned => Localization.GetLocalizedText(TextIds.AdFrame.RewardEarned),
        AdText.RewardSkipped => Localization.GetLocalizedText(TextIds.AdFrame.RewardSkipped),
        AdText.ContinueToGame => Localization.GetLocalizedText(TextIds.AdFrame.ContinueToGame),
        AdText.ConsentTitle => Localization.GetLocalizedText(TextIds.AdFrame.ConsentTitle),
        AdText.ConsentBody => Localization.GetLocalizedText(TextIds.AdFrame.ConsentBody),
        AdText.ConsentAgree => Localization.GetLocalizedText(TextIds.AdFrame.ConsentAgree),
        AdText.ConsentDecline => Localization.GetLocalizedText(TextIds.AdFrame.ConsentDecline),
        _ => "",
    };
}
