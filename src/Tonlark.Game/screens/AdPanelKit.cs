using System.Numerics;
using Tonlark.Content.Art.Drawing;
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Sdk.Ads.Screen;
using Picture = Tonlark.Engine.Imaging.Image;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// The look of the advert screens (a dark violet base, a warm amber accent, rounded cards) and the pieces they are
/// built from. Each screen lays out in a 1080 × 1920 portrait frame that scales to fit its layer, so it keeps its
/// proportions in any window.
/// </summary>
internal static class AdPanelKit
{
    public static readonly Color Base = Colors.Hex("161324");
    public static readonly Color Card = Colors.Hex("241f3a");
    public static readonly Color CardRaised = Colors.Hex("2f294b");
    public static readonly Color Line = Colors.Hex("3d365e");
    public static readonly Color Accent = Colors.Hex("ffb347");
    public static readonly Color Pink = Colors.Hex("ff4f9a");
    public static readonly Color Ink = Colors.Hex("f5f3ff");
    public static readonly Color InkDim = Colors.Hex("aea7cc");

    private static readonly Dictionary<string, Sprite> Icons = new(StringComparer.Ordinal);

    public static AdShapes Shapes => AdShapes.Shared;

    /// <summary>Stretches a panel's root over its layer and gives it the portrait frame its content goes in.</summary>
    public static RectTransform Frame(RectTransform root, float scrim)
    {
        root.Stretch();
        if (scrim > 0)
            AdUi.Scrim(root, scrim);
        var frame = UiNode.Create("Frame", root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(1080, 1920), Vector2.Zero);
        frame.GameObject.AddComponent<FitPortrait>();
        return frame;
    }

    /// <summary>A card with a soft shadow; its children go in the returned body.</summary>
    public static RectTransform CardAt(Transform parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var frame = AdUi.Box(name, parent, x, y, w, h);
        AdUi.Paint(UiNode.Stretched("Shadow", frame, -30, -40, -30, -18), Color.Black.WithAlpha(0.45f), Shapes.Shadow);
        AdUi.Paint(UiNode.Stretched("Body", frame), color ?? Card, Shapes.Card, raycast: true);
        return frame;
    }

    /// <summary>A label that shows a row of the language table and follows language changes.</summary>
    public static Label Text(RectTransform rt, int textId, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool wrap = false)
    {
        var label = AdUi.Words(rt, Localization.GetLocalizedText(textId), size, color, align, bold, wrap);
        rt.GameObject.AddComponent<UILocalizationText>().id = textId;
        return label;
    }

    /// <summary>A pill button with a glossy top and a label from the language table.</summary>
    public static Button Pill(RectTransform rt, int textId, Color fill, Color ink, float size = 50)
    {
        var img = AdUi.Paint(rt, fill, Shapes.Pill, raycast: true);
        AdUi.Paint(UiNode.Stretched("Gloss", rt, 8, rt.Rect.Height * 0.5f, 8, 6), Color.White.WithAlpha(0.12f), Shapes.Pill);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedScale = 0.95f;
        Text(UiNode.Stretched("Label", rt, 30, 0, 30, 0), textId, size, ink, bold: true);
        return button;
    }

    /// <summary>A round icon button (close, play, pause).</summary>
    public static Button Round(RectTransform rt, Sprite icon, Color fill, float iconShare = 0.5f)
    {
        var img = AdUi.Paint(rt, fill, Shapes.Dot, raycast: true);
        var s = rt.Rect.Width * iconShare;
        AdUi.Paint(UiNode.Create("Icon", rt, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(s, s), Vector2.Zero), Color.White, icon);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedScale = 0.92f;
        return button;
    }

    /// <summary>A white symbol drawn by the game's art code, made once.</summary>
    public static Sprite Icon(string name)
    {
        if (Icons.TryGetValue(name, out var s))
            return s;
        var glyph = name switch
        {
            "play" => Glyphs.Play(),
            "pause" => Glyphs.Pause(),
            "lock" => Glyphs.Lock(),
            "close" => Glyphs.Close(),
            "video" => Glyphs.Video(),
            "note" => Glyphs.Note(),
            "headphones" => Glyphs.Headphones(),
            "bolt" => Glyphs.Bolt(),
            "equalizer" => Glyphs.Equalizer(),
            _ => Glyphs.Star(),
        };
        s = Sprite.Whole("ad-icon-" + name, GlyphPicture(glyph, 128));
        Icons[name] = s;
        return s;
    }

    private static Picture GlyphPicture(Tonlark.Content.Art.Raster.Shape glyph, int size)
    {
        using var canvas = new Tonlark.Content.Art.Raster.Canvas(size, size);
        canvas.Fill(Glyphs.Place(glyph, new Tonlark.Content.Art.Raster.RectF(size * 0.08f, size * 0.08f, size * 0.92f, size * 0.92f)), Color.White);
        return canvas.ToImage();
    }
}

/// <summary>Scales a 1080 × 1920 frame to the largest size that fits its parent, centred.</summary>
internal sealed class FitPortrait : Behaviour
{
    private Vector2 _fitted;

    protected override void LateUpdate() => Fit();

    protected override void Start() => Fit();

    private void Fit()
    {
        if (Transform.Parent is not RectTransform parent)
            return;
        var size = new Vector2(parent.Rect.Width, parent.Rect.Height);
        if (size == _fitted || size.X <= 0 || size.Y <= 0)
            return;
        _fitted = size;
        var s = MathF.Min(size.X / 1080f, size.Y / 1920f);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>A song cover shown in a UI image, for the catalogue's cover loading.</summary>
internal sealed class ImageCover(Image image) : ICoverImage
{
    public string Name { get; set; } = "";

    public Sprite? Sprite
    {
        get => image.Sprite;
        set => image.Sprite = value;
    }

    public bool Exists => image.IsAlive();
}
