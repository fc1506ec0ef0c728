namespace Tonlark.Engine.UI;

/// <summary>A glyph placed by a layout, its quad in local space (y up).</summary>
public readonly record struct PlacedGlyph(UiFontFace Face, UiGlyph Glyph, float X0, float Y0, float X1, float Y1, int CharIndex);
