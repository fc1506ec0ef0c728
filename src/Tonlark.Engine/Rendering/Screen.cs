namespace Tonlark.Engine;

/// <summary>
/// The size of the surface the current world draws on, in pixels. The render system refreshes it from its backend
/// at the start of every frame; without one it keeps the portrait phone size the game was laid out for. Each world
/// has its own, so worlds of separate hosts never share a size.
/// Screen coordinates used by cameras have their origin at the bottom-left corner with y going up.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int Width => World.HasCurrent ? World.Current.ScreenSize.Width : DefaultWidth;

    public static int Height => World.HasCurrent ? World.Current.ScreenSize.Height : DefaultHeight;

    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        World.Current.ScreenSize = (width, height);
    }

    public static void Reset()
    {
        if (World.HasCurrent)
            World.Current.ScreenSize = (DefaultWidth, DefaultHeight);
    }
}
