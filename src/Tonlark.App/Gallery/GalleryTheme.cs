using Tonlark.Engine;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using Tonlark.Engine.UI;

namespace Tonlark.App.Gallery;

/// <summary>The gallery's look: a dark violet base, one vivid pink accent, rounded cards with soft shadows.</summary>
public sealed class GalleryTheme
{
    public static readonly Color Base = Color.FromBytes(0x13, 0x11, 0x1E);
    public static readonly Color BaseTop = Color.FromBytes(0x1C, 0x17, 0x33);
    public static readonly Color Card = Color.FromBytes(0x22, 0x1E, 0x35);
    public static readonly Color CardRaised = Color.FromBytes(0x2C, 0x27, 0x45);
    public static readonly Color Line = Color.FromBytes(0x3A, 0x34, 0x58);
    public static readonly Color Accent = Color.FromBytes(0xFF, 0x4F, 0x9A);
    public static readonly Color AccentSoft = Color.FromBytes(0xFF, 0x4F, 0x9A, 0x38);
    public static readonly Color Text = Color.FromBytes(0xF5, 0xF3, 0xFF);
    public static readonly Color TextDim = Color.FromBytes(0xA9, 0xA3, 0xC8);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x4A);

    /// <summary>Cover tints, one per row in turn.</summary>
    public static readonly Color[] Covers =
    [
        Color.FromBytes(0x5B, 0x8C, 0xFF), Color.FromBytes(0x9B, 0x5B, 0xFF), Color.FromBytes(0xFF, 0x7A, 0x59),
        Color.FromBytes(0x2E, 0xC4, 0xB6), Color.FromBytes(0xFF, 0xB3, 0x47), Color.FromBytes(0xE8, 0x5D, 0xD1),
    ];

    public GalleryTheme()
    {
        // One page for every shape, so cards, pills and dots batch together.
        var atlas = SpritePacker.Pack("gallery",
        [
            UiShapes.RoundedRect("card24", 24), UiShapes.RoundedRect("card16", 16), UiShapes.RoundedRect("pill", 60),
            UiShapes.Shadow("shadow", 24, 28), UiShapes.RoundedOutline("outline24", 24, 3), UiShapes.Circle("dot", 64),
            UiShapes.Ring("ring", 220, 22), UiShapes.VerticalGradient("backdrop", BaseTop, Base),
            UiShapes.VerticalGradient("gloss", new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0f)),
        ]);
        Card24 = atlas.GetSprite("card24")!;
        Card16 = atlas.GetSprite("card16")!;
        Pill = atlas.GetSprite("pill")!;
        Shadow = atlas.GetSprite("shadow")!;
        Outline = atlas.GetSprite("outline24")!;
        Dot = atlas.GetSprite("dot")!;
        RingSprite = atlas.GetSprite("ring")!;
        Backdrop = atlas.GetSprite("backdrop")!;
        Gloss = atlas.GetSprite("gloss")!;
    }

    public Sprite Card24 { get; }
    public Sprite Card16 { get; }
    public Sprite Pill { get; }
    public Sprite Shadow { get; }
    public Sprite Outline { get; }
    public Sprite Dot { get; }
    public Sprite RingSprite { get; }
    public Sprite Backdrop { get; }
    public Sprite Gloss { get; }
}
