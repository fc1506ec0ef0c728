using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// Hands Esc, Enter and Space, and the arrows, page keys and Tab, to the topmost shown screen that answers them
/// (layers from the top down, each layer's last panel first). Keys typed into a text field stay the field's: a space
/// is a letter there, and Enter and Esc end the typing rather than act on the screen; the arrows and Tab still reach
/// the screen, which may move on from the field.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    /// <summary>How many steps of an arrow a page key moves.</summary>
    public const int PageStep = 5;

    private enum Press
    {
        Back,
        Confirm,
        Arrow,
        Tab,
    }

    private UIRoot? _root;
    private int _dx;
    private int _dy;
    private bool _backwards;
    private bool _typedLastFrame;

    protected override void Update()
    {
        Press press;
        if (Input.GetKeyDown(Key.Escape))
            press = Press.Back;
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
            press = Press.Confirm;
        else if (Input.GetKeyDown(Key.Tab))
        {
            press = Press.Tab;
            _backwards = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        }
        else
        {
            _dx = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
            _dy = (Input.GetKeyDown(Key.Down) ? 1 : 0) - (Input.GetKeyDown(Key.Up) ? 1 : 0) +
                  (Input.GetKeyDown(Key.PageDown) ? PageStep : 0) - (Input.GetKeyDown(Key.PageUp) ? PageStep : 0);
            if (_dx == 0 && _dy == 0)
                return;
            press = Press.Arrow;
        }
        // The field has already read this frame's keys, and an Enter or Esc has just let go of it.
        if (press is Press.Back or Press.Confirm && (_typedLastFrame || Typing()))
            return;
        _root ??= GetComponent<UIRoot>();
        if (_root is null)
            return;
        if (Dispatch(_root.LoadingRoot, press) || Dispatch(_root.NoticeRoot, press) || Dispatch(_root.PopupRoot, press) ||
            Dispatch(_root.NormalRoot, press))
            return;
        Dispatch(_root.BaseRoot, press);
    }

    protected override void LateUpdate() => _typedLastFrame = Typing();

    private static bool Typing() =>
        World.Current.GetService<UiSystem>()?.Events.Selected?.GetComponent<InputField>() is { IsFocused: true };

    private bool Dispatch(Transform? layer, Press press)
    {
        if (layer is null)
            return false;
        for (var i = layer.ChildCount - 1; i >= 0; i--)
        {
            var go = layer.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.GetComponent<BaseUIPanel>() is not { } panel)
                continue;
            var taken = press switch
            {
                Press.Back => panel is IScreenKeys keys && keys.OnBack(),
                Press.Confirm => panel is IScreenKeys keys && keys.OnConfirm(),
                Press.Arrow => panel is IScreenArrows arrows && arrows.OnArrow(_dx, _dy),
                _ => panel is IScreenArrows arrows && arrows.OnTab(_backwards),
            };
            if (taken)
                return true;
        }
        return false;
    }
}
