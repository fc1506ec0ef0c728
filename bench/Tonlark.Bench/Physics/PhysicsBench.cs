using System.Diagnostics;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using EngineInput = Tonlark.Engine.Input;
using EnginePhysics = Tonlark.Engine.Physics;

namespace Tonlark.Bench.Physics;

/// <summary>
/// A level's worth of notes in play: 3,000 trigger colliders (taps and holds on four lanes) on a field scrolling
/// toward the judgement line, a solid miss line behind it, and four virtual fingers held on the lanes, each cast into
/// the scene every frame as a thin sphere from a camera above the track. Times are the median of several batches
/// (the machine is shared); the first cast of a frame also brings every moved box up to date, so it is reported on
/// its own. Budget: 0 managed bytes per frame in steady state.
/// </summary>
internal static class PhysicsBench
{
    private const int Notes = 3000;
    private const float Speed = 7.1f;
    private const float FieldStart = 4f;
    private const float FieldEnd = -1400f;
    private const int Batches = 12;
    private const int BatchFrames = 500;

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
        public static long FirstCastTicks;
        public static long OtherCastTicks;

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

            var touches = EngineInput.Touches;
            for (var i = 0; i < 4; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                Cast(i < touches.Length ? touches[i].FingerId - VirtualFingers.FirstId : i);
                var ticks = Stopwatch.GetTimestamp() - t0;
                if (i == 0)
                    FirstCastTicks += ticks;
                else
                    OtherCastTicks += ticks;
            }
        }

        private static void Cast(int lane)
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
        Build();

        host.StepFrames(3000); // warm up: lists, pools and the tiered JIT reach their steady state
        Note.Entered = 0;
        TouchProbe.Hits = 0;
        TouchProbe.Casts = 0;
        var frameNs = new double[Batches];
        var triggerNs = new double[Batches];
        var firstCastNs = new double[Batches];
        var otherCastNs = new double[Batches];
        var contacts = 0L;
        var tick = 1e9 / Stopwatch.Frequency;
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < Batches; b++)
        {
            after.Total = 0;
            TouchProbe.FirstCastTicks = 0;
            TouchProbe.OtherCastTicks = 0;
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < BatchFrames; i++)
            {
                host.Step();
                contacts += physics.ContactCount;
            }
            frameNs[b] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / BatchFrames;
            triggerNs[b] = after.Total * tick / BatchFrames;
            firstCastNs[b] = TouchProbe.FirstCastTicks * tick / BatchFrames;
            otherCastNs[b] = TouchProbe.OtherCastTicks * tick / (3.0 * BatchFrames);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        const int frames = Batches * BatchFrames;

        report.Figure("physics", "colliders", physics.ColliderCount);
        report.Figure("physics", "trigger pairs held", (double)contacts / frames);
        report.Figure("physics", "trigger enters/frame", (double)Note.Entered / frames);
        report.Figure("physics", "casts/frame", (double)TouchProbe.Casts / frames);
        report.Figure("physics", "cast hit rate", (double)TouchProbe.Hits / Math.Max(1, TouchProbe.Casts));
        report.Figure("physics", "ns/frame, whole frame", Median(frameNs));
        report.Figure("physics", "ns/frame, trigger pass", Median(triggerNs));
        report.Figure("physics", "ns, first cast (refreshes moved boxes)", Median(firstCastNs));
        report.Figure("physics", "ns, each further cast", Median(otherCastNs));
        report.Budget("physics", "bytes/frame", (double)bytes / frames, 0);
    }

    private static void Build()
    {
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
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
