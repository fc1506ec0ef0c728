using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using Tonlark.Engine.UI;
using Tonlark.Game.Screens;
using UIFramework.UIComponent;

namespace Tonlark.App.Gallery;

/// <summary>Small builders for the gallery's pieces, all in reference units (1080 × 1920).</summary>
public static class GalleryKit
{
    public static GalleryTheme Theme { get; set; } = null!;

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A rectangle anchored to the parent's top-left, at (x, −y) from it.</summary>
    public static RectTransform At(string name, Transform parent, float x, float y, float w, float h) => ScreenKit.At(name, parent, x, y, w, h);

    /// <summary>A rectangle spanning the parent's width less margins, <paramref name="y"/> down from its top.</summary>
    public static RectTransform Row(string name, Transform parent, float y, float h, float left = 0, float right = 0) =>
        ScreenKit.Row(name, parent, y, h, left, right);

    public static Image Fill(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false) => ScreenKit.Fill(rt, color, sprite, raycast);

    /// <summary>A card with a soft shadow under it; returns the card body (children go there).</summary>
    public static RectTransform Card(Transform parent, string name, RectTransform frame, Color? color = null, bool shadow = true)
    {
        if (shadow)
        {
            var sh = UiNode.Stretched("Shadow", frame, -26, -34, -26, -18);
            Fill(sh, new Color(0, 0, 0, 0.45f), Theme.Shadow);
        }
        var body = UiNode.Stretched(name, frame);
        Fill(body, color ?? GalleryTheme.Card, Theme.Card24);
        return body;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft,
        bool bold = false, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var rt = UiNode.Stretched(name, parent, left, bottom, right, top);
        var l = rt.GameObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        l.Bold = bold;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A pill button with a glossy top; a press shrinks it a little.</summary>
    public static T PillButton<T>(RectTransform rt, string text, Color bg, Color fg, float fontSize = 44) where T : Button, new()
    {
        var img = Fill(rt, bg, Theme.Pill, raycast: true);
        var gloss = UiNode.Stretched("Gloss", rt, 6, rt.Rect.Height * 0.45f, 6, 4);
        Fill(gloss, Color.White.WithAlpha(0.1f), Theme.Pill);
        var button = rt.GameObject.AddComponent<T>();
        button.TargetGraphic = img;
        button.PressedScale = 0.95f;
        button.Colors = ColorBlock.Default with { Highlighted = new Color(1.08f, 1.08f, 1.08f), Pressed = new Color(0.85f, 0.85f, 0.85f) };
        Text(rt, "Label", text, fontSize, fg, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>An on/off switch: a pill track that lights up and a knob that slides; <paramref name="rt"/> is its (taller) tap area.</summary>
    public static Toggle Switch(RectTransform rt, bool on)
    {
        Fill(rt, Color.Clear, raycast: true);
        var trackRt = UiNode.Create("Track", rt, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Center, new Vector2(0, 88), Vector2.Zero);
        var track = Fill(trackRt, GalleryTheme.Line, Theme.Pill);
        var lit = UiNode.Stretched("On", trackRt);
        var litImg = Fill(lit, GalleryTheme.Accent, Theme.Pill);
        var knob = UiNode.Create("Knob", trackRt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Center, new Vector2(72, 72), Vector2.Zero);
        Fill(knob, Color.White, Theme.Dot);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = litImg;
        toggle.IsOn = on;
        var slide = rt.GameObject.AddComponent<SwitchKnob>();
        slide.Knob = knob;
        slide.Toggle = toggle;
        return toggle;
    }

    public static Sprite CoverSprite => Theme.Card16;
}

/// <summary>Slides a switch's knob to its side in 180 ms, out-cubic.</summary>
public sealed class SwitchKnob : Behaviour
{
    private float _t = -1;

    public RectTransform? Knob { get; set; }

    public Toggle? Toggle { get; set; }

    protected override void Update()
    {
        if (Knob is null || Toggle is null)
            return;
        var target = Toggle.IsOn ? 1f : 0f;
        if (_t == target)
            return;
        _t = _t < 0 ? target : MathF.Abs(_t - target) < 0.01f ? target : _t + (target - _t) * Math.Clamp(Time.UnscaledDeltaTime / 0.06f, 0, 1);
        var rt = Knob.Parent as RectTransform;
        var w = rt?.Rect.Width ?? 0;
        var h = rt?.Rect.Height ?? 0;
        Knob.AnchoredPosition = new Vector2(h / 2 + (w - h) * EaseFunctions.Evaluate(Ease.OutCubic, _t), 0);
    }
}
