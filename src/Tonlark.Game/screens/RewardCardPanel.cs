using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// A reward screen on a card over the dimmed screens: a title, a close button that hands control back to whoever
/// opened it (its optional callback runs once the card is gone), and a claim button that Enter also presses.
/// </summary>
public abstract class RewardCardPanel : BaseUIPanel, IScreenKeys
{
    public const float CardWidth = 980;

    [UIElement] private Button? _BtnClose;
    [UIElement] private Button? _BtnClaim;

    private Action? _closeCallback;

    public bool ClaimShown => _BtnClaim?.GameObject.ActiveSelf == true;

    protected Button? ClaimButton => _BtnClaim;

    /// <summary>The card with its title and close button; the claim button and the rest are the screen's own.</summary>
    protected static RectTransform BuildCard(RectTransform root, float height, int titleId)
    {
        Dim(root, 0.75f, catchTaps: true);
        var frame = Centered("Frame", root, Center, CardWidth, height);
        frame.GameObject.AddComponent<PopIn>();
        var card = Card(frame, ScreenLook.Card);
        Text(card, "Title", titleId, 72, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 60, right: 200, top: 50, bottom: height - 160);
        var close = RoundButton(At("BtnClose", card, CardWidth - 170, 40, 120, 120), "Close", ScreenLook.CardRaised, ScreenLook.Text);
        PanelBuild.Elements(root, close.GameObject);
        return card;
    }

    public override void OnOpened() => _closeCallback = PanelData is [Action callback, ..] ? callback : null;

    protected abstract void Claim();

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnClose)
            Close();
        else if (button == _BtnClaim)
            Claim();
    }

    private void Close()
    {
        var then = _closeCallback;
        _closeCallback = null;
        UIManager.Instance.ClosePanel(this);
        then?.Invoke();
    }

    public bool OnBack()
    {
        Close();
        return true;
    }

    public bool OnConfirm()
    {
        if (ClaimShown)
            Claim();
        return true;
    }
}
