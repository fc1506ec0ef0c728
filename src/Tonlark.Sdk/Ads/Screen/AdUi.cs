using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>Builders for the advert frame and the advert screens, in the portrait frame's units (1080 × 1920, y down from the top).</summary>
public static class AdUi
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h) =>
        UiNode.Create(name, parent, TopLeft, TopLeft, TopLeft, new Vector2(w, h), new Vector2(x, -y));

    /// <summary>A box at the bottom edge of its parent, <paramref name="h"/> tall, spanning its width.</summary>
    public static RectTransform Bottom(string name, Transform parent, float h) =>
        UiNode.Create(name, parent, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, h), Vector2.Zero);

    /// <summary>A colour or a shape on a box; bordered shapes are 9-sliced at the supersampled scale they were drawn at.</summary>
    public static Image Paint(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = rt.GameObject.AddComponent<Image>();
        (img.Color, img.RaycastTarget, img.Sprite) = (color, raycast, sprite);
        if (sprite is { Border: var border } && border != Vector4.Zero)
            (img.Type, img.BorderScale) = (ImageType.Sliced, UiShapes.BorderScale);
        return img;
    }

    public static Label Words(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false, bool wrap = false)
    {
        var label = rt.GameObject.AddComponent<Label>();
        (label.Text, label.FontSize, label.Color, label.Alignment) = (text, size, color, align);
        (label.Bold, label.Wrap, label.RaycastTarget) = (bold, wrap, false);
        return label;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Action(RectTransform rt, Sprite shape, Color fill, string text, float size, Color ink, Action onClick)
    {
        var img = Paint(rt, fill, shape, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedScale = 0.96f;
        Words(UiNode.Stretched("Label", rt, 24, 0, 24, 0), text, size, ink, TextAnchor.MiddleCenter, bold: true);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A dimming layer over the whole canvas that swallows touches.</summary>
    public static Image Scrim(Transform parent, float alpha) => Paint(UiNode.Stretched("Scrim", parent), Color.Black.WithAlpha(alpha), raycast: true);
}
