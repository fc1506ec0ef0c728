/*
 * Runs one session from opening the window to the exit code. Run installs input, rendering, audio
 * and haptics on a new world, starts the services, builds the scene and then ticks until the
 * window closes, the world asks to quit or the frame limit is reached. Afterwards it notifies and
 * disposes the world, and checks that a requested screenshot was written.
 */
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Rendering;
using Tonlark.Sdk.Haptics;

namespace Tonlark.App;

/// <summary>Drives a world in the desktop window: one world frame per window frame, with real frame times.</summary>
internal sealed class WindowedHost
{
    private readonly LaunchOptions _options;
    private readonly AppServices _services;

    public WindowedHost(LaunchOptions options, AppServices services)
    {
        _options = options;
        _services = services;
    }

    /// <summary>Opens the window, builds the first scene, runs the loop; returns the process exit code.</summary>
    public int Run(Action<World> buildScene)
    {
        using var window = new RaylibWindow(_options.Width, _options.Height, "Tonlark", _options.Fps);
        var world = new World();
        world.Application.TargetFrameRate = _options.Fps;
        RaylibInput.Install(world);
        var render = RenderSystem.Install(world, new RaylibGraphics());
        // Using variables are disposed in reverse order, so audio goes before the window, and both
        // outlast the explicit world disposal below.
        using var audio = AudioSystem.Install(world, RaylibAudioOutput.OpenOrSilent(EngineLog.Shared));
        world.SetService<IHaptics>(new SimulatedHaptics());
        _services.StartContent(world.Dispatcher, Environment.GetEnvironmentVariables());
        _services.StartAnalytics(world.Dispatcher);
        _services.Device.RefreshRate = window.RefreshRate;
        _services.Device.SetScreen(window.Width, window.Height);
        // Leaving the window is the desktop's "app goes to the background": save what we have.
        world.Application.FocusChanged += focused =>
        {
            if (!focused)
                _services.Prefs.Flush();
        };
        buildScene(world);

        var frames = 0;
        var firstFrame = 1f / _options.Fps;
        while (!window.ShouldClose && !world.Application.QuitRequested)
        {
            world.Application.SetFocus(window.IsFocused);
            _services.Device.SetScreen(window.Width, window.Height);
            // With a limit of 3, this is true when frames is 2, the third and last tick. The
            // capture has to be requested before that tick runs.
            var last = _options.Frames > 0 && frames == _options.Frames - 1;
            if (last && _options.Screenshot is { } shot)
                render.RequestCapture(shot);
            // The first tick has no earlier frame to measure, so it takes the nominal length: 1/60
            // second at 60 frames per second.
            world.Tick(frames == 0 ? firstFrame : window.FrameSeconds);
            frames++;
            if (_options.Frames > 0 && frames >= _options.Frames)
                break;
        }

        world.Application.NotifyQuit();
        world.Dispose();
        if (_options.Screenshot is { } path)
        {
            // Both the capture result and the file are checked, so a run that ends before its last
            // frame fails here instead of reporting a picture.
            if (render.LastCaptureSucceeded != true || !File.Exists(path))
            {
                Console.Error.WriteLine($"The screenshot could not be saved to {path}.");
                return 1;
            }
            Console.WriteLine($"Saved {path}");
        }
        return 0;
    }
}
