using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// A box in world space: centre, three unit axes and the half-extent along each. Built from a collider's local box
/// and its transform's world matrix; a parent with non-uniform scale under a rotation skews the box slightly, and the
/// skew is dropped here (the axes are taken as they come out of the matrix, each normalised on its own).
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
        box.Axis0 = AxisOf(row0, Vector3.UnitX);
        box.Axis1 = AxisOf(row1, Vector3.UnitY);
        box.Axis2 = AxisOf(row2, Vector3.UnitZ);
        box.Extents = new Vector3(row0.Length() * half.X, row1.Length() * half.Y, row2.Length() * half.Z);
        return box;
    }

    private static Vector3 AxisOf(Vector3 row, Vector3 fallback)
    {
        var len = row.Length();
        return len > 1e-20f ? row / len : fallback;
    }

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
        // Edge-pair axes degenerate when two edges are parallel; the epsilon keeps those axes from reporting a
        // separation out of rounding noise (the face axes already decide such cases).
        const float eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> ae = stackalloc float[9];
        r[0] = Vector3.Dot(a.Axis0, b.Axis0);
        r[1] = Vector3.Dot(a.Axis0, b.Axis1);
        r[2] = Vector3.Dot(a.Axis0, b.Axis2);
        r[3] = Vector3.Dot(a.Axis1, b.Axis0);
        r[4] = Vector3.Dot(a.Axis1, b.Axis1);
        r[5] = Vector3.Dot(a.Axis1, b.Axis2);
        r[6] = Vector3.Dot(a.Axis2, b.Axis0);
        r[7] = Vector3.Dot(a.Axis2, b.Axis1);
        r[8] = Vector3.Dot(a.Axis2, b.Axis2);
        for (var i = 0; i < 9; i++)
        {
            ar[i] = MathF.Abs(r[i]);
            ae[i] = ar[i] + eps;
        }

        var ea0 = a.Extents.X;
        var ea1 = a.Extents.Y;
        var ea2 = a.Extents.Z;
        var eb0 = b.Extents.X;
        var eb1 = b.Extents.Y;
        var eb2 = b.Extents.Z;
        var d = b.Center - a.Center;
        var t0 = Vector3.Dot(d, a.Axis0);
        var t1 = Vector3.Dot(d, a.Axis1);
        var t2 = Vector3.Dot(d, a.Axis2);

        // a's face normals
        if (MathF.Abs(t0) >= ea0 + eb0 * ar[0] + eb1 * ar[1] + eb2 * ar[2])
            return false;
        if (MathF.Abs(t1) >= ea1 + eb0 * ar[3] + eb1 * ar[4] + eb2 * ar[5])
            return false;
        if (MathF.Abs(t2) >= ea2 + eb0 * ar[6] + eb1 * ar[7] + eb2 * ar[8])
            return false;

        // b's face normals
        if (MathF.Abs(t0 * r[0] + t1 * r[3] + t2 * r[6]) >= ea0 * ar[0] + ea1 * ar[3] + ea2 * ar[6] + eb0)
            return false;
        if (MathF.Abs(t0 * r[1] + t1 * r[4] + t2 * r[7]) >= ea0 * ar[1] + ea1 * ar[4] + ea2 * ar[7] + eb1)
            return false;
        if (MathF.Abs(t0 * r[2] + t1 * r[5] + t2 * r[8]) >= ea0 * ar[2] + ea1 * ar[5] + ea2 * ar[8] + eb2)
            return false;

        // a_i x b_j
        if (MathF.Abs(t2 * r[3] - t1 * r[6]) > ea1 * ae[6] + ea2 * ae[3] + eb1 * ae[2] + eb2 * ae[1])
            return false;
        if (MathF.Abs(t2 * r[4] - t1 * r[7]) > ea1 * ae[7] + ea2 * ae[4] + eb0 * ae[2] + eb2 * ae[0])
            return false;
        if (MathF.Abs(t2 * r[5] - t1 * r[8]) > ea1 * ae[8] + ea2 * ae[5] + eb0 * ae[1] + eb1 * ae[0])
            return false;
        if (MathF.Abs(t0 * r[6] - t2 * r[0]) > ea0 * ae[6] + ea2 * ae[0] + eb1 * ae[5] + eb2 * ae[4])
            return false;
        if (MathF.Abs(t0 * r[7] - t2 * r[1]) > ea0 * ae[7] + ea2 * ae[1] + eb0 * ae[5] + eb2 * ae[3])
            return false;
        if (MathF.Abs(t0 * r[8] - t2 * r[2]) > ea0 * ae[8] + ea2 * ae[2] + eb0 * ae[4] + eb1 * ae[3])
            return false;
        if (MathF.Abs(t1 * r[0] - t0 * r[3]) > ea0 * ae[3] + ea1 * ae[0] + eb1 * ae[8] + eb2 * ae[7])
            return false;
        if (MathF.Abs(t1 * r[1] - t0 * r[4]) > ea0 * ae[4] + ea1 * ae[1] + eb0 * ae[8] + eb2 * ae[6])
            return false;
        if (MathF.Abs(t1 * r[2] - t0 * r[5]) > ea0 * ae[5] + ea1 * ae[2] + eb0 * ae[7] + eb1 * ae[6])
            return false;
        return true;
    }
}
