using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// A question over a dimmed screen with two answers: the notification permission, the erase confirmation. Each
/// question is answered exactly once; Esc answers no. Opened with [0] title id, [1] body id, [2] yes id, [3] no
/// id, [4] the answer callback.
/// </summary>
[UIPanel(Name = "DialogUI", UIType = UIType.Popup)]
public sealed class DialogPanel : BaseUIPanel, IScreenKeys
{
    [UIElement] private Label? _Title;
    [UIElement] private Label? _Body;
    [UIElement] private Button? _BtnYes;
    [UIElement] private Button? _BtnNo;

    private Action<bool>? _answer;

    /// <summary>The title id of the question shown, 0 when none.</summary>
    public int Question { get; private set; }

    public static DialogPanel? Ask(int titleId, int bodyId, int yesId, int noId, Action<bool> answer) =>
        UIManager.Instance.OpenPanel<DialogPanel>(titleId, bodyId, yesId, noId, answer);

    public static UiTemplate Template() => PanelBuild.Template<DialogPanel>("DialogUI", root =>
    {
        Dim(root, 0.78f, catchTaps: true);
        var frame = Centered("Frame", root, Center, 900, 820);
        frame.GameObject.AddComponent<PopIn>();
        var card = Card(frame, ScreenLook.CardRaised);
        Fill(Centered("Glow", card, new Vector2(0.5f, 1), 360, 360, 0, -40), ScreenLook.Cyan.WithAlpha(0.25f), Look.Glow);
        Fill(Centered("Badge", card, new Vector2(0.5f, 1), 150, 150, 0, -120), ScreenLook.Cyan, Look.Dot);
        Fill(Centered("Icon", card, new Vector2(0.5f, 1), 84, 84, 0, -120), Color.White, SettingsIcons.Get("Bell")).PreserveAspect = true;
        var title = Text(card, "Title", 0, 58, ScreenLook.Text, bold: true, left: 50, right: 50, top: 220, bottom: 820 - 310);
        var body = Text(card, "Body", 0, 40, ScreenLook.TextDim, TextAnchor.UpperCenter, left: 60, right: 60, top: 330, bottom: 240, fit: false);
        body.Wrap = true;
        var yes = PillButton(Centered("BtnYes", card, new Vector2(0.5f, 0), 620, 130, dy: 175), 0, ScreenLook.Cyan, ScreenLook.Base);
        var no = SettingsKit.QuietButton(Centered("BtnNo", card, new Vector2(0.5f, 0), 620, 110, dy: 60), 0);
        PanelBuild.Elements(root, title.GameObject, body.GameObject, yes.GameObject, no.GameObject);
    });

    public override void OnOpened()
    {
        // A question put over one still open answers the first with no.
        Answer(false);
        var args = PanelData ?? [];
        int Id(int i) => args.Length > i && args[i] is int v ? v : 0;
        Question = Id(0);
        Localized(_Title!, Id(0));
        Localized(_Body!, Id(1));
        Localized(_BtnYes!.Transform.Find("Label")!.GetComponent<Label>()!, Id(2));
        Localized(_BtnNo!.Transform.Find("Label")!.GetComponent<Label>()!, Id(3));
        _answer = args.Length > 4 ? args[4] as Action<bool> : null;
    }

    public override void OnClosed()
    {
        Answer(false);
        Question = 0;
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnYes)
            Close(true);
        else if (button == _BtnNo)
            Close(false);
    }

    private void Close(bool yes)
    {
        Answer(yes);
        UIManager.Instance.ClosePanel<DialogPanel>();
    }

    private void Answer(bool yes)
    {
        var answer = _answer;
        _answer = null;
        answer?.Invoke(yes);
    }

    public bool OnBack()
    {
        Close(false);
        return true;
    }

    // Enter takes no answer here: erasing the saved game must be a deliberate tap.
    public bool OnConfirm() => true;
}
