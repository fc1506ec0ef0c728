namespace Tonlark.Engine.Platform;

/// <summary>
/// Application-level state of a world: focus, quitting, the frame-rate target. The window host (or a test)
/// reports focus changes and the quit request; behaviours hear them through their focus and quit callbacks.
/// </summary>
public sealed class ApplicationState
{
    private readonly World _world;

    internal ApplicationState(World world) => _world = world;

    public bool IsFocused { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    /// <summary>Set when someone asked the app to close; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public event Action<bool>? FocusChanged;

    public event Action? Quitting;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == IsFocused)
            return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
        _world.BroadcastFocus(focused);
    }

    /// <summary>Called by the host once, as the app shuts down: quit notices go out before anything is torn down.</summary>
    public void NotifyQuit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        Quitting?.Invoke();
        _world.BroadcastQuit();
    }
}

/// <summary>Reaches the current world's application state.</summary>
public static class Application
{
    private static ApplicationState State => World.Current.Application;

    public static bool IsFocused => State.IsFocused;

    public static bool IsQuitting => State.IsQuitting;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static event Action<bool>? FocusChanged
    {
        add => State.FocusChanged += value;
        remove => State.FocusChanged -= value;
    }

    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    public static void Quit() => State.RequestQuit();
}
