using Tonlark.Engine.Desktop;

using Tonlark.Game.Framework;

namespace Tonlark.App;

/// <summary>The window as the settings file describes it, and the window's size and place kept back at quit.</summary>
internal static class WindowSettings
{
    /// <summary>Window options from the settings: size, place, fullscreen, frame-rate cap and vertical sync.</summary>
    public static DesktopOptions ToDesktop(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var w = settings.Window;
        return new DesktopOptions
        {
            Width = w.Width,
            Height = w.Height,
            Position = w.X is { } x && w.Y is { } y ? (x, y) : null,
            Fullscreen = settings.Fullscreen,
            Fps = settings.FrameRateCap,
            VSync = settings.VSync,
        };
    }

    /// <summary>
    /// Keeps the window's state in <paramref name="settings"/>: whether it fills the screen, and, when it does not,
    /// its size and place (a fullscreen window keeps the windowed size it goes back to).
    /// </summary>
    public static void Remember(GameSettings settings, DesktopPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(platform);
        var window = platform.Window;
        settings.Fullscreen = window.IsFullscreen;
        if (window.IsFullscreen)
            return;
        settings.Window.Width = window.Width;
        settings.Window.Height = window.Height;
        (settings.Window.X, settings.Window.Y) = window.Position;
        settings.Window.Check();
    }
}
