using System.Numerics;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

/// <summary>
/// A headless world with the UI installed on a 1080 × 1920 window (one pixel per canvas unit), a canvas and
/// scripted input. Positions given to the helpers are window pixels.
/// </summary>
public sealed class UiWorld : IDisposable
{
    public UiWorld(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(1f / 60f);
        Renderer = new NullUiRenderer { ScreenSize = new Vector2(width, height) };
        Ui = UiSystem.Install(Host.World, Input, Renderer);
        var root = UiNode.Create("Canvas");
        Canvas = root.GameObject.AddComponent<Canvas>();
        Canvas.ApplyScreen(Renderer.ScreenSize, force: true);
    }

    public HeadlessHost Host { get; }

    public ScriptedUiInput Input { get; } = new();

    public NullUiRenderer Renderer { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>A child of the canvas at a window-pixel rectangle (x, y from the top-left).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var p = parent ?? Root;
        var rt = UiNode.Create(name, p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y));
        return rt;
    }

    public Image Picture(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Box(name, x, y, w, h, parent).GameObject.AddComponent<Image>();

    public void Press(Vector2 at)
    {
        Input.Press(at);
        Step();
    }

    public void MoveTo(Vector2 at, int steps = 1)
    {
        var from = Input.PointerPosition;
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, at, i / (float)steps));
            Step();
        }
    }

    public void Release()
    {
        Input.Release();
        Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        MoveTo(to, steps);
        Release();
    }

    public void Dispose() => Host.Dispose();
}
