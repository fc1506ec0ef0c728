using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>Makes UI objects: a scene object whose transform is a <see cref="RectTransform"/>.</summary>
public static class UiNode
{
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = GameObject.WithTransform<RectTransform>(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.Relayout();
        return rt;
    }

    /// <summary>A child rectangle with the given anchors, pivot, size and position.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var rt = Create(name, parent);
        rt.Set(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);
        return rt;
    }

    /// <summary>A child stretched over its parent with insets (left, bottom, right, top).</summary>
    public static RectTransform Stretched(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = Create(name, parent);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static RectTransform Rect(this GameObject go) =>
        go.Transform as RectTransform ?? throw new InvalidOperationException($"{go.Name} has no layout rectangle.");

    public static RectTransform Rect(this Component c) => c.GameObject.Rect();
}
