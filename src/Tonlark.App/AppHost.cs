using Tonlark.Engine.Desktop;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Platform;
using Tonlark.Game;
using Tonlark.Game.Framework;

namespace Tonlark.App;

/// <summary>
/// Opens the window and builds the game in it through the game host, with the command line's switches; then runs
/// the frame loop and checks the screenshot a counted run asked for.
/// </summary>
internal static class AppHost
{
    public static GameHostOptions Options(LaunchOptions options, IPlatform platform, Action<GameSettings>? adjustSettings = null) => new()
    {
        AdjustSettings = adjustSettings,
        Platform = platform,
        DataDir = DataFolder.ResolveParsed(options.DataDir, System.Environment.GetEnvironmentVariables()),
        Auto = options.Auto,
        UnlockAll = options.UnlockAll,
        SkipGuide = options.SkipGuide,
        EnableLog = options.EnableLog,
    };

    public static DesktopPlatform Window(LaunchOptions options, string title, bool sound = true) => new(new DesktopOptions
    {
        Width = options.Width,
        Height = options.Height,
        Title = title,
        Fps = options.Fps,
        Sound = sound,
    });

    /// <summary>
    /// Builds the game in a window, lets <paramref name="build"/> put its scene in, and runs it. A counted run
    /// (<c>--frames</c>) with <paramref name="fixedStep"/> steps every frame by 1/60 s, so its screenshot shows the
    /// same moment on every machine.
    /// </summary>
    public static int Run(LaunchOptions options, string title, Action<GameHost> build, bool fixedStep = false, bool sound = true,
        Action<GameHost>? atExit = null, Action<GameSettings>? adjustSettings = null)
    {
        using var host = GameHost.Start(Options(options, Window(options, title, sound), adjustSettings));
        build(host);
        var result = host.RunWindow(new FrameLoopOptions
        {
            Frames = options.Frames,
            Screenshot = options.Screenshot,
            FixedStep = fixedStep && options.Frames > 0,
        });
        atExit?.Invoke(host);
        return ScreenshotOutcome(options.Screenshot, result);
    }

    public static int ScreenshotOutcome(string? path, FrameLoopResult result)
    {
        if (path is null)
            return 0;
        if (result.ScreenshotSaved != true || !File.Exists(path))
        {
            Console.Error.WriteLine($"The screenshot could not be saved to {path}.");
            return 1;
        }
        Console.WriteLine($"Saved {path}");
        return 0;
    }
}
