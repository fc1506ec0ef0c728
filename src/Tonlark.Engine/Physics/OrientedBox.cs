using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// A box in world space: centre, three orthonormal axes and the half-extent along each. Built from a collider's
/// local box and its transform's world matrix. A rotated child of a non-uniformly scaled parent comes out skewed;
/// the skew is dropped here (the axes are squared up, the first kept as it is), so every test sees a true box and
/// gives the same answer whichever way round it is asked.
/// </summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 Axis0;
    public Vector3 Axis1;
    public Vector3 Axis2;
    public Vector3 Extents;

    /// <summary>Half-size of the world-aligned box around this one.</summary>
    public readonly Vector3 AabbExtents =>
        Vector3.Abs(Axis0 * Extents.X) + Vector3.Abs(Axis1 * Extents.Y) + Vector3.Abs(Axis2 * Extents.Z);

    public static OrientedBox FromLocal(in Matrix4x4 m, Vector3 localCenter, Vector3 localSize)
    {
        var row0 = new Vector3(m.M11, m.M12, m.M13);
        var row1 = new Vector3(m.M21, m.M22, m.M23);
        var row2 = new Vector3(m.M31, m.M32, m.M33);
        var half = Vector3.Abs(localSize) * 0.5f;
        var box = new OrientedBox { Center = Vector3.Transform(localCenter, m) };
        var a0 = Unit(row0, Vector3.UnitX);
        var a1 = Unit(row1 - Vector3.Dot(row1, a0) * a0, Perpendicular(a0));
        var a2 = Vector3.Cross(a0, a1);
        if (Vector3.Dot(a2, row2) < 0f)
            a2 = -a2; // keep a mirrored transform's third axis where it points
        box.Axis0 = a0;
        box.Axis1 = a1;
        box.Axis2 = a2;
        box.Extents = new Vector3(row0.Length() * half.X, row1.Length() * half.Y, row2.Length() * half.Z);
        return box;
    }

    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        var len = v.Length();
        return len > 1e-20f ? v / len : fallback;
    }

    private static Vector3 Perpendicular(Vector3 a) =>
        Vector3.Normalize(Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));

    /// <summary>A world point in the box's own frame (origin at the centre, unit axes).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, Axis0), Vector3.Dot(d, Axis1), Vector3.Dot(d, Axis2));
    }

    public readonly Vector3 DirectionToLocal(Vector3 dir) =>
        new(Vector3.Dot(dir, Axis0), Vector3.Dot(dir, Axis1), Vector3.Dot(dir, Axis2));

    public readonly Vector3 ToWorld(Vector3 local) => Center + Axis0 * local.X + Axis1 * local.Y + Axis2 * local.Z;

    public readonly Vector3 DirectionToWorld(Vector3 local) => Axis0 * local.X + Axis1 * local.Y + Axis2 * local.Z;

    /// <summary>
    /// Separating-axis test: true when the two boxes share volume. Boxes that only touch (a face flush against a
    /// face, as neighbouring lanes do) do not overlap.
    /// </summary>
    public static bool Overlaps(in OrientedBox a, in OrientedBox b)
    {
        var d = b.Center - a.Center;
        if (a.Axis0 == b.Axis0 && a.Axis1 == b.Axis1 && a.Axis2 == b.Axis2)
        {
            // Same orientation (notes on one field): a box test in the shared frame decides it.
            return MathF.Abs(Vector3.Dot(d, a.Axis0)) < a.Extents.X + b.Extents.X
                && MathF.Abs(Vector3.Dot(d, a.Axis1)) < a.Extents.Y + b.Extents.Y
                && MathF.Abs(Vector3.Dot(d, a.Axis2)) < a.Extents.Z + b.Extents.Z;
        }
        return OverlapsRotated(a, b, d);
    }

    private static bool OverlapsRotated(in OrientedBox a, in OrientedBox b, Vector3 d)
    {
        // r{i}{j} is b's axis j in a's frame. Edge-pair axes degenerate when two edges are parallel; the epsilon
        // keeps those axes from reporting a separation out of rounding noise (the face axes decide such cases).
        const float eps = 1e-6f;
        float r00 = Vector3.Dot(a.Axis0, b.Axis0), r01 = Vector3.Dot(a.Axis0, b.Axis1), r02 = Vector3.Dot(a.Axis0, b.Axis2);
        float r10 = Vector3.Dot(a.Axis1, b.Axis0), r11 = Vector3.Dot(a.Axis1, b.Axis1), r12 = Vector3.Dot(a.Axis1, b.Axis2);
        float r20 = Vector3.Dot(a.Axis2, b.Axis0), r21 = Vector3.Dot(a.Axis2, b.Axis1), r22 = Vector3.Dot(a.Axis2, b.Axis2);
        float f00 = MathF.Abs(r00), f01 = MathF.Abs(r01), f02 = MathF.Abs(r02);
        float f10 = MathF.Abs(r10), f11 = MathF.Abs(r11), f12 = MathF.Abs(r12);
        float f20 = MathF.Abs(r20), f21 = MathF.Abs(r21), f22 = MathF.Abs(r22);
        float e00 = f00 + eps, e01 = f01 + eps, e02 = f02 + eps;
        float e10 = f10 + eps, e11 = f11 + eps, e12 = f12 + eps;
        float e20 = f20 + eps, e21 = f21 + eps, e22 = f22 + eps;
        float a0 = a.Extents.X, a1 = a.Extents.Y, a2 = a.Extents.Z;
        float b0 = b.Extents.X, b1 = b.Extents.Y, b2 = b.Extents.Z;
        float t0 = Vector3.Dot(d, a.Axis0), t1 = Vector3.Dot(d, a.Axis1), t2 = Vector3.Dot(d, a.Axis2);

        // a's face normals
        if (MathF.Abs(t0) >= a0 + b0 * f00 + b1 * f01 + b2 * f02)
            return false;
        if (MathF.Abs(t1) >= a1 + b0 * f10 + b1 * f11 + b2 * f12)
            return false;
        if (MathF.Abs(t2) >= a2 + b0 * f20 + b1 * f21 + b2 * f22)
            return false;

        // b's face normals
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) >= a0 * f00 + a1 * f10 + a2 * f20 + b0)
            return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) >= a0 * f01 + a1 * f11 + a2 * f21 + b1)
            return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) >= a0 * f02 + a1 * f12 + a2 * f22 + b2)
            return false;

        // a_i x b_j
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * e20 + a2 * e10 + b1 * e02 + b2 * e01)
            return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * e21 + a2 * e11 + b0 * e02 + b2 * e00)
            return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * e22 + a2 * e12 + b0 * e01 + b1 * e00)
            return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * e20 + a2 * e00 + b1 * e12 + b2 * e11)
            return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * e21 + a2 * e01 + b0 * e12 + b2 * e10)
            return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * e22 + a2 * e02 + b0 * e11 + b1 * e10)
            return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * e10 + a1 * e00 + b1 * e22 + b2 * e21)
            return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * e11 + a1 * e01 + b0 * e22 + b2 * e20)
            return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * e12 + a1 * e02 + b0 * e21 + b1 * e20)
            return false;
        return true;
    }
}
