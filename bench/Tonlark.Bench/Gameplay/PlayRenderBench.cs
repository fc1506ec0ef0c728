using System.Diagnostics;
using Tonlark.Bench.Analytics;
using Tonlark.Engine;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;

namespace Tonlark.Bench.Gameplay;

/// <summary>
/// The windowed renderer in play: the dense map under autoplay in a 540 × 960 window, its frame time as a ratio to
/// an empty frame (a camera clearing the same window) measured in the same run, so the figure says what play costs
/// the renderer whatever the machine. Frames are unpaced and step a fixed 1/60 s. Needs a display (run it under
/// xvfb-run -a -s "-screen 0 1280x1024x24"); without one it says so and measures nothing.
/// </summary>
internal static class PlayRenderBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 600;

    public static void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("play-render: no display; run it under xvfb-run");
            report.Figure("play-render", "skipped (no display)", 1);
            return;
        }
        using var window = new RaylibWindow(Width, Height, "Tonlark play benchmark", 0, resizable: false);
        using var graphics = new RaylibGraphics();
        graphics.WarmShaders();
        window.SetTargetFps(0);

        var empty = Time(graphics, _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.IsMain = true;
        });
        var draws = 0;
        AnalyticsInstallation? analytics = null;
        var play = Time(graphics, _ =>
        {
            SingletonRegistry.ResetAll();
            analytics = AnalyticsServices.Install(new CountedEvents(), new GameSettings(), TimeProvider.System, World.Current.Dispatcher);
            bd_const.Time0 = 2f;
            bd_const.Time1 = 1f;
            Launch.Auto = true;
            Launch.ScaleRatio = Launch.ComputeScaleRatio(Width, Height);
            Screen.SetSize(Width, Height);
            var scene = PlayScene.Build();
            scene.LoadLevel(new datatable_level { id = 1, themes = [1, 2, 3, 4] }, DenseMap.Build(), ThemeLibrary.Create(1));
            scene.Manager.StartGame();
        }, () => draws = Math.Max(draws, graphics.MeshDrawsThisFrame));
        Launch.Auto = false;
        analytics?.Dispose();
        SingletonRegistry.ResetAll();

        report.Figure("play-render", "empty frame median ms", empty);
        report.Figure("play-render", "play frame median ms", play);
        report.Figure("play-render", "play / empty", play / Math.Max(empty, 1e-6));
        report.Figure("play-render", "most mesh draws in a frame", draws);
    }

    private static double Time(RaylibGraphics graphics, Action<World> build, Action? afterFrame = null)
    {
        using var world = new World();
        RenderSystem.Install(world, graphics);
        RaylibInput.Install(world);
        build(world);
        // The first seconds: shaders, buffers and the tiered compiler settle; the level's lead-in passes.
        for (var i = 0; i < 150; i++)
            world.Tick(1f / 60f);
        var times = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Tick(1f / 60f);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            afterFrame?.Invoke();
        }
        Array.Sort(times);
        return times[Frames / 2];
    }
}
