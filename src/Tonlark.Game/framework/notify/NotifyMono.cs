using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>On the hidden "NotifyMono" object: a player who comes back to the game has seen their notifications.</summary>
public sealed class NotifyMono : Behaviour
{
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
            NotifyManager.Notifier?.ClearAllDisplayed();
    }
}
