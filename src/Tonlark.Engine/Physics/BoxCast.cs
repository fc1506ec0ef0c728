using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// Rays and swept spheres against a box centred at the origin of its own frame (half-extents <c>e</c>), with a unit
/// direction. A sphere of radius r moving along the ray first touches the box where the ray first enters the box
/// grown by r with rounded edges and corners; that rounded box is the union of three slabs (the box grown along
/// one axis), twelve edge cylinders and eight corner spheres, and the first entry into the union is the first entry
/// into any of them.
/// </summary>
internal static class BoxCast
{
    /// <summary>
    /// First contact at a distance in [0, maxDistance]. A cast that starts inside the box (or with the sphere
    /// already overlapping it) does not hit it. Point and normal are in the box frame.
    /// </summary>
    public static bool Cast(Vector3 o, Vector3 d, float radius, Vector3 e, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        var r = MathF.Max(radius, 0f);

        var closest = Vector3.Clamp(o, -e, e);
        var gap = o - closest;
        if (r > 0f ? gap.LengthSquared() < r * r : gap == Vector3.Zero && Inside(o, e))
            return false;

        if (!Slab(o, d, e + new Vector3(r), out var t, out var axis, out var sign))
            return false;
        if (t > maxDistance)
            return false;

        if (t >= 0f && (r <= 0f || OutsideCount(o + d * t, e) <= 1))
        {
            // Entered through a flat face of the grown box: the contact is on the matching face of the box.
            distance = t;
            normal = AxisVector(axis, sign);
            point = Vector3.Clamp(o + d * t, -e, e);
            return true;
        }

        // Entered the grown box at an edge or corner region, or started inside it beside an edge: only the
        // rounded parts can be touched first.
        var best = float.PositiveInfinity;
        for (var k = 0; k < 3; k++)
        {
            var grown = e + AxisVector(k, 1f) * r;
            if (Slab(o, d, grown, out var ts, out _, out _) && ts >= -1e-6f)
                best = MathF.Min(best, MathF.Max(ts, 0f));
        }
        for (var k = 0; k < 3; k++)
        {
            for (var s = 0; s < 4; s++)
            {
                var tc = EdgeCylinder(o, d, e, r, k, (s & 1) == 0 ? -1f : 1f, (s & 2) == 0 ? -1f : 1f);
                best = MathF.Min(best, tc);
            }
        }
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -e.X : e.X, (c & 2) == 0 ? -e.Y : e.Y, (c & 4) == 0 ? -e.Z : e.Z);
            best = MathF.Min(best, Sphere(o - corner, d, r));
        }
        if (!(best <= maxDistance))
            return false;

        distance = best;
        var centre = o + d * best;
        point = Vector3.Clamp(centre, -e, e);
        var n = centre - point;
        var len = n.Length();
        normal = len > 1e-12f ? n / len : AxisVector(axis, sign);
        return true;
    }

    private static bool Inside(Vector3 p, Vector3 e) =>
        MathF.Abs(p.X) < e.X && MathF.Abs(p.Y) < e.Y && MathF.Abs(p.Z) < e.Z;

    private static int OutsideCount(Vector3 p, Vector3 e)
    {
        // A hair of tolerance: the entry point sits exactly on the grown face, and rounding must not push a
        // face entry into an edge region.
        const float tol = 1e-5f;
        var n = 0;
        if (MathF.Abs(p.X) > e.X + tol * (1f + e.X))
            n++;
        if (MathF.Abs(p.Y) > e.Y + tol * (1f + e.Y))
            n++;
        if (MathF.Abs(p.Z) > e.Z + tol * (1f + e.Z))
            n++;
        return n;
    }

    private static Vector3 AxisVector(int axis, float sign) => axis switch
    {
        0 => new Vector3(sign, 0, 0),
        1 => new Vector3(0, sign, 0),
        _ => new Vector3(0, 0, sign),
    };

    /// <summary>
    /// Slab test against an axis-aligned box. <paramref name="t"/> is the entry distance (negative when the origin is
    /// inside), <paramref name="axis"/> and <paramref name="sign"/> name the face entered. False when the line misses
    /// the box or the box lies behind the origin.
    /// </summary>
    private static bool Slab(Vector3 o, Vector3 d, Vector3 e, out float t, out int axis, out float sign)
    {
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        axis = 0;
        sign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Get(o, i);
            var di = Get(d, i);
            var ei = Get(e, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > ei)
                {
                    t = 0f;
                    return false;
                }
                continue;
            }
            var inv = 1f / di;
            var t1 = (-ei - oi) * inv;
            var t2 = (ei - oi) * inv;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                t = 0f;
                return false;
            }
        }
        t = tMin;
        return tMax >= 0f && !float.IsNegativeInfinity(tMin);
    }

    /// <summary>Entry into the cylinder of radius r around the box edge parallel to axis k, or +inf.</summary>
    private static float EdgeCylinder(Vector3 o, Vector3 d, Vector3 e, float r, int k, float s1, float s2)
    {
        var i = (k + 1) % 3;
        var j = (k + 2) % 3;
        var ux = Get(o, i) - s1 * Get(e, i);
        var uy = Get(o, j) - s2 * Get(e, j);
        var vx = Get(d, i);
        var vy = Get(d, j);
        var a = vx * vx + vy * vy;
        if (a < 1e-12f)
            return float.PositiveInfinity; // moving along the edge: the corner spheres and slabs take it
        var b = ux * vx + uy * vy;
        var c = ux * ux + uy * uy - r * r;
        var disc = b * b - a * c;
        if (disc < 0f)
            return float.PositiveInfinity;
        var t = (-b - MathF.Sqrt(disc)) / a;
        if (t < -1e-6f)
            return float.PositiveInfinity; // inside the infinite cylinder: it is entered through a corner sphere
        t = MathF.Max(t, 0f);
        var along = Get(o, k) + Get(d, k) * t;
        return MathF.Abs(along) <= Get(e, k) ? t : float.PositiveInfinity;
    }

    /// <summary>Entry into a sphere of radius r centred at the origin, for a ray starting at m; +inf when missed.</summary>
    private static float Sphere(Vector3 m, Vector3 d, float r)
    {
        var b = Vector3.Dot(m, d);
        var c = m.LengthSquared() - r * r;
        if (c > 0f && b > 0f)
            return float.PositiveInfinity;
        var disc = b * b - c;
        if (disc < 0f)
            return float.PositiveInfinity;
        return MathF.Max(-b - MathF.Sqrt(disc), 0f);
    }

    private static float Get(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
