using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The profile, over the whole window: the avatar (a tap opens the chooser) and the name, typed from the keyboard.
/// Enter or the save button keeps a name that has something in it; Esc or close leaves the old one. Tab or Up
/// moves the keyboard to the avatar, where Enter opens the chooser; Tab or Down goes back to the name.
/// </summary>
[UIPanel(Name = "PlayerInfoUI", UIType = UIType.Normal, IsFullWindow = true)]
public sealed class PlayerInfoPanel : BaseUIPanel, IScreenKeys, IScreenArrows
{
    [UIElement] private Button? _BtnUserIcon;
    [UIElement] private InputField? _InputField;
    [UIElement] private Button? _BtnSave;
    [UIElement] private Button? _BtnClose;
    [UIElement] private Image? _CountryIcon;
    [UIElement] private GameObject? _NameHint;

    private Image? _userIcon;
    private GameObject? _avatarFocus;
    private TweenHandle _shake;

    public InputField? Field => _InputField;

    /// <summary>The hint that a name needs something in it is shown.</summary>
    public bool HintShown => _NameHint?.ActiveSelf == true;

    public int IconShown { get; private set; }

    /// <summary>The keyboard is on the avatar (Enter opens the chooser) rather than in the name field.</summary>
    public bool AvatarFocused => _avatarFocus?.ActiveSelf == true;

    public static UiTemplate Template() => PanelBuild.Template<PlayerInfoPanel>("PlayerInfoUI", root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop, raycast: true);
        Fill(Centered("Glow", root, new Vector2(0.5f, 0.78f), 1100, 900), ScreenLook.Accent.WithAlpha(0.16f), Look.Glow);
        var close = RoundButton(Centered("BtnClose", root, TopLeft, 120, 120, 110, -120), "Close", ScreenLook.CardRaised, ScreenLook.Text);
        Text(Row("Title", root, 60, 120, 220, 220), "Text", TextIds.Profile.Title, 64, ScreenLook.Text, bold: true);

        var avatar = Centered("BtnUserIcon", root, Top, 380, 380, 0, -480);
        Fill(Stretch("Glow", avatar, -90, -90, -90, -90), ScreenLook.Accent.WithAlpha(0.4f), Look.Glow);
        var ring = Fill(Stretch("Ring", avatar, -12, -12, -12, -12), ScreenLook.Accent, Look.Dot, raycast: true);
        var picture = Fill(Stretch("Picture", avatar), Color.White);
        picture.PreserveAspect = true;
        var edit = Centered("Edit", avatar, new Vector2(0.86f, 0.14f), 110, 110);
        Fill(edit, ScreenLook.Cyan, Look.Dot);
        Icon(edit, "Icon", "Sparkle", Center, 60, ScreenLook.Base);
        var focus = Stretch("Focus", avatar, -30, -30, -30, -30);
        Fill(focus, ScreenLook.Cyan, Look.Ring);
        focus.GameObject.SetActive(false);
        var button = avatar.GameObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.PressedScale = 0.95f;
        avatar.GameObject.AddComponent<ClickAudio>();
        var flag = ProfileKit.Flag(root, "CountryIcon", 540 - 190 - 10, 480 + 190 - 60, 110);
        Text(Row("Hint", root, 720, 60, 80, 80), "Text", TextIds.Profile.ChangeAvatarHint, 36, ScreenLook.TextDim);

        Text(Row("NameLabel", root, 860, 60, 110, 110), "Text", TextIds.Profile.Name, 40, ScreenLook.TextDim, TextAnchor.MiddleLeft, bold: true);
        var fieldFrame = Row("InputField", root, 930, 150, 90, 90);
        var fieldBody = Card(fieldFrame, ScreenLook.CardRaised);
        var fieldHit = fieldBody.GetComponent<Image>()!;
        fieldHit.RaycastTarget = true;
        Fill(Stretch("Edge", fieldBody), ScreenLook.Line, Look.Outline);
        // The typed name keeps its size while it grows.
        var text = Text(fieldBody, "Text", 0, 56, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 50, right: 50, fit: false);
        var placeholder = Text(fieldBody, "Placeholder", TextIds.Profile.EnterName, 52, ScreenLook.TextDim.WithAlpha(0.6f), TextAnchor.MiddleLeft,
            left: 50, right: 50);
        var field = fieldFrame.GameObject.AddComponent<InputField>();
        field.TargetGraphic = fieldHit;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = PlayerName.MaxLength * 4;
        field.CaretColor = ScreenLook.Accent;
        field.CaretWidth = 5;
        field.SelectionColor = ScreenLook.Accent.WithAlpha(0.35f);
        field.Colors = ColorBlock.Default with { Highlighted = Color.White, Pressed = Color.White };
        var hint = Text(Row("NameHint", root, 1095, 60, 110, 110), "Text", TextIds.ProfileScreens.NameNeeded, 36, ScreenLook.Accent,
            TextAnchor.MiddleLeft, bold: true);
        hint.Transform.Parent!.GameObject.SetActive(false);

        var save = PillButton(Centered("BtnSave", root, Bottom, 640, 150, 0, 260), TextIds.Common.Save, ScreenLook.Accent, Color.White, 56, icon: "Check");
        PanelBuild.Elements(root, [button.GameObject, fieldFrame.GameObject, save.GameObject, close.GameObject, flag.GameObject,
            hint.Transform.Parent!.GameObject]);
    });

    public override void OnCreated()
    {
        _userIcon = _BtnUserIcon!.Transform.Find("Picture")!.GetComponent<Image>();
        _avatarFocus = _BtnUserIcon.Transform.Find("Focus")!.GameObject;
        // A click into the field takes the keyboard back from the avatar.
        _InputField!.OnFocus.AddListener(focused =>
        {
            if (focused)
                _avatarFocus.SetActive(false);
        });
        // The screens do not see the Enter or Esc that ends typing in a field, so the field's own ending acts: Enter
        // saves, Esc closes.
        _InputField.OnSubmit.AddListener(_ => Save());
        _InputField.OnEndEdit.AddListener(_ =>
        {
            if (Input.GetKeyDown(Key.Escape) && IsActive)
                Close();
        });
    }

    public override void OnOpened()
    {
        RefreshIcon();
        ProfileKit.SetFlag(_CountryIcon!, UserData.UserCountry);
        _NameHint!.SetActive(false);
        _avatarFocus!.SetActive(false);
        _InputField!.SetTextWithoutNotify(UserData.UserName);
        _InputField.CaretPosition = _InputField.Text.Length;
        // On the desktop the name is typed at once, as on a phone whose keyboard comes up.
        _InputField.Focus();
    }

    public void RefreshIcon()
    {
        IconShown = UserData.UserIcon;
        ProfileKit.SetIcon(_userIcon!, IconShown);
    }

    protected override void OnValueChanged(Component control, string value)
    {
        if (control != _InputField)
            return;
        _NameHint!.SetActive(false);
        var kept = PlayerName.Filter(value, ProfileKit.CanDraw);
        if (kept == value)
            return;
        var caret = _InputField!.CaretPosition;
        _InputField.SetTextWithoutNotify(kept);
        _InputField.CaretPosition = Math.Min(caret, kept.Length);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnUserIcon)
            UIManager.Instance.OpenPanel<PlayerIconPanel>();
        else if (button == _BtnSave)
            Save();
        else if (button == _BtnClose)
            Close();
    }

    /// <summary>Keeps the field's name and closes; a name with nothing in it is refused and the field waits for another.</summary>
    public void Save()
    {
        if (!PlayerName.TryAccept(_InputField!.Text, out var name, ProfileKit.CanDraw))
        {
            _NameHint!.SetActive(true);
            Shake();
            _InputField.Focus();
            return;
        }
        UserData.UserName = name;
        Close();
    }

    public void Close()
    {
        UIManager.Instance.ClosePanel<PlayerInfoPanel>();
        UserInfoViews.RefreshAll();
    }

    private void Shake()
    {
        var rt = _InputField!.Rect();
        _shake.Kill(complete: true);
        var x = rt.AnchoredPosition.X;
        _shake = Tween.Value(0f, 1f, 0.3f, t => rt.SetAnchoredX(x + MathF.Sin(t * MathF.PI * 6) * 18 * (1 - t)))
            .SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true).OnComplete(() => rt.SetAnchoredX(x)).SetLink(rt.GameObject);
    }

    public override void OnClosed() => _shake.Kill(complete: true);

    // A space typed into the field must not count as the confirm key.
    public bool OnBack()
    {
        Close();
        return true;
    }

    public bool OnConfirm()
    {
        if (_InputField!.IsFocused)
            return true;
        if (AvatarFocused)
            UIManager.Instance.OpenPanel<PlayerIconPanel>();
        else
            Save();
        return true;
    }

    public bool OnArrow(int dx, int dy)
    {
        // Left and Right belong to the field's caret.
        if (dy == 0)
            return false;
        FocusAvatar(dy < 0);
        return true;
    }

    public bool OnTab(bool backwards)
    {
        FocusAvatar(!AvatarFocused);
        return true;
    }

    private void FocusAvatar(bool onAvatar)
    {
        if (!onAvatar)
        {
            _InputField!.Focus();
            return;
        }
        if (World.Current.GetService<UiSystem>() is { } ui && ReferenceEquals(ui.Events.Selected, _InputField!.GameObject))
            ui.Events.SetSelected(null);
        else
            _InputField!.OnDeselect();
        _avatarFocus!.SetActive(true);
    }
}
