using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// The pointer and keyboard as the UI sees them in one frame: the pointer in window pixels with y down, its
/// primary button, the wheel, the characters typed, keys and the clipboard.
/// </summary>
public interface IUiInput
{
    Vector2 PointerPosition { get; }

    bool PointerDown { get; }

    bool PointerHeld { get; }

    bool PointerUp { get; }

    /// <summary>Wheel notches this frame; positive scrolls up.</summary>
    float Wheel { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    ReadOnlySpan<char> TypedText { get; }

    /// <summary>Pressed this frame, or repeating while held.</summary>
    bool KeyPressed(UiKey key);

    bool KeyHeld(UiKey key);

    string Clipboard { get; set; }

    /// <summary>Called by the UI after it consumed the frame's input.</summary>
    void EndFrame();
}
