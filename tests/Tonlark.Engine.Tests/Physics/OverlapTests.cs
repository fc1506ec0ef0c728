/*
 * Checks the oriented-box overlap test against a slow reference, and the box a collider derives
 * from its transforms against numbers worked out by hand. The random test gives each pair to both
 * sides, converting it with Obb, skips pairs too near to touching and requires a fair count of
 * both outcomes. The other test reads the box after RefreshBounds has run.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Physics;

public sealed class OverlapTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rotation stands first in the product because row vectors meet the left matrix first; the
    /// other order would swing the centre about the origin. Extents are half sizes, hence the
    /// doubling.
    /// </summary>
    private static OrientedBox Obb(Reference.Box b) =>
        OrientedBox.FromLocal(
            Matrix4x4.CreateFromQuaternion(b.Rotation) * Matrix4x4.CreateTranslation(b.Center), Vector3.Zero, b.Extents * 2);

    [Fact]
    public void Separating_axes_agree_with_alternating_projections()
    {
        var rng = new Random(7);
        int overlapping = 0, apart = 0;
        for (var n = 0; n < 600; n++)
        {
            var a = new Reference.Box(Reference.RandomVector(rng, -2, 2), Reference.RandomRotation(rng),
                Reference.RandomVector(rng, 0.05f, 1.5f));
            // Every fourth pair shares a rotation, so matching edges are parallel and their cross
            // products vanish, a case random rotations would hardly produce.
            var b = new Reference.Box(Reference.RandomVector(rng, -2, 2),
                n % 4 == 0 ? a.Rotation : Reference.RandomRotation(rng), Reference.RandomVector(rng, 0.05f, 1.5f));
            var gap = Reference.Gap(a, b);
            if (gap is > 1e-5f and < 1e-2f)
                continue; // too close to touching for the reference to decide
            var expected = gap <= 1e-5f;
            Assert.True(expected == OrientedBox.Overlaps(Obb(a), Obb(b)), $"case {n}: gap {gap}");
            Assert.Equal(expected, OrientedBox.Overlaps(Obb(b), Obb(a)));
            if (expected)
                overlapping++;
            else
                apart++;
        }
        Assert.True(overlapping > 100 && apart > 100, $"{overlapping} overlapping, {apart} apart");
    }

    [Fact]
    public void World_box_comes_from_the_transform_chain()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalScale = new Vector3(2, 1, 0.5f);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 4);
        child.LocalRotation = Mathx.Euler(0, 0, 90);
        var c = child.GameObject.AddComponent<BoxCollider>();
        c.Size = new Vector3(1, 2, 3);
        c.RefreshBounds();

        Assert.Equal(new Vector3(2, 0, 2), c.Box.Center);
        // The quarter turn lays the box's own Y along the parent's X, where the scale is 2. In the
        // box's axis order the half sizes are 0.5 * 1, 1 * 2 and 1.5 * 0.5.
        var e = c.Box.Extents;
        Assert.True(Vector3.Distance(new Vector3(0.5f, 2f, 0.75f), e) < 1e-5f, $"extents {e}");
        var size = c.Bounds.Size;
        Assert.True(Vector3.Distance(new Vector3(4, 1, 1.5f), size) < 1e-5f, $"bounds {size}");
    }
}
