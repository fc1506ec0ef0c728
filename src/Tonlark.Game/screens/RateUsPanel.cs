/*
 * Builds the rating prompt and handles its two answers. Buttons and keys both end in Love or
 * NotReally, which report the answer and close the panel; closing brings OnClosed, which runs the
 * callback that OnOpened took from PanelData. UserData.IsReviewShowed keeps the platform's
 * question from being asked twice.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using static Tonlark.Game.Screens.ScreenKit;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// Asks whether the player enjoys the game. "Love it!" asks the platform for its rating question the first time
/// only (afterwards it just closes); either answer is reported and closes the prompt, and closing runs the callback
/// it was opened with ([0], the main bar's pop-up queue).
/// </summary>
[UIPanel(Name = PanelCatalog.RateUsPanelName, UIType = UIType.Normal)]
public sealed class RateUsPanel : BaseUIPanel, IScreenKeys
{
    [UIElement] private Button? _BtnLove;
    [UIElement] private Button? _BtnNo;

    private Action? _closeCallback;

    public static UiTemplate Template() => PanelBuild.Template<RateUsPanel>(PanelCatalog.RateUsPanelName, root =>
    {
        Dim(root, 0.78f, catchTaps: true);
        var frame = Centered("Frame", root, Center, 900, 1000);
        frame.GameObject.AddComponent<PopIn>();
        var card = Card(frame, ScreenLook.CardRaised);
        var art = Centered("Art", card, new Vector2(0.5f, 1), 420, 300, 0, -190);
        Fill(Stretch("Glow", art, -80, -80, -80, -80), ScreenLook.Accent.WithAlpha(0.3f), Look.Glow);
        Fill(Centered("Heart", art, Center, 210, 210, 0, 10), ScreenLook.Accent, Look.Icon("Heart")).PreserveAspect = true;
        for (var i = 0; i < 5; i++)
        {
            // Spreads five stars 84 apart around the middle and lifts them into an arc: i = 0
            // gives x = -168 and lift 2, i = 2 gives x = 0 and lift 26.
            var x = (i - 2) * 84f;
            var lift = 26 - MathF.Abs(i - 2) * 12;
            Fill(Centered("Star" + i, art, new Vector2(0.5f, 0), 70, 70, x, lift), Color.White, Look.Icon("StarOn")).PreserveAspect = true;
        }
        // Top and bottom are insets, so the lower edge is written as 1000 minus its distance from
        // the top: the title occupies 390 to 480 of the card's height.
        Text(card, "Title", TextIds.RateUs.Title, 60, ScreenLook.Text, bold: true, left: 50, right: 50, top: 390, bottom: 1000 - 480);
        var body = Text(card, "Body", TextIds.RateUs.Body, 40, ScreenLook.TextDim, left: 70, right: 70, top: 490, bottom: 1000 - 620, fit: false);
        body.Wrap = true;
        var love = PillButton(Centered("BtnLove", card, new Vector2(0.5f, 0), 640, 140, dy: 215), TextIds.RateUs.Love, ScreenLook.Accent, Color.White, icon: "Heart");
        var no = SettingsKit.QuietButton(Centered("BtnNo", card, new Vector2(0.5f, 0), 640, 110, dy: 80), TextIds.RateUs.NotReally);
        PanelBuild.Elements(root, love.GameObject, no.GameObject);
    });

    public override void OnOpened()
    {
        // Absent data, or a first item that is not an Action, gives null, and closing then calls
        // nothing.
        _closeCallback = PanelData is [Action callback, ..] ? callback : null;
        Analytics.Instance.Track_Rate_Us_Open();
    }

    public override void OnClosed()
    {
        var callback = _closeCallback;
        // Cleared before the call, so a callback that opens this prompt again does not have its
        // new callback wiped afterwards, and one callback runs at most once.
        _closeCallback = null;
        callback?.Invoke();
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnLove)
            Love();
        else if (button == _BtnNo)
            NotReally();
    }

    public void Love()
    {
        if (!UserData.IsReviewShowed)
        {
            InApplicationReviewUtil.OpenReview();
            UserData.IsReviewShowed = true;
            Tonlark.Engine.Storage.Prefs.Flush(); // once per install: a crash right after must not ask again
        }
        // The answer is reported as 1 here and as 0 in NotReally, on every press and not just when
        // the platform was asked.
        Analytics.Instance.Track_Rate_Us_Close(1);
        UIManager.Instance.ClosePanel<RateUsPanel>();
    }

    public void NotReally()
    {
        Analytics.Instance.Track_Rate_Us_Close(0);
        UIManager.Instance.ClosePanel<RateUsPanel>();
    }

    /// <summary>
    /// Going back counts as the negative answer, so it is reported and the callback still runs;
    /// true marks the key as handled.
    /// </summary>
    public bool OnBack()
    {
        NotReally();
        return true;
    }

    public bool OnConfirm()
    {
        Love();
        return true;
    }
}
