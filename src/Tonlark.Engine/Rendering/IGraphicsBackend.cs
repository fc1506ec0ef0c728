namespace Tonlark.Engine.Rendering;

/// <summary>What the render system needs from a backend: frame brackets, 3D camera passes, a 2D surface and a frame grab.</summary>
public interface IGraphicsBackend
{
    IDraw2D Draw2D { get; }

    IDraw3D Draw3D { get; }

    void BeginFrame(Color clear);

    void EndFrame();

    /// <summary>Saves the frame drawn so far as a PNG. Called between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    bool CaptureFrame(string path);
}
