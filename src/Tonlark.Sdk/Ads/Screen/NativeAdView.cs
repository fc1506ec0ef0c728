/*
 * Lays out one native advert from a table of positions and reports taps and closing through the
 * request. Build, which must follow Attach, picks a Geometry for the layout, makes the panel and
 * its parts, notes where the panel rests and ends with a first Tick. Tick reveals the close
 * control after CloseAfter and plays the opening movement until _slide reaches 1. A tap on a part
 * goes to Click, which also measures how far the part is from the close control; closing goes
 * through Finish to OnClosed.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.Sdk.Ads.Screen.AdUi;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>
/// A native advert as the plug-in draws it, in one of four layouts: a centred card, a lower sheet with a small
/// picture, a lower sheet led by a large picture, or the whole window. The close control appears after a short
/// wait; every part of the advert can be tapped.
/// </summary>
public sealed class NativeAdView : AdView
{
    private static readonly Color Sheet = Color.FromBytes(0x1E, 0x1B, 0x2E);
    private static readonly Color Ink = Color.FromBytes(0xF5, 0xF3, 0xFF);
    private static readonly Color InkDim = Color.FromBytes(0xB4, 0xAE, 0xD0);
    private static readonly Color Badge = Color.FromBytes(0xFF, 0xD2, 0x3E);

    private NativeAdRequest _request = null!;
    private RectTransform _closeBox = null!;
    private RectTransform _panel = null!;
    /// <summary>
    /// Progress of the opening movement, from 0 to 1; once it is 1, Tick leaves the panel alone.
    /// </summary>
    private float _slide;
    private Vector2 _rest;

    public NativeLayout Layout => _request.Layout;

    public int Creative => _request.Creative;

    public bool CanClose => Elapsed >= _request.CloseAfter;

    /// <summary>
    /// At least 2 seconds, and not before closing is allowed: CloseAfter 1 gives 2, CloseAfter 5
    /// gives 5.
    /// </summary>
    public override double NaturalEnd => Math.Max(_request.CloseAfter, 2);

    internal void Build(NativeAdRequest request)
    {
        _request = request;
        var sprites = Screen.Sprites;
        var art = sprites.For(request.Creative);
        var content = Screen.Content;
        var root = (RectTransform)Transform;
        var frame = UiNode.Create("Frame", root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(1080, 1920), default);
        string Text(AdCreativeText part) => content.CreativeText(request.Creative, part);
        var g = Geometry.Of(request.Layout);
        // A layout without a card covers the whole window: the creative's ground takes the place
        // of the scrim, and the panel is as large as the frame.
        if (g.Card is { } card)
        {
            Scrim(root, g.Scrim);
            // The frame was made before the scrim, so it has to move behind it in sibling order to
            // be drawn on top; the ground in the other branch needs the same.
            frame.SetAsLastSibling();
            _panel = Card(frame, card.X, card.Y, card.W, card.H);
        }
        else
        {
            Paint(UiNode.Stretched("Ground", root), Color.White, art.Ground, raycast: true);
            Paint(UiNode.Stretched("Shade", root), Color.Black.WithAlpha(0.3f));
            frame.SetAsLastSibling();
            _panel = Box("Panel", frame, 0, 0, 1080, 1920);
        }
        Part("media", Box("Media", _panel, g.Media.X, g.Media.Y, g.Media.W, g.Media.H), art.Hero);
        BrandRow(_panel, g.Brand.X, g.Brand.Y, art, Text(AdCreativeText.Brand), content.Text(AdText.Sponsored));
        Words(Box("Headline", _panel, g.Headline.X, g.Headline.Y, g.Headline.W, g.Headline.H), Text(AdCreativeText.Headline), g.HeadlineSize, Ink, g.Align, bold: true, wrap: true);
        Words(Box("Body", _panel, g.Body.X, g.Body.Y, g.Body.W, g.Body.H), Text(AdCreativeText.Body), g.BodySize, InkDim, g.BodyAlign, wrap: true);
        Cta(Box("Action", _panel, g.Cta.X, g.Cta.Y, g.Cta.W, g.Cta.H), art, Text(AdCreativeText.Action));
        _closeBox = Box("Close", _panel, g.Close.X, g.Close.Y, g.Close.W, g.Close.H);
        AdTag(_panel, g.Tag.X, g.Tag.Y);
        var close = Action(_closeBox, sprites.Dot, Color.Black.WithAlpha(0.55f), "×", 72, Ink, Close);
        close.GameObject.Name = "Close";
        _closeBox.GameObject.SetActive(false);
        // Taken before the first Tick, which shifts the panel; sheets are offset from this point.
        _rest = _panel.AnchoredPosition;
        Tick();
    }

    protected override void Tick()
    {
        // Checked before the early return, since CloseAfter may fall after the movement has ended.
        if (CanClose && !_closeBox.GameObject.ActiveSelf)
            _closeBox.GameObject.SetActive(true);
        if (_slide >= 1)
            return;
        // Sheets rise from the bottom edge and cards grow in, over 250 ms.
        _slide = (float)Math.Min(1, Elapsed / 0.25);
        // Cubic ease-out: halfway, e = 1 - 0.5³ = 0.875, so a sheet is 0.125 × 900 = 112.5 units
        // below its rest, and in the other two layouts the scale is 0.9925. At _slide = 1 the
        // panel is at its rest and full size.
        var e = 1 - (1 - _slide) * (1 - _slide) * (1 - _slide);
        if (_request.Layout is NativeLayout.Half or NativeLayout.HalfPicture)
            _panel.AnchoredPosition = _rest - new Vector2(0, (1 - e) * 900);
        else
            _panel.LocalScale = new Vector3(0.94f + 0.06f * e, 0.94f + 0.06f * e, 1);
    }

    public void Close()
    {
        if (CanClose)
            Finish();
    }

    /// <summary>Taps a part of the advert ("media", "title", "icon" or "cta").</summary>
    public void Click(string part, RectTransform at)
    {
        // Measured centre to centre. In the Adaptive layout, in panel units, the action button's
        // centre is (470, 1225) and the close control's (865, 75), about 1216 apart.
        _request.OnClicked(part, Vector2.Distance(Centre(at), Centre(_closeBox)));
    }

    // Boxes hang from their top-left corner.
    private static Vector2 Centre(RectTransform rt) => new(rt.Position.X + rt.Width / 2, rt.Position.Y - rt.Height / 2);

    /// <summary>
    /// Passes true however the view was closed, Dismiss included.
    /// </summary>
    protected override void OnFinished() => _request.OnClosed(true);

    private RectTransform Card(Transform parent, float x, float y, float w, float h)
    {
        var frame = Box("Panel", parent, x, y, w, h);
        Paint(UiNode.Stretched("Shadow", frame, -30, -40, -30, -20), Color.Black.WithAlpha(0.5f), Screen.Sprites.Shadow);
        Paint(UiNode.Stretched("Sheet", frame), Sheet, Screen.Sprites.Card, raycast: true);
        return frame;
    }

    private void Part(string part, RectTransform rt, Tonlark.Engine.Imaging.Sprite picture)
    {
        Paint(rt, Color.White, picture, raycast: true);
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => Click(part, rt));
    }

    private void Cta(RectTransform rt, CreativeSprites art, string text)
    {
        // The handler passed here does nothing; the listener below reports the tap and hands over
        // the box for the distance.
        var button = Action(rt, Screen.Sprites.Pill, art.Art.Accent, text, 48, Color.White, () => { });
        button.OnClick.AddListener(() => Click("cta", rt));
    }

    private void BrandRow(RectTransform parent, float x, float y, CreativeSprites art, string brand, string sponsored)
    {
        var row = Box("Brand", parent, x, y, 900, 130);
        Part("icon", Box("Icon", row, 0, 0, 130, 130), art.Icon);
        var title = Box("Name", row, 160, 8, 700, 66);
        // Words turns RaycastTarget off, so it is turned on again here for the name to take taps.
        Words(title, brand, 48, Ink, bold: true).RaycastTarget = true;
        title.GameObject.AddComponent<Button>().OnClick.AddListener(() => Click("title", title));
        Words(Box("Sponsored", row, 160, 76, 700, 46), sponsored, 32, InkDim);
    }

    private void AdTag(RectTransform parent, float x, float y)
    {
        var badge = Box("AdBadge", parent, x, y, 104, 56);
        Paint(badge, Badge, Screen.Sprites.Pill);
        Words(UiNode.Stretched("Text", badge), Screen.Content.Text(AdText.AdBadge), 30, Color.Black, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Measured from the parent's top-left corner, y down. The parent is the frame for a Card and
    /// the panel for the other parts.
    /// </summary>
    private readonly record struct Area(float X, float Y, float W, float H);

    /// <summary>Where each part of a native advert goes in one layout, in portrait-frame units.</summary>
    private sealed record Geometry(Area? Card, float Scrim, Area Media, (float X, float Y) Brand, Area Headline, float HeadlineSize,
        TextAnchor Align, Area Body, float BodySize, TextAnchor BodyAlign, Area Cta, Area Close, (float X, float Y) Tag)
    {
        private static readonly Geometry Full = new(null, 0, new(110, 220, 860, 860), (110, 1150), new(90, 1330, 900, 190), 64,
            TextAnchor.MiddleCenter, new(110, 1520, 860, 130), 40, TextAnchor.UpperCenter, new(180, 1690, 720, 140), new(912, 40, 120, 120), (48, 64));

        private static readonly Geometry Centred = new(new(70, 330, 940, 1300), 0.62f, new(150, 120, 640, 640), (60, 800), new(50, 960, 840, 130), 54,
            TextAnchor.MiddleCenter, new(60, 1090, 820, 70), 36, TextAnchor.MiddleCenter, new(130, 1170, 680, 110), new(810, 20, 110, 110), (36, 36));

        /// <summary>
        /// The sheet ends at 1040 + 940 = 1980, 60 past the frame's lower edge, so only the panel's
        /// first 880 units lie inside the frame; the lowest part ends at 700 + 130 = 830.
        /// </summary>
        private static readonly Geometry Half = new(new(0, 1040, 1080, 940), 0.45f, new(60, 260, 400, 400), (60, 60), new(500, 260, 520, 240), 50,
            TextAnchor.UpperLeft, new(500, 510, 520, 150), 36, TextAnchor.UpperLeft, new(60, 700, 960, 130), new(930, 30, 110, 110), (800, 57));

        private static readonly Geometry HalfPicture = new(new(0, 680, 1080, 1300), 0.45f, new(250, 70, 580, 580), (90, 690), new(60, 850, 960, 130), 54,
            TextAnchor.MiddleCenter, new(80, 980, 920, 70), 36, TextAnchor.MiddleCenter, new(90, 1070, 900, 130), new(930, 30, 110, 110), (60, 40));

        /// <summary>
        /// Adaptive, and a value outside the enum, get the centred card.
        /// </summary>
        public static Geometry Of(NativeLayout layout) => layout switch
        {
            NativeLayout.Full => Full,
            NativeLayout.Half => Half,
            NativeLayout.HalfPicture => HalfPicture,
            _ => Centred,
        };
    }
}
