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
    private float _slide;
    private Vector2 _rest;

    public NativeLayout Layout => _request.Layout;

    public int Creative => _request.Creative;

    public bool CanClose => Elapsed >= _request.CloseAfter;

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

        switch (request.Layout)
        {
            case NativeLayout.Full:
                Paint(UiNode.Stretched("Ground", root), Color.White, art.Ground, raycast: true);
                Paint(UiNode.Stretched("Shade", root), Color.Black.WithAlpha(0.3f));
                root.Find("Frame")?.SetAsLastSibling();
                _panel = Box("Panel", frame, 0, 0, 1080, 1920);
                Part("media", Box("Media", _panel, 110, 220, 860, 860), art.Hero);
                BrandRow(_panel, 110, 1150, art, Text(AdCreativeText.Brand), content.Text(AdText.Sponsored));
                Words(Box("Headline", _panel, 90, 1330, 900, 190), Text(AdCreativeText.Headline), 64, Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
                Words(Box("Body", _panel, 110, 1520, 860, 130), Text(AdCreativeText.Body), 40, InkDim, TextAnchor.UpperCenter, wrap: true);
                Cta(Box("Action", _panel, 180, 1690, 720, 140), art, Text(AdCreativeText.Action));
                _closeBox = Box("Close", _panel, 1080 - 48 - 120, 40, 120, 120);
                AdTag(_panel, 48, 64);
                break;
            case NativeLayout.Adaptive:
                Scrim(root, 0.62f);
                root.Find("Frame")?.SetAsLastSibling();
                _panel = Card(frame, 70, 330, 940, 1300);
                Part("media", Box("Media", _panel, 150, 120, 640, 640), art.Hero);
                BrandRow(_panel, 60, 800, art, Text(AdCreativeText.Brand), content.Text(AdText.Sponsored));
                Words(Box("Headline", _panel, 50, 960, 840, 130), Text(AdCreativeText.Headline), 54, Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
                Words(Box("Body", _panel, 60, 1090, 820, 70), Text(AdCreativeText.Body), 36, InkDim, TextAnchor.MiddleCenter, wrap: true);
                Cta(Box("Action", _panel, 130, 1170, 680, 110), art, Text(AdCreativeText.Action));
                _closeBox = Box("Close", _panel, 940 - 130, 20, 110, 110);
                AdTag(_panel, 36, 36);
                break;
            case NativeLayout.Half:
                Scrim(root, 0.45f);
                root.Find("Frame")?.SetAsLastSibling();
                _panel = Card(frame, 0, 1920 - 880, 1080, 940);
                BrandRow(_panel, 60, 60, art, Text(AdCreativeText.Brand), content.Text(AdText.Sponsored));
                Part("media", Box("Media", _panel, 60, 260, 400, 400), art.Hero);
                Words(Box("Headline", _panel, 500, 260, 520, 240), Text(AdCreativeText.Headline), 50, Ink, TextAnchor.UpperLeft, bold: true, wrap: true);
                Words(Box("Body", _panel, 500, 510, 520, 150), Text(AdCreativeText.Body), 36, InkDim, TextAnchor.UpperLeft, wrap: true);
                Cta(Box("Action", _panel, 60, 700, 960, 130), art, Text(AdCreativeText.Action));
                _closeBox = Box("Close", _panel, 1080 - 150, 30, 110, 110);
                AdTag(_panel, 1080 - 150 - 130, 57);
                break;
            default:
                Scrim(root, 0.45f);
                root.Find("Frame")?.SetAsLastSibling();
                _panel = Card(frame, 0, 1920 - 1240, 1080, 1300);
                Part("media", Box("Media", _panel, 250, 70, 580, 580), art.Hero);
                BrandRow(_panel, 90, 690, art, Text(AdCreativeText.Brand), content.Text(AdText.Sponsored));
                Words(Box("Headline", _panel, 60, 850, 960, 130), Text(AdCreativeText.Headline), 54, Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
                Words(Box("Body", _panel, 80, 980, 920, 70), Text(AdCreativeText.Body), 36, InkDim, TextAnchor.MiddleCenter, wrap: true);
                Cta(Box("Action", _panel, 90, 1070, 900, 130), art, Text(AdCreativeText.Action));
                _closeBox = Box("Close", _panel, 1080 - 150, 30, 110, 110);
                AdTag(_panel, 60, 40);
                break;
        }
        var close = Action(_closeBox, sprites.Dot, Color.Black.WithAlpha(0.55f), "×", 72, Ink, Close);
        close.GameObject.Name = "Close";
        _closeBox.GameObject.SetActive(false);
        _rest = _panel.AnchoredPosition;
        Tick();
    }

    protected override void Tick()
    {
        if (CanClose && !_closeBox.GameObject.ActiveSelf)
            _closeBox.GameObject.SetActive(true);
        if (_slide >= 1)
            return;
        // Sheets rise from the bottom edge and cards grow in, over 250 ms.
        _slide = (float)Math.Min(1, Elapsed / 0.25);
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
        _request.OnClicked(part, Vector2.Distance(Centre(at), Centre(_closeBox)));
    }

    // Boxes hang from their top-left corner.
    private static Vector2 Centre(RectTransform rt) => new(rt.Position.X + rt.Width / 2, rt.Position.Y - rt.Height / 2);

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
        var button = Action(rt, Screen.Sprites.Pill, art.Art.Accent, text, 48, Color.White, () => { });
        button.OnClick.AddListener(() => Click("cta", rt));
    }

    private void BrandRow(RectTransform parent, float x, float y, CreativeSprites art, string brand, string sponsored)
    {
        var row = Box("Brand", parent, x, y, 900, 130);
        Part("icon", Box("Icon", row, 0, 0, 130, 130), art.Icon);
        var title = Box("Name", row, 160, 8, 700, 66);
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
}
