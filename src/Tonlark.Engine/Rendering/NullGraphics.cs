using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>The headless backend: accepts every call and draws nothing, counting what it was asked to do.</summary>
public sealed class NullGraphics : IGraphicsBackend, IDraw2D
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public IDraw2D Draw2D => this;

    public long Frames { get; private set; }

    public long DrawCalls { get; private set; }

    public void BeginFrame(Color clear) => Frames++;

    public void EndFrame()
    {
    }

    public bool CaptureFrame(string path) => false;

    public void FillRect(float x, float y, float w, float h, Color color) => DrawCalls++;

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => DrawCalls++;

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    public void FillCircle(Vector2 centre, float radius, Color color) => DrawCalls++;

    public void Text(string text, float x, float y, float size, Color color) => DrawCalls++;

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
