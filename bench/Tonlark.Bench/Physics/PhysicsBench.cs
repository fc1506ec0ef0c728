using System.Diagnostics;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using EngineInput = Tonlark.Engine.Input;
using EnginePhysics = Tonlark.Engine.Physics;

namespace Tonlark.Bench.Physics;

/// <summary>
/// A level's worth of notes in play: 3,000 trigger colliders (taps and holds on four lanes) on a field scrolling
/// toward the judgement line, a solid miss line behind it, and four held fingers each cast into the scene every frame
/// as thin spheres from a camera above the track. Reports the whole frame, the trigger pass alone and the casts
/// alone; budget: 0 managed bytes per frame in steady state.
/// </summary>
internal static class PhysicsBench
{
    private const int Notes = 3000;
    private const float Speed = 7.1f;
    private const float FieldStart = 4f;
    private const float FieldEnd = -1400f;

    private sealed class Note : Behaviour
    {
        public static int Entered;

        protected override void OnTriggerEnter(Collider other) => Entered++;
    }

    private sealed class FieldScroller : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.Position;
            p.Z -= Speed * Time.DeltaTime;
            if (p.Z < FieldEnd)
                p.Z = FieldStart; // a replay: the field is rewound and every note passes the line again
            Transform.Position = p;
        }
    }

    /// <summary>Holds four fingers on the lanes (lifting and re-placing one now and then) and casts under each.</summary>
    private sealed class TouchProbe : Behaviour
    {
        private static readonly Vector3 Camera = new(0, 9, -7);
        private int _frame;

        public static int Hits;
        public static int Casts;
        public static long CastTicks;

        protected override void Update()
        {
            var fingers = EngineInput.VirtualFingers;
            var lane = _frame % 4;
            if (_frame % 10 == 0)
            {
                var id = VirtualFingers.FirstId + lane;
                if (fingers.IsPressed(id))
                    fingers.Release(id);
                else
                    fingers.Press(id, new Vector2(lane, 0));
            }
            _frame++;

            var t0 = Stopwatch.GetTimestamp();
            var touches = EngineInput.Touches;
            for (var i = 0; i < touches.Length; i++)
                Cast(touches[i].FingerId - VirtualFingers.FirstId);
            for (var i = touches.Length; i < 4; i++)
                Cast(i);
            CastTicks += Stopwatch.GetTimestamp() - t0;
        }

        public static long FirstTicks;

        private static void Cast(int lane)
        {
            var s = Stopwatch.GetTimestamp();
            try { CastInner(lane); } finally { if (lane == 0) FirstTicks += Stopwatch.GetTimestamp() - s; }
        }

        private static void CastInner(int lane)
        {
            var target = new Vector3(-1.5f + lane, 0.5f, 0.3f * lane);
            var ray = new Ray(Camera, target - Camera);
            Casts++;
            if (EnginePhysics.SphereCast(ray, 0.2f, out _, 100f, EnginePhysics.DefaultRaycastLayers))
                Hits++;
        }
    }

    /// <summary>Notes the time when run; given the stamp that ran earlier in the frame, adds up the time between.</summary>
    private sealed class Stamp : IFrameSystem
    {
        private readonly Stamp? _start;
        private long _at;

        public Stamp(Stamp? start = null) => _start = start;

        public long Total { get; set; }

        public void Run(FramePhase phase, World world)
        {
            _at = Stopwatch.GetTimestamp();
            if (_start is not null)
                Total += _at - _start._at;
        }
    }

    public static void Run(Report report)
    {
        using var host = new HeadlessHost(1f / 60f);
        var world = host.World;
        var physics = PhysicsWorld.Of(world);
        var before = new Stamp();
        var after = new Stamp(before);
        world.AddSystem(FramePhase.Animation, before); // the last step before the physics phase
        world.AddSystem(FramePhase.Physics, after); // registered after the physics world, so it runs after it

        var miss = new GameObject("MissLine") { Layer = Layers.NameToLayer("Miss") };
        // Below the track's top, so the touch rays pass over it, and deep enough for the lowest row of notes.
        miss.Transform.Position = new Vector3(0, -5, -3);
        miss.AddComponent<BoxCollider>().Size = new Vector3(6, 12, 0.2f);

        var field = new GameObject("Field");
        field.Transform.LocalScale = new Vector3(1, 1, 0.8f);
        field.AddComponent<FieldScroller>();
        var rng = new Random(5);
        var z = 2f;
        for (var i = 0; i < Notes; i++)
        {
            var note = new GameObject($"note{i}", field.Transform);
            var lane = rng.Next(4);
            note.Transform.LocalPosition = new Vector3(-1.5f + lane, 0.5f - 0.002f * i, z);
            var c = note.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            if (i % 5 == 4)
            {
                var length = Speed * (0.5f + (float)rng.NextDouble());
                c.Center = new Vector3(0, 0, length * 0.5f - 0.4f);
                c.Size = new Vector3(1, 1, length + 0.8f);
            }
            else
                c.Size = new Vector3(1, 1, 3.7f);
            note.AddComponent<Note>();
            z += 0.25f + (float)rng.NextDouble() * 0.6f;
        }
        new GameObject("Touches").AddComponent<TouchProbe>();

        host.StepFrames(3000); // warm up: lists, pools and the tiered JIT reach their steady state
        const int frames = 6000;
        Note.Entered = 0;
        TouchProbe.Hits = 0;
        TouchProbe.Casts = 0;
        TouchProbe.CastTicks = 0;
        after.Total = 0;
        var contacts = 0L;
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            contacts += physics.ContactCount;
        }
        var elapsed = Stopwatch.GetElapsedTime(t0);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        var ns = 1e9 / Stopwatch.Frequency;
        report.Figure("physics", "colliders", physics.ColliderCount);
        report.Figure("physics", "casts/frame", (double)TouchProbe.Casts / frames);
        report.Figure("physics", "cast hit rate", (double)TouchProbe.Hits / Math.Max(1, TouchProbe.Casts));
        report.Figure("physics", "trigger enters/frame", (double)Note.Entered / frames);
        report.Figure("physics", "contacts held", (double)contacts / frames);
        report.Figure("physics", "ns/frame (whole frame)", elapsed.TotalNanoseconds / frames);
        report.Figure("physics", "ns/frame (trigger pass)", after.Total * ns / frames);
        report.Figure("physics", "ns/cast", TouchProbe.CastTicks * ns / Math.Max(1, TouchProbe.Casts));
        report.Figure("physics", "ns/cast lane0", TouchProbe.FirstTicks * ns / frames);
        report.Budget("physics", "bytes/frame", (double)bytes / frames, 0);
    }
}
