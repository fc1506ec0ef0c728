/*
 * Runs twice a frame: the input phase copies the backend's surface size to Screen, and the render
 * phase draws. Rendering goes from Run to RenderCameras, which orders the base cameras and calls
 * RenderCamera for them and their overlays; that in turn fills the opaque and transparent lists
 * through Collect and draws them with DrawList. Draw2D follows once the cameras are done. The two
 * lists and the counters are reused fields, so a camera's lists are valid just until the next
 * Collect, and the counters are published as LastFrame at the end.
 */
using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Draws the frame in the render phase. Base cameras render in ascending depth, each followed by its overlay stack;
/// every camera clears its viewport as it asks, culls renderers by layer mask and view volume, draws opaque ones
/// front to back and then blended and additive ones back to front. Enabled <see cref="Drawable2D"/>s draw last, over
/// everything, by order. A frame grab requested with <see cref="RequestCapture"/> is taken before the frame is
/// presented. At the start of each frame the system also refreshes <see cref="Screen"/> from its backend.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private readonly IGraphicsBackend _backend;
    private readonly List<Camera> _baseCameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    /// <summary>
    /// Pending capture path, or null; a second request before the next frame replaces the first.
    /// </summary>
    private string? _capturePath;
    /// <summary>
    /// The counters add up over all cameras of a frame, so a renderer seen by two cameras counts
    /// twice.
    /// </summary>
    private int _considered;
    private int _culled;
    private int _drawn;
    private int _camerasDrawn;

    public RenderSystem(IGraphicsBackend backend) => _backend = backend;

    public Color ClearColor { get; set; } = new(0.06f, 0.05f, 0.1f);

    public RenderSettings Settings { get; } = new();

    /// <summary>Set after a capture: true when the file was written.</summary>
    public bool? LastCaptureSucceeded { get; private set; }

    public IGraphicsBackend Backend => _backend;

    public RenderStats LastFrame { get; private set; }

    public void RequestCapture(string path) => _capturePath = path;

    /// <summary>Creates the system, registers it with the world and adds it to the input and render phases.</summary>
    public static RenderSystem Install(World world, IGraphicsBackend backend)
    {
        var rs = new RenderSystem(backend);
        world.SetService(rs);
        // One instance is added to both phases, and Run tells them apart by its phase argument.
        world.AddSystem(FramePhase.Input, rs);
        world.AddSystem(FramePhase.Render, rs);
        return rs;
    }

    public void Run(FramePhase phase, World world)
    {
        if (phase == FramePhase.Input)
        {
            var g2 = _backend.Draw2D;
            // Screen.SetSize throws on zero or negative sizes, so a surface without area leaves
            // the last known size in place.
            if (g2.Width > 0 && g2.Height > 0)
                Screen.SetSize(g2.Width, g2.Height);
            return;
        }
        if (phase != FramePhase.Render)
            return;

        var registry = RenderRegistry.For(world);
        _backend.BeginFrame(ClearColor);
        _considered = _culled = _drawn = _camerasDrawn = 0;
        RenderCameras(world, registry);
        Draw2D(world, registry);
        LastFrame = new RenderStats(_camerasDrawn, _considered, _culled, _drawn);
        if (_capturePath is { } path)
        {
            // Cleared before the call, so a request is tried once even if the capture throws. The
            // grab comes after the 2D pass, which puts the drawables in the picture, and before
            // EndFrame.
            _capturePath = null;
            LastCaptureSucceeded = _backend.CaptureFrame(path);
        }
        _backend.EndFrame();
    }

    private void RenderCameras(World world, RenderRegistry registry)
    {
        _baseCameras.Clear();
        foreach (var c in registry.Cameras)
        {
            if (c.RenderType == CameraRenderType.Base)
                InsertByDepth(c);
        }
        // Worked out once, so all cameras of the frame share the same light, fog and time.
        var lighting = Lighting(world, registry);
        try
        {
            foreach (var cam in _baseCameras)
            {
                RenderCamera(world, registry, cam, overlay: false, lighting);
                foreach (var o in cam.Stack)
                {
                    // Overlays draw in stack order, without regard to their depth. The stack may
                    // hold disabled cameras, cameras of another type or the base camera itself,
                    // and those are skipped.
                    if (o != cam && o.RenderType == CameraRenderType.Overlay && o.IsActiveAndEnabled)
                        RenderCamera(world, registry, o, overlay: true, lighting);
                }
            }
        }
        finally
        {
            // Runs even when a camera throws, so Camera.Current does not keep pointing at a camera
            // after the pass.
            Camera.Current = null;
        }
    }

    // Insertion keeps cameras of equal depth in the order they were enabled.
    private void InsertByDepth(Camera c)
    {
        var i = _baseCameras.Count;
        // The strict comparison stops behind a camera of equal depth: inserting depth 1 into 0, 1,
        // 2 gives index 2, after the existing 1.
        while (i > 0 && _baseCameras[i - 1].Depth > c.Depth)
            i--;
        _baseCameras.Insert(i, c);
    }

    private SceneLighting Lighting(World world, RenderRegistry registry)
    {
        var s = Settings;
        var dir = s.DefaultLightDirection;
        var color = s.DefaultLightColor;
        // The first registered light replaces the default direction and colour, and further lights
        // are ignored. Ambient and fog come from Settings either way.
        foreach (var l in registry.Lights)
        {
            dir = l.Direction;
            color = l.Color * l.Intensity;
            break;
        }
        return new SceneLighting(dir, color, s.AmbientColor, s.FogColor, s.FogStart, s.FogEnd, s.FogEnabled, (float)world.Time.Time);
    }

    private void RenderCamera(World world, RenderRegistry registry, Camera cam, bool overlay, in SceneLighting lighting)
    {
        Camera.Current = cam;
        _camerasDrawn++;
        var t = cam.Transform;
        var viewM = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix;
        // System.Numerics multiplies row vectors from the left, so the view matrix must come
        // before the projection.
        var frustum = new Frustum(viewM * proj);
        var rot = t.Rotation;
        var view = new RenderView(cam, t.Position, Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitX, rot),
            Vector3.Transform(Vector3.UnitY, rot), cam.Orthographic);

        Collect(registry, cam, frustum, view);

        var clear = cam.ClearFlags;
        if (overlay && clear == CameraClearFlags.SolidColor)
            clear = CameraClearFlags.Depth; // an overlay never paints over the camera it belongs to
        var r = cam.PixelRect;
        // Both edges are rounded and the size is their difference, instead of rounding the width
        // itself. Viewports meeting at 540.4 then both use 540, without a gap or overlap.
        var px = (int)MathF.Round(r.X);
        var py = (int)MathF.Round(r.Y);
        var pass = new CameraPass(px, py, (int)MathF.Round(r.XMax) - px, (int)MathF.Round(r.YMax) - py, viewM, proj, t.Position, clear,
            cam.BackgroundColor, lighting);
        var g = _backend.Draw3D;
        g.BeginCamera(pass);
        // EndCamera has to match BeginCamera even if drawing throws.
        try
        {
            // Opaque surfaces go first so their depth is in place when the blended ones, which
            // write none, are drawn over them.
            DrawList(world, _opaque, view, g);
            DrawList(world, _transparent, view, g);
        }
        finally
        {
            g.EndCamera();
        }
    }

    private void Collect(RenderRegistry registry, Camera cam, in Frustum frustum, in RenderView view)
    {
        _opaque.Clear();
        _transparent.Clear();
        var mask = cam.CullingMask;
        var list = registry.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var rd = list[i];
            if (!Layers.InMask(rd.GameObject.Layer, mask))
                continue;
            // Counted after the mask test, so renderers on layers this camera ignores do not
            // appear in the statistics.
            _considered++;
            // A renderer with nothing to draw reports no bounds and counts as culled.
            if (!rd.TryGetWorldBounds(out var b) || !frustum.Intersects(b))
            {
                _culled++;
                continue;
            }
            var mat = rd.EffectiveMaterial;
            // Depth is taken at the centre of the bounds, so a large object sorts by its middle.
            // SortId settles ties, since List.Sort is not stable.
            var item = new DrawItem(rd, mat.RenderQueue, rd.SortingOrder, view.DepthOf(b.Center), rd.SortId);
            (mat.IsTransparent ? _transparent : _opaque).Add(item);
        }
        _opaque.Sort(DrawItem.FrontToBack);
        _transparent.Sort(DrawItem.BackToFront);
    }

    private void DrawList(World world, List<DrawItem> items, in RenderView view, IDraw3D g)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var rd = items[i].Renderer;
            // Caught per renderer, so one that throws is reported and the rest still draw; it is
            // not counted as drawn.
            try
            {
                rd.Render(view, g);
                _drawn++;
            }
            catch (Exception e)
            {
                world.ReportException(e, rd);
            }
        }
    }

    private void Draw2D(World world, RenderRegistry registry)
    {
        var drawables = registry.Drawables;
        // Sorting waits for an addition to set the flag, so frames without one skip it. Just Order
        // is compared, and List.Sort promises nothing about the sequence of equal ones.
        if (registry.DrawablesOrderDirty)
        {
            drawables.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            registry.DrawablesOrderDirty = false;
        }
        var g = _backend.Draw2D;
        // Count is read again on each pass, so a Draw that changes the list does not raise the
        // error a foreach would.
        for (var i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            // A destroyed drawable can still be in the list and must not be drawn.
            if (d.IsDestroyed)
                continue;
            try
            {
                d.Draw(g);
            }
            catch (Exception e)
            {
                world.ReportException(e, d);
            }
        }
    }
}
