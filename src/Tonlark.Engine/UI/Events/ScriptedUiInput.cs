/*
 * Callers set up a frame with MoveTo, Press, Release, Type, Key and Hold, the UI reads it through
 * the IUiInput members, and EndFrame then clears what lasts one frame. Pointer position, the held
 * button, held keys and the clipboard outlive EndFrame.
 */
using System.Numerics;
using System.Text;

namespace Tonlark.Engine.UI;

/// <summary>
/// Input driven by code: tests and benchmarks move the pointer, press, type and press keys; each "this frame"
/// flag holds for the next frame the UI processes, then clears.
/// </summary>
public sealed class ScriptedUiInput : IUiInput
{
    private readonly StringBuilder _typed = new();
    private readonly HashSet<UiKey> _pressed = new();
    private readonly HashSet<UiKey> _held = new();
    private char[] _typedBuffer = new char[64];

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public float Wheel { get; set; }

    /// <summary>
    /// The span looks into a shared buffer that the next read overwrites, so use it at once. The
    /// buffer grows to double the need: 65 characters give 130.
    /// </summary>
    public ReadOnlySpan<char> TypedText
    {
        get
        {
            if (_typedBuffer.Length < _typed.Length)
                _typedBuffer = new char[_typed.Length * 2];
            _typed.CopyTo(0, _typedBuffer, _typed.Length);
            return _typedBuffer.AsSpan(0, _typed.Length);
        }
    }

    public string Clipboard { get; set; } = "";

    public void MoveTo(Vector2 pixel) => PointerPosition = pixel;

    public void Press(Vector2 pixel)
    {
        PointerPosition = pixel;
        PointerDown = true;
        PointerHeld = true;
    }

    /// <summary>
    /// PointerDown is left set, so Press and Release before one frame report both and make a click.
    /// </summary>
    public void Release()
    {
        PointerHeld = false;
        PointerUp = true;
    }

    public void Type(string text) => _typed.Append(text);

    public void Key(UiKey key) => _pressed.Add(key);

    public void Hold(UiKey key, bool down)
    {
        if (down)
            _held.Add(key);
        else
            _held.Remove(key);
    }

    public bool KeyPressed(UiKey key) => _pressed.Contains(key);

    /// <summary>
    /// A key struck through Key counts as held for that frame as well.
    /// </summary>
    public bool KeyHeld(UiKey key) => _held.Contains(key) || _pressed.Contains(key);

    public void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Wheel = 0;
        _pressed.Clear();
        _typed.Clear();
    }
}
