/*
 * Gives the gallery its colours and sprites by reading them from ScreenLook, so a change there
 * carries over. The colours are static and copied once, when this type is initialised. The sprites
 * belong to an instance, which GalleryKit's builders reach through GalleryKit.Theme, so that
 * property must be set before a page is built.
 */
using Tonlark.Engine;
using Tonlark.Game.Screens;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.App.Gallery;

/// <summary>The gallery's look is the game screens' own: the same base, accent, cards, pills and dots.</summary>
public sealed class GalleryTheme
{
    public static readonly Color Base = ScreenLook.Base;
    public static readonly Color BaseTop = ScreenLook.BaseTop;
    public static readonly Color Card = ScreenLook.Card;
    public static readonly Color CardRaised = ScreenLook.CardRaised;
    public static readonly Color Line = ScreenLook.Line;
    public static readonly Color Accent = ScreenLook.Accent;
    public static readonly Color AccentSoft = ScreenLook.AccentSoft;
    public static readonly Color Text = ScreenLook.Text;
    public static readonly Color TextDim = ScreenLook.TextDim;
    public static readonly Color Gold = ScreenLook.Gold;

    /// <summary>Cover tints, one per row in turn.</summary>
    public static readonly Color[] Covers =
    [
        Color.FromBytes(0x5B, 0x8C, 0xFF), Color.FromBytes(0x9B, 0x5B, 0xFF), Color.FromBytes(0xFF, 0x7A, 0x59),
        Color.FromBytes(0x2E, 0xC4, 0xB6), Color.FromBytes(0xFF, 0xB3, 0x47), Color.FromBytes(0xE8, 0x5D, 0xD1),
    ];

    /// <summary>
    /// Taken once, at construction: if ScreenLook.Current is replaced later, this theme goes on
    /// handing out the sprites of the look it started with.
    /// </summary>
    private readonly ScreenLook _look = ScreenLook.Current;

    public Sprite Card24 => _look.Card24;
    public Sprite Card16 => _look.Card16;
    public Sprite Pill => _look.Pill;
    public Sprite Shadow => _look.Shadow;
    public Sprite Outline => _look.Outline;
    public Sprite Dot => _look.Dot;
    public Sprite RingSprite => _look.Ring;
    public Sprite Backdrop => _look.Backdrop;
    public Sprite Gloss => _look.Gloss;
}
