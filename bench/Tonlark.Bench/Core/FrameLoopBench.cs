using System.Collections;
using System.Diagnostics;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Tweening;

namespace Tonlark.Bench.Core;

/// <summary>
/// The frame loop under load: 2,000 active behaviours stepping every frame, 200 step routines that keep
/// finishing and restarting, 500 looping tweens and 50 short tweens that finish and are made again. Budget: 0 managed bytes per frame in steady state.
/// </summary>
internal static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Restarter : Behaviour
    {
        private static readonly WaitForSeconds Wait = new(0.05f);

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait;
                yield return null;
            }
        }
    }

    public static void Run(Report report)
    {
        using var host = new HeadlessHost(1f / 120f);
        for (var i = 0; i < 2000; i++)
            new GameObject($"s{i}").AddComponent<Spinner>();
        for (var i = 0; i < 200; i++)
            new GameObject($"r{i}").AddComponent<Restarter>();
        for (var i = 0; i < 500; i++)
            new GameObject($"t{i}").Transform.MoveY(1f, 0.3f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        // Short tweens that finish and are made again: finished tweens must come back from the pool.
        var churn = 0;
        Action<float> onValue = _ => churn++;
        Action? spawn = null;
        spawn = () => Tween.Value(0, 1, 0.05f, onValue).OnComplete(spawn);
        for (var i = 0; i < 50; i++)
            spawn();

        host.StepFrames(20_000); // warm up: lists, pools and the tiered JIT reach their steady state
        const int frames = 10_000;
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.StepFrames(frames);
        var elapsed = Stopwatch.GetElapsedTime(t0);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        report.Figure("frame loop", "behaviours", 2000);
        report.Figure("frame loop", "routines", 200);
        report.Figure("frame loop", "live tweens", host.World.Tweens.ActiveCount);
        report.Figure("frame loop", "tween objects made", host.World.Tweens.TweensAllocated);
        report.Figure("frame loop", "us/frame", elapsed.TotalMicroseconds / frames);
        report.Budget("frame loop", "bytes/frame", (double)bytes / frames, 0);
    }
}
