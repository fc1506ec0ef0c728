using System.Collections;
using System.Diagnostics;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;

namespace Tonlark.Bench.Core;

/// <summary>
/// The bare frame loop under load: 2,000 active behaviours stepping every frame, 200 step routines that keep
/// finishing and restarting. Budget: 0 managed bytes per frame in steady state.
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
        report.Figure("frame loop", "us/frame", elapsed.TotalMicroseconds / frames);
        report.Budget("frame loop", "bytes/frame", (double)bytes / frames, 0);
    }
}
