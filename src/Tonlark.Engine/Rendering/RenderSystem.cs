namespace Tonlark.Engine.Rendering;

/// <summary>
/// Draws the frame in the render phase: clear, then every enabled <see cref="Drawable2D"/> by order. A frame grab
/// requested with <see cref="RequestCapture"/> is taken before the frame is presented.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private readonly List<Drawable2D> _drawables = new();
    private bool _orderDirty;
    private readonly IGraphicsBackend _backend;
    private string? _capturePath;

    public RenderSystem(IGraphicsBackend backend) => _backend = backend;

    public Color ClearColor { get; set; } = new(0.06f, 0.05f, 0.1f);

    /// <summary>Set after a capture: true when the file was written.</summary>
    public bool? LastCaptureSucceeded { get; private set; }

    public IGraphicsBackend Backend => _backend;

    public void RequestCapture(string path) => _capturePath = path;

    /// <summary>Creates the system, registers it with the world and adds it to the render phase.</summary>
    public static RenderSystem Install(World world, IGraphicsBackend backend)
    {
        var rs = new RenderSystem(backend);
        world.SetService(rs);
        world.AddSystem(FramePhase.Render, rs);
        return rs;
    }

    internal void Register(Drawable2D d)
    {
        _drawables.Add(d);
        _orderDirty = true;
    }

    internal void Unregister(Drawable2D d) => _drawables.Remove(d);

    public void Run(FramePhase phase, World world)
    {
        _backend.BeginFrame(ClearColor);
        if (_orderDirty)
        {
            _drawables.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            _orderDirty = false;
        }
        var g = _backend.Draw2D;
        for (var i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            if (!d.IsDestroyed)
                d.Draw(g);
        }
        if (_capturePath is { } path)
        {
            _capturePath = null;
            LastCaptureSucceeded = _backend.CaptureFrame(path);
        }
        _backend.EndFrame();
    }
}
