using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// The look every screen shares: a dark, slightly violet base with one vivid accent per screen, rounded cards with
/// soft shadows, and the drawn shapes and menu symbols, packed once per world so cards, pills and dots batch.
/// </summary>
public sealed class ScreenLook
{
    public static readonly Color Base = Color.FromBytes(0x12, 0x10, 0x1F);
    public static readonly Color BaseTop = Color.FromBytes(0x24, 0x1A, 0x45);
    public static readonly Color Card = Color.FromBytes(0x23, 0x1F, 0x38);
    public static readonly Color CardRaised = Color.FromBytes(0x2E, 0x28, 0x4A);
    public static readonly Color Line = Color.FromBytes(0x3C, 0x35, 0x5C);
    public static readonly Color Accent = Color.FromBytes(0xFF, 0x4F, 0x9A);
    public static readonly Color AccentSoft = Color.FromBytes(0xFF, 0x4F, 0x9A, 0x40);
    public static readonly Color Cyan = Color.FromBytes(0x3D, 0xD6, 0xF5);
    public static readonly Color Green = Color.FromBytes(0x3D, 0xDC, 0x84);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x4A);
    public static readonly Color CrownPink = Color.FromBytes(0xFF, 0x8C, 0xF0);
    public static readonly Color Text = Color.FromBytes(0xF5, 0xF3, 0xFF);
    public static readonly Color TextDim = Color.FromBytes(0xB4, 0xAE, 0xD4);
    public static readonly Color Dim = new(0.02f, 0.01f, 0.06f, 0.72f);

    /// <summary>Badge colours by difficulty type, 0 Easy … 5 Hell.</summary>
    public static readonly Color[] Difficulty =
    [
        Color.FromBytes(0x3D, 0xDC, 0x84), Color.FromBytes(0x3D, 0xB8, 0xF5), Color.FromBytes(0xFF, 0xB3, 0x47),
        Color.FromBytes(0xFF, 0x6B, 0x4A), Color.FromBytes(0xC0, 0x5B, 0xFF), Color.FromBytes(0xFF, 0x3D, 0x5A),
    ];

    private static ScreenLook? _current;
    private static World? _owner;
    private SpriteAtlas? _icons;

    private ScreenLook()
    {
        var atlas = SpritePacker.Pack("screens",
        [
            UiShapes.RoundedRect("card24", 24), UiShapes.RoundedRect("card16", 16), UiShapes.RoundedRect("pill", 64),
            UiShapes.Shadow("shadow", 24, 28), UiShapes.RoundedOutline("outline24", 24, 4), UiShapes.Circle("dot", 96),
            UiShapes.Ring("ring", 240, 18), UiShapes.VerticalGradient("backdrop", BaseTop, Base),
            UiShapes.VerticalGradient("gloss", new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0f)),
            UiShapes.VerticalGradient("fade", new Color(0, 0, 0, 0f), new Color(0, 0, 0, 1f)),
            RadialGlow("glow", 128),
        ]);
        Card24 = atlas.GetSprite("card24")!;
        Card16 = atlas.GetSprite("card16")!;
        Pill = atlas.GetSprite("pill")!;
        Shadow = atlas.GetSprite("shadow")!;
        Outline = atlas.GetSprite("outline24")!;
        Dot = atlas.GetSprite("dot")!;
        Ring = atlas.GetSprite("ring")!;
        Backdrop = atlas.GetSprite("backdrop")!;
        Gloss = atlas.GetSprite("gloss")!;
        Fade = atlas.GetSprite("fade")!;
        Glow = atlas.GetSprite("glow")!;
    }

    // A soft round light, brightest in the middle and gone at the edge, for glows behind discs and badges.
    private static Sprite RadialGlow(string name, int size)
    {
        var img = new Tonlark.Engine.Imaging.Image(size, size);
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                var a = Math.Clamp(1f - d, 0f, 1f);
                img.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        }
        return Sprite.Whole(name, img);
    }

    private static Task<ScreenLook>? _ahead;
    private static World? _aheadFor;

    /// <summary>Starts making the look of <paramref name="world"/> on the thread pool; its first screen then waits for it.</summary>
    public static void DrawAhead(World world)
    {
        _aheadFor = world;
        _ahead = Task.Run(() => new ScreenLook());
    }

    /// <summary>The look of the current world, made the first time a screen asks.</summary>
    public static ScreenLook Current
    {
        get
        {
            if (_current is null || !ReferenceEquals(_owner, World.Current))
            {
                var ahead = ReferenceEquals(_aheadFor, World.Current) ? _ahead : null;
                _ahead = null;
                _aheadFor = null;
                _current = ahead?.GetAwaiter().GetResult() ?? new ScreenLook();
                _owner = World.Current;
            }
            return _current;
        }
    }

    public Sprite Card24 { get; }
    public Sprite Card16 { get; }
    public Sprite Pill { get; }
    public Sprite Shadow { get; }
    public Sprite Outline { get; }
    public Sprite Dot { get; }
    public Sprite Ring { get; }
    public Sprite Backdrop { get; }
    public Sprite Gloss { get; }
    public Sprite Fade { get; }
    public Sprite Glow { get; }

    /// <summary>A white menu symbol ("Home", "Play", "Lock", …) or coloured mark ("StarOn", …) of the drawn icon atlas.</summary>
    public Sprite? Icon(string name)
    {
        _icons ??= Assets.IsReady ? Assets.Builtin.Load<SpriteAtlas>("UI/Atlas/Icon") : null;
        return _icons?.GetSprite(name);
    }
}
