/*
 * Stores a corner and a size and derives edges, containment and intersection from them; the maths
 * is the same whichever way y points.
 */
using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>An axis-aligned rectangle with y up (local UI space) or y down (screen space), whichever its user says.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static UiRect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap, although Contains
    /// accepts points on the edge.
    /// </summary>
    public bool Overlaps(UiRect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    public UiRect Intersect(UiRect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        // Disjoint input gives a zero size, not a negative one: spans 0 to 10 and 20 to 30 give X
        // = 20, Width = 0.
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
