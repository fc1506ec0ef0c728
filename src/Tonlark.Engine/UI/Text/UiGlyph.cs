namespace Tonlark.Engine.UI;

/// <summary>
/// One glyph of a loaded face, in the face's loaded pixels: the pen advance, the bitmap's offset from the pen
/// (x) and from the line top (y, down), its size, and where it sits in the face's atlas (v down).
/// </summary>
public readonly record struct UiGlyph(float Advance, float OffsetX, float OffsetY, float Width, float Height,
    float U0, float V0, float U1, float V1);
