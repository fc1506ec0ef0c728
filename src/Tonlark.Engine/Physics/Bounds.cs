/*
 * Keeps only centre and full size; half-size and corners are recomputed on each read.
 */
using System.Numerics;

namespace Tonlark.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }

    public Vector3 Size { get; }

    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners 1 and 5 on an axis give centre 3, size 4. They are not reordered: min above max
    /// gives a negative size, and Contains then rejects every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Faces count as inside, unlike the strict comparisons in OrientedBox.Overlaps.
    /// </summary>
    public bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public override string ToString() => $"Bounds(c={Center}, s={Size})";
}
