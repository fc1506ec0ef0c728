/*
 * Steps a headless host frame by frame and checks when overlapping colliders are told about each
 * other. Box builds a collider and, if asked, a Listener whose callback records who heard whom. A
 * notice is expected in the step where a pair with at least one trigger begins to overlap, and
 * again only after a step in which the pair was apart or one side was off. Later tests let
 * callbacks destroy objects during a step, and compare the engine's new pairs with a check of
 * every pair.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Forwards the engine's callback to a delegate, so each test can supply its own reaction. With
    /// no delegate set the notice is dropped.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public Action<Collider>? OnEnter;

        protected internal override void OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger, bool listens,
        List<(string, string)>? log = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (listens)
        {
            var l = go.AddComponent<Listener>();
            // Each entry is the hearer's name, then the name of the collider it met.
            if (log is not null)
                l.OnEnter = other => log.Add((name, other.Name));
        }
        return c;
    }

    [Fact]
    public void A_note_moving_through_the_miss_line_hears_one_enter_per_crossing()
    {
        var log = new List<(string, string)>();
        Box("miss", new Vector3(0, 0, -3), new Vector3(6, 1, 0.2f), trigger: false, listens: false);
        var field = new GameObject("field").Transform;
        var note = Box("note", new Vector3(0.5f, 0, 10), new Vector3(1, 1, 3.7f), trigger: true, listens: true, log,
            field.Transform);

        _host.StepFrames(3);
        Assert.Empty(log);
        // The note's front starts at 10 - 1.85 = 8.15 and the line's near face is at -2.9, so the
        // field must move more than 11.05. That takes 23 moves of 0.5, within the limit of 30,
        // which stops the loop if no notice comes.
        for (var i = 0; i < 30 && log.Count == 0; i++)
        {
            field.Position -= new Vector3(0, 0, 0.5f);
            _host.Step();
        }
        Assert.Equal([("note", "miss")], log);
        var enteredAt = field.Position.Z;

        // Still overlapping: no repeat.
        field.Position -= new Vector3(0, 0, 0.5f);
        _host.StepFrames(2);
        Assert.Single(log);

        // Past the line, then rewound to before it (a replay): the next crossing is heard again.
        field.Position = new Vector3(0, 0, -30);
        // The field at -30 puts the note at -20, clear of the line. This step has to run while
        // they are apart; without it the old overlap would simply continue and no second notice
        // would be due.
        _host.Step();
        field.Position = new Vector3(0, 0, enteredAt);
        _host.Step();
        Assert.Equal(2, log.Count);
        Assert.Equal(1, PhysicsWorld.Of(_host.World).ContactCount);
    }

    [Fact]
    public void Both_sides_hear_it_only_with_a_trigger_involved_and_only_while_switched_on()
    {
        var log = new List<(string, string)>();
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: false, listens: true, log);
        var b = Box("b", new Vector3(0.5f, 0, 0), Vector3.One, trigger: false, listens: true, log);
        _host.Step();
        Assert.Empty(log); // two solid boxes: no trigger notice

        // The boxes already overlap, so turning one into a trigger is enough to start a contact,
        // and both sides are told.
        b.IsTrigger = true;
        _host.Step();
        Assert.Equal([("a", "b"), ("b", "a")], log);

        log.Clear();
        b.Enabled = false;
        // A step has to run while the collider is off, so that the overlap ends before it is
        // switched on again.
        _host.Step();
        b.Enabled = true;
        _host.Step();
        Assert.Equal(2, log.Count); // switching off ends the overlap; switching back on starts a new one

        log.Clear();
        a.GameObject.SetActive(false);
        _host.Step();
        Assert.Empty(log);
        a.GameObject.SetActive(true);
        a.GetComponent<Listener>()!.Enabled = false; // a disabled behaviour does not hear it; its collider still counts
        _host.Step();
        Assert.Equal([("b", "a")], log);

        log.Clear();
        b.Transform.Position = new Vector3(1, 0, 0); // faces flush: touching is not overlapping
        _host.Step();
        // The unit boxes now overlap by 0.01. The listener on a is still disabled, so b alone
        // reports.
        b.Transform.Position = new Vector3(0.99f, 0, 0);
        _host.Step();
        Assert.Equal([("b", "a")], log);
    }

    [Fact]
    public void A_notice_may_destroy_objects_and_add_colliders_without_upsetting_the_pass()
    {
        Box("zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true, listens: false);
        var victims = new List<BoxCollider>();
        for (var i = 0; i < 5; i++)
            victims.Add(Box($"v{i}", new Vector3(i - 2, 0, 0), Vector3.One * 0.5f, trigger: false, listens: true));
        var heard = 0;
        foreach (var v in victims)
        {
            // Whichever victim is told first destroys all five, itself included, and adds a new
            // collider inside the zone, all while notices are being delivered.
            v.GetComponent<Listener>()!.OnEnter = _ =>
            {
                heard++;
                foreach (var other in victims)
                    EngineObject.DestroyImmediate(other.GameObject);
                // This listener has no delegate, so the late box's own notice does not raise the
                // count.
                Box("late", Vector3.Zero, Vector3.One, trigger: false, listens: true);
            };
        }

        _host.Step();
        Assert.Equal(1, heard); // the first notice destroyed the others before they could hear theirs
        _host.Step();
        Assert.Equal(2, PhysicsWorld.Of(_host.World).ColliderCount); // the zone and the late box
    }

    [Theory]
    [InlineData(1)] // one carried group: pairs are searched group against group
    [InlineData(7)] // many carried groups: one walk over everything
    public void Sweep_over_depth_finds_the_same_new_pairs_as_testing_every_pair(int fields)
    {
        // Each row has its own fixed seed, so a failing frame can be reproduced.
        var rng = new Random(99 + fields);
        var carriers = Enumerable.Range(0, fields).Select(f => new GameObject($"field{f}").Transform).ToList();
        var colliders = new List<BoxCollider>();
        for (var i = 0; i < 160; i++)
        {
            // Every third collider stands free. The rest ride on a carrier and move in the world
            // whenever it does, without any change to their own local position.
            var parent = i % 3 == 0 ? null : carriers[i % fields];
            // Positions reach 6 to either side in x, 1.8 in y and 24 in z, so the colliders are
            // spread mostly over depth.
            var c = Box($"c{i}", Reference.RandomVector(rng, -6, 6) * new Vector3(1, 0.3f, 4),
                Reference.RandomVector(rng, 0.2f, 3), trigger: i % 4 == 0, listens: i % 2 == 0, parent: parent);
            c.Transform.LocalRotation = i % 5 == 0 ? Reference.RandomRotation(rng) : Quaternion.Identity;
            colliders.Add(c);
        }

        var heard = new HashSet<(int, int)>();
        foreach (var c in colliders)
        {
            // The digits after the first letter of the name are the index in the list, so c12
            // gives 12.
            var self = int.Parse(c.Name.AsSpan(1));
            // Pair puts the lower index first, so a contact heard by both sides is one entry in
            // the set.
            if (c.GetComponent<Listener>() is { } l)
                l.OnEnter = other => heard.Add(Pair(self, int.Parse(other.Name.AsSpan(1))));
        }

        var before = new HashSet<(int, int)>();
        for (var frame = 0; frame < 60; frame++)
        {
            for (var f = 0; f < fields; f++)
            {
                // About a third of the carriers rest in any frame, so moving and resting groups
                // meet.
                if ((frame + f) % 3 != 0)
                    carriers[f].Position += new Vector3(0.05f * f, 0, -0.4f); // carried along as a whole
                if (frame % 11 == f)
                    carriers[f].LocalRotation = Reference.RandomRotation(rng);
                if (frame % 5 == f % 5)
                    carriers[f].LocalScale = new Vector3(1, 1, 0.6f + 0.1f * (frame % 7)); // squeezes its colliders together
            }
            for (var k = 0; k < 4; k++)
            {
                var c = colliders[rng.Next(colliders.Count)];
                c.Transform.LocalPosition += Reference.RandomVector(rng, -0.8f, 0.8f);
                if (rng.Next(4) == 0)
                    c.Size = Reference.RandomVector(rng, 0.2f, 3);
            }
            if (frame % 7 == 3)
                colliders[rng.Next(colliders.Count)].Enabled ^= true;
            if (frame % 9 == 4)
                colliders[rng.Next(colliders.Count)].IsTrigger ^= true;
            if (frame % 13 == 6)
                colliders[rng.Next(colliders.Count)].Transform.SetParent(carriers[rng.Next(fields)]);
            // Runs in frames 8, 25, 42 and 59, where the parity asks in turn for active, inactive,
            // active and inactive.
            if (frame % 17 == 8)
                carriers[rng.Next(fields)].GameObject.SetActive(frame % 2 == 0);

            // Cleared after the edits and just before the step, so the set holds this frame's
            // notices alone.
            heard.Clear();
            _host.Step();

            // The reference set uses the engine's own overlap test on every pair, so this checks
            // which pairs are found, not the box geometry.
            var now = new HashSet<(int, int)>();
            for (var i = 0; i < colliders.Count; i++)
            {
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    if (!a.IsLive || !b.IsLive || !(a.IsTrigger || b.IsTrigger))
                        continue;
                    // Box is refreshed first, because the comparison must use this frame's
                    // transforms and sizes.
                    a.RefreshBounds();
                    b.RefreshBounds();
                    if (OrientedBox.Overlaps(a.Box, b.Box))
                        now.Add((i, j));
                }
            }
            // A pair is due when it overlaps now, did not in the last frame, and has a listener on
            // at least one side. Sorting both lists makes the comparison independent of the order
            // of notices.
            var expected = now.Where(p => !before.Contains(p) && (Listens(colliders[p.Item1]) || Listens(colliders[p.Item2])))
                .Order().ToList();
            var got = heard.Order().ToList();
            Assert.True(expected.SequenceEqual(got),
                $"frame {frame}: expected [{string.Join(' ', expected)}], heard [{string.Join(' ', got)}]");
            // A pair that was switched off or lost its last trigger is absent here, so it counts
            // as new when it returns.
            before = now;
        }
    }

    /// <summary>
    /// Looks for the component, not whether it is enabled; the sweep test switches colliders and
    /// carriers but never a Listener.
    /// </summary>
    private static bool Listens(BoxCollider c) => c.GetComponent<Listener>() is not null;

    private static (int, int) Pair(int a, int b) => a < b ? (a, b) : (b, a);
}
