/*
 * Shows a clickable advert strip and rebuilds it only when the creative changes. Attach comes
 * first, because Rebuild takes its sprites and texts from the screen stored there. Show then
 * stores the click handler, rebuilds if needed and activates the object; Hide deactivates it and
 * leaves the strip in place for the next Show.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.Sdk.Ads.Screen.AdUi;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>
/// The banner strip docked at the top centre of the window, over the game's screens. Around the strip the banner
/// area is clear, so only the strip itself takes touches.
/// </summary>
public sealed class BannerAdView : Behaviour
{
    private static readonly Color Strip = Color.FromBytes(0xFB, 0xFA, 0xFF);
    private static readonly Color Ink = Color.FromBytes(0x1B, 0x18, 0x2B);
    private static readonly Color InkDim = Color.FromBytes(0x5E, 0x59, 0x78);

    private AdScreen _screen = null!;
    private Action _onClick = () => { };
    private RectTransform? _strip;

    /// <summary>
    /// -1 means nothing is built yet, so a first Show with creative 0 also counts as a change.
    /// </summary>
    public int Creative { get; private set; } = -1;

    public bool IsShown => GameObject.ActiveSelf;

    internal void Attach(AdScreen screen)
    {
        _screen = screen;
        var rt = (RectTransform)Transform;
        // Anchored across the whole top edge; the height of 178 is the strip's 150 plus 14 above
        // and 14 below.
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 178), Vector2.Zero);
    }

    internal void Show(int creative, Action onClick)
    {
        // Stored even when the creative stays the same: the buttons call Click, which reads this
        // field at tap time, so a new handler needs no rebuild.
        _onClick = onClick;
        if (creative != Creative)
        {
            Creative = creative;
            Rebuild();
        }
        GameObject.SetActive(true);
    }

    internal void Hide() => GameObject.SetActive(false);

    public void Click() => _onClick();

    private void Rebuild()
    {
        if (_strip.IsAlive())
            DestroyImmediate(_strip.GameObject);
        var sprites = _screen.Sprites;
        var art = sprites.For(Creative);
        var content = _screen.Content;
        _strip = Box("Strip", Transform, 24, 14, 1032, 150);
        Paint(UiNode.Stretched("Shadow", _strip, -18, -22, -18, -10), Color.Black.WithAlpha(0.35f), sprites.Shadow);
        var body = Paint(UiNode.Stretched("Body", _strip), Strip, sprites.Tile, raycast: true);
        body.GameObject.AddComponent<Button>().OnClick.AddListener(Click);
        Paint(Box("Icon", _strip, 16, 16, 118, 118), Color.White, art.Icon);
        Words(Box("Brand", _strip, 156, 18, 600, 58), content.CreativeText(Creative, AdCreativeText.Brand), 40, Ink, bold: true);
        Words(Box("Headline", _strip, 156, 78, 600, 52), content.CreativeText(Creative, AdCreativeText.Headline), 30, InkDim);
        // The button runs from 782 to 1012: 26 past the texts, which end at 156 + 600 = 756, and
        // 20 short of the strip's right edge.
        Action(Box("Action", _strip, 1032 - 250, 33, 230, 84), sprites.Pill, art.Art.Accent, content.CreativeText(Creative, AdCreativeText.Action), 32, Color.White, Click);
        var badge = Box("AdBadge", _strip, 0, 0, 64, 38);
        Paint(badge, Color.FromBytes(0xFF, 0xD2, 0x3E), sprites.Tile);
        Words(UiNode.Stretched("Text", badge), content.Text(AdText.AdBadge), 24, Color.Black, TextAnchor.MiddleCenter, bold: true);
    }
}
