using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// A screen that shows the player's name or icon (the player bar, the settings screen's profile line). When the
/// profile changes, every such screen that has been created hears of it, shown or hidden, so none shows the old
/// name when it comes back.
/// </summary>
public interface IUserInfoView
{
    void RefreshUserInfo();
}

public static class UserInfoViews
{
    public static void RefreshAll()
    {
        var ui = UIManager.Instance;
        foreach (var layer in new[] { UIType.Base, UIType.Normal, UIType.Popup, UIType.Notice, UIType.Loading })
        {
            if (ui.GetRoot(layer) is not { } root)
                continue;
            for (var i = 0; i < root.ChildCount; i++)
            {
                if (root.GetChild(i).GameObject.GetComponent<BaseUIPanel>() is IUserInfoView view)
                    view.RefreshUserInfo();
            }
        }
    }
}
