using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Tests.UI;

/// <summary>
/// The user interface of a headless game on a 1080 × 1920 window: a canvas, and scripted pointer input in place of
/// the platform's. Without a game of the test's own it builds one.
/// </summary>
public class UiGameWorld : IDisposable
{
    private readonly GameHost? _ownGame;

    public UiGameWorld(GameHost? game = null)
    {
        _ownGame = game is null ? GameHost.Start(GameHostOptions.Headless()) : null;
        var host = (game ?? _ownGame)!;
        Host = host.Headless!;
        Ui = host.World.GetService<UiSystem>()!;
        Ui.Input = Input;
        var root = UiNode.Create("Canvas");
        Canvas = root.GameObject.AddComponent<Canvas>();
        Pointer = new HeadlessPointer(Host, Input);
    }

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
        _ownGame?.Dispose();
        GC.SuppressFinalize(this);
    }
}
