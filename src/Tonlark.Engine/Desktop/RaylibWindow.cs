using Raylib_cs;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// The desktop window: opening, focus and size. raylib's own frame pacing is switched off (it would sleep without
/// reading input); the platform paces frames itself and reads the window's events while it waits.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    public RaylibWindow(int width, int height, string title, bool resizable = true, bool vsync = false)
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
        Raylib.SetTargetFPS(0);
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public int Fps => Raylib.GetFPS();

    public int RefreshRate
    {
        get
        {
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            return rate > 0 ? rate : 60;
        }
    }

    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Where the window's top-left corner is on the desktop, in pixels.</summary>
    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public void Place(int x, int y) => Raylib.SetWindowPosition(x, y);

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// Fills the monitor with a borderless window (no video mode change, so switching is quick and the desktop's
    /// other windows are left alone), or gives the window back its own size.
    /// </summary>
    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>F11 went down at the last event poll: the desktop's usual switch to and from fullscreen.</summary>
    public static bool FullscreenKeyPressed => Raylib.IsKeyPressed(KeyboardKey.F11);

    /// <summary>Reads the window's pending events (keyboard, mouse, resize, close) without drawing.</summary>
    public static void PollEvents() => Raylib.PollInputEvents();

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.CloseWindow();
    }
}
