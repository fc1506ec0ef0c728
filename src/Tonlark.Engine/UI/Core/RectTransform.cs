using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// A layout rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of its own), a size delta and
/// an anchored position. Its rectangle is in its own local space with y up and the pivot at the origin; the
/// transform's local position is kept at the pivot, so scale and rotation work around the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private UiRect _rect = new(-50, -50, 100, 100);
    private Vector2? _rootSize;

    /// <summary>Bumped whenever the rectangle's size changes; lets layouts notice cheaply.</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    /// <summary>The rectangle in local space (y up, pivot at the origin).</summary>
    public UiRect Rect => _rect;

    public float Width => _rect.Width;

    public float Height => _rect.Height;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Sets everything at once with one relayout.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Relayout();
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Relayout();
    }

    public void SetAnchoredX(float x) => AnchoredPosition = _anchoredPosition with { X = x };

    public void SetAnchoredY(float y) => AnchoredPosition = _anchoredPosition with { Y = y };

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var sd = _sizeDelta;
        if (axis == 0)
            sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>For a root rectangle (a canvas): its size, since it has no parent to take one from.</summary>
    public void SetRootSize(Vector2 size)
    {
        _rootSize = size;
        Relayout();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = _rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>A world point in this rectangle's local space (y up, pivot origin).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var p = InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    // Plain transforms between rectangles (a template's root object) are taken to sit at their parent's pivot.
    private UiRect ParentRect
    {
        get
        {
            for (var p = Parent; p is not null; p = p.Parent)
            {
                if (p is RectTransform r)
                    return r._rect;
            }
            return _rootSize is { } s ? new UiRect(0, 0, s.X, s.Y) : default;
        }
    }

    /// <summary>Lays out every rectangle under <paramref name="root"/> again (after moving a plain-transform subtree).</summary>
    public static void RelayoutTree(Transform root)
    {
        if (root is RectTransform rt)
        {
            rt.Relayout();
            rt.RelayoutChildren();
            return;
        }
        for (var i = 0; i < root.ChildCount; i++)
            RelayoutTree(root.GetChild(i));
    }

    private void RelayoutChildren()
    {
        for (var i = 0; i < ChildCount; i++)
            RelayoutDescendants(GetChild(i));
    }

    private static void RelayoutDescendants(Transform t)
    {
        if (t is RectTransform c)
        {
            c.Relayout();
            return;
        }
        for (var i = 0; i < t.ChildCount; i++)
            RelayoutDescendants(t.GetChild(i));
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        Relayout();
    }

    protected override void OnParentChanged() => Relayout();

    /// <summary>Recomputes this rectangle from its parent's and passes the change down.</summary>
    internal void Relayout()
    {
        Vector2 size;
        Vector2 pivotPos;
        if (Parent is null && _rootSize is { } root)
        {
            size = root;
            pivotPos = LocalPositionXY;
        }
        else
        {
            var pr = ParentRect;
            var aMin = new Vector2(pr.X + pr.Width * _anchorMin.X, pr.Y + pr.Height * _anchorMin.Y);
            var aMax = new Vector2(pr.X + pr.Width * _anchorMax.X, pr.Y + pr.Height * _anchorMax.Y);
            size = aMax - aMin + _sizeDelta;
            pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        }
        var rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var sizeChanged = rect != _rect;
        _rect = rect;
        if (sizeChanged)
            RectVersion++;
        var lp = LocalPosition;
        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y)
            LocalPosition = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
        if (sizeChanged)
            RelayoutChildren();
    }

    private Vector2 LocalPositionXY => new(LocalPosition.X, LocalPosition.Y);
}
