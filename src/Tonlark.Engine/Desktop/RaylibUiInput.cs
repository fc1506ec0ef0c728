/*
 * Answers the UI's questions about pointer, keys, typed text and clipboard by asking raylib at the
 * moment of each call. Pointer and key state therefore changes only when raylib polls its window
 * events. Typed text is the one thing kept here: the first read in a world frame drains raylib's
 * character queue into a buffer, and later reads in that frame return the same characters.
 */
using System.Numerics;
using Raylib_cs;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Desktop;

/// <summary>The mouse and keyboard of the raylib window as UI input (the mouse is the one pointer).</summary>
public sealed class RaylibUiInput : IUiInput
{
    private readonly char[] _typed = new char[64];
    private int _typedCount;
    /// <summary>
    /// Starts at -1 so that a first frame numbered 0 still counts as new.
    /// </summary>
    private long _frame = -1;

    /// <summary>
    /// Left in raylib's y-down window coordinates, unlike the engine input, which flips y.
    /// </summary>
    public Vector2 PointerPosition => Raylib.GetMousePosition();

    /// <summary>
    /// True only for the poll in which the press began; PointerHeld stays true until release.
    /// </summary>
    public bool PointerDown => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool PointerUp => Raylib.IsMouseButtonReleased(MouseButton.Left);

    public float Wheel => Raylib.GetMouseWheelMove();

    /// <summary>
    /// The span looks into the reused buffer, so copy it to keep it past the frame. With no current
    /// world, each read drains the queue afresh.
    /// </summary>
    public ReadOnlySpan<char> TypedText
    {
        get
        {
            // raylib hands out each typed character once, so the frame's characters are read once and kept.
            if (!World.HasCurrent || World.Current.Time.FrameCount != _frame)
            {
                _frame = World.HasCurrent ? World.Current.Time.FrameCount : 0;
                _typedCount = 0;
                int cp;
                // One slot is held back because a code point may need two chars: at a count of 62,
                // a pair fills slots 62 and 63.
                while ((cp = Raylib.GetCharPressed()) > 0 && _typedCount < _typed.Length - 1)
                {
                    if (cp < 0x10000)
                        _typed[_typedCount++] = (char)cp;
                    else
                    {
                        // Code points from 0x10000 up become a surrogate pair, e.g. 0x1F600 gives
                        // D83D and DE00.
                        var s = char.ConvertFromUtf32(cp);
                        _typed[_typedCount++] = s[0];
                        _typed[_typedCount++] = s[1];
                    }
                }
            }
            return _typed.AsSpan(0, _typedCount);
        }
    }

    public string Clipboard
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }

    /// <summary>
    /// The pattern matches every pair and only names its halves; a Null second half means no
    /// alternative key.
    /// </summary>
    public bool KeyPressed(UiKey key) => Map(key) is var (a, b) && (Pressed(a) || (b != KeyboardKey.Null && Pressed(b)));

    public bool KeyHeld(UiKey key) => Map(key) is var (a, b) && (Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)));

    public void EndFrame()
    {
    }

    /// <summary>
    /// Counting repeats lets a held Backspace or arrow key keep acting.
    /// </summary>
    private static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);

    private static (KeyboardKey, KeyboardKey) Map(UiKey key) => key switch
    {
        UiKey.Backspace => (KeyboardKey.Backspace, KeyboardKey.Null),
        UiKey.Delete => (KeyboardKey.Delete, KeyboardKey.Null),
        UiKey.Left => (KeyboardKey.Left, KeyboardKey.Null),
        UiKey.Right => (KeyboardKey.Right, KeyboardKey.Null),
        UiKey.Up => (KeyboardKey.Up, KeyboardKey.Null),
        UiKey.Down => (KeyboardKey.Down, KeyboardKey.Null),
        UiKey.Home => (KeyboardKey.Home, KeyboardKey.Null),
        UiKey.End => (KeyboardKey.End, KeyboardKey.Null),
        UiKey.Enter => (KeyboardKey.Enter, KeyboardKey.KpEnter),
        UiKey.Escape => (KeyboardKey.Escape, KeyboardKey.Null),
        UiKey.Tab => (KeyboardKey.Tab, KeyboardKey.Null),
        UiKey.A => (KeyboardKey.A, KeyboardKey.Null),
        UiKey.C => (KeyboardKey.C, KeyboardKey.Null),
        UiKey.V => (KeyboardKey.V, KeyboardKey.Null),
        UiKey.X => (KeyboardKey.X, KeyboardKey.Null),
        UiKey.Shift => (KeyboardKey.LeftShift, KeyboardKey.RightShift),
        UiKey.Control => (KeyboardKey.LeftControl, KeyboardKey.RightControl),
        _ => (KeyboardKey.Null, KeyboardKey.Null),
    };
}
