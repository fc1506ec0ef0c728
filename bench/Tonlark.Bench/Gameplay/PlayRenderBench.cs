using System.Diagnostics;
using Tonlark.Bench.Analytics;
using Tonlark.Engine;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Rendering;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Sdk.Ads;

namespace Tonlark.Bench.Gameplay;

/// <summary>
/// The windowed renderer in play: the dense map under autoplay, its frame time as a ratio to an empty frame (a
/// camera clearing the same window) measured in the same run, at 540 × 960 and at 1280 × 720, so the figure says
/// what play costs the renderer whatever the machine. The empty frames, the play frames, the play frames drawn
/// without batching (every mesh a draw of its own, as before batching) and the play frames with the in-game display
/// open over them take turns in short blocks, so the load of a shared machine weighs on all of them alike; the display
/// may add at most 10 % to the play ratio. Frames are unpaced and step a fixed 1/60 s. Needs a display
/// (run it under xvfb-run -a -s "-screen 0 1920x1200x24"); without one it says so and measures nothing.
/// </summary>
internal static class PlayRenderBench
{
    private const int Warm = 150;
    private const int Rounds = 10;
    private const int Block = 60;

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
            Width = 540, Height = 960, Title = "Tonlark play benchmark", Fps = 0, Sound = false, ServerKeyTimes = false,
        });
        platform.Graphics.WarmShaders();

        using var emptyWorld = new World();
        platform.Install(emptyWorld);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;

        // The game host takes the window with it when it goes, so it is made last and goes first.
        // Nobody answers a consent form or closes an advert here: asked for neither, play is all the window shows.
        using var game = GameHost.Start(new GameHostOptions
        {
            Platform = platform, Auto = true, LogToStderr = false, Device = new(), AnalyticsSink = new CountedEvents(),
            Settings = new GameSettings
            {
                Ads = new AdSettings
                {
                    Simulation = new AdSimulationProfile
                    {
                        Consent = "notRequired",
                        Fill = new AdFillRates { Interstitial = 0, AppOpen = 0, Native = 0, Rewarded = 0 },
                    },
                },
            },
        });
        bd_const.Time0 = 2f;
        bd_const.Time1 = 1f;
        var scene = game.BuildPlayScene();
        scene.LoadLevel(new datatable_level { id = 1, themes = [1, 2, 3, 4] }, DenseMap.Build(), ThemeLibrary.Create(1));
        scene.Manager.StartGame();
        platform.LoadFonts(game.World, FontTexts.Collect(game.Builtin));
        game.StartScreens(scene);
        // The play-through's end must not open the offers and adverts that follow it while frames are timed.
        bd_const.Time2 = 1e6f;

        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            platform.Window.Resize(w, h);
            Frames(platform, emptyWorld, Warm, null);
            Frames(platform, game.World, Warm, null);
            var empty = new List<double>();
            var play = new List<double>();
            var unbatched = new List<double>();
            var withDisplay = new List<double>();
            int draws = 0, meshes = 0;
            for (var r = 0; r < Rounds; r++)
            {
                Frames(platform, emptyWorld, Block, empty);
                platform.Graphics.Batching = false;
                Frames(platform, game.World, Block, unbatched);
                platform.Graphics.Batching = true;
                Frames(platform, game.World, Block, play, () =>
                {
                    draws = Math.Max(draws, platform.Graphics.MeshDrawsThisFrame);
                    meshes = Math.Max(meshes, platform.Graphics.MeshesThisFrame);
                });
                UIManager.Instance.OpenPanel<GamePanel>();
                Frames(platform, game.World, Block, withDisplay);
                UIManager.Instance.ClosePanel<GamePanel>();
                if (scene.Manager.Map is { } map && !scene.Manager.Playing)
                    scene.Manager.StartGame(); // the dense map is over: the same play again
            }
            var size = $"{w}x{h}";
            var (e, p, u, d) = (Median(empty), Median(play), Median(unbatched), Median(withDisplay));
            report.Figure("play-render", $"{size} empty frame median ms", e);
            report.Figure("play-render", $"{size} play frame median ms", p);
            report.Figure("play-render", $"{size} play / empty", p / Math.Max(e, 1e-6));
            report.Figure("play-render", $"{size} play / empty, unbatched", u / Math.Max(e, 1e-6));
            report.Figure("play-render", $"{size} most mesh draws in a frame", draws);
            report.Figure("play-render", $"{size} most meshes in a frame (one draw each unbatched)", meshes);
            report.Figure("play-render", $"{size} play with display / empty", d / Math.Max(e, 1e-6));
            report.Budget("play-render", $"{size} display adds to the play ratio (%)", (d / p - 1) * 100, 10);
        }
    }

    // The frame loop's own steps, without its end (which tells the world it quits).
    private static void Frames(DesktopPlatform platform, World world, int count, List<double>? times, Action? afterFrame = null)
    {
        var clock = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            platform.AwaitFrame();
            world.Application.SetFocus(true);
            clock.Restart();
            world.Tick(1f / 60f);
            clock.Stop();
            times?.Add(clock.Elapsed.TotalMilliseconds);
            afterFrame?.Invoke();
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
