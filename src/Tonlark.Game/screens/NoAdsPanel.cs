/*
 * Shows a self-closing notice: each opening asks for the rewarded video to be reloaded, switches
 * the frame off and on, and starts a fresh closing timer, so the latest opening decides when it
 * goes.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>The short notice that no video is ready; it pops in, never blocks a tap, and closes itself after 1.6 s.</summary>
[UIPanel(Name = "NoAdsUI", UIType = UIType.Notice)]
public sealed class NoAdsPanel : BaseUIPanel
{
    public const float ShowSeconds = 1.6f;

    [UIElement] private GameObject? _Animator;

    private int _timer = -1;

    public static UiTemplate Template() => PanelBuild.Template<NoAdsPanel>("NoAdsUI", root =>
    {
        var frame = Centered("Animator", root, new Vector2(0.5f, 0.5f), 900, 170);
        var body = Card(frame, ScreenLook.CardRaised);
        Fill(Centered("Badge", body, new Vector2(0, 0.5f), 100, 100, 90), ScreenLook.AccentSoft, Look.Dot);
        Icon(body, "Icon", "Video", new Vector2(0, 0.5f), 56, ScreenLook.Accent, 90);
        var text = Text(body, "Text", TextIds.Loading.NoVideo, 38, ScreenLook.Text, TextAnchor.MiddleLeft, left: 170, right: 40, fit: false);
        text.Wrap = true;
        frame.GameObject.AddComponent<PopIn>();
        PanelBuild.Elements(root, frame.GameObject);
    });

    public override void OnOpened()
    {
        AdPlacements.Current.ReloadRewarded();
        _Animator!.SetActive(false);
        _Animator.SetActive(true);
        // Opened again after 1 s, the old timer would close it 0.6 s later; stopping it gives the
        // full 1.6 s from the second opening.
        if (_timer >= 0)
            TimerManager.Instance.Stop(_timer);
        _timer = TimerManager.Instance.Delay(ShowSeconds, () =>
        {
            // This timer has run, so its number is forgotten before closing and a later opening
            // does not try to stop it.
            _timer = -1;
            UIManager.Instance.ClosePanel<NoAdsPanel>();
        }, this);
    }
}
