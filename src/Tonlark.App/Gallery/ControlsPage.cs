/*
 * Builds a scrolling column of cards that show the UI controls at work, with an endlessly looping
 * progress animation on one of them. Build passes a running y through one method per card; each
 * method places its card at that y and returns the card's bottom edge. The final y becomes the
 * content height, which the scroll view needs to know how far it can move. Controls talk to their
 * labels through listeners attached while building, and only ProgressDemo does work each frame.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using static Tonlark.App.Gallery.GalleryKit;
using UIFramework.UIComponent;

namespace Tonlark.App.Gallery;

/// <summary>Every control on cards in a scrolling column: buttons, switches, a segmented choice, a slider, a drop-down, a text field, progress and a scroll bar.</summary>
public sealed class ControlsPage : IGalleryPage
{
    private const float X = 48;
    /// <summary>
    /// The 1080 reference width less a 48 margin on both sides, 984 in all; card contents are
    /// measured against it.
    /// </summary>
    private const float W = 1080 - 96;

    public string Title => "Controls";

    public string Subtitle => "Buttons, switches, sliders, fields";

    public Label Status { get; private set; } = null!;

    public Dropdown Dropdown { get; private set; } = null!;

    public InputField Field { get; private set; } = null!;

    public ScrollRect Scroll { get; private set; } = null!;

    public void Build(RectTransform root)
    {
        // An invisible fill gives the root something to hit, so a drag that starts between the
        // cards can still reach the ScrollRect on it.
        Fill(root, Color.Clear, raycast: true);
        // Anchored and pivoted at the top, so the height set at the end of the layout extends
        // downwards.
        var content = UiNode.Create("Content", root, TopLeft, TopRight, new Vector2(0.5f, 1), new Vector2(0, 0), Vector2.Zero);
        Scroll = root.GameObject.AddComponent<ScrollRect>();
        Scroll.Viewport = root;
        Scroll.Content = content;

        var y = 24f;
        // The order of these calls is the order on the page. Buttons starts at 24 and ends at 384,
        // so Toggles starts at 432.
        y = Buttons(content, y) + 48;
        y = Toggles(content, y) + 48;
        y = SliderCard(content, y) + 48;
        y = Choices(content, y) + 48;
        y = Progress(content, y) + 48;
        y = ScrollBarCard(content, y) + 48;
        // With the present card heights y ends at 2672, including a 48 margin below the last card.
        // A width of 0 means the same width as the root, as the anchors span it.
        content.SizeDelta = new Vector2(0, y);

        // A child of the root and not of the content, so the bar stays put while the cards move.
        // It is 10 wide, 14 in from the right edge and 40 shorter than the root.
        var barTrack = UiNode.Create("VScroll", root, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(10, -40), new Vector2(-14, 0));
        Fill(barTrack, new Color(1, 1, 1, 0.05f), Theme.Pill, raycast: true);
        var handle = UiNode.Stretched("Handle", barTrack);
        Fill(handle, new Color(1, 1, 1, 0.25f), Theme.Pill);
        var bar = barTrack.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        Scroll.VerticalScrollbar = bar;
    }

    /// <summary>
    /// Places a titled card and returns its body, in which children are measured from the top-left.
    /// The heading's box runs from 34 to 100 below the top, so callers start their own content
    /// lower than that. The h given here must be the height the caller adds to y, or the next card
    /// overlaps or leaves a gap.
    /// </summary>
    private static RectTransform CardAt(Transform content, string title, float y, float h)
    {
        var frame = At(title, content, X, y, W, h);
        var body = Card(content, "Body", frame);
        Text(body, "Heading", title, 40, GalleryTheme.Text, TextAnchor.UpperLeft, bold: true, left: 40, top: 34, bottom: h - 100);
        return body;
    }

    /// <summary>
    /// Not static like most card builders, because it also sets Status. Three buttons of 280 with
    /// gaps of 32 fill the card from 40 to 944, leaving 40 at the right.
    /// </summary>
    private float Buttons(RectTransform content, float y)
    {
        const float h = 360;
        var card = CardAt(content, "Buttons", y, h);
        var play = PillButton<Button>(At("Play", card, 40, 110, 280, 130), "Play", GalleryTheme.Accent, Color.White);
        var settings = PillButton<Button>(At("Settings", card, 352, 110, 280, 130), "Settings", GalleryTheme.Line, GalleryTheme.Text);
        var locked = PillButton<Button>(At("Locked", card, 664, 110, 280, 130), "Locked", GalleryTheme.Line, GalleryTheme.Text);
        locked.Interactable = false;
        Status = Text(card, "Status", "Tap a button", 34, GalleryTheme.TextDim, TextAnchor.MiddleLeft, left: 44, top: 266, bottom: 30);
        play.OnClick.AddListener(() => Status.Text = "Tapped: Play");
        settings.OnClick.AddListener(() => Status.Text = "Tapped: Settings");
        return y + h;
    }

    private static float Toggles(RectTransform content, float y)
    {
        const float h = 500;
        var card = CardAt(content, "Switches and choices", y, h);
        SwitchRow(card, "Sound effects", 110, true);
        SwitchRow(card, "Vibration", 220, false);
        var seg = At("Segments", card, 40, 330, W - 80, 136);
        Fill(seg, GalleryTheme.Base, Theme.Pill);
        var group = seg.GameObject.AddComponent<ToggleGroup>();
        string[] names = ["Easy", "Normal", "Hard"];
        // The track is 904 wide; less 8 of padding at either end, three segments of 296 remain.
        var sw = (W - 80 - 16) / 3f;
        for (var i = 0; i < 3; i++)
        {
            var t = At(names[i], seg, 8 + i * sw, 8, sw, 120);
            Fill(t, Color.Clear, raycast: true);
            var on = UiNode.Stretched("On", t);
            var onImg = Fill(on, GalleryTheme.Accent, Theme.Pill);
            Text(t, "Label", names[i], 36, GalleryTheme.Text, TextAnchor.MiddleCenter, bold: true);
            var toggle = t.GameObject.AddComponent<Toggle>();
            toggle.Graphic = onImg;
            // The toggle joins its group before IsOn is set, so the group is already in place when
            // "Normal", index 1, is switched on.
            toggle.Group = group;
            toggle.IsOn = i == 1;
        }
        return y + h;
    }

    /// <summary>
    /// The label box is 100 tall from y down, and its bottom margin comes from the card's actual
    /// height: in a 500-tall card, y = 110 gives 290. The card must therefore have its size before
    /// this is called. The switch is 120 tall and starts 8 higher, to sit level with the text.
    /// </summary>
    private static void SwitchRow(RectTransform card, string text, float y, bool on)
    {
        Text(card, text, text, 38, GalleryTheme.Text, TextAnchor.MiddleLeft, left: 44, top: y, bottom: card.Rect.Height - y - 100);
        Switch(At("Switch", card, W - 40 - 170, y - 8, 170, 120), on);
    }

    private static float SliderCard(RectTransform content, float y)
    {
        const float h = 290;
        var card = CardAt(content, "Music volume", y, h);
        // This text has to agree with the starting Value below, because the listener is attached
        // only after that value is set and does not report it.
        var value = Text(card, "Value", "70 %", 38, GalleryTheme.Accent, TextAnchor.UpperRight, bold: true, right: 44, top: 36, bottom: h - 100);
        var track = At("Slider", card, 60, 140, W - 120, 120);
        Fill(track, Color.Clear, raycast: true);
        var rail = UiNode.Create("Rail", track, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Center, new Vector2(0, 16), Vector2.Zero);
        Fill(rail, GalleryTheme.Line, Theme.Pill);
        var fill = UiNode.Create("Fill", rail, Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        Fill(fill, GalleryTheme.Accent, Theme.Pill);
        var handleArea = UiNode.Stretched("HandleArea", track);
        // The height is relative to the 120-tall handle area: less 48 it comes to 72, matching the
        // 72 given for the width.
        var handle = UiNode.Create("Handle", handleArea, Vector2.Zero, Vector2.One, Center, new Vector2(72, -48), Vector2.Zero);
        Fill(handle, Color.White, Theme.Dot);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.7f;
        // Rounds to whole percents, so 0.704 reads "70 %".
        slider.OnValueChanged.AddListener(v => value.Text = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %");
        return y + h;
    }

    /// <summary>
    /// Sets Dropdown and Field, so it cannot be static.
    /// </summary>
    private float Choices(RectTransform content, float y)
    {
        const float h = 470;
        var card = CardAt(content, "Language and name", y, h);
        var dd = At("Dropdown", card, 40, 110, W - 80, 130);
        Fill(dd, GalleryTheme.Base, Theme.Card24, raycast: true);
        var caption = Text(dd, "Caption", "", 40, GalleryTheme.Text, TextAnchor.MiddleLeft, left: 40, right: 120);
        var chevron = At("Chevron", dd, W - 80 - 90, 47, 36, 36);
        Fill(chevron, GalleryTheme.Accent, Theme.Dot);
        Dropdown = dd.GameObject.AddComponent<Dropdown>();
        Dropdown.CaptionText = caption;
        Dropdown.Style = new DropdownStyle
        {
            ListSprite = Theme.Card24, BorderScale = UiShapes.BorderScale, ShadowSprite = Theme.Shadow, ListColor = GalleryTheme.CardRaised, ItemHeight = 120, FontSize = 40,
            CheckColor = GalleryTheme.Accent, CheckSprite = Theme.Dot, ItemSprite = Theme.Card16, SelectedItemColor = GalleryTheme.AccentSoft,
            BlockerColor = new Color(0.02f, 0.01f, 0.06f, 0.55f),
        };
        Dropdown.AddOptions(["English", "Deutsch", "Français", "Español", "Italiano", "Português", "Türkçe"]);

        var field = At("Field", card, 40, 280, W - 80, 130);
        Fill(field, GalleryTheme.Base, Theme.Card24, raycast: true);
        var outline = UiNode.Stretched("Outline", field);
        var outlineImg = Fill(outline, GalleryTheme.Accent, Theme.Outline);
        // Hidden until the field gains focus; the OnFocus listener below switches it both ways.
        outlineImg.Enabled = false;
        // Leaves 40 free at the left and 150 at the right, so typed text does not run under the
        // counter.
        var textArea = UiNode.Stretched("TextArea", field, 40, 0, 150, 0);
        // With wrapping off, a long name stays on one line and this mask cuts off what sticks out
        // of the area.
        textArea.GameObject.AddComponent<RectMask>();
        var text = Text(textArea, "Text", "", 40, GalleryTheme.Text, TextAnchor.MiddleLeft);
        text.Wrap = false;
        var placeholder = Text(textArea, "Placeholder", "Player name", 40, GalleryTheme.TextDim.WithAlpha(0.6f), TextAnchor.MiddleLeft);
        var counter = Text(field, "Counter", "0/16", 32, GalleryTheme.TextDim, TextAnchor.MiddleRight, right: 40);
        Field = field.GameObject.AddComponent<InputField>();
        Field.TextComponent = text;
        Field.Placeholder = placeholder;
        // The counter's starting text and its listener both spell out 16, so the three must change
        // together.
        Field.CharacterLimit = 16;
        Field.CaretColor = GalleryTheme.Accent;
        Field.SelectionColor = GalleryTheme.Accent.WithAlpha(0.35f);
        // Length counts UTF-16 units, so an emoji outside the basic plane adds 2.
        Field.OnValueChanged.AddListener(s => counter.Text = s.Length.ToString(CultureInfo.InvariantCulture) + "/16");
        Field.OnFocus.AddListener(f => outlineImg.Enabled = f);
        return y + h;
    }

    private static float Progress(RectTransform content, float y)
    {
        const float h = 400;
        var card = CardAt(content, "Progress", y, h);
        var ringBack = At("RingBack", card, 60, 120, 220, 220);
        Fill(ringBack, GalleryTheme.Line, Theme.RingSprite);
        var ring = Fill(UiNode.Stretched("Ring", ringBack), GalleryTheme.Accent, Theme.RingSprite);
        // FillAmount, which ProgressDemo sets each frame, cuts the ring only with the Filled type.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        var pct = Text(ringBack, "Percent", "0%", 44, GalleryTheme.Text, TextAnchor.MiddleCenter, bold: true);
        var barBack = At("BarBack", card, 340, 170, W - 400, 40);
        Fill(barBack, GalleryTheme.Line, Theme.Pill);
        // The bar grows by its rectangle so its rounded ends stay round.
        var bar = Fill(UiNode.Stretched("Bar", barBack), GalleryTheme.Gold, Theme.Pill);
        Text(card, "Caption", "Downloading song pack", 34, GalleryTheme.TextDim, TextAnchor.MiddleLeft, left: 340, top: 230, bottom: h - 290);
        // Only the references are handed over here; the component does the moving from its own
        // Update.
        var anim = card.GameObject.AddComponent<ProgressDemo>();
        anim.Ring = ring;
        anim.Bar = bar;
        anim.Percent = pct;
        return y + h;
    }

    private static float ScrollBarCard(RectTransform content, float y)
    {
        const float h = 340;
        var card = CardAt(content, "Genres", y, h);
        var view = At("View", card, 40, 104, W - 80, 140);
        view.GameObject.AddComponent<RectMask>();
        Fill(view, Color.Clear, raycast: true);
        // Fixed to the view's left edge with no width yet; the width is set once the chips are
        // placed.
        var strip = UiNode.Create("Strip", view, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(0, 0), Vector2.Zero);
        string[] genres = ["Pop", "Rock", "EDM", "Hip-hop", "Jazz", "Classical", "Anime", "K-pop", "Latin", "Lo-fi", "Metal", "Country"];
        var x = 0f;
        for (var i = 0; i < genres.Length; i++)
        {
            // The width is estimated from the number of letters, not measured: "Pop" gets 60 + 3 *
            // 24 = 132, so the next chip starts at 152.
            var w = 60 + genres[i].Length * 24;
            var chip = At(genres[i], strip, x, 10, w, 120);
            Fill(chip, i == 0 ? GalleryTheme.Accent : GalleryTheme.Line, Theme.Pill);
            Text(chip, "Label", genres[i], 36, GalleryTheme.Text, TextAnchor.MiddleCenter, bold: true);
            x += w + 20;
        }
        // x includes the gap after the last chip. The twelve genres come to 2448 against a view of
        // 904, which is what gives the strip room to scroll.
        strip.SizeDelta = new Vector2(x, 0);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Content = strip;
        var track = At("Scrollbar", card, 40, 270, W - 80, 20);
        Fill(track, GalleryTheme.Line, Theme.Pill, raycast: true);
        var handle = UiNode.Stretched("Handle", track);
        Fill(handle, GalleryTheme.Accent, Theme.Pill);
        var sb = track.GameObject.AddComponent<Scrollbar>();
        sb.Direction = SliderDirection.LeftToRight;
        sb.HandleRect = handle;
        scroll.HorizontalScrollbar = sb;
        return y + h;
    }
}

/// <summary>Fills the progress ring and bar over and over, so the filled images show moving.</summary>
public sealed class ProgressDemo : Behaviour
{
    private int _shown = -1;
    /// <summary>
    /// The 101 texts for 0% to 100% are made once, so Update does not build a string whenever the
    /// number changes.
    /// </summary>
    private readonly string[] _texts = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    public Image? Ring { get; set; }

    public Image? Bar { get; set; }

    public Label? Percent { get; set; }

    protected override void Update()
    {
        // One round lasts 4 s, and t reaches 1 after 3.2 s: 1.6 s into the round it is 0.5.
        // Unscaled time keeps it running whatever the game's time scale is.
        var t = (float)(Time.UnscaledTime % 4.0) / 3.2f;
        var a = EaseFunctions.Evaluate(Ease.InOutCubic, t);
        if (Ring is not null)
            Ring.FillAmount = a;
        if (Bar is not null)
            Bar.RectTransform.AnchorMax = new System.Numerics.Vector2(MathF.Max(a, 0.04f), 1);
        // p is the index into _texts, so the eased value has to stay within 0 to 1. The label is
        // touched only when the whole percent changes.
        var p = (int)MathF.Round(a * 100);
        if (p != _shown && Percent is not null)
        {
            _shown = p;
            Percent.Text = _texts[p];
        }
    }
}
