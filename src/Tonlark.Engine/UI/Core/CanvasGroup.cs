namespace Tonlark.Engine.UI;

/// <summary>Fades a whole subtree and switches its interaction and hit testing together.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through every graphic of the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether controls under <paramref name="t"/> may be used, given every group above it.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { Enabled: true } g)
                {
                    if (!g.Interactable)
                        return false;
                    if (g.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
