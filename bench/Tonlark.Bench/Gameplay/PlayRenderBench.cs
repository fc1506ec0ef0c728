using Tonlark.Bench.Analytics;
using Tonlark.Engine;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Rendering;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;

namespace Tonlark.Bench.Gameplay;

/// <summary>
/// The windowed renderer in play: the dense map under autoplay in a 540 × 960 window, its frame time as a ratio to
/// an empty frame (a camera clearing the same window) measured in the same run, so the figure says what play costs
/// the renderer whatever the machine; then the same play with the in-game display open over it, whose ratio may
/// grow by at most 10 %. Frames are unpaced and step a fixed 1/60 s. Needs a display (run it under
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
        using var platform = new DesktopPlatform(new DesktopOptions
        {
            Width = Width, Height = Height, Title = "Tonlark play benchmark", Fps = 0, Sound = false,
        });
        platform.Graphics.WarmShaders();

        var emptyWorld = new World();
        platform.Install(emptyWorld);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        var empty = Time(platform, emptyWorld);
        emptyWorld.Dispose();

        var draws = 0;
        // The game host takes the window with it when it goes, so the play frames are timed last.
        using var game = GameHost.Start(new GameHostOptions { Platform = platform, Auto = true, LogToStderr = false, Device = new(), AnalyticsSink = new CountedEvents() });
        bd_const.Time0 = 2f;
        bd_const.Time1 = 1f;
        var scene = game.BuildPlayScene();
        scene.LoadLevel(new datatable_level { id = 1, themes = [1, 2, 3, 4] }, DenseMap.Build(), ThemeLibrary.Create(1));
        scene.Manager.StartGame();
        var play = Time(platform, game.World, () => draws = Math.Max(draws, platform.Graphics.MeshDrawsThisFrame));
        platform.LoadFonts(game.World, FontTexts.Collect(game.Builtin));
        game.StartScreens(scene);
        UIManager.Instance.OpenPanel<GamePanel>();
        bd_const.Time2 = 1e6f;
        var withDisplay = Time(platform, game.World);

        report.Figure("play-render", "empty frame median ms", empty);
        report.Figure("play-render", "play frame median ms", play);
        report.Figure("play-render", "play / empty", play / Math.Max(empty, 1e-6));
        report.Figure("play-render", "most mesh draws in a frame", draws);
        report.Figure("play-render", "play with display frame median ms", withDisplay);
        report.Figure("play-render", "play with display / empty", withDisplay / Math.Max(empty, 1e-6));
        report.Budget("play-render", "display adds to the play ratio (%)", (withDisplay / play - 1) * 100, 10);
    }

    private static double Time(DesktopPlatform platform, World world, Action? afterFrame = null)
    {
        // The first seconds: shaders, buffers and the tiered compiler settle; the level's lead-in passes.
        var times = new List<double>(Frames);
        FrameLoop.Run(platform, world, new FrameLoopOptions
        {
            Frames = 150 + Frames,
            FixedStep = true,
            AfterFrame = (i, ms) =>
            {
                if (i < 150)
                    return;
                times.Add(ms);
                afterFrame?.Invoke();
            },
        });
        times.Sort();
        return times[times.Count / 2];
    }
}
