using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.Sdk.Ads.Screen.AdUi;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>
/// An interstitial, rewarded or app-open advert over the whole window: the creative on its own colours, the
/// "Ad" badge, a countdown ring that turns into the close button once closing is allowed, a play bar along the
/// bottom, and for rewarded adverts a pill that counts down to the reward and then says it was earned.
/// </summary>
public sealed class FullScreenAdView : AdView
{
    private static readonly Color Ink = Color.FromBytes(0xF7, 0xF5, 0xFF);
    private static readonly Color InkDim = Color.FromBytes(0xF7, 0xF5, 0xFF, 0xB8);
    private static readonly Color Badge = Color.FromBytes(0xFF, 0xD2, 0x3E);

    private FullScreenAdRequest _request = null!;
    private RectTransform _hero = null!;
    private Image _ring = null!;
    private Label _seconds = null!;
    private GameObject _timer = null!;
    private GameObject _close = null!;
    /// <summary>
    /// This and _skipHint stay null unless the advert is Rewarded, so Tick tests them for null
    /// instead of testing the kind.
    /// </summary>
    private Label? _rewardLabel;
    private GameObject? _skipHint;
    private Image _play = null!;
    /// <summary>
    /// -1 is a value the countdown never takes, so the first Tick writes the texts whatever the
    /// length.
    /// </summary>
    private int _shownSeconds = -1;

    public AdKind Kind => _request.Kind;

    public int Creative => _request.Creative;

    /// <summary>
    /// Independent of Length: with CloseAfter 5 and Length 15 the view can be closed 10 seconds
    /// before its end.
    /// </summary>
    public bool CanClose => Elapsed >= _request.CloseAfter;

    public bool WatchedToEnd { get; private set; }

    public override double NaturalEnd => _request.Length;

    internal void Build(FullScreenAdRequest request)
    {
        _request = request;
        var sprites = Screen.Sprites;
        var art = sprites.For(request.Creative);
        var content = Screen.Content;
        var root = (RectTransform)Transform;
        Paint(UiNode.Stretched("Ground", root), Color.White, art.Ground, raycast: true);
        Paint(UiNode.Stretched("Shade", root), Color.Black.WithAlpha(0.25f));
        // The ground, the shade and the play bar hang from the root and follow the window's size;
        // this frame keeps 1080 × 1920 units at its centre for the rest.
        var frame = UiNode.Create("Frame", root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(1080, 1920), default);

        var badge = Box("AdBadge", frame, 48, 64, 116, 64);
        Paint(badge, Badge, sprites.Pill);
        Words(UiNode.Stretched("Text", badge), content.Text(AdText.AdBadge), 34, Color.Black, TextAnchor.MiddleCenter, bold: true);

        var timer = Box("Timer", frame, 1080 - 48 - 120, 36, 120, 120);
        _timer = timer.GameObject;
        Paint(timer, Color.Black.WithAlpha(0.45f), sprites.Dot);
        _ring = Paint(UiNode.Stretched("Ring", timer), Ink, sprites.Ring);
        _ring.Type = ImageType.Filled;
        _ring.FillMethod = FillMethod.Radial360;
        _ring.FillOrigin = 2;
        _seconds = Words(UiNode.Stretched("Seconds", timer), "", 48, Ink, TextAnchor.MiddleCenter, bold: true);

        // Both sizes end at x = 1032, 48 short of the frame's right edge; the round one has the
        // same box as the timer, whose place it takes.
        var closeBox = request.Kind == AdKind.AppOpen ? Box("Close", frame, 1080 - 48 - 420, 40, 420, 112) : Box("Close", frame, 1080 - 48 - 120, 36, 120, 120);
        var closeButton = request.Kind == AdKind.AppOpen
            ? Action(closeBox, sprites.Pill, Color.Black.WithAlpha(0.55f), content.Text(AdText.ContinueToGame), 38, Ink, Close)
            : Action(closeBox, sprites.Dot, Color.Black.WithAlpha(0.6f), "×", 78, Ink, Close);
        closeButton.GameObject.Name = "Close";
        _close = closeBox.GameObject;
        // Hidden before the Tick at the end of Build, which shows it again at once when CloseAfter
        // is 0.
        _close.SetActive(false);

        if (request.Kind == AdKind.Rewarded)
        {
            var pill = Box("Reward", frame, 220, 48, 640, 96);
            Paint(pill, Color.Black.WithAlpha(0.5f), sprites.Pill);
            _rewardLabel = Words(UiNode.Stretched("Text", pill, 24, 0, 24, 0), "", 38, Ink, TextAnchor.MiddleCenter, bold: true);
            var hint = Box("SkipHint", frame, 160, 150, 760, 56);
            Words(hint, content.Text(AdText.RewardSkipped), 30, InkDim, TextAnchor.MiddleCenter);
            _skipHint = hint.GameObject;
            _skipHint.SetActive(false);
        }

        _hero = Box("Hero", frame, 110, 250, 860, 860);
        Paint(UiNode.Stretched("Shadow", _hero, -30, -40, -30, -20), Color.Black.WithAlpha(0.5f), sprites.Shadow);
        var heroImage = Paint(UiNode.Stretched("Picture", _hero), Color.White, art.Hero, raycast: true);
        heroImage.GameObject.AddComponent<Button>().OnClick.AddListener(Click);

        var brand = Box("Brand", frame, 110, 1180, 860, 140);
        Paint(Box("Icon", brand, 0, 0, 140, 140), Color.White, art.Icon);
        Words(Box("Name", brand, 172, 10, 688, 70), content.CreativeText(request.Creative, AdCreativeText.Brand), 52, Ink, bold: true);
        Words(Box("Sponsored", brand, 172, 80, 688, 50), content.Text(AdText.Sponsored), 34, InkDim);

        Words(Box("Headline", frame, 90, 1350, 900, 190), content.CreativeText(request.Creative, AdCreativeText.Headline), 66, Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Words(Box("Body", frame, 110, 1545, 860, 120), content.CreativeText(request.Creative, AdCreativeText.Body), 40, InkDim, TextAnchor.UpperCenter, wrap: true);
        Action(Box("Action", frame, 180, 1690, 720, 140), sprites.Pill, art.Art.Accent, content.CreativeText(request.Creative, AdCreativeText.Action), 52, Color.White, Click);

        var bar = Bottom("PlayBar", root, 10);
        Paint(bar, Color.White.WithAlpha(0.18f));
        _play = Paint(UiNode.Stretched("Played", bar), Badge);
        _play.Type = ImageType.Filled;
        _play.FillMethod = FillMethod.Horizontal;
        _play.FillAmount = 0;
        Tick();
    }

    protected override void Tick()
    {
        var t = (float)Math.Min(1, Elapsed / _request.Length);
        _play.FillAmount = t;
        // The picture settles in over the first 300 ms with a little overshoot.
        var s = (float)Math.Min(1, Elapsed / 0.3);
        // The extra factor fades out at both ends: s = 0 gives a scale of 0.92, s = 0.5 gives pop
        // = 1.04 and 0.92 + 0.08 × 0.5 × 1.04 = 0.9616 against 0.96 without it, and s = 1 gives 1.
        var pop = 1 + 0.08f * MathF.Sin(s * MathF.PI) * (1 - s);
        _hero.LocalScale = new System.Numerics.Vector3(0.92f + 0.08f * s * pop, 0.92f + 0.08f * s * pop, 1);
        if (!WatchedToEnd && Elapsed >= _request.Length)
        {
            // Set before the callback, so the reward is reported once, and a callback that
            // dismisses the view already makes OnClosed report true.
            WatchedToEnd = true;
            if (_request.Kind == AdKind.Rewarded)
                _request.OnRewardEarned?.Invoke();
        }
        // Rounded up, so 0 shows only at the end: with Length 15, an Elapsed of 14.2 leaves 0.8
        // and shows 1, and 15 shows 0. WatchedToEnd is already set by then, so the last text
        // change says the reward was earned.
        var remaining = (int)Math.Ceiling(Math.Max(0, _request.Length - Elapsed));
        if (remaining != _shownSeconds)
        {
            _shownSeconds = remaining;
            _seconds.Text = remaining.ToString(CultureInfo.InvariantCulture);
            if (_rewardLabel is not null)
                _rewardLabel.Text = WatchedToEnd
                    ? Screen.Content.Text(AdText.RewardEarned) + " ✓"
                    : Screen.Content.Text(AdText.RewardIn, remaining);
        }
        _ring.FillAmount = 1 - t;
        // The swap from timer to button happens once, as CanClose stays true after it is reached.
        if (CanClose && !_close.ActiveSelf)
        {
            _close.SetActive(true);
            _timer.SetActive(false);
        }
        // Closing a rewarded advert before its end forfeits the reward: say so while that is the case.
        _skipHint?.SetActive(CanClose && !WatchedToEnd);
    }

    /// <summary>The close button: works once closing is allowed.</summary>
    public void Close()
    {
        if (CanClose)
            Finish();
    }

    /// <summary>
    /// Reports the tap and leaves the view open; a request without OnClicked ignores it.
    /// </summary>
    public void Click() => _request.OnClicked?.Invoke();

    protected override void OnFinished() => _request.OnClosed(WatchedToEnd);
}
