using Tonlark.Engine;
using Tonlark.Engine.UI;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>The shapes the advert frame and the advert screens are drawn with, on one atlas page made once.</summary>
public sealed class AdShapes
{
    private static readonly Lazy<AdShapes> Instance = new(() => new AdShapes());

    private AdShapes()
    {
        var atlas = SpritePacker.Pack("ads",
        [
            UiShapes.RoundedRect("card", 36), UiShapes.RoundedRect("tile", 20), UiShapes.RoundedRect("pill", 70),
            UiShapes.Circle("dot", 96), UiShapes.Ring("ring", 120, 10), UiShapes.Shadow("shadow", 36, 30),
            UiShapes.RoundedOutline("outline", 36, 4),
            UiShapes.VerticalGradient("fade", Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.75f)),
        ]);
        Card = atlas.GetSprite("card")!;
        Tile = atlas.GetSprite("tile")!;
        Pill = atlas.GetSprite("pill")!;
        Dot = atlas.GetSprite("dot")!;
        Ring = atlas.GetSprite("ring")!;
        Shadow = atlas.GetSprite("shadow")!;
        Outline = atlas.GetSprite("outline")!;
        Fade = atlas.GetSprite("fade")!;
    }

    public static AdShapes Shared => Instance.Value;

    public Sprite Card { get; }
    public Sprite Tile { get; }
    public Sprite Pill { get; }
    public Sprite Dot { get; }
    public Sprite Ring { get; }
    public Sprite Shadow { get; }
    public Sprite Outline { get; }
    public Sprite Fade { get; }
}
