/*
 * Draws a small slide-note lesson from plain shapes and keeps its finger moving in Update on
 * unscaled time. Template builds the tree and registers the two objects behind the [UIElement]
 * fields. The button, OnBack and OnConfirm all end in the same ClosePanel call.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The one-time explanation of slide notes, opened when a level with one is built for the first time: a drawn
/// slide on four lanes with a finger following it. Its button closes it for good (the panel is destroyed).
/// </summary>
[UIPanel(Name = "GuideUI", UIType = UIType.Popup)]
public sealed class GuidePanel : BaseUIPanel, IScreenKeys
{
    [UIElement] private Button? _BtnClose;
    [UIElement] private RectTransform? _Finger;

    private float _t;

    public static UiTemplate Template() => PanelBuild.Template<GuidePanel>("GuideUI", root =>
    {
        Dim(root, 0.8f, catchTaps: true);
        var frame = Centered("Frame", root, Center, 900, 1180);
        frame.GameObject.AddComponent<PopIn>();
        var card = Card(frame, ScreenLook.CardRaised);
        Text(card, "Title", TextIds.Guide.SlideTitle, 64, ScreenLook.Text, bold: true, left: 40, right: 40, top: 50, bottom: 1180 - 150);
        var lanes = At("Lanes", card, 150, 190, 600, 620);
        Fill(lanes, ScreenLook.Base, Look.Card24);
        // Four lanes of 150 units need three separators. Subtracting 2 centres each 4-unit line on
        // its border, so the first covers x 148 to 152.
        for (var i = 1; i < 4; i++)
            Fill(At("Line" + i, lanes, i * 150 - 2, 20, 4, 580), ScreenLook.Line);
        for (var i = 0; i < 12; i++)
        {
            // Dividing by 11 makes the twelfth dot land exactly on t = 1. In x the dots run from
            // 75, the middle of the first lane, to 375, the middle of the third.
            var t = i / 11f;
            var x = 75 + 300 * t;
            Fill(Centered("Path" + i, lanes, new Vector2(0, 1), 70, 70, x, -80 - 460 * t), ScreenLook.Cyan.WithAlpha(0.35f + 0.4f * t), Look.Dot);
        }
        Fill(At("Judge", lanes, 0, 560, 600, 10), ScreenLook.Accent, Look.Pill);
        var finger = Centered("Finger", lanes, new Vector2(0, 1), 110, 110, 75, -540);
        Fill(finger, Color.White.WithAlpha(0.9f), Look.Ring);
        Fill(Centered("Core", finger, Center, 54, 54), Color.White, Look.Dot);
        var body = Text(card, "Body", TextIds.Guide.SlideBody, 42, ScreenLook.TextDim, left: 60, right: 60, top: 840, bottom: 200, fit: false);
        body.Wrap = true;
        var close = PillButton(Centered("BtnClose", card, new Vector2(0.5f, 0), 480, 140, dy: 120), TextIds.Common.GotIt, ScreenLook.Accent, Color.White);
        PanelBuild.Elements(root, close.GameObject, finger.GameObject);
    });

    protected override void Update()
    {
        if (_Finger is null)
            return;
        // One pass takes 1.8 seconds. The remainder keeps _t below 1, so the finger jumps back to
        // x = 75 and repeats until the panel closes.
        _t = (_t + Time.UnscaledDeltaTime / 1.8f) % 1f;
        _Finger.AnchoredPosition = new Vector2(75 + 300 * _t, -540 + 460 * _t);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnClose)
            UIManager.Instance.ClosePanel<GuidePanel>(true);
    }

    public bool OnBack()
    {
        UIManager.Instance.ClosePanel<GuidePanel>(true);
        return true;
    }

    public bool OnConfirm() => OnBack();
}
