using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// The state of one pointer, reused from frame to frame (no allocation per event). Positions are window pixels
/// with y down; <see cref="WorldPosition"/> is the same point in the canvas that was hit.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Scale of the canvas under the pointer (window pixels per canvas unit).</summary>
    public float CanvasScale { get; internal set; } = 1f;

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public GameObject? PointerPress { get; internal set; }

    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>The mouse or the first finger.</summary>
    public bool IsPrimary => PointerId == 0;

    /// <summary>A window pixel in the world space of the canvas under the pointer.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel, Canvas canvas) => canvas.ScreenToWorld(pixel);

    /// <summary>The pointer in the local space (y up) of a rectangle.</summary>
    public Vector2 LocalPosition(RectTransform rt) => rt.WorldToLocal(WorldPosition);

    /// <summary>Marks this event as used so outer handlers leave it.</summary>
    public bool Used { get; set; }
}
