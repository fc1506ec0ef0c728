using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// Stretches its rectangle over the whole window's canvas, wherever its parent sits: backdrops and dims reach the
/// window's edges while the screens keep their portrait column.
/// </summary>
public sealed class CanvasFill : Behaviour
{
    private Canvas? _canvas;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent)
            return;
        _canvas ??= FindCanvas(rt);
        if (_canvas is null)
            return;
        Span<Vector3> p = stackalloc Vector3[4];
        parent.GetWorldCorners(p);
        var half = _canvas.RectTransform.Rect.Size * 0.5f;
        // World units of the canvas are its own units, origin at its centre.
        var min = new Vector2(-half.X - p[0].X, -half.Y - p[0].Y);
        var max = new Vector2(half.X - p[2].X, half.Y - p[2].Y);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.One)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
        }
        if (Vector2.DistanceSquared(rt.OffsetMin, min) > 0.01f)
            rt.OffsetMin = min;
        if (Vector2.DistanceSquared(rt.OffsetMax, max) > 0.01f)
            rt.OffsetMax = max;
    }

    private static Canvas? FindCanvas(Transform t)
    {
        Canvas? found = null;
        for (var c = t; c is not null; c = c.Parent)
            found = c.GetComponent<Canvas>() ?? found;
        return found;
    }
}
