/*
 * Checks sphere casts against a single box in two ways: many random sweeps compared with a slow
 * distance search, and a table of contacts with exact answers. The random test takes the expected
 * distance from Reference, then checks that point, normal and distance fit one another. The table
 * covers faces, edges, corners and starts that already touch the box. A radius of 0 makes the cast
 * a thin ray, and a sweep that begins in contact counts as a miss in both tests.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using EnginePhysics = Tonlark.Engine.Physics;

namespace Tonlark.Engine.Tests.Physics;

public sealed class SphereCastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null,
        Vector3? scale = null, Vector3 center = default, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    /// <summary>
    /// Compares the length of the difference, so the tolerance covers all three components
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Random_boxes_and_sweeps_agree_with_the_distance_search()
    {
        // The fixed seed repeats the same cases, so the case number in a failure message can be
        // found again.
        var rng = new Random(1234);
        int hits = 0, misses = 0;
        for (var n = 0; n < 1500; n++)
        {
            var c = Box("b", Reference.RandomVector(rng, -3, 3), Reference.RandomVector(rng, 0.1f, 3),
                Reference.RandomRotation(rng), Reference.RandomVector(rng, 0.3f, 2), Reference.RandomVector(rng, -1, 1));
            var box = Reference.Of(c);
            var origin = box.Center + Vector3.Normalize(Reference.RandomVector(rng, -1, 1)) * Reference.Range(rng, 4, 10);
            var aim = box.Center + Reference.RandomVector(rng, -2.5f, 2.5f);
            // The direction passed in is not of unit length. The reference below reads it back
            // from the ray, so both sides sweep along the same vector.
            var ray = new Ray(origin, aim - origin);
            var radius = n % 5 == 0 ? 0f : Reference.Range(rng, 0.01f, 1.2f);
            // Every seventh sweep gets a short limit, so some boxes lie on the path but out of
            // reach.
            var maxDistance = n % 7 == 0 ? Reference.Range(rng, 1, 8) : 30f;

            var expected = Reference.FirstContact(box, ray.Origin, ray.Direction, radius, maxDistance, out var grazing);
            var got = EnginePhysics.SphereCast(ray, radius, out var hit, maxDistance);
            // Destroyed before any continue, so the next sweep meets only its own box. The later
            // checks on the collider need just the reference.
            EngineObject.DestroyImmediate(c.GameObject);
            if (grazing)
                continue;

            Assert.True(expected.HasValue == got, $"case {n}: expected {(expected.HasValue ? "a hit" : "no hit")} (r={radius})");
            if (!got)
            {
                misses++;
                continue;
            }
            hits++;
            Assert.Same(c, hit.Collider);
            // The tolerance matches the margin within which the reference calls a sweep grazing;
            // those cases were skipped above.
            Assert.InRange(hit.Distance, expected!.Value - 2e-3f, expected.Value + 2e-3f);
            var sphereCentre = ray.GetPoint(hit.Distance);
            Assert.True(box.Distance(hit.Point) < 2e-3f, $"case {n}: point {hit.Point} is off the surface");
            Assert.InRange(Vector3.Distance(sphereCentre, hit.Point), radius - 2e-3f, radius + 2e-3f);
            Assert.InRange(hit.Normal.Length(), 0.999f, 1.001f);
            // The expected normal is the direction from the contact to the sphere's centre. For a
            // tiny radius the allowed error in the point would swamp that direction, and for 0
            // there is none.
            if (radius > 0.05f)
                Near(Vector3.Normalize(sphereCentre - hit.Point), hit.Normal, 5e-2f);
            Assert.True(Vector3.Dot(hit.Normal, ray.Direction) <= 1e-4f, $"case {n}: normal faces away from the ray");
        }
        Assert.True(hits > 300 && misses > 300, $"{hits} hits, {misses} misses: the sample lost its mix");
    }

    /// <summary>
    /// The box spans -1 to 1 on each axis. A sphere of radius 0.2 passing 0.1 beside an edge
    /// touches it when its centre is still sqrt(0.04 - 0.01) = 0.173 short of the face plane, so it
    /// travels 4 - 0.173 = 3.827. In the last row the start is 0.212 from the edge, so it is clear
    /// of the box although it lies within the box grown by 0.2 on each side; it touches after 0.15
    /// - 0.132 = 0.018.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float?, Vector3, Vector3> Contacts => new()
    {
        // name, origin, direction, radius, expected distance (null = miss), expected point, expected normal
        { "face, thin ray", new(0, 0, -5), Vector3.UnitZ, 0f, 4f, new(0, 0, -1), -Vector3.UnitZ },
        { "face, sphere", new(0.5f, 0.2f, -5), Vector3.UnitZ, 0.5f, 3.5f, new(0.5f, 0.2f, -1), -Vector3.UnitZ },
        { "edge, sphere passing beside", new(1.1f, 0, -5), Vector3.UnitZ, 0.2f, 4 - MathF.Sqrt(0.04f - 0.01f),
            new(1, 0, -1), Vector3.Normalize(new Vector3(0.1f, 0, -MathF.Sqrt(0.03f))) },
        { "corner, sphere", new(1.1f, 1.1f, -5), Vector3.UnitZ, 0.2f, 4 - MathF.Sqrt(0.04f - 0.02f),
            new(1, 1, -1), Vector3.Normalize(new Vector3(0.1f, 0.1f, -MathF.Sqrt(0.02f))) },
        { "sphere just too far beside", new(1.21f, 0, -5), Vector3.UnitZ, 0.2f, null, default, default },
        { "ray beside", new(1.1f, 0, -5), Vector3.UnitZ, 0f, null, default, default },
        { "box behind the origin", new(0, 0, 5), Vector3.UnitZ, 0.2f, null, default, default },
        { "starts inside", new(0, 0, 0), Vector3.UnitZ, 0f, null, default, default },
        { "sphere starts overlapping", new(0, 0, -1.1f), Vector3.UnitZ, 0.2f, null, default, default },
        { "starts beside an edge, inside the grown box", new(1.15f, 1.15f, 0), -Vector3.UnitX, 0.2f,
            0.15f - MathF.Sqrt(0.0175f), new(1, 1, 0), Vector3.Normalize(new Vector3(MathF.Sqrt(0.0175f), 0.15f, 0)) },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Contact_point_normal_and_distance(string name, Vector3 origin, Vector3 direction, float radius,
        float? distance, Vector3 point, Vector3 normal)
    {
        var c = Box("unit", Vector3.Zero, new Vector3(2, 2, 2));
        var got = EnginePhysics.SphereCast(new Ray(origin, direction), radius, out var hit, 100f);
        Assert.True(got == distance.HasValue, name);
        // Rows that expect a miss carry default vectors for point and normal, which must not be
        // compared.
        if (!got)
            return;
        Assert.Same(c, hit.Collider);
        Assert.Same(c.Transform, hit.Transform);
        Assert.InRange(hit.Distance, distance!.Value - 1e-4f, distance.Value + 1e-4f);
        Near(point, hit.Point);
        Near(normal, hit.Normal, 1e-3f);
    }
}
