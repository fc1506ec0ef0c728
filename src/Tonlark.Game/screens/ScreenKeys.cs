using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// Hands Esc, Enter and Space to the topmost shown screen that answers them (layers from the top down, each
/// layer's last panel first). Keys typed into a text field stay the field's: a space is a letter there, and Enter
/// and Esc end the typing rather than act on the screen.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    private UIRoot? _root;
    private bool _typedLastFrame;

    protected override void Update()
    {
        var back = Input.GetKeyDown(Key.Escape);
        var confirm = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (!back && !confirm)
            return;
        // The field has already read this frame's keys, and an Enter or Esc has just let go of it.
        if (_typedLastFrame || Typing())
            return;
        _root ??= GetComponent<UIRoot>();
        if (_root is null)
            return;
        if (Dispatch(_root.LoadingRoot, back) || Dispatch(_root.NoticeRoot, back) || Dispatch(_root.PopupRoot, back) ||
            Dispatch(_root.NormalRoot, back))
            return;
        Dispatch(_root.BaseRoot, back);
    }

    protected override void LateUpdate() => _typedLastFrame = Typing();

    private static bool Typing() =>
        World.Current.GetService<UiSystem>()?.Events.Selected?.GetComponent<InputField>() is { IsFocused: true };

    private static bool Dispatch(Transform? layer, bool back)
    {
        if (layer is null)
            return false;
        for (var i = layer.ChildCount - 1; i >= 0; i--)
        {
            var go = layer.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.GetComponent<BaseUIPanel>() is not IScreenKeys keys)
                continue;
            if (back ? keys.OnBack() : keys.OnConfirm())
                return true;
        }
        return false;
    }
}
