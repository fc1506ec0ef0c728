using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Immediate 2D drawing in window pixels (origin top-left, y down). Overlays, debug panels and tools draw
/// through it; the scene renderer and the UI toolkit sit on the same backend.
/// </summary>
public interface IDraw2D
{
    int Width { get; }

    int Height { get; }

    void FillRect(float x, float y, float w, float h, Color color);

    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    void Text(string text, float x, float y, float size, Color color);

    Vector2 MeasureText(string text, float size);
}
