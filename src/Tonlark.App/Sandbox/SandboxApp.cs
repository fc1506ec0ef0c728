using Tonlark.Engine;
using Tonlark.Game;
using Tonlark.Game.Data;

namespace Tonlark.App.Sandbox;

/// <summary>
/// The play sandbox (<c>--sandbox</c>): a level built in code played on the 3D track in the window, with the mouse
/// or the lane keys, or by itself with <c>--auto</c>; <c>--theme N</c> picks the theme (1–8). With
/// <c>--frames N</c> every frame steps exactly 1/60 s and the sound is off, so a screenshot shows the same moment on
/// every run.
/// </summary>
internal static class SandboxApp
{
    public static int Run(LaunchOptions options) =>
        AppHost.Run(options, "Tonlark sandbox", host => Build(host, options), fixedStep: true, sound: options.Frames == 0);

    private static void Build(GameHost host, LaunchOptions options)
    {
        // The shipped constants: two seconds of lead-in, one of run-out.
        bd_const.Time0 = 2f;
        bd_const.Time1 = 1f;
        var scene = host.BuildPlayScene();
        var director = new GameObject("Sandbox").AddComponent<SandboxDirector>();
        director.Scene = scene;
        director.ThemeId = options.Theme;
        director.Seed = options.Theme * 7 + 3;
        director.WithMusic = options.Frames == 0;
        new GameObject("Hud").AddComponent<SandboxHud>().Director = director;
    }
}
