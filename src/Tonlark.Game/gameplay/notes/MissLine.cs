using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>What happens when the miss line reaches a note that was not played: a failure, or forgiveness while invincible.</summary>
internal static class MissLine
{
    public static void Reached(Item item, Collider other)
    {
        if (other.GameObject.Layer != PlayLayers.Miss || item.Clicked)
            return;
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        if (!gm.IsInvincible)
            gm.OnMissItem();
        else
            item.Clicked = true;
    }
}
