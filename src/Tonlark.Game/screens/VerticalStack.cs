using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// Lays its shown children out top to bottom (each keeps its own height), with a gap between them and padding
/// around, and takes the height they need; stacks inside it are laid out first. Children stretched over its
/// height (a card's background and shadow) are not stacked. A child's "Divider" shows only when a shown child is
/// above it, so hiding a row never leaves a line at the top of its card.
/// </summary>
public sealed class VerticalStack : Behaviour
{
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Lays the children out and returns the height taken.</summary>
    public float Relayout()
    {
        var rt = (RectTransform)Transform;
        var y = PaddingTop;
        var first = true;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf || child.AnchorMin.Y != child.AnchorMax.Y)
                continue;
            child.GetComponent<VerticalStack>()?.Relayout();
            if (!first)
                y += Spacing;
            if (child.Find("Divider") is { } divider)
                divider.GameObject.SetActive(!first);
            child.SetAnchoredY(-y);
            y += child.SizeDelta.Y;
            first = false;
        }
        y += PaddingBottom;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, y);
        return y;
    }
}
