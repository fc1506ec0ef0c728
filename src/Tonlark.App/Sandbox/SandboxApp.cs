using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App.Sandbox;

/// <summary>
/// The play sandbox (<c>--sandbox</c>): a level built in code played on the 3D track in the window, with the mouse
/// or the lane keys, or by itself with <c>--auto</c>; <c>--theme N</c> picks the theme (1–8). With
/// <c>--frames N</c> every frame steps exactly 1/60 s, so a screenshot shows the same moment on every run.
/// </summary>
internal static class SandboxApp
{
    public static int Run(LaunchOptions options, AppServices services)
    {
        using var window = new RaylibWindow(options.Width, options.Height, "Tonlark sandbox", options.Fps);
        using var graphics = new RaylibGraphics();
        var world = new World();
        world.Application.TargetFrameRate = options.Fps;
        RaylibInput.Install(world);
        var render = RenderSystem.Install(world, graphics);
        using var audio = AudioSystem.Install(world, options.Frames > 0 ? new SilentAudioOutput() : RaylibAudioOutput.OpenOrSilent(EngineLog.Shared));
        services.Device.SetScreen(window.Width, window.Height);
        Build(options, window);

        var frames = 0;
        var fixedStep = options.Frames > 0;
        while (!window.ShouldClose && !world.Application.QuitRequested)
        {
            world.Application.SetFocus(fixedStep || window.IsFocused);
            if (options.Frames > 0 && frames == options.Frames - 1 && options.Screenshot is { } shot)
                render.RequestCapture(shot);
            world.Tick(fixedStep || frames == 0 ? 1f / 60f : window.FrameSeconds);
            frames++;
            if (options.Frames > 0 && frames >= options.Frames)
                break;
        }
        world.Application.NotifyQuit();
        world.Dispose();
        if (options.Screenshot is { } path)
        {
            if (render.LastCaptureSucceeded != true || !File.Exists(path))
            {
                Console.Error.WriteLine($"The screenshot could not be saved to {path}.");
                return 1;
            }
            Console.WriteLine($"Saved {path}");
        }
        return 0;
    }

    private static void Build(LaunchOptions options, RaylibWindow window)
    {
        Screen.SetSize(window.Width, window.Height);
        Launch.Auto = options.Auto;
        Launch.ScaleRatio = Launch.ComputeScaleRatio(Screen.Width, Screen.Height);
        if (!bd_const.hasInit)
        {
            // The shipped constants: two seconds of lead-in, one of run-out.
            bd_const.Time0 = 2f;
            bd_const.Time1 = 1f;
        }
        var scene = PlayScene.Build();
        var director = new GameObject("Sandbox").AddComponent<SandboxDirector>();
        director.Scene = scene;
        director.ThemeId = options.Theme;
        director.Seed = options.Theme * 7 + 3;
        director.WithMusic = options.Frames == 0;
        new GameObject("Hud").AddComponent<SandboxHud>().Director = director;
    }
}
