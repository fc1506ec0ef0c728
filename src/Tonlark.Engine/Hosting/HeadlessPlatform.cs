using Tonlark.Engine.Audio;
using Tonlark.Engine.Rendering;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Hosting;

/// <summary>
/// A platform without a window or a sound device: nothing is drawn, sound runs on the silent output's virtual clock
/// (or on an output the caller gives), and input comes only from the sources a test adds. The surface keeps the size
/// it was given, a portrait phone's by default.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly IAudioOutput? _audio;

    public HeadlessPlatform(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, IAudioOutput? audio = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _audio = audio;
    }

    public string Name => "headless";

    public bool IsHeadless => true;

    public int Width { get; }

    public int Height { get; }

    public int RefreshRate => 60;

    public bool IsFocused => true;

    public bool ShouldClose => false;

    public float FrameSeconds => 1f / 60f;

    public int TargetFps { get; private set; } = 60;

    public void SetTargetFps(int fps) => TargetFps = Math.Max(0, fps);

    public bool VSync { get; set; }

    public bool Fullscreen { get; set; }

    public void AwaitFrame()
    {
    }

    /// <summary>The UI's pointer as the engine's input state reports it (scripted sources drive both play and UI).</summary>
    public UiSystem? Ui { get; private set; }

    public void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Screen.SetSize(Width, Height);
        RenderSystem.Install(world, new NullGraphics { Width = Width, Height = Height });
        AudioSystem.Install(world, _audio);
        Ui = UiSystem.Install(world, new EngineUiInput(world, () => Height), new NullUiRenderer());
    }

    // Layout without a window uses the synthetic faces, whose metrics are fixed and need no font files.
    public void LoadFonts(World world, IEnumerable<string> texts)
    {
    }

    public void Dispose()
    {
    }
}
