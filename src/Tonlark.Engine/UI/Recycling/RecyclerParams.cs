namespace Tonlark.Engine.UI;

public enum ScrollOrientation
{
    Vertical,
    Horizontal,
}

/// <summary>Inner space of a list's content, in canvas units.</summary>
public sealed class ContentPadding
{
    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
}

/// <summary>The settings of a recycling list: its nodes, axis, spacing, padding, sizes, motion and snapping.</summary>
public class RecyclerParams
{
    /// <summary>The node items live under; made (with a viewport) at start when not set.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible, clipping area; the view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public ScrollOrientation Orientation { get; set; } = ScrollOrientation.Vertical;

    public ContentPadding ContentPadding { get; } = new();

    public float ItemSpacing { get; set; }

    /// <summary>Size along the scroll axis of items without a size of their own.</summary>
    public float DefaultItemSize { get; set; }

    public bool DragEnabled { get; set; } = true;

    /// <summary>The wrap-around effect: kept as a setting; lists here always have two ends.</summary>
    public bool LoopItems { get; set; }

    public MovementType Movement { get; set; } = MovementType.Elastic;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>After a fling slows down, glide so the nearest item lines up with the viewport's snap point.</summary>
    public bool SnapEnabled { get; set; }

    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>The snap point along the viewport (0 start, 1 end) and the point of the item that goes there.</summary>
    public float SnapViewportPivot { get; set; } = 0.5f;

    public float SnapItemPivot { get; set; } = 0.5f;

    /// <summary>Speed (units per second) below which snapping takes over.</summary>
    public float SnapSpeed { get; set; } = 200f;

    public bool IsHorizontal => Orientation == ScrollOrientation.Horizontal;

    /// <summary>Called once when the list initialises, before its first layout.</summary>
    public virtual void InitIfNeeded()
    {
    }
}
