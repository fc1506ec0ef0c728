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
public static class TweenBench
{
    private const int TweenCount = 2_000;
    private const int Frames = 10_000;
    private const int WarmupFrames = 600;

    public static void Run()
    {
        using var host = new HeadlessHost(1f / 60f);
        var world = host.World;
        var values = new float[TweenCount];
        var callbacks = 0;
        Action onPass = () => callbacks++;

        for (var i = 0; i < TweenCount; i++)
        {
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

        for (var f = 0; f < WarmupFrames; f++)
            host.Step();

        // Whole frames: the world's loop around the two tween steps.
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
            host.Step();
        sw.Stop();
        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var frameNs = sw.Elapsed.TotalMilliseconds * 1e6 / Frames;

        // The tween steps alone.
        var runner = world.Tweens;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var f = 0; f < Frames; f++)
        {
            runner.Tick(late: false, 1f / 60f, 1f / 60f);
            runner.Tick(late: true, 1f / 60f, 1f / 60f);
        }
        sw.Stop();
        var tickBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var tickNs = sw.Elapsed.TotalMilliseconds * 1e6 / Frames;

        Console.WriteLine($"tweens: {runner.ActiveCount} live, {runner.TweensAllocated} tween objects, {callbacks} sequence callbacks");
        Console.WriteLine($"tweens: whole frame {frameNs:F0} ns/frame, {(double)frameBytes / Frames:F2} B/frame allocated");
        Console.WriteLine($"tweens: tween steps {tickNs:F0} ns/frame, {(double)tickBytes / Frames:F2} B/frame allocated");
    }
}
