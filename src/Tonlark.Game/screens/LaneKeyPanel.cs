using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// Waits for the new key of one lane (opened with [0] the lane, 1 to 4): the key pressed becomes the lane's key at
/// once, unless the rules refuse it — another lane has it, it leaves the level, it switches fullscreen — in which
/// case the question stays with the reason under it. Esc or the button cancels.
/// </summary>
[UIPanel(Name = "LaneKeyUI", UIType = UIType.Popup)]
public sealed class LaneKeyPanel : BaseUIPanel, IScreenKeys
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    [UIElement] private Label? _Title;
    [UIElement] private Label? _Key;
    [UIElement] private Label? _Message;
    [UIElement] private Label? _Hint;
    [UIElement] private Button? _BtnCancel;

    private int _lane;

    public int Lane => _lane;

    /// <summary>Why the last key was refused; null when none was.</summary>
    public LaneKeyRefusal? Refusal { get; private set; }

    public string MessageText => _Message?.Text ?? "";

    public static UiTemplate Template() => PanelBuild.Template<LaneKeyPanel>("LaneKeyUI", root =>
    {
        Dim(root, 0.8f, catchTaps: true);
        var frame = Centered("Frame", root, Center, 900, 900);
        frame.GameObject.AddComponent<PopIn>();
        var card = Card(frame, ScreenLook.CardRaised);
        var title = Text(card, "Title", 0, 54, ScreenLook.Text, bold: true, left: 50, right: 50, top: 60, bottom: 900 - 160);
        var cap = Centered("Cap", card, new Vector2(0.5f, 1), 300, 240, 0, -330);
        Fill(Stretch("Edge", cap, 0, -16, 0, 16), Color.Black.WithAlpha(0.45f), Look.Card24);
        Fill(Stretch("Glow", cap, -90, -90, -90, -90), ScreenLook.Cyan.WithAlpha(0.25f), Look.Glow);
        Fill(cap, ScreenLook.Base, Look.Card24);
        Fill(Stretch("Ring", cap), ScreenLook.Cyan, Look.Outline);
        var key = Plain(cap, "Key", 96, ScreenLook.Text, bold: true, left: 20, right: 20);
        var message = Text(card, "Message", 0, 40, ScreenLook.Gold, left: 60, right: 60, top: 500, bottom: 900 - 640, fit: false);
        message.Wrap = true;
        var hint = Text(card, "Hint", TextIds.Options.EscCancels, 36, ScreenLook.TextDim, top: 650, bottom: 900 - 710);
        var cancel = SettingsKit.QuietButton(Centered("BtnCancel", card, new Vector2(0.5f, 0), 520, 120, dy: 100), TextIds.Common.Cancel, 46);
        PanelBuild.Elements(root, title.GameObject, key.GameObject, message.GameObject, hint.GameObject, cancel.GameObject);
    });

    public override void OnOpened()
    {
        Launch.CaptureKeys(this, true);
        _lane = PanelData is [int lane, ..] && lane is >= 1 and <= 4 ? lane : 1;
        Refusal = null;
        Localized(_Title!, TextIds.Options.PressKeyForLane, _lane);
        Localized(_Hint!, TextIds.Options.EscCancels, "Esc");
        _Key!.Text = KeyNames.Of(SettingsService.Current.LaneKey(_lane));
        ShowMessage(0);
    }

    public override void OnClosed() => Launch.CaptureKeys(this, false);

    protected override void Update()
    {
        foreach (var key in AllKeys)
        {
            // Esc is the way out (its answer comes through the screen keys), never a candidate.
            if (key == Key.Escape || !Input.GetKeyDown(key))
                continue;
            Press(key);
            return;
        }
    }

    /// <summary>The player pressed <paramref name="key"/>: it becomes the lane's key, or the reason is shown.</summary>
    public void Press(Key key)
    {
        _Key!.Text = KeyNames.Of(key);
        Refusal = SettingsService.Current.SetLaneKey(_lane, key);
        if (Refusal is null)
        {
            UIManager.Instance.ClosePanel<LaneKeyPanel>();
            return;
        }
        LogManager.Log("Lane key refused: " + Refusal.Message);
        switch (Refusal.Kind)
        {
            case LaneKeyRefusalKind.LeavesLevel:
                ShowMessage(TextIds.Options.KeyLeavesLevel, "Esc");
                break;
            case LaneKeyRefusalKind.SwitchesFullscreen:
                ShowMessage(TextIds.Options.KeySwitchesFullscreen, "F11");
                break;
            default:
                ShowMessage(TextIds.Options.KeyTaken, Refusal.OtherLane);
                break;
        }
    }

    private void ShowMessage(int textId, object? arg = null)
    {
        if (textId == 0)
        {
            if (_Message!.GetComponent<UILocalizationText>() is { } loc)
                loc.id = 0;
            _Message.Text = "";
            return;
        }
        Localized(_Message!, textId, arg);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnCancel)
            UIManager.Instance.ClosePanel<LaneKeyPanel>();
    }

    public bool OnBack()
    {
        UIManager.Instance.ClosePanel<LaneKeyPanel>();
        return true;
    }

    // Enter and Space may become lane keys: the panel takes them itself.
    public bool OnConfirm() => true;
}
