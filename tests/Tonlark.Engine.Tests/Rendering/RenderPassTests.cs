/*
 * Checks what a whole frame sends to the graphics backend: which passes run, which renderers they
 * draw and in what order. RenderSystem.Install ties the renderer to the host's world, so one host
 * step produces one frame. NullGraphics records that frame's passes and draws, and the tests read
 * them back after the step. The backend also supplies the screen size, which is static state, so
 * Dispose resets it.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Tests.Rendering;

public sealed class RenderPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly NullGraphics _gfx = new() { Width = 1080, Height = 1920 };
    private readonly RenderSystem _render;
    private readonly Mesh _cube = MeshBuilder.Box(Vector3.One);

    public RenderPassTests() => _render = RenderSystem.Install(_host.World, _gfx);

    public void Dispose()
    {
        _host.Dispose();
        Screen.Reset();
    }

    /// <summary>
    /// The camera stands at z = -10 with its rotation untouched, looking along +z, so a larger z
    /// means farther away.
    /// </summary>
    private Camera MakeCamera(string name, float depth = 0)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    private MeshRenderer Cube(string name, Vector3 at, Material? mat = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = _cube;
        // Recorded draws are told apart by material name, so the object's name is given to the
        // material unless the test brings its own.
        r.SharedMaterial = mat ?? new Material(ShaderNames.Lit) { Name = name };
        return r;
    }

    /// <summary>
    /// A negative pass takes the draws of the whole frame, in the order they were made.
    /// </summary>
    private string[] DrawnNames(int pass = -1) =>
        _gfx.Draws.Where(d => pass < 0 || d.Pass == pass).Select(d => d.Material.Name).ToArray();

    [Fact]
    public void Base_cameras_run_by_depth_each_followed_by_its_overlays()
    {
        var back = MakeCamera("back", depth: 1);
        var front = MakeCamera("front", depth: -1);
        // The depth of -50 would put this camera first if overlays were sorted with the base
        // cameras. It must run right after front, whose stack holds it.
        var ui = MakeCamera("ui", depth: -50);
        ui.RenderType = CameraRenderType.Overlay;
        ui.ClearFlags = CameraClearFlags.SolidColor;
        front.Stack.Add(ui);
        back.BackgroundColor = Color.Red;
        front.BackgroundColor = Color.Green;

        _host.Step();

        Assert.Equal(3, _gfx.Passes.Count);
        Assert.Equal(Color.Green, _gfx.Passes[0].ClearColor);
        Assert.Equal(CameraClearFlags.Depth, _gfx.Passes[1].ClearFlags); // the overlay never paints over its base
        Assert.Equal(Color.Red, _gfx.Passes[2].ClearColor);
        // Current has a value just while a camera is being rendered and must not linger after the
        // frame.
        Assert.Null(Camera.Current);
        Assert.Equal(3, _render.LastFrame.Cameras);

        // The overlay stays in the stack but is off, so it must be passed over, leaving one pass
        // for each base camera.
        ui.Enabled = false;
        _host.Step();
        Assert.Equal(2, _gfx.Passes.Count);
    }

    [Fact]
    public void Each_camera_draws_only_its_layers_and_what_its_view_can_see()
    {
        var world = MakeCamera("world");
        // All layers but UI; the second camera below takes exactly the one left out.
        world.CullingMask = ~(1 << Layers.NameToLayer("UI"));
        var ui = MakeCamera("ui", depth: 1);
        ui.CullingMask = 1 << Layers.NameToLayer("UI");
        ui.ClearFlags = CameraClearFlags.Depth;
        Cube("note", new Vector3(0, 0, 5));
        // At z = -20 this cube is behind the camera at -10; the next one is in front but too far
        // to the side.
        Cube("behind", new Vector3(0, 0, -20));
        Cube("aside", new Vector3(60, 0, 5));
        Cube("badge", new Vector3(0, 0, 5), layer: Layers.NameToLayer("UI"));

        _host.Step();

        Assert.Equal(new[] { "note" }, DrawnNames(0));
        Assert.Equal(new[] { "badge" }, DrawnNames(1));
        // Each renderer counts as considered just for the camera whose layers it is on: three for
        // world and one for ui, not eight. The two culled are behind and aside.
        Assert.Equal(new RenderStats(Cameras: 2, RenderersConsidered: 4, RenderersCulled: 2, RenderersDrawn: 2), _render.LastFrame);
    }

    [Fact]
    public void Opaque_draws_front_to_back_then_blended_back_to_front_by_queue()
    {
        // The order is settled by queue first, then sorting order, then distance. Backdrop (1000)
        // comes before the solids and late-glass (3100) after everything. Within the glass at
        // 3000, top-glass goes last for its sorting order of 5, although it is the farthest and
        // would otherwise go first.
        MakeCamera("cam");
        var glass = new Material(ShaderNames.Unlit, RenderMode.AlphaBlend);
        Cube("far-solid", new Vector3(0, 0, 30));
        Cube("near-solid", new Vector3(0, 0, 2));
        Cube("far-glass", new Vector3(0, 0, 25), new Material(glass) { Name = "far-glass" });
        Cube("near-glass", new Vector3(0, 0, 4), new Material(glass) { Name = "near-glass" });
        Cube("late-glass", new Vector3(0, 0, 40), new Material(glass) { Name = "late-glass", RenderQueue = 3100 });
        Cube("backdrop", new Vector3(0, 0, 50), new Material(ShaderNames.Gradient) { Name = "backdrop", RenderQueue = 1000 });
        var top = Cube("top-glass", new Vector3(0, 0, 60), new Material(glass) { Name = "top-glass" });
        top.SortingOrder = 5;

        _host.Step();

        Assert.Equal(new[] { "backdrop", "near-solid", "far-solid", "far-glass", "near-glass", "top-glass", "late-glass" }, DrawnNames());
    }

    [Fact]
    public void Switching_renderers_off_and_on_keeps_every_other_one_drawn_once()
    {
        MakeCamera("cam");
        // Depths rise with the index, so front to back order is also name order and the expected
        // lists stay fixed.
        var cubes = Enumerable.Range(0, 6).Select(i => Cube($"c{i}", new Vector3(0, 0, 2 + i))).ToArray();
        cubes[1].GameObject.SetActive(false);
        cubes[4].Enabled = false;
        EngineObject.Destroy(cubes[0].GameObject); // carried out at the end of the frame
        _host.Step();
        // The destruction happens at the end of the first step, so this second frame is the one
        // that must lack c0. Draws holds the latest frame alone.
        _host.Step();
        Assert.Equal(new[] { "c2", "c3", "c5" }, DrawnNames());

        // Coming back by either route, object or component, must add the renderer once; a double
        // entry would show as a repeated name.
        cubes[1].GameObject.SetActive(true);
        cubes[4].Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "c1", "c2", "c3", "c4", "c5" }, DrawnNames());
    }

    [Fact]
    public void A_pass_carries_the_cameras_pixel_rect_matrices_and_the_scene_light()
    {
        // The backend is resized, not Screen, so the step has to carry the new size over before
        // cameras use it.
        _gfx.Width = 800;
        _gfx.Height = 600;
        var cam = MakeCamera("cam");
        cam.Rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        var light = new GameObject("sun").AddComponent<DirectionalLight>();
        // The light points straight down, so the usual up axis would be parallel to it and leave
        // the rotation undefined; z serves as up instead.
        light.Transform.Rotation = Mathx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        light.Intensity = 2;
        _render.Settings.FogEnabled = true;

        _host.Step();

        Assert.Equal((800, 600), (Screen.Width, Screen.Height)); // refreshed from the backend at the frame's start
        var p = Assert.Single(_gfx.Passes);
        // The rect times the screen: 0.5 * 800 = 400 and 0.25 * 600 = 150 for the corner, 0.5 *
        // 800 = 400 and 0.5 * 600 = 300 for the size.
        Assert.Equal((400, 150, 400, 300), (p.PixelX, p.PixelY, p.PixelWidth, p.PixelHeight));
        Assert.Equal(cam.WorldToCameraMatrix, p.View);
        Assert.Equal(cam.ProjectionMatrix, p.Projection);
        Assert.True(Vector3.Distance(-Vector3.UnitY, p.Lighting.LightDirection) < 1e-5f);
        // Intensity scales all four channels of the light's white colour, alpha included.
        Assert.Equal(new Color(2, 2, 2, 2), p.Lighting.LightColor);
        Assert.True(p.Lighting.FogEnabled);
    }

    [Fact]
    public void Without_cameras_only_the_2D_layer_draws_and_it_draws_after_the_scene()
    {
        var order = new List<string>();
        var probe = new GameObject("hud").AddComponent<Probe2D>();
        probe.Log = order;
        _host.Step();
        Assert.Empty(_gfx.Passes);
        Assert.Equal(new[] { "2d" }, order);

        MakeCamera("cam");
        Cube("c", new Vector3(0, 0, 3));
        _host.Step();
        Assert.Single(_gfx.Draws);
        // One more entry after the second frame: the 2D layer draws once per frame, with or
        // without a camera.
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void Ribbons_sharing_a_material_are_drawn_with_their_own_played_position()
    {
        MakeCamera("cam");
        var shared = new Material(ShaderNames.Ribbon, RenderMode.Additive) { Name = "path" };
        var block = new MaterialPropertyBlock();
        var positions = new[] { 0.75f, -10f };
        for (var i = 0; i < 2; i++)
        {
            var r = Cube($"path{i}", new Vector3(0, 0, 3 + i * 5), shared);
            // The same block is refilled for the next ribbon and cleared after the loop, so each
            // renderer must hold its own copy of the value.
            block.SetFloat(ShaderProperty.Pos, positions[i]);
            r.SetPropertyBlock(block);
        }
        block.Clear();

        _host.Step();

        Assert.Equal(new[] { -10f, 0.75f }, _gfx.Draws.Select(d => d.ResolveFloat("_Pos")).ToArray()); // back to front: path1 is farther
        Assert.All(_gfx.Draws, d => Assert.Same(shared, d.Material));
    }

    [Fact]
    public void A_throwing_renderer_is_reported_and_the_rest_still_draw()
    {
        // With rethrowing off, the host collects the exception in Errors and the step runs to its
        // end.
        _host.Rethrow = false;
        MakeCamera("cam");
        Cube("ok", new Vector3(0, 0, 3));
        var bad = new GameObject("bad").AddComponent<Throwing>();
        bad.Transform.Position = new Vector3(0, 0, 1);

        _host.Step();

        Assert.Equal(new[] { "ok" }, DrawnNames());
        Assert.Contains(_host.Errors, e => e.Message == "broken");
    }

    /// <summary>
    /// Log has to be set before the first step, because Draw writes to it without a check.
    /// </summary>
    private sealed class Probe2D : Drawable2D
    {
        public List<string> Log = null!;

        protected internal override void Draw(IDraw2D g) => Log.Add("2d");
    }

    private sealed class Throwing : Renderer
    {
        public override bool TryGetWorldBounds(out Bounds bounds)
        {
            // Bounds around the object's position keep it in the camera's view; if it were culled,
            // Render would not be called and nothing would throw.
            bounds = Bounds.FromCenterExtents(Transform.Position, Vector3.One);
            return true;
        }

        protected internal override void Render(in RenderView view, IDraw3D g) => throw new InvalidOperationException("broken");
    }
}
