using Raylib_cs;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// The desktop window: opening, frame pacing, focus and size. raylib reads input once per frame after the
/// buffer swap, so the frame period is also the input resolution.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    public RaylibWindow(int width, int height, string title, int targetFps, bool resizable = true, bool vsync = false)
    {
        var flags = ConfigFlags.Msaa4xHint;
        if (resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back / pause), not to closing
        Raylib.SetTargetFPS(targetFps);
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Seconds the last frame took, as measured by raylib's pacing clock.</summary>
    public float FrameSeconds => Raylib.GetFrameTime();

    public int Fps => Raylib.GetFPS();

    public int RefreshRate
    {
        get
        {
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            return rate > 0 ? rate : 60;
        }
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.CloseWindow();
    }
}
