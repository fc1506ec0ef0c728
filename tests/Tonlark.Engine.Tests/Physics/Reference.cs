using System.Numerics;

namespace Tonlark.Engine.Tests.Physics;

/// <summary>
/// Slow, independent answers to check the physics against: distances by clamping into the box frame, first contact
/// of a swept sphere by searching the (convex) distance along the ray, overlap of two boxes by alternating
/// projections.
/// </summary>
internal static class Reference
{
    public readonly record struct Box(Vector3 Center, Quaternion Rotation, Vector3 Extents)
    {
        public Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));

        public Vector3 ToWorld(Vector3 p) => Center + Vector3.Transform(p, Rotation);

        public Vector3 Project(Vector3 p) => ToWorld(Vector3.Clamp(ToLocal(p), -Extents, Extents));

        public float Distance(Vector3 p) => Vector3.Distance(p, Project(p));
    }

    /// <summary>The box a collider should occupy, from its transform's rotation and scale (no skewing parents).</summary>
    public static Box Of(BoxCollider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        return new Box(t.TransformPoint(c.Center), t.Rotation, Vector3.Abs(c.Size * scale) * 0.5f);
    }

    /// <summary>
    /// First distance in [0, maxDistance] at which the sphere touches the box; null for a miss. <paramref name="grazing"/>
    /// is set when the closest approach is too near to touching for the answer to be trusted either way.
    /// </summary>
    public static float? FirstContact(Box box, Vector3 origin, Vector3 dir, float radius, float maxDistance, out bool grazing)
    {
        float F(float t) => box.Distance(origin + dir * t) - radius;
        grazing = false;
        if (F(0) <= 0)
            return null;
        float lo = 0, hi = maxDistance;
        for (var i = 0; i < 200; i++)
        {
            var m1 = lo + (hi - lo) / 3;
            var m2 = hi - (hi - lo) / 3;
            if (F(m1) <= F(m2))
                hi = m2;
            else
                lo = m1;
        }
        var tMin = (lo + hi) / 2;
        var fMin = F(tMin);
        if (MathF.Abs(fMin) < 2e-3f || MathF.Abs(F(maxDistance)) < 2e-3f)
            grazing = true;
        if (fMin > 0)
            return null;
        lo = 0;
        hi = tMin;
        for (var i = 0; i < 100; i++)
        {
            var m = (lo + hi) / 2;
            if (F(m) > 0)
                lo = m;
            else
                hi = m;
        }
        return hi;
    }

    /// <summary>Gap between two boxes (0 when they intersect), by projecting back and forth between them.</summary>
    public static float Gap(Box a, Box b)
    {
        var p = a.Center;
        var q = b.Project(p);
        for (var i = 0; i < 4000; i++)
        {
            p = a.Project(q);
            q = b.Project(p);
        }
        return Vector3.Distance(p, q);
    }

    public static Quaternion RandomRotation(Random rng)
    {
        var q = new Quaternion(Gauss(rng), Gauss(rng), Gauss(rng), Gauss(rng));
        return Quaternion.Normalize(q);
    }

    public static Vector3 RandomVector(Random rng, float min, float max) =>
        new(Range(rng, min, max), Range(rng, min, max), Range(rng, min, max));

    public static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    private static float Gauss(Random rng) =>
        (float)(Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble()));
}
