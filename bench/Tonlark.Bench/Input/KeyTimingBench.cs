using System.Diagnostics;
using Tonlark.Engine;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Rendering;

namespace Tonlark.Bench.Input;

/// <summary>
/// How exactly the game times key presses in a real window: presses are sent into the X server (the X test
/// extension) at random moments, and the time the game gives each one (what judging uses) is set against the moment
/// it was sent, both on the world's real clock. Four runs of 200 presses: at 60 frames a second and with frames made
/// slow on purpose (30 ms of work in every frame), each with the server's key times and with the reads between
/// frames alone; beside them the frame-quantised figure, the error of taking each press at the frame that read it.
/// Needs a display: run it under xvfb-run -a -s "-screen 0 1920x1200x24".
/// </summary>
internal static class KeyTimingBench
{
    private const int Presses = 200;
    private const ulong KeysymF = 0x66;

    public static void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XTest.Open() is not { } probe)
        {
            Console.Error.WriteLine("key-timing: no display; run it under xvfb-run");
            report.Figure("key-timing", "skipped (no display)", 1);
            return;
        }
        probe.Dispose();
        foreach (var (name, slowMs, server) in new[] { ("60 Hz", 0, true), ("30 ms frames", 30, true), ("60 Hz, reads only", 0, false), ("30 ms frames, reads only", 30, false) })
        {
            var (errors, quantised) = Measure(slowMs, server);
            Print(report, name, errors);
            Print(report, name + " frame-quantised", quantised);
        }
    }

    private static void Print(Report report, string name, List<double> errorsMs)
    {
        var abs = errorsMs.Select(Math.Abs).Order().ToList();
        var signed = errorsMs.Order().ToList();
        report.Figure("key-timing", $"{name}: presses", errorsMs.Count);
        report.Figure("key-timing", $"{name}: median |error| ms", abs.Count == 0 ? double.NaN : abs[abs.Count / 2]);
        report.Figure("key-timing", $"{name}: worst |error| ms", abs.Count == 0 ? double.NaN : abs[^1]);
        report.Figure("key-timing", $"{name}: median signed error ms", signed.Count == 0 ? double.NaN : signed[signed.Count / 2]);
    }

    private static (List<double> Errors, List<double> Quantised) Measure(int slowMs, bool serverKeyTimes)
    {
        using var platform = new DesktopPlatform(new DesktopOptions
        {
            Width = 540, Height = 960, Title = "Tonlark key timing", Fps = 60, Sound = false, ServerKeyTimes = serverKeyTimes,
        });
        using var world = new World();
        platform.Install(world);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        var recorder = new GameObject("Recorder").AddComponent<PressRecorder>();
        recorder.Platform = platform;
        recorder.SlowSeconds = slowMs / 1000.0;

        using var x = XTest.Open()!;
        var keycode = x.Keycode(KeysymF);
        var sent = new List<long>(Presses);
        var done = false;
        var sender = new Thread(() =>
        {
            x.MovePointer(200, 300); // keys go where the pointer is when no window manager gives focus
            Thread.Sleep(1500);
            var random = new Random(5);
            for (var i = 0; i < Presses && !done; i++)
            {
                Thread.Sleep(60 + random.Next(60));
                // Random phase within the frame: a little spin after the sleep.
                var until = Stopwatch.GetTimestamp() + random.Next(0, (int)(Stopwatch.Frequency / 1000 * 16));
                while (Stopwatch.GetTimestamp() < until)
                {
                }
                var before = Stopwatch.GetTimestamp();
                x.Key(keycode, down: true);
                var after = Stopwatch.GetTimestamp();
                lock (sent)
                    sent.Add((before + after) / 2);
                Thread.Sleep(25);
                x.Key(keycode, down: false);
            }
        }) { IsBackground = true };
        sender.Start();
        FrameLoop.Run(platform, world, new FrameLoopOptions
        {
            BeforeFrame = _ =>
            {
                if (!sender.IsAlive && recorder.Count >= sent.Count)
                    world.Application.RequestQuit();
            },
        });
        done = true;
        sender.Join();

        var errors = new List<double>();
        var quantised = new List<double>();
        var offset = recorder.WorldMinusStamp;
        lock (sent)
        {
            var n = Math.Min(sent.Count, recorder.Count);
            for (var i = 0; i < n; i++)
            {
                var sentWorld = sent[i] / (double)Stopwatch.Frequency + offset;
                errors.Add((recorder.Given[i] - sentWorld) * 1000);
                quantised.Add((recorder.ReadAt[i] - sentWorld) * 1000);
            }
            if (sent.Count != recorder.Count)
                Console.Error.WriteLine($"key-timing: {sent.Count} presses sent, {recorder.Count} seen");
        }
        return (errors, quantised);
    }

    /// <summary>Keeps, for every F press, the time the game gave it and the frame that read it; can make frames slow.</summary>
    private sealed class PressRecorder : Behaviour
    {
        public DesktopPlatform? Platform;
        public double SlowSeconds;
        public readonly List<double> Given = new();
        public readonly List<double> ReadAt = new();
        public double WorldMinusStamp;

        public int Count => Given.Count;

        protected override void Update()
        {
            // The world's real time of this frame stands for the platform's frame start: the two clocks' offset.
            WorldMinusStamp = Time.RealtimeSinceStartup - Platform!.FrameStartStamp / (double)Stopwatch.Frequency;
            if (Engine.Input.GetKeyDown(Key.F))
            {
                Given.Add(Engine.Input.GetKeyDownTime(Key.F));
                ReadAt.Add(Time.RealtimeSinceStartup);
            }
            if (SlowSeconds > 0)
            {
                var until = Stopwatch.GetTimestamp() + (long)(SlowSeconds * Stopwatch.Frequency);
                while (Stopwatch.GetTimestamp() < until)
                {
                }
            }
        }
    }
}
