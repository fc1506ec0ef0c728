using System.Diagnostics;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Hosting;

/// <summary>How long a <see cref="FrameLoop"/> runs and what it keeps of the run.</summary>
public sealed record FrameLoopOptions
{
    /// <summary>Run this many frames, then stop (0 = until the window closes or the game quits).</summary>
    public int Frames { get; init; }

    /// <summary>Save the last frame of a counted run to this PNG.</summary>
    public string? Screenshot { get; init; }

    /// <summary>
    /// Step every frame by exactly <see cref="FixedSeconds"/> instead of the frame's real length, so a counted run
    /// shows the same moment every time.
    /// </summary>
    public bool FixedStep { get; init; }

    public float FixedSeconds { get; init; } = 1f / 60f;

    /// <summary>Called before each frame is stepped (frame index).</summary>
    public Action<int>? BeforeFrame { get; init; }

    /// <summary>Called after each frame with its index and the milliseconds it took to step and draw.</summary>
    public Action<int, double>? AfterFrame { get; init; }
}

/// <summary>How a loop ended.</summary>
public readonly record struct FrameLoopResult(int Frames, bool? ScreenshotSaved);

/// <summary>
/// The one frame loop of every windowed program: the wait for the next frame (the platform reads input meanwhile),
/// focus from the window, one world frame per presented frame, the frame grab on the last frame of a counted run,
/// and a stop when the window closes or the game asks to quit.
/// </summary>
public static class FrameLoop
{
    public static FrameLoopResult Run(IPlatform platform, World world, FrameLoopOptions options)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var render = world.GetService<RenderSystem>();
        var frames = 0;
        var clock = new Stopwatch();
        while (!platform.ShouldClose && !world.Application.QuitRequested)
        {
            platform.AwaitFrame();
            world.Application.SetFocus(options.FixedStep || platform.IsFocused);
            options.BeforeFrame?.Invoke(frames);
            var last = options.Frames > 0 && frames == options.Frames - 1;
            if (last && options.Screenshot is { } shot)
                render?.RequestCapture(shot);
            // The first frame has no measured length yet: the window's clock counts from its opening.
            var step = options.FixedStep || frames == 0 ? options.FixedSeconds : platform.FrameSeconds;
            clock.Restart();
            world.Tick(step);
            clock.Stop();
            options.AfterFrame?.Invoke(frames, clock.Elapsed.TotalMilliseconds);
            frames++;
            if (options.Frames > 0 && frames >= options.Frames)
                break;
        }
        world.Application.NotifyQuit();
        return new FrameLoopResult(frames, options.Screenshot is null ? null : render?.LastCaptureSucceeded == true);
    }
}
