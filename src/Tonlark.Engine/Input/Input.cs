using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// This frame's input in the current world: touches, keys, mouse and typed text, fixed at the start of the frame.
/// Screen positions are pixels from the bottom-left corner, y up.
/// </summary>
public static class Input
{
    public static InputState State => InputState.Of(World.Current);

    public static int TouchCount => State.TouchCount;

    /// <summary>The touch at <paramref name="index"/> (0 .. <see cref="TouchCount"/> - 1), in the order the fingers came down.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static ReadOnlySpan<Touch> Touches => State.Touches;

    public static VirtualFingers VirtualFingers => State.VirtualFingers;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>When the key last went down, on the world's real clock (<see cref="Time.RealtimeSinceStartup"/>).</summary>
    public static double GetKeyDownTime(Key key) => State.GetKeyDownTime(key);

    public static double GetKeyUpTime(Key key) => State.GetKeyUpTime(key);

    public static bool AnyKey => State.AnyKey;

    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>Characters typed this frame, for text fields ("" when none).</summary>
    public static string InputString => State.InputString;

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    /// <summary>Wheel movement this frame; y is the vertical wheel.</summary>
    public static Vector2 MouseScrollDelta => State.ScrollDelta;

    public static bool MousePresent => State.MousePresent;

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    public static bool GetMouseButton(int button) => State.GetMouseButton((MouseButton)button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown((MouseButton)button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp((MouseButton)button);

    public static string ClipboardText
    {
        get => State.Clipboard.GetText();
        set => State.Clipboard.SetText(value);
    }
}
