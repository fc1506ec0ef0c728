using Tonlark.Engine;
using Tonlark.Game;

namespace Tonlark.App.Sandbox;

/// <summary>
/// The play sandbox (<c>--sandbox</c>): a level built in code played on the 3D track in the window, with the mouse
/// or the lane keys, or by itself with <c>--auto</c>; <c>--theme N</c> picks the theme (1–8).
/// </summary>
internal static class SandboxApp
{
    public static int Run(LaunchOptions options, AppServices services) =>
        new WindowedHost(options, services).Run(_ => Build(options));

    private static void Build(LaunchOptions options)
    {
        Screen.SetSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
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
        new GameObject("Hud").AddComponent<SandboxHud>().Director = director;
    }
}
