namespace Tonlark.Engine.UI;

/// <summary>
/// Where lines sit in their rectangle. The left column means the side a line starts on: the left for left-to-right
/// text, the right for a right-to-left paragraph (unless the label pins it left). The right column stays on the right
/// in either direction, since our screens keep one arrangement for every language and a right-aligned text sits
/// against something on its right.
/// </summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They draw beyond it.</summary>
    Overflow,

    /// <summary>They are left out.</summary>
    Truncate,

    /// <summary>They are left out and the last line shown ends in "…".</summary>
    Ellipsis,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
