/*
 * Draws eight shapes, packs them into one atlas and hands each out as a sprite through its own
 * property. The first read of Shared makes the single instance, whose field initializer does the
 * packing; later reads reuse that atlas. A property looks its sprite up by name each time it is
 * read.
 */
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using SpriteAtlas = Tonlark.Engine.Imaging.SpriteAtlas;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>The shapes the advert frame and the advert screens are drawn with, on one atlas page made once.</summary>
public sealed class AdShapes
{
    private static readonly Lazy<AdShapes> Instance = new(() => new AdShapes());

    private readonly SpriteAtlas _atlas = SpritePacker.Pack("ads",
    [
        UiShapes.RoundedRect("card", 36), UiShapes.RoundedRect("tile", 20), UiShapes.RoundedRect("pill", 70),
        UiShapes.Circle("dot", 96), UiShapes.Ring("ring", 120, 10), UiShapes.Shadow("shadow", 36, 30),
        UiShapes.RoundedOutline("outline", 36, 4),
        UiShapes.VerticalGradient("fade", Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.75f)),
    ]);

    private AdShapes()
    {
    }

    public static AdShapes Shared => Instance.Value;

    public Sprite Card => Shape("card");
    public Sprite Tile => Shape("tile");
    public Sprite Pill => Shape("pill");
    public Sprite Dot => Shape("dot");
    public Sprite Ring => Shape("ring");
    public Sprite Shadow => Shape("shadow");
    public Sprite Outline => Shape("outline");
    public Sprite Fade => Shape("fade");

    /// <summary>
    /// The name must match one given to Pack above; the ! quiets the compiler and checks nothing at
    /// run time.
    /// </summary>
    private Sprite Shape(string name) => _atlas.GetSprite(name)!;
}
