using Tonlark.Engine.UI;

namespace Tonlark.Engine.Hosting;

/// <summary>
/// What a world runs on: a surface to draw on, sound, input and the faces text is drawn in. The desktop window gives
/// real ones; a headless run gives silent ones of a fixed size. A host makes the platform, installs it into its world
/// and steps the world with <see cref="FrameLoop"/> (a window) or frame by frame (tests).
/// </summary>
public interface IPlatform : IDisposable
{
    string Name { get; }

    bool IsHeadless { get; }

    /// <summary>Size of the drawing surface in pixels, as of now (a window may be resized).</summary>
    int Width { get; }

    int Height { get; }

    int RefreshRate { get; }

    bool IsFocused { get; }

    /// <summary>True once the player closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Seconds from the start of the last frame to the start of this one.</summary>
    float FrameSeconds { get; }

    /// <summary>Frames a second at most (0 = no cap); a settings screen changes it while the game runs.</summary>
    int TargetFps { get; }

    void SetTargetFps(int fps);

    /// <summary>Whether frames wait for the monitor's refresh.</summary>
    bool VSync { get; set; }

    /// <summary>Whether the window fills the screen (a headless surface keeps its size and only remembers it).</summary>
    bool Fullscreen { get; set; }

    /// <summary>
    /// Waits until the next frame is due (the frame-rate cap), reading input meanwhile so every press keeps its own
    /// moment, and marks the frame's start. A window loop calls it before each frame; a headless run never waits.
    /// </summary>
    void AwaitFrame();

    /// <summary>
    /// Installs drawing, sound, input and the user interface into a fresh world: its render system, its audio
    /// system, its input sources and its UI system.
    /// </summary>
    void Install(World world);

    /// <summary>Loads the faces for drawing <paramref name="texts"/> and makes them the world's fonts.</summary>
    void LoadFonts(World world, IEnumerable<string> texts);
}
