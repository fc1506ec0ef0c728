using System.Diagnostics;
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

    /// <summary>Where to put the window's top-left corner; null leaves it to the desktop.</summary>
    public (int X, int Y)? Position { get; init; }

    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Tonlark";

    /// <summary>Frames a second at most (0 = as fast as the window presents).</summary>
    public int Fps { get; init; } = 60;

    public bool VSync { get; init; }

    /// <summary>False plays silently on the frame clock even when a sound device is there (smoke runs, timings).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Read key times from the X server where it can be reached (see <see cref="X11KeyTimes"/>).</summary>
    public bool ServerKeyTimes { get; init; } = true;

    /// <summary>The folder of the font files; text falls back to synthetic faces without them.</summary>
    public string FontsFolder { get; init; } = FontFiles.DefaultFolder;
}

/// <summary>
/// The desktop window as a platform: raylib for the window, the 3D and UI drawing, keyboard, mouse and clipboard,
/// and the sound device (silent when none opens). It paces frames itself: while it waits for the next frame it reads
/// the window's events about every millisecond, so presses between frames keep their own moments. F11 switches
/// fullscreen at any time; the game's layout keeps its portrait canvas centred and the scene fills the sides.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    // Sleeping is coarse (about a millisecond); the last stretch before a frame is due is waited out in short yields.
    private static readonly long SleepMargin = Stopwatch.Frequency * 3 / 2000;

    private readonly DesktopOptions _options;
    private readonly RaylibWindow _window;
    private readonly RaylibGraphics _graphics;
    private AudioSystem? _audio;
    private RaylibInput? _input;
    private int _fps;
    private long _frameStart = Stopwatch.GetTimestamp();
    private float _frameSeconds = 1f / 60f;

    public DesktopPlatform(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _window = new RaylibWindow(options.Width, options.Height, options.Title, vsync: options.VSync);
        if (options.Position is { } at)
            _window.Place(at.X, at.Y);
        if (options.Fullscreen)
            _window.SetFullscreen(true);
        _graphics = new RaylibGraphics();
        _fps = Math.Max(0, options.Fps);
    }

    public string Name => "desktop";

    public bool IsHeadless => false;

    public int Width => _graphics.Width;

    public int Height => _graphics.Height;

    public int RefreshRate => _window.RefreshRate;

    public bool IsFocused => _window.IsFocused;

    public bool ShouldClose => _window.ShouldClose;

    public float FrameSeconds => _frameSeconds;

    /// <summary>The 3D backend, for the frame statistics of timing runs.</summary>
    public RaylibGraphics Graphics => _graphics;

    /// <summary>The window itself: its place, size and fullscreen state.</summary>
    public RaylibWindow Window => _window;

    /// <summary>The input reader of the world installed last.</summary>
    public RaylibInput? Input => _input;

    /// <summary>Stopwatch ticks at the start of the current frame: the moment the world's real time stands for.</summary>
    public long FrameStartStamp => _frameStart;

    public int TargetFps => _fps;

    public bool VSync
    {
        get => _window.VSync;
        set => _window.VSync = value;
    }

    public bool Fullscreen
    {
        get => _window.IsFullscreen;
        set => _window.SetFullscreen(value);
    }

    public void SetTargetFps(int fps) => _fps = Math.Max(0, fps);

    public void AwaitFrame()
    {
        var now = Stopwatch.GetTimestamp();
        Read(now); // what the buffer swap's own event poll brought
        if (_fps > 0)
        {
            var period = Stopwatch.Frequency / _fps;
            var due = _frameStart + period;
            // Far behind (a stall): start afresh rather than rush frames to catch up.
            if (now - due > period)
                due = now;
            while (now < due)
            {
                if (due - now > SleepMargin)
                    Thread.Sleep(1);
                else
                    Thread.Yield();
                RaylibWindow.PollEvents();
                now = Stopwatch.GetTimestamp();
                Read(now);
            }
        }
        _frameSeconds = (float)((now - _frameStart) / (double)Stopwatch.Frequency);
        _frameStart = now;
        _input?.FrameStarted(now);
    }

    private void Read(long now)
    {
        _input?.Sample(now);
        if (RaylibWindow.FullscreenKeyPressed)
            _window.SetFullscreen(!_window.IsFullscreen);
    }

    public void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var previous = _input;
        _input = RaylibInput.Install(world);
        previous?.Dispose();
        if (_options.ServerKeyTimes)
            _input.UseServerKeyTimes(m => EngineLog.Shared.Info("Input", m));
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
        _input?.Dispose();
        _audio?.Dispose();
        _graphics.Dispose();
        _window.Dispose();
    }
}
