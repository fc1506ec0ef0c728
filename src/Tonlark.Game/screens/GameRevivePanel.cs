/*
 * Runs the revive offer after a missed row, with its state held in one countdown tween and the
 * _isRevive flag. OnOpened hides the offer and the marker and resets that state. The miss event
 * then brings the lane to OnMissTrack, which calls Revive at once on level 0 and after an
 * interstitial otherwise. Revive places the marker and starts the countdown. From there a rewarded
 * advert stops the tween and lets the player go on, or the tween completes and CountdownEnded
 * leads to the settlement panel.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// After a failure: the lane of the failed row is marked on the judgement line, and a revive is offered for a
/// rewarded advert with a 6-second countdown (each tap on the screen takes a second off). Once granted, the ring
/// lights the marked note and a tap on it plays on. On the guide level the revive is free and immediate.
/// </summary>
[UIPanel(Name = "GameReviveUI", UIType = UIType.Normal)]
public sealed class GameRevivePanel : BaseUIPanel, IScreenKeys
{
    public const float _reviveDuration = 6.0f;

    [UIElement] private Button? _BtnMask;
    [UIElement] private RectTransform? _Revive;
    [UIElement] private Button? _BtnAd;
    [UIElement] private Image? _Progress;
    [UIElement] private GameObject? _Ring;
    [UIElement] private GameObject? _GuideShou;
    [UIElement] private GameObject? _Offer;
    [UIElement] private Label? _KeyHint;

    /// <summary>
    /// Taken from the template's marker in OnCreated, then replaced by the drawn lane width at each
    /// opening.
    /// </summary>
    private float _width;
    private float _halfWidth;
    /// <summary>
    /// True from the advert's reward until the next opening or offer; it keeps CountdownEnded from
    /// closing a game that goes on.
    /// </summary>
    private bool _isRevive;
    private TweenHandle _tweener;
    /// <summary>
    /// Holds the registered delegate so that OnDestroyed can hand the same one back for removal.
    /// </summary>
    private Action<MissTrackEventArgs>? _onMissTrack;

    public bool IsRevived => _isRevive;

    public bool CountdownRunning => _tweener.IsActive;

    /// <summary>
    /// Read back from the ring's fill, which the tween drives: a fill of 0.5 means 3 of the 6
    /// seconds are left.
    /// </summary>
    public float Remaining => (_Progress?.FillAmount ?? 0) * _reviveDuration;

    public bool OfferShown => _BtnAd?.GameObject.ActiveSelf == true;

    public bool RingShown => _Ring?.ActiveSelf == true;

    public bool MaskShown => _BtnMask?.GameObject.ActiveSelf == true;

    public Vector2 MarkerPosition => _Revive?.AnchoredPosition ?? Vector2.Zero;

    public float MarkerWidth => _width;

    /// <summary>What the marker tells a keyboard player to press.</summary>
    public string KeyHint => _KeyHint?.Text ?? "";

    /// <summary>The lane of the failed row, once the rewind has ended; 0 before.</summary>
    public int Lane { get; private set; }

    public static UiTemplate Template() => PanelBuild.Template<GameRevivePanel>("GameReviveUI", root =>
    {
        var mask = Stretch("BtnMask", root);
        mask.GameObject.AddComponent<CanvasFill>();
        var maskImg = Fill(mask, ScreenLook.Dim.WithAlpha(0.55f), raycast: true);
        var maskButton = mask.GameObject.AddComponent<Button>();
        maskButton.TargetGraphic = maskImg;
        maskButton.Colors = ColorBlock.Default with { Highlighted = Color.White, Pressed = Color.White };

        var marker = Centered("Revive", root, Center, 200, 200);
        Fill(Stretch("Glow", marker, -40, -40, -40, -40), ScreenLook.Gold.WithAlpha(0.4f), Look.Glow);
        Fill(marker, ScreenLook.Gold.WithAlpha(0.18f), Look.Card24);
        Fill(Stretch("Frame", marker), ScreenLook.Gold, Look.Outline);
        var ring = Stretch("Ring", marker, -26, -26, -26, -26);
        Fill(ring, Color.White, Look.Outline);
        ring.GameObject.AddComponent<Pulse>();
        var hand = Centered("GuideShou", marker, new Vector2(0.5f, 0.5f), 120, 120);
        Fill(hand, Color.White.WithAlpha(0.85f), Look.Ring);
        Fill(Centered("Tip", hand, Center, 46, 46), Color.White.WithAlpha(0.9f), Look.Dot);
        hand.GameObject.AddComponent<Pulse>().Amount = 0.15f;
        // The insets are against a marker 200 high: top -130 and bottom 210 give a band from 130
        // to 10 above its upper edge.
        var tapHint = Text(marker, "TapNote", TextIds.Revive.TapNote, 40, ScreenLook.Text, bold: true, left: -360, right: -360, top: -130, bottom: 210);
        // Laid out against the marker first, then moved under the ring without shifting, so that
        // the text shows and hides with the ring.
        tapHint.Transform.SetParent(ring, worldPositionStays: true);
        // Keyboard players need the key, not the lane's place: the label names the key the settings give the lane.
        var keyHint = Text(marker, "KeyHint", 0, 40, ScreenLook.Gold, bold: true, left: -360, right: -360, top: 210, bottom: -130);
        keyHint.Transform.SetParent(ring, worldPositionStays: true);

        var offer = Centered("Offer", root, new Vector2(0.5f, 0.66f), 880, 620);
        offer.GameObject.AddComponent<PopIn>();
        var card = Card(offer, ScreenLook.CardRaised);
        // The bottom inset is the card's height of 620 less the wanted lower edge, so the title
        // spans 40 to 150 from the top.
        Text(card, "Title", TextIds.Revive.Title, 76, ScreenLook.Text, bold: true, left: 40, right: 40, top: 40, bottom: 620 - 150);
        Text(card, "Hint", TextIds.Revive.Hint, 40, ScreenLook.TextDim, left: 40, right: 40, top: 150, bottom: 620 - 220);
        var ringFrame = Centered("Countdown", card, new Vector2(0.5f, 0.43f), 190, 190);
        Fill(ringFrame, ScreenLook.Line, Look.Ring);
        var progress = Stretch("Progress", ringFrame);
        var fill = Fill(progress, ScreenLook.Accent, Look.Ring);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1;
        Icon(ringFrame, "Heart", "Heart", Center, 80, ScreenLook.Accent);
        var ad = PillButton(Centered("BtnAd", card, new Vector2(0.5f, 0), 560, 140, dy: 130), TextIds.Revive.Button, ScreenLook.Accent, Color.White, icon: "Video");
        Text(card, "Skip", TextIds.Revive.TapToSkip, 32, ScreenLook.TextDim, top: 620 - 60, bottom: 10);
        // These objects carry the names of the UIElement fields without the underscore; keep both
        // in step when renaming one.
        PanelBuild.Elements(root, mask.GameObject, marker.GameObject, ad.GameObject, progress.GameObject, ring.GameObject, hand.GameObject,
            offer.GameObject, keyHint.GameObject);
    });

    public override void OnCreated()
    {
        _width = _Revive!.Rect.Width;
        _halfWidth = _width / 2;
        // Registered for the panel's whole life and not per opening, so the handler has to check
        // IsActive itself.
        EventManager.Instance.AddListener(_onMissTrack = OnMissTrack);
    }

    public override void OnDestroyed()
    {
        // The event manager may already be gone when the panel is destroyed, so it is used only if
        // it still exists.
        if (EventManager.HasInstance)
            EventManager.Instance.RemoveListener(_onMissTrack);
    }

    public override void OnOpened()
    {
        AnalyticsData.CurPage = "Stay";
        AnalyticsData.AdsType = "AdRevive";
        Analytics.Instance.Track_Ads_Show((int)Time.TimeSinceStart);
        // The mask is up before there is an offer; until the countdown runs, OnButtonClick ignores
        // taps on it.
        _BtnMask!.GameObject.SetActive(true);
        _BtnAd!.GameObject.SetActive(false);
        _Ring!.SetActive(false);
        _Offer!.SetActive(false);
        _Revive!.GameObject.SetActive(false);
        // The hand sits under the marker, so even when switched on here it stays unseen until
        // Revive shows the marker.
        _GuideShou!.SetActive(AnalyticsData.LevelInCount < 6);
        _isRevive = false;
        Lane = 0;
        // A countdown left from an earlier opening must not run on into this one.
        _tweener.Kill();
        // The marker is one lane wide at the line, wherever the camera draws it.
        _width = LaneGeometry.LaneWidth();
        _halfWidth = _width / 2;
        // Only the width follows the lane; the height keeps the template's value.
        _Revive.SizeDelta = new Vector2(_width, _Revive.SizeDelta.Y);
    }

    public void OnMissTrack(MissTrackEventArgs args)
    {
        if (!IsActive)
            return;
        var track = args.Track;
        // Level 0 skips the interstitial. Without a game manager the comparison is false, and the
        // interstitial path is taken.
        if (GameManager.Instance?.GameData.id == 0)
            Revive(track);
        else
            FailInterstitial(() => Revive(track));
    }

    public void FailInterstitial(Action onHide) => AdPlacements.Current.Interstitial("AdDeath", onHide);

    public void Revive(int track)
    {
        // Checked again because the panel may have closed while the interstitial was on screen.
        if (!IsActive)
            return;
        Lane = track;
        // Only lanes 1 to 4 have a key to name; for another value the label keeps its text.
        if (track is >= 1 and <= 4)
            Localized(_KeyHint!, TextIds.Revive.KeyHint, KeyLabels.Of(KeyLabels.LaneKey(track)), track);
        // Lane centres measured from the middle of the screen: with a width of 200, lanes 1 to 4
        // give -300, -100, 100 and 300. Another value puts the marker in the middle.
        var x = track switch
        {
            1 => -_width - _halfWidth,
            2 => -_halfWidth,
            3 => _halfWidth,
            4 => _width + _halfWidth,
            _ => 0f,
        };
        _Revive!.GameObject.SetActive(true);
        _Revive.AnchoredPosition = new Vector2(x, GameManager.Instance?.LineInScreenPosY ?? 0);
        var gm = GameManager.Instance!;
        if (gm.GameData.id == 0)
        {
            // With the mask gone, the player's tap is no longer caught before it reaches the lit
            // note.
            _BtnMask!.GameObject.SetActive(false);
            _Ring!.SetActive(true);
            gm.CanRevive = true;
            return;
        }
        AnalyticsData.CurPage = "Revive";
        _BtnAd!.GameObject.SetActive(true);
        _Offer!.SetActive(true);
        _Progress!.FillAmount = 1;
        _isRevive = false;
        var progress = _Progress;
        // The easing has to stay linear: Remaining and Skip turn the fill into seconds by
        // multiplying it by the duration.
        _tweener = Tween.Value(1f, 0f, _reviveDuration, v => progress.FillAmount = v).SetEase(Ease.Linear).OnComplete(CountdownEnded)
            .SetLink(GameObject);
    }

    /// <summary>
    /// Runs when the time is up, and also when Skip or OnBack completes the tween early.
    /// </summary>
    private void CountdownEnded()
    {
        if (_isRevive || !IsActive)
            return;
        var ui = UIManager.Instance;
        ui.ClosePanel<GameRevivePanel>();
        ui.ClosePanel<GamePanel>();
        // The settlement panel waits for the interstitial to hide; by then this panel is closed,
        // so the callback uses only the captured manager.
        AdPlacements.Current.Interstitial("AdFail", () => ui.OpenPanel<GameSettlementPanel>());
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnAd)
            WatchAdvert();
        else if (button == _BtnMask && _tweener.IsActive)
            Skip(1f);
    }

    /// <summary>Takes <paramref name="seconds"/> off the revive countdown.</summary>
    public void Skip(float seconds)
    {
        if (!_tweener.IsActive || _Progress is null)
            return;
        // With a fill of 0.5 there are 3 seconds left; skipping 1 leaves 2, so the tween jumps to
        // 4 seconds of its 6. At 0 or below it completes, which runs CountdownEnded.
        var left = _Progress.FillAmount * _reviveDuration - seconds;
        if (left <= 0)
        {
            _tweener.Complete();
            return;
        }
        _tweener.Goto(_reviveDuration - left, andPlay: true);
    }

    private void WatchAdvert()
    {
        // Time stands still from display to hide, so onHide must come for the game to run again.
        // Without a reward the flag and the tween are not touched, and the offer remains.
        AdPlacements.Current.Rewarded(
            onRewarded: () =>
            {
                AnalyticsData.CurPage = "level";
                // Set before the tween is stopped, so that CountdownEnded turns back should it
                // still be called.
                _isRevive = true;
                _tweener.Kill();
                _BtnMask!.GameObject.SetActive(false);
                _BtnAd!.GameObject.SetActive(false);
                _Offer!.SetActive(false);
                _Ring!.SetActive(true);
                if (GameManager.Instance is { } gm)
                    gm.CanRevive = true;
                Analytics.Instance.Track_Level_Revive();
            },
            onDisplay: () => Time.TimeScale = 0,
            onHide: () => Time.TimeScale = 1);
    }

    public bool OnBack()
    {
        // Esc refuses the offer: the countdown ends now.
        if (_tweener.IsActive)
            _tweener.Complete();
        return true;
    }

    public bool OnConfirm()
    {
        // On the guide level the advert button stays hidden, so confirm does nothing there.
        if (OfferShown)
            WatchAdvert();
        return true;
    }
}
