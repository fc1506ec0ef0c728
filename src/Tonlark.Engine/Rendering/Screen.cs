namespace Tonlark.Engine;

/// <summary>
/// The size of the surface the game draws on, in pixels. The render system refreshes it from its backend at the
/// start of every frame; without one it keeps the portrait phone size the game was laid out for.
/// Screen coordinates used by cameras have their origin at the bottom-left corner with y going up.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
    }
}
