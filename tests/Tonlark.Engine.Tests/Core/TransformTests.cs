/*
 * Checks the transform hierarchy, active state, lookup by name and named layers on small trees of
 * game objects. The host is never stepped: it only supplies the world the objects live in, and the
 * expected values are read straight after each change, so they must be right without a frame
 * passing.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, since rotations built from angles leave small float errors that an
    /// exact comparison would trip over.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_rotation_and_scale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalRotation = Mathx.Euler(0, 90, 0); // +Z turns to +X
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        // Scale applies first, then rotation, then the parent's position: (0,0,1) becomes (0,0,2),
        // turns to (2,0,0) and lands at (12,0,0). The inverse runs backwards: (11,0,0) less the
        // position is (1,0,0), turned back (0,0,1), halved (0,0,0.5).
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 0.5f), parent.InverseTransformPoint(new Vector3(11, 0, 0)));

        // Setting the world position solves for the local one: the offset (0,4,0) lies on the
        // rotation axis, so only the scale of 2 changes it.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_when_asked()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(5, 5, 5);
        b.LocalRotation = Mathx.Euler(0, 45, 0);
        // The default call keeps the world pose, so the local position has to absorb b's offset
        // and its 45 degree turn.
        a.SetParent(b);
        Near(new Vector3(1, 2, 3), a.Position);
        a.SetParent(null, worldPositionStays: false);
        Assert.Throws<InvalidOperationException>(() => b.SetParent(b));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 5, -5);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), t.Forward);
        // Forward alone leaves the roll open; Up and Right pin it down, so an upside-down camera
        // would fail.
        Assert.True(t.Up.Y > 0);
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        // GameObject.Find skips objects that are inactive through an ancestor, although leaf's own
        // flag is still on.
        Assert.Null(GameObject.Find("leaf"));
        root.SetActive(true);
        Assert.Same(leaf, GameObject.Find("leaf"));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Null(root.Transform.Find("mid/nope"));
    }

    [Fact]
    public void Named_layers_and_masks()
    {
        var miss = Layers.NameToLayer("Miss");
        Assert.True(miss > 0);
        Assert.Equal("Miss", Layers.LayerToName(miss));
        // "Nothing" is no known layer. GetMask accepts it without throwing, and the names beside
        // it still count.
        var mask = Layers.GetMask("ErrorBox", "Slanted", "Nothing");
        Assert.True(Layers.InMask(Layers.NameToLayer("Slanted"), mask));
        Assert.False(Layers.InMask(miss, mask));
        Assert.Equal(-1, Layers.NameToLayer("Nothing"));
    }
}
