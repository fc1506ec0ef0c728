/*
 * Gives the advert views their drawing material: shared shapes passed on from AdShapes, and a set
 * of pictures for each creative. For looks in a dictionary by creative number and asks the content
 * for artwork only on a miss, so repeat calls return the same record.
 */
using Tonlark.Engine;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.UI;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>The advert frame's shapes and each creative's pictures, made once and kept.</summary>
internal sealed class AdSprites
{
    private readonly IAdContent _content;
    private readonly Dictionary<int, CreativeSprites> _creatives = new();

    public AdSprites(IAdContent content) => _content = content;

    private static AdShapes Shapes => AdShapes.Shared;

    public Sprite Card => Shapes.Card;
    public Sprite Tile => Shapes.Tile;
    public Sprite Pill => Shapes.Pill;
    public Sprite Dot => Shapes.Dot;
    public Sprite Ring => Shapes.Ring;
    public Sprite Shadow => Shapes.Shadow;

    public CreativeSprites For(int creative)
    {
        if (_creatives.TryGetValue(creative, out var s))
            return s;
        var art = _content.Artwork(creative);
        s = new CreativeSprites(
            Sprite.Whole($"hero{creative}", art.Hero),
            Sprite.Whole($"icon{creative}", art.Icon),
            UiShapes.VerticalGradient($"ground{creative}", art.Top, art.Bottom),
            art);
        // The entry stays for the life of this object, so artwork changed later under the same
        // number is not picked up.
        _creatives[creative] = s;
        return s;
    }
}

internal sealed record CreativeSprites(Sprite Hero, Sprite Icon, Sprite Ground, AdArtwork Art);
