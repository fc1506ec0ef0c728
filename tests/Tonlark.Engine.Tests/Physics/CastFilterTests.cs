/*
 * Casts rays and spheres at hand-placed box colliders and checks which one comes back, how far
 * away and with what normal. Slab stacks thin boxes under the shared Down ray, so their heights
 * decide which is nearest; the other tests build their own transforms and compare with positions
 * worked out by hand. Colliders are moved, resized and switched between casts without a frame
 * step, so a cast has to see such changes at once. The EnginePhysics alias is needed because plain
 * Physics would bind to this namespace.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using EnginePhysics = Tonlark.Engine.Physics;

namespace Tonlark.Engine.Tests.Physics;

/// <summary>Which colliders a cast may hit, in what order, and how transforms up the chain place them.</summary>
public sealed class CastFilterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test shares its host with
    /// another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    /// <summary>
    /// The height is the slab's centre, relative to its parent. The top face lies 0.25 higher, so
    /// Down, starting at 10, reaches a slab at 5 after 4.75.
    /// </summary>
    private static BoxCollider Slab(string name, float y, int layer = Layers.Default, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector3(4, 0.5f, 4);
        return c;
    }

    [Fact]
    public void Nearest_hit_wins_and_cast_all_sorts_by_distance_into_the_callers_buffer()
    {
        var low = Slab("low", 0);
        var high = Slab("high", 5);
        var mid = Slab("mid", 2);

        Assert.True(EnginePhysics.SphereCast(Down, 0.2f, out var hit));
        Assert.Same(high, hit.Collider);
        // The distance is what the sphere's centre travels: 5 to the slab's centre, less 0.25 for
        // half its thickness and 0.2 for the radius, giving 4.55.
        Assert.Equal(10 - 5 - 0.25f - 0.2f, hit.Distance, 4);

        var all = new RaycastHit[4];
        Assert.Equal(3, EnginePhysics.SphereCastAll(Down, 0.2f, all));
        Assert.Equal(new[] { high, mid, low }, all.Take(3).Select(h => (BoxCollider)h.Collider!));

        // Too small a buffer keeps the nearest ones.
        var two = new RaycastHit[2];
        Assert.Equal(2, EnginePhysics.RaycastAll(Down, two));
        Assert.Equal(new[] { high, mid }, two.Select(h => (BoxCollider)h.Collider!));

        // The sphere distances are 4.55, 7.55 and 9.55, so a limit of 6 leaves one. The thin ray
        // needs 4.75 and falls short at 4.7.
        Assert.Equal(1, EnginePhysics.SphereCastAll(Down, 0.2f, all, maxDistance: 6f));
        Assert.False(EnginePhysics.Raycast(Down, out _, maxDistance: 4.7f));
    }

    [Fact]
    public void Masks_the_ignore_layer_switches_and_triggers_filter_what_is_hit()
    {
        var errorBox = Layers.NameToLayer("ErrorBox");
        var slanted = Layers.NameToLayer("Slanted");
        // The slabs above the trigger are each left out for a different reason and lie nearer to
        // the ray's origin, so a filter that fails changes which collider is returned.
        var ignored = Slab("ignored", 8, Layers.IgnoreRaycast);
        var disabled = Slab("disabled", 7);
        disabled.Enabled = false;
        var parent = new GameObject("hidden parent");
        Slab("inactive", 6, parent: parent.Transform);
        parent.SetActive(false);
        var trigger = Slab("trigger", 5, slanted);
        trigger.IsTrigger = true;
        var box = Slab("error box", 4, errorBox);

        Assert.True(EnginePhysics.Raycast(Down, out var hit, 100f, EnginePhysics.AllLayers));
        Assert.Same(trigger, hit.Collider);
        Assert.True(EnginePhysics.Raycast(Down, out hit, 100f, Layers.GetMask("ErrorBox", "Ignore Raycast")));
        Assert.Same(box, hit.Collider);
        // The layer is skipped even when the mask names nothing else.
        Assert.False(EnginePhysics.Raycast(Down, out _, 100f, 1 << Layers.IgnoreRaycast));

        EnginePhysics.QueriesHitTriggers = false;
        Assert.True(EnginePhysics.Raycast(Down, out hit));
        Assert.Same(box, hit.Collider);
        EnginePhysics.QueriesHitTriggers = true;

        disabled.Enabled = true;
        Assert.True(EnginePhysics.Raycast(Down, out hit));
        Assert.Same(disabled, hit.Collider);
        disabled.Enabled = false;
        parent.SetActive(true);
        Assert.True(EnginePhysics.Raycast(Down, out hit));
        Assert.Equal("inactive", hit.Collider!.Name);

        // Removes a component alone, then a whole object, then a parent that takes its child slab
        // at 6 along, which leaves the trigger at 5 nearest.
        EngineObject.DestroyImmediate(disabled);
        EngineObject.DestroyImmediate(ignored.GameObject);
        EngineObject.DestroyImmediate(parent);
        Assert.True(EnginePhysics.Raycast(Down, out hit));
        Assert.Same(trigger, hit.Collider);
        Assert.False(EnginePhysics.Raycast(new Ray(Down.Origin, Vector3.Zero), out _));
    }

    [Fact]
    public void A_collider_follows_its_ancestors_and_its_own_shape_edits()
    {
        // A note-field shape: the field scaled in depth and moving, a note on it, its collider's centre offset.
        var field = new GameObject("field").Transform;
        field.LocalScale = new Vector3(1, 1, 0.75f);
        var note = new GameObject("note", field).Transform;
        note.LocalPosition = new Vector3(0.5f, 0, 8);
        var c = note.GameObject.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0, 2);
        c.Size = new Vector3(1, 1, 4);

        // The field's depth scale reaches both offsets: (8 + 2) * 0.75 = 7.5. The depth becomes 4
        // * 0.75 = 3, so the box covers z 6 to 9 and the ray at 6.5 lands on it.
        Assert.Equal(new Vector3(0.5f, 0, 7.5f), c.WorldCenter);
        Assert.Equal(new Vector3(1, 1, 3), c.Bounds.Size);

        var ray = new Ray(new Vector3(0.5f, 5, 6.5f), -Vector3.UnitY);
        Assert.True(EnginePhysics.Raycast(ray, out var hit));
        Assert.Equal(new Vector3(0.5f, 0.5f, 6.5f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        field.Position = new Vector3(0, 0, -4); // the field scrolls toward the line
        Assert.False(EnginePhysics.Raycast(ray, out _));
        Assert.Equal(new Vector3(0.5f, 0, 3.5f), c.WorldCenter);

        // Centred at 3.5 the box spanned z 2 to 5. A size of 10 scales to 7.5, reaching from -0.25
        // to 7.25, which takes in 6.5 again.
        c.Size = new Vector3(1, 1, 10);
        Assert.True(EnginePhysics.Raycast(ray, out _));

        field.LocalRotation = Mathx.Euler(0, 90, 0); // +Z now runs along +X
        Assert.Equal(7.5f, c.WorldCenter.X, 4);
    }

    [Fact]
    public void A_rotated_box_is_hit_on_its_slanted_face()
    {
        var go = new GameObject("slanted");
        go.Transform.LocalRotation = Mathx.Euler(0, 45, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);

        Assert.True(EnginePhysics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var hit));
        Assert.Equal(5 - MathF.Sqrt(2), hit.Distance, 4); // the box's edge points at the ray
        // This ray runs square to the slanted face and passes about 0.35 from the box's centre,
        // well within the half width of 1, so the normal is not in doubt as it would be on an
        // edge.
        Assert.True(EnginePhysics.Raycast(new Ray(new Vector3(-5, 0, -5 + 0.5f), Vector3.Normalize(new Vector3(1, 0, 1))), out hit));
        var expected = Vector3.Normalize(new Vector3(-1, 0, -1));
        Assert.True(Vector3.Distance(expected, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
    }
}
