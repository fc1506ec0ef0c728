using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// An axis-aligned box: a collider's world box, a mesh's extent, what the renderer culls. Made from a centre and
/// a full size; kept as centre and half size, which is what culling and transforming read.
/// </summary>
public readonly record struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Center { get; private init; }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents { get; private init; }

    public Vector3 Size => Extents * 2;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public static Bounds FromCenterExtents(Vector3 center, Vector3 extents) => new() { Center = center, Extents = extents };

    public bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>The box around this box after a transform (it grows under rotation, never shrinks below the corners).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        return FromCenterExtents(c, new Vector3(x, y, z));
    }

    public override string ToString() => $"Bounds(c={Center}, s={Size})";
}
