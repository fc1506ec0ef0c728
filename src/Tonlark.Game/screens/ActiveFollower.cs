using Tonlark.Engine;

namespace Tonlark.Game.Screens;

/// <summary>Shows its object exactly while another one is shown: the unlit star row under the lit one, say.</summary>
public sealed class ActiveFollower : Behaviour
{
    public GameObject? Leader { get; set; }

    public GameObject? Target { get; set; }

    protected override void LateUpdate()
    {
        if (Leader is null || Target is null)
            return;
        var on = Leader.ActiveSelf;
        if (Target.ActiveSelf != on)
            Target.SetActive(on);
    }
}
