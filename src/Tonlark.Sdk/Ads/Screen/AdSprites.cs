using Tonlark.Engine;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.UI;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>The advert frame's shapes (one atlas page) and each creative's pictures, made once and kept.</summary>
internal sealed class AdSprites
{
    private readonly IAdContent _content;
    private readonly Dictionary<int, CreativeSprites> _creatives = new();

    public AdSprites(IAdContent content)
    {
        _content = content;
        var atlas = SpritePacker.Pack("ads",
        [
            UiShapes.RoundedRect("card", 36), UiShapes.RoundedRect("tile", 20), UiShapes.RoundedRect("pill", 70),
            UiShapes.Circle("dot", 96), UiShapes.Ring("ring", 120, 10), UiShapes.Shadow("shadow", 36, 30),
            UiShapes.VerticalGradient("fade", Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.75f)),
        ]);
        Card = atlas.GetSprite("card")!;
        Tile = atlas.GetSprite("tile")!;
        Pill = atlas.GetSprite("pill")!;
        Dot = atlas.GetSprite("dot")!;
        Ring = atlas.GetSprite("ring")!;
        Shadow = atlas.GetSprite("shadow")!;
        Fade = atlas.GetSprite("fade")!;
    }

    public Sprite Card { get; }
    public Sprite Tile { get; }
    public Sprite Pill { get; }
    public Sprite Dot { get; }
    public Sprite Ring { get; }
    public Sprite Shadow { get; }
    public Sprite Fade { get; }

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
        _creatives[creative] = s;
        return s;
    }
}

internal sealed record CreativeSprites(Sprite Hero, Sprite Icon, Sprite Ground, AdArtwork Art);
