using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.UI;

/// <summary>A headless world with fresh singletons, the UI on a 1080 × 1920 window, a canvas and scripted input.</summary>
public class UiGameWorld : IDisposable
{
    public UiGameWorld(HeadlessHost? host = null)
    {
        if (host is null)
            SingletonRegistry.ResetAll();
        Host = host ?? new HeadlessHost(1f / 60f);
        OwnsHost = host is null;
        Ui = UiSystem.Install(Host.World, Input, new NullUiRenderer());
        var root = UiNode.Create("Canvas");
        Canvas = root.GameObject.AddComponent<Canvas>();
        Pointer = new HeadlessPointer(Host, Input);
    }

    private bool OwnsHost { get; }

    public HeadlessHost Host { get; }

    public ScriptedUiInput Input { get; } = new();

    public HeadlessPointer Pointer { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(double s) => Host.StepSeconds(s);

    /// <summary>A rectangle at window pixels (x, y from the top-left).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null) =>
        UiNode.Create(name, parent ?? Root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y));

    public void Press(Vector2 at) => Pointer.Press(at);

    public void MoveTo(Vector2 at, int steps = 1) => Pointer.MoveTo(at, steps);

    public void Release() => Pointer.Release();

    public virtual void Dispose()
    {
        if (OwnsHost)
        {
            Host.Dispose();
            SingletonRegistry.ResetAll();
        }
        GC.SuppressFinalize(this);
    }
}
