using Tonlark.Engine.Audio;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Rendering;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Desktop;

/// <summary>What a desktop window needs to open, and whether it plays sound.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Tonlark";

    public int Fps { get; init; } = 60;

    public bool VSync { get; init; }

    /// <summary>False plays silently on the frame clock even when a sound device is there (smoke runs, timings).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>The folder of the font files; text falls back to synthetic faces without them.</summary>
    public string FontsFolder { get; init; } = FontFiles.DefaultFolder;
}

/// <summary>
/// The desktop window as a platform: raylib for the window, the 3D and UI drawing, keyboard, mouse and clipboard,
/// and the sound device (silent when none opens).
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly DesktopOptions _options;
    private readonly RaylibWindow _window;
    private readonly RaylibGraphics _graphics;
    private AudioSystem? _audio;

    public DesktopPlatform(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _window = new RaylibWindow(options.Width, options.Height, options.Title, options.Fps, vsync: options.VSync);
        _graphics = new RaylibGraphics();
    }

    public string Name => "desktop";

    public bool IsHeadless => false;

    public int Width => _graphics.Width;

    public int Height => _graphics.Height;

    public int RefreshRate => _window.RefreshRate;

    public bool IsFocused => _window.IsFocused;

    public bool ShouldClose => _window.ShouldClose;

    public float FrameSeconds => _window.FrameSeconds;

    /// <summary>The 3D backend, for the frame statistics of timing runs.</summary>
    public RaylibGraphics Graphics => _graphics;

    public void SetTargetFps(int fps) => _window.SetTargetFps(fps);

    public void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RaylibInput.Install(world);
        RenderSystem.Install(world, _graphics);
        _audio = AudioSystem.Install(world, _options.Sound ? RaylibAudioOutput.OpenOrSilent(EngineLog.Shared) : new SilentAudioOutput());
        var renderer = new RaylibUiRenderer();
        UiSystem.Install(world, new EngineUiInput(world, () => renderer.ScreenSize.Y), renderer);
    }

    public void LoadFonts(World world, IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetService(RaylibUiFonts.Load(_options.FontsFolder, texts, m => EngineLog.Shared.Warning("Fonts", m)));
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _graphics.Dispose();
        _window.Dispose();
    }
}
