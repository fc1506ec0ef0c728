/*
 * Fills a headless world with four kinds of endlessly looping tween, 500 of each, and measures a
 * long run of fixed 1/60 s steps. The warm-up steps come before the counters are read, so start-up
 * work stays out of the averages. Time is reported as a plain figure; only the bytes carry a
 * budget.
 */
using System.Diagnostics;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Tweening;

namespace Tonlark.Bench.Tweening;

/// <summary>
/// Steady-state cost of the tween runner: 2,000 live looping tweens (transform shortcuts, getter/setter tweens
/// and small sequences with callbacks) stepped for 10,000 frames. Prints the time per frame and the managed
/// bytes allocated per frame, which should be 0.
/// </summary>
internal static class TweenBench
{
    private const int TweenCount = 2_000;
    private const int Frames = 10_000;
    private const int WarmupFrames = 600;

    public static void Run(Report report)
    {
        using var host = new HeadlessHost(1f / 60f);
        var world = host.World;
        var values = new float[TweenCount];
        var callbacks = 0;
        Action onPass = () => callbacks++;

        for (var i = 0; i < TweenCount; i++)
        {
            // Durations run from 0.2 to 1.0 s in 17 steps. As 17 and 4 share no factor, every kind
            // of tween meets every duration, and loop ends are spread over frames.
            var duration = 0.2f + (i % 17) * 0.05f;
            switch (i % 4)
            {
                case 0:
                    new GameObject($"m{i}").Transform.MoveX(5f, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    new GameObject($"s{i}").Transform.Scale(new Vector3(1.2f), duration).SetLoops(-1, LoopType.Restart)
                        .SetUpdate(late: true);
                    break;
                case 2:
                    // A copy per iteration: the lambdas run later, when a captured i would have
                    // reached TweenCount, one past the array's end.
                    var k = i;
                    Tween.To(() => values[k], v => values[k] = v, 1f, duration).SetLoops(-1, LoopType.Yoyo)
                        .SetUpdate(ignoreTimeScale: true).SetEase(Ease.OutBack);
                    break;
                default:
                    var j = i;
                    Tween.Sequence()
                        .Append(Tween.To(() => values[j], v => values[j] = v, 1f, duration))
                        .AppendCallback(onPass)
                        .Append(Tween.To(() => values[j], v => values[j] = v, 0f, duration))
                        .SetLoops(-1);
                    break;
            }
        }

        // 600 steps are 10 s of game time, so even the slowest sequence, two 1.0 s halves, has
        // time for several loops.
        for (var f = 0; f < WarmupFrames; f++)
            host.Step();

        // Whole frames: the world's loop around the two tween steps.
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var f = 0; f < Frames; f++)
            host.Step();
        var elapsed = Stopwatch.GetElapsedTime(t0);
        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        report.Figure("tweens", "live tweens", world.Tweens.ActiveCount);
        report.Figure("tweens", "tween objects", world.Tweens.TweensAllocated);
        // Counted from the first warm-up step, not just over the measured frames.
        report.Figure("tweens", "sequence callbacks", callbacks);
        report.Figure("tweens", "us/frame", elapsed.TotalMicroseconds / Frames);
        // With a limit of 0, a single byte over all 10,000 frames is enough for OVER.
        report.Budget("tweens", "bytes/frame", (double)frameBytes / Frames, 0);
    }
}
