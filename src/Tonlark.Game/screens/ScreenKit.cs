using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>Small builders for the screens' pieces, in canvas units of the 1080 × 1920 reference.</summary>
public static class ScreenKit
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static ScreenLook Look => ScreenLook.Current;

    /// <summary>A rectangle anchored to the parent's top-left, at (x, −y) from it.</summary>
    public static RectTransform At(string name, Transform parent, float x, float y, float w, float h) =>
        UiNode.Create(name, parent, TopLeft, TopLeft, TopLeft, new Vector2(w, h), new Vector2(x, -y));

    /// <summary>A rectangle of the given size whose centre sits at <paramref name="anchor"/> of the parent plus an offset.</summary>
    public static RectTransform Centered(string name, Transform parent, Vector2 anchor, float w, float h, float dx = 0, float dy = 0) =>
        UiNode.Create(name, parent, anchor, anchor, Center, new Vector2(w, h), new Vector2(dx, dy));

    /// <summary>A row spanning the parent's width less margins, <paramref name="y"/> down from its top.</summary>
    public static RectTransform Row(string name, Transform parent, float y, float h, float left = 0, float right = 0) =>
        UiNode.Create(name, parent, TopLeft, TopRight, Top, new Vector2(-(left + right), h), new Vector2((left - right) * 0.5f, -y));

    /// <summary>A row spanning the parent's width, <paramref name="y"/> up from its bottom.</summary>
    public static RectTransform BottomRow(string name, Transform parent, float y, float h, float left = 0, float right = 0) =>
        UiNode.Create(name, parent, Vector2.Zero, new Vector2(1, 0), Bottom, new Vector2(-(left + right), h), new Vector2((left - right) * 0.5f, y));

    public static RectTransform Stretch(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        UiNode.Stretched(name, parent, left, bottom, right, top);

    public static Image Fill(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite is not null)
        {
            img.Sprite = sprite;
            img.Type = sprite.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
            img.BorderScale = UiShapes.BorderScale;
        }
        return img;
    }

    /// <summary>A card with a soft shadow under it; returns the card body.</summary>
    public static RectTransform Card(RectTransform frame, Color? color = null, bool shadow = true, string name = "Body")
    {
        if (shadow)
            Fill(Stretch("Shadow", frame, -26, -34, -26, -18), new Color(0, 0, 0, 0.5f), Look.Shadow);
        var body = Stretch(name, frame);
        Fill(body, color ?? ScreenLook.Card, Look.Card24);
        return body;
    }

    /// <summary>A symbol of the drawn icon atlas, centred in a square of <paramref name="size"/>.</summary>
    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, float size, Color color, float dx = 0, float dy = 0)
    {
        var rt = Centered(name, parent, anchor, size, size, dx, dy);
        var img = Fill(rt, color, Look.Icon(icon));
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A label filling the parent less insets; <paramref name="textId"/> above 0 shows that row of the language table.</summary>
    public static Label Text(Transform parent, string name, int textId, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = false, float left = 0, float right = 0, float top = 0, float bottom = 0, bool fit = true)
    {
        var rt = UiNode.Stretched(name, parent, left, bottom, right, top);
        var l = rt.GameObject.AddComponent<Label>();
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        l.Bold = bold;
        l.RaycastTarget = false;
        l.Wrap = false;
        if (fit)
            rt.GameObject.AddComponent<FitText>().MaxSize = size;
        if (textId > 0)
            rt.GameObject.AddComponent<UILocalizationText>().id = textId;
        return l;
    }

    /// <summary>A label whose text the code sets (numbers, song names).</summary>
    public static Label Plain(Transform parent, string name, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = false, float left = 0, float right = 0, float top = 0, float bottom = 0) =>
        Text(parent, name, 0, size, color, align, bold, left, right, top, bottom);

    /// <summary>The localised text of a label made by <see cref="Text"/>.</summary>
    public static UILocalizationText Localized(Label label, int textId, params object?[] args)
    {
        var loc = label.GetComponent<UILocalizationText>() ?? label.GameObject.AddComponent<UILocalizationText>();
        loc.Args = args.Length == 0 ? null : args;
        loc.id = textId;
        loc.UpdateText();
        return loc;
    }

    /// <summary>
    /// A pill button with a glossy top and a label (and an optional symbol before it); a press shrinks it a
    /// little and plays the click.
    /// </summary>
    public static Button PillButton(RectTransform rt, int textId, Color bg, Color fg, float fontSize = 52, string? icon = null)
    {
        var img = Fill(rt, bg, Look.Pill, raycast: true);
        var h = rt.Rect.Height;
        Fill(Stretch("Gloss", rt, 8, h * 0.48f, 8, 5), Color.White.WithAlpha(0.14f), Look.Pill);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedScale = 0.95f;
        button.Colors = ColorBlock.Default with { Highlighted = new Color(1.1f, 1.1f, 1.1f), Pressed = new Color(0.85f, 0.85f, 0.85f) };
        rt.GameObject.AddComponent<ClickAudio>();
        var pad = h * 0.4f;
        if (icon is not null)
        {
            Icon(rt, "Icon", icon, new Vector2(0, 0.5f), h * 0.5f, fg, dx: pad + h * 0.2f);
            Text(rt, "Label", textId, fontSize, fg, TextAnchor.MiddleCenter, bold: true, left: pad + h * 0.5f, right: pad);
        }
        else
            Text(rt, "Label", textId, fontSize, fg, TextAnchor.MiddleCenter, bold: true, left: pad, right: pad);
        return button;
    }

    /// <summary>A round button holding one symbol.</summary>
    public static Button RoundButton(RectTransform rt, string icon, Color bg, Color fg)
    {
        var img = Fill(rt, bg, Look.Dot, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedScale = 0.92f;
        rt.GameObject.AddComponent<ClickAudio>();
        var size = MathF.Min(rt.Rect.Width, rt.Rect.Height);
        Icon(rt, "Icon", icon, Center, size * 0.5f, fg);
        return button;
    }

    /// <summary>Three marks in a row under a parent named <paramref name="name"/>: children are the lit ones in order.</summary>
    public static GameObject MarkRow(Transform parent, string name, string sprite, float x, float y, float size, float gap, int count = 3)
    {
        var row = At(name, parent, x, y, count * size + (count - 1) * gap, size);
        for (var i = 0; i < count; i++)
        {
            var m = At(name + i, row, i * (size + gap), 0, size, size);
            var img = Fill(m, Color.White, Look.Icon(sprite));
            img.PreserveAspect = true;
        }
        return row.GameObject;
    }

    /// <summary>Stars (or crowns) in a row: the unlit row with the lit row over it, as the star display of the catalogue wants.</summary>
    public static (GameObject Unlit, GameObject Lit) StarRow(Transform parent, string unlitName, string litName, bool crowns, float x, float y,
        float size, float gap)
    {
        var kind = crowns ? "Crown" : "Star";
        var unlit = MarkRow(parent, unlitName, kind + "Off", x, y, size, gap);
        var lit = MarkRow(parent, litName, kind + "On", x, y, size, gap);
        return (unlit, lit);
    }

    /// <summary>A one-line text that scrolls round when it is wider than its masked <paramref name="area"/>.</summary>
    public static UITextLoopScroll Scroller(RectTransform area, string name, float size, Color color, bool bold)
    {
        if (area.GameObject.GetComponent<RectMask>() is null)
            area.GameObject.AddComponent<RectMask>();
        var go = Stretch(name, area);
        var t1 = Text(go, "Text1", 0, size, color, TextAnchor.MiddleLeft, bold, fit: false);
        var t2 = Text(go, "Text2", 0, size, color, TextAnchor.MiddleLeft, bold, fit: false);
        var s = go.GameObject.AddComponent<UITextLoopScroll>();
        s.ScrollRect = area;
        s.Text1 = t1;
        s.Text2 = t2;
        s.ScrollSpeed = 70f;
        return s;
    }

    /// <summary>The slides of a tab's screen: "ToRight" brings it in from the left, "ToLeft" from the right.</summary>
    public static void TabSlides(RectTransform root)
    {
        var right = root.GameObject.AddComponent<UITweenAnimation>();
        right.id = "ToRight";
        right.FromOffset = new Vector2(-1080, 0);
        var left = root.GameObject.AddComponent<UITweenAnimation>();
        left.id = "ToLeft";
        left.FromOffset = new Vector2(1080, 0);
    }

    /// <summary>A full-window dim over the world and the screens below.</summary>
    public static Image Dim(RectTransform parent, float alpha = 0.72f, bool catchTaps = false)
    {
        var rt = Stretch("Dim", parent);
        rt.GameObject.AddComponent<CanvasFill>();
        return Fill(rt, ScreenLook.Dim.WithAlpha(alpha), raycast: catchTaps);
    }
}
