using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// Hands Esc, Enter and Space to the topmost shown screen that answers them (layers from the top down, each
/// layer's last panel first).
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    private UIRoot? _root;

    protected override void Update()
    {
        var back = Input.GetKeyDown(Key.Escape);
        var confirm = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (!back && !confirm)
            return;
        _root ??= GetComponent<UIRoot>();
        if (_root is null)
            return;
        if (Dispatch(_root.LoadingRoot, back) || Dispatch(_root.NoticeRoot, back) || Dispatch(_root.PopupRoot, back) ||
            Dispatch(_root.NormalRoot, back))
            return;
        Dispatch(_root.BaseRoot, back);
    }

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
