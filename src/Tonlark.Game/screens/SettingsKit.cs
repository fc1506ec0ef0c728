using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The pieces the settings screen is made of, in canvas units of the 1080 × 1920 reference: titled sections of
/// rounded cards whose rows stack (each with its symbol, its text and its control at the right), switches,
/// sliders, a drop-down and pill-shaped choices. Cyan is the screen's accent.
/// </summary>
public static class SettingsKit
{
    public const float Margin = 48;
    public const float RowHeight = 150;
    public const float ControlRight = 40;
    public const float TextLeft = 160;

    public static readonly Color Accent = ScreenLook.Cyan;

    /// <summary>A section: its heading over a card; rows go in the returned card.</summary>
    public static (RectTransform Section, RectTransform Card) Section(RectTransform content, string name, int headingId)
    {
        var section = Row(name, content, 0, 0, Margin, Margin);
        section.GameObject.AddComponent<VerticalStack>().Spacing = 14;
        Text(Row("Heading", section, 0, 64), "Text", headingId, 40, ScreenLook.TextDim, TextAnchor.MiddleLeft, bold: true, left: 12, right: 12);
        var card = Row("Card", section, 0, 0);
        Card(card, ScreenLook.Card);
        card.GameObject.AddComponent<VerticalStack>().PaddingBottom = 4;
        return (section, card);
    }

    /// <summary>A row of a card: a divider above it, its symbol and its text; the control goes at its right.</summary>
    public static RectTransform RowOf(RectTransform card, string name, float height, string icon, int textId, float controlWidth,
        out Label label, int hintId = 0)
    {
        var row = Row(name, card, 0, height);
        Fill(UiNode.Create("Divider", row, TopLeft, TopRight, Top, new Vector2(-80, 3), Vector2.Zero), ScreenLook.Line);
        var badge = At("Badge", row, 36, RowHeight / 2 - 46, 92, 92);
        Fill(badge, Accent.WithAlpha(0.16f), Look.Dot);
        var img = Fill(Centered("Icon", badge, Center, 54, 54), Accent, SettingsIcons.Get(icon));
        img.PreserveAspect = true;
        var right = controlWidth + ControlRight + 24;
        if (hintId > 0)
        {
            label = Text(row, "Label", textId, 44, ScreenLook.Text, TextAnchor.LowerLeft, left: TextLeft, right: right, top: 22, bottom: height - 86);
            Text(row, "Hint", hintId, 32, ScreenLook.TextDim, TextAnchor.UpperLeft, left: TextLeft, right: right, top: 88, bottom: height - 136);
        }
        else
            label = Text(row, "Label", textId, 44, ScreenLook.Text, TextAnchor.MiddleLeft, left: TextLeft, right: right, bottom: height - RowHeight);
        return row;
    }

    /// <summary>A switch row; the toggle is named <paramref name="name"/>.</summary>
    public static Toggle SwitchRow(RectTransform card, string name, string icon, int textId, int hintId = 0)
    {
        var row = RowOf(card, name + "Row", RowHeight, icon, textId, 170, out _, hintId);
        return Switch(UiNode.Create(name, row, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(170, 100),
            new Vector2(-ControlRight, -RowHeight / 2)));
    }

    /// <summary>A row that is one button, with a chevron at its right; the button is named <paramref name="name"/>.</summary>
    public static Button ButtonRow(RectTransform card, string name, string icon, int textId, int hintId = 0, float valueWidth = 0)
    {
        var row = RowOf(card, name, RowHeight, icon, textId, 40 + valueWidth, out _, hintId);
        var hit = Fill(Stretch("Hit", row, 10, 4, 10, 4), Color.Clear, Look.Card16, raycast: true);
        hit.Transform.SetSiblingIndex(0);
        var chevron = Fill(Centered("Chevron", row, new Vector2(1, 0.5f), 40, 40, -ControlRight - 20), ScreenLook.TextDim, SettingsIcons.Get("Chevron"));
        chevron.PreserveAspect = true;
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Colors = ColorBlock.Default with { Normal = Color.Clear, Highlighted = Color.White.WithAlpha(0.05f), Pressed = Color.White.WithAlpha(0.1f) };
        row.GameObject.AddComponent<ClickAudio>();
        return button;
    }

    /// <summary>A volume row: its text and percentage on top, the slider (0 to 100, whole numbers) below.</summary>
    public static Slider SliderRow(RectTransform card, string name, string icon, int textId, out Label value)
    {
        const float h = 230;
        var row = RowOf(card, name + "Row", h, icon, textId, 160, out _);
        value = Text(row, name + "Value", 0, 42, Accent, TextAnchor.MiddleRight, bold: true, right: ControlRight, bottom: h - RowHeight);
        var track = At(name, row, TextLeft, 130, 1080 - 2 * Margin - TextLeft - ControlRight, 80);
        Fill(track, Color.Clear, raycast: true);
        var rail = UiNode.Create("Rail", track, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Center, new Vector2(0, 16), Vector2.Zero);
        Fill(rail, ScreenLook.Line, Look.Pill);
        var fill = UiNode.Create("Fill", rail, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        Fill(fill, Accent, Look.Pill);
        var area = UiNode.Stretched("HandleArea", track);
        var handle = UiNode.Create("Handle", area, Vector2.Zero, Vector2.One, Center, new Vector2(64, -16), Vector2.Zero);
        Fill(Stretch("Glow", handle, -14, -14, -14, -14), Accent.WithAlpha(0.3f), Look.Glow);
        Fill(handle, Color.White, Look.Dot);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        return slider;
    }

    /// <summary>A pill switch: the lit track fades in when on and the knob slides over.</summary>
    public static Toggle Switch(RectTransform rt)
    {
        var hit = Fill(rt, Color.Clear, raycast: true);
        var track = UiNode.Create("Track", rt, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Center, new Vector2(0, 84), Vector2.Zero);
        Fill(track, ScreenLook.Line, Look.Pill);
        var lit = Fill(Stretch("On", track), Accent, Look.Pill);
        var knob = UiNode.Create("Knob", track, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Center, new Vector2(68, 68), Vector2.Zero);
        Fill(knob, Color.White, Look.Dot);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Graphic = lit;
        var slide = rt.GameObject.AddComponent<SwitchSlide>();
        slide.Knob = knob;
        slide.Toggle = toggle;
        rt.GameObject.AddComponent<ClickAudio>();
        return toggle;
    }

    /// <summary>A pill-shaped choice of a row of choices; lit when on.</summary>
    public static Toggle Choice(RectTransform rt, ToggleGroup group, int textId, string? text = null)
    {
        var bg = Fill(rt, ScreenLook.CardRaised, Look.Pill, raycast: true);
        var lit = Fill(Stretch("On", rt), Accent, Look.Pill);
        var label = Text(rt, "Label", textId, 38, ScreenLook.Text, bold: true, left: 12, right: 12);
        if (text is not null)
            label.Text = text;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = lit;
        toggle.Group = group;
        rt.GameObject.AddComponent<ClickAudio>();
        return toggle;
    }

    /// <summary>The quiet second answer under a primary button: its words only, brighter while pressed.</summary>
    public static Button QuietButton(RectTransform rt, int textId, float fontSize = 44)
    {
        var hit = Fill(rt, Color.Clear, Look.Pill, raycast: true);
        Text(rt, "Label", textId, fontSize, ScreenLook.TextDim, bold: true, left: 30, right: 30);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedScale = 0.96f;
        button.Colors = ColorBlock.Default with { Normal = Color.Clear, Highlighted = Color.White.WithAlpha(0.06f), Pressed = Color.White.WithAlpha(0.12f) };
        rt.GameObject.AddComponent<ClickAudio>();
        return button;
    }

    /// <summary>The drop-down's look: the screen's cards, with the chosen item lit.</summary>
    public static DropdownStyle DropdownLook() => new()
    {
        ListSprite = Look.Card24,
        BorderScale = UiShapes.BorderScale,
        ShadowSprite = Look.Shadow,
        ListColor = ScreenLook.CardRaised,
        ItemHeight = 120,
        FontSize = 42,
        MaxVisibleItems = 7,
        TextColor = ScreenLook.Text,
        CheckColor = Accent,
        CheckSprite = Look.Dot,
        ItemSprite = Look.Card16,
        SelectedItemColor = Accent.WithAlpha(0.25f),
        BlockerColor = ScreenLook.Dim.WithAlpha(0.55f),
    };

    /// <summary>A one-line text field on a dark pill, its outline lit while typing.</summary>
    public static InputField Field(RectTransform rt, int limit)
    {
        Fill(rt, ScreenLook.Base, Look.Pill, raycast: true);
        var outline = Fill(Stretch("Outline", rt), Accent, Look.Outline);
        outline.Enabled = false;
        var area = Stretch("TextArea", rt, 30, 0, 30, 0);
        area.GameObject.AddComponent<RectMask>();
        var text = Text(area, "Text", 0, 44, ScreenLook.Text, TextAnchor.MiddleCenter, bold: true, fit: false);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = limit;
        field.CaretColor = Accent;
        field.SelectionColor = Accent.WithAlpha(0.35f);
        field.OnFocus.AddListener(f => outline.Enabled = f);
        return field;
    }
}
