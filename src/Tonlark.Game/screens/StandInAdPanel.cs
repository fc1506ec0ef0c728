/*
 * Covers the window for a set time, then reports back through two callbacks. Show passes its
 * arguments to UIManager in a fixed order, and OnOpened unpacks them from PanelData by position,
 * so the two must change together. Update runs the countdown, colours the bars that OnCreated
 * collected and lets Tick refresh the label. At the end it clears Launch.InAd, closes the panel
 * and calls the reward callback before the hide callback.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The stand-in advert: a full-window card with a moving "video" and a countdown on real time (so it runs while the
/// game's time scale is 0); a rewarded one grants when the countdown ends, then closes.
/// </summary>
[UIPanel(Name = "StandInAdUI", UIType = UIType.Notice)]
public sealed class StandInAdPanel : BaseUIPanel
{
    [UIElement] private Label? _CountdownText;
    [UIElement] private Label? _TitleText;
    [UIElement] private GameObject? _Video;

    private float _left;
    /// <summary>
    /// The whole second last written to the label; -1 is a number Tick cannot produce, so the next
    /// Tick writes.
    /// </summary>
    private int _shown = -1;
    private bool _rewarded;
    private Action? _onRewarded;
    private Action? _onHide;
    private Image[] _bars = [];

    public bool Running => _left > 0;

    public static void Show(bool rewarded, float seconds, Action? onRewarded, Action? onHide) =>
        UIManager.Instance.OpenPanel<StandInAdPanel>(rewarded, seconds, onRewarded!, onHide!);

    public static UiTemplate Template() => PanelBuild.Template<StandInAdPanel>("StandInAdUI", root =>
    {
        Dim(root, 0.92f, catchTaps: true);
        var frame = Centered("Frame", root, Center, 900, 1120);
        var card = Card(frame, ScreenLook.CardRaised);
        var title = Text(card, "TitleText", TextIds.StandIn.Advert, 56, ScreenLook.Text, bold: true, top: 40, bottom: 1120 - 130);
        var video = At("Video", card, 60, 170, 780, 720);
        Fill(video, Color.Black, Look.Card16);
        // Bars start at 30, 155 and so on to 655; the last ends at 750, leaving 30 free on both
        // sides of the 780 wide video.
        for (var i = 0; i < 6; i++)
            Fill(At("Bar" + i, video, 30 + i * 125, 60, 95, 600), Color.White, Look.Card16);
        Icon(video, "Play", "Video", Center, 220, Color.White.WithAlpha(0.9f));
        var countdown = Text(card, "CountdownText", 0, 48, ScreenLook.Gold, bold: true, top: 930, bottom: 60);
        PanelBuild.Elements(root, countdown, title, video.GameObject.Transform);
    });

    public override void OnCreated()
    {
        var video = _Video!.Transform;
        var bars = new List<Image>();
        for (var i = 0; i < video.ChildCount; i++)
        {
            // The play icon is a child of the video too; the name test keeps it from being
            // coloured as a bar.
            if (video.GetChild(i).GameObject.GetComponent<Image>() is { } img && video.GetChild(i).GameObject.Name.StartsWith("Bar", StringComparison.Ordinal))
                bars.Add(img);
        }
        _bars = bars.ToArray();
    }

    public override void OnOpened()
    {
        var d = PanelData;
        _rewarded = d is { Length: > 0 } && d[0] is true;
        // Only a boxed float counts here: an int, like a missing item, falls back to 3 seconds.
        _left = d is { Length: > 1 } && d[1] is float s ? s : 3f;
        _onRewarded = d is { Length: > 2 } ? d[2] as Action : null;
        _onHide = d is { Length: > 3 } ? d[3] as Action : null;
        // The wording depends on _rewarded, so the label must be rewritten even if the number
        // equals the one left from an earlier opening.
        _shown = -1;
        _TitleText?.GameObject.SetActive(true);
        Launch.InAd = true;
        LogManager.Log(_rewarded ? "Adverts: rewarded video shown" : "Adverts: interstitial video shown");
        Tick();
    }

    protected override void Update()
    {
        if (_left <= 0)
            return;
        _left -= Time.UnscaledDeltaTime;
        var t = Time.UnscaledTime;
        for (var i = 0; i < _bars.Length; i++)
        {
            // h swings between 0 and 1, and 0.9 radians between neighbours makes a wave; alpha
            // follows it from 0.35 to 0.85.
            var h = 0.5f + 0.5f * MathF.Sin(t * 3f + i * 0.9f);
            _bars[i].Color = Color.Lerp(ScreenLook.Accent, ScreenLook.Cyan, h).WithAlpha(0.35f + 0.5f * h);
        }
        Tick();
        if (_left > 0)
            return;
        Launch.InAd = false;
        // The callbacks are copied and the fields cleared before anything is invoked, because a
        // callback may open this panel again and OnOpened would then store new ones here.
        var granted = _rewarded ? _onRewarded : null;
        var hide = _onHide;
        _onRewarded = null;
        _onHide = null;
        UIManager.Instance.ClosePanel<StandInAdPanel>();
        granted?.Invoke();
        hide?.Invoke();
    }

    private void Tick()
    {
        // Rounding up shows 5 for 4.2 seconds left and 1 for 0.1, so 0 appears only when the time
        // is up.
        var n = (int)MathF.Ceiling(MathF.Max(0, _left));
        if (n == _shown || _CountdownText is null)
            return;
        _shown = n;
        Localized(_CountdownText, _rewarded ? TextIds.StandIn.RewardIn : TextIds.StandIn.ClosesIn, n);
    }
}
