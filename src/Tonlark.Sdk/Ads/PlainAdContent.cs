using Tonlark.Engine;
using Picture = Tonlark.Engine.Imaging.Image;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// Creatives without pictures or translations: flat colours and texts that name what they are. For runs where no
/// one looks at the adverts (tests, benchmarks), so nothing is drawn.
/// </summary>
public sealed class PlainAdContent : IAdContent
{
    public int CreativeCount => 3;

    public AdArtwork Artwork(int creative) => new(new Picture(4, 4), new Picture(2, 2), Color.White, Color.Black, Color.Red);

    public string CreativeText(int creative, AdCreativeText part) => $"{part} {creative}";

    public string Text(AdText id, object? arg = null) => arg is null ? id.ToString() : $"{id} {arg}";
}
