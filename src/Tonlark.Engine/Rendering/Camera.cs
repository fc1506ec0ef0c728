using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Draws the renderers on its culling layers from its transform's point of view: the transform's forward (+z) is the
/// viewing direction, +x is the right of the image and +y its top. Screen points are in pixels from the bottom-left
/// corner of the screen (y up) and carry in z the depth along the camera's forward, in world units; viewport points
/// run 0..1 across the camera's own rectangle.
/// </summary>
public sealed class Camera : Behaviour
{
    // The camera being drawn belongs to the thread that draws it.
    [ThreadStatic]
    private static Camera? _current;

    private readonly List<Camera> _stack = new();
    private Rect _rect = Rect.Unit;

    /// <summary>The camera that draws this frame, while the render system is drawing; otherwise null.</summary>
    public static Camera? Current
    {
        get => _current;
        internal set => _current = value;
    }

    /// <summary>
    /// The camera the game treats as its main view: the first enabled camera marked <see cref="IsMain"/>, else the
    /// enabled base camera of lowest depth.
    /// </summary>
    public static Camera? Main => World.HasCurrent ? RenderRegistry.For(World.Current).FindMainCamera() : null;

    public bool IsMain { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.05f, 0.05f, 0.1f);

    /// <summary>Base cameras render in ascending depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras drawn right after this one, in list order.</summary>
    public List<Camera> Stack => _stack;

    /// <summary>The part of the screen the camera draws into, normalised 0..1 from the bottom-left.</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            var x = Math.Clamp(value.X, 0f, 1f);
            var y = Math.Clamp(value.Y, 0f, 1f);
            _rect = new Rect(x, y, Math.Clamp(value.Width, 0f, 1f - x), Math.Clamp(value.Height, 0f, 1f - y));
        }
    }

    public Rect PixelRect => new(_rect.X * Screen.Width, _rect.Y * Screen.Height, _rect.Width * Screen.Width, _rect.Height * Screen.Height);

    public int PixelWidth => Math.Max(1, (int)MathF.Round(_rect.Width * Screen.Width));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(_rect.Height * Screen.Height));

    public float Aspect => _rect.Width * Screen.Width / MathF.Max(_rect.Height * Screen.Height, 1e-6f);

    /// <summary>World to view space (x right, y up, looking down -z).</summary>
    public Matrix4x4 WorldToCameraMatrix => CameraMath.WorldToView(Transform.Position, Transform.Rotation);

    public Matrix4x4 CameraToWorldMatrix => CameraMath.ViewToWorld(Transform.Position, Transform.Rotation);

    /// <summary>View space to clip space; clip depth runs from -w (near) to w (far).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? CameraMath.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : CameraMath.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreen(WorldToViewportPoint(world));

    /// <summary>The world point seen at a viewport point, <paramref name="viewport"/>.Z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = ProjectionMatrix;
        var nx = viewport.X * 2 - 1;
        var ny = viewport.Y * 2 - 1;
        var depth = viewport.Z;
        var view = Orthographic
            ? new Vector3(nx / p.M11, ny / p.M22, -depth)
            : new Vector3(nx * depth / p.M11, ny * depth / p.M22, -depth);
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => ScreenToViewport(screen);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => ViewportToScreen(viewport);

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var a = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        var b = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane + 1f));
        return new Ray(a, b - a);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewport(new Vector3(screen, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private Vector3 ViewportToScreen(Vector3 v)
    {
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    private Vector3 ScreenToViewport(Vector3 s)
    {
        var r = PixelRect;
        return new Vector3((s.X - r.X) / MathF.Max(r.Width, 1e-6f), (s.Y - r.Y) / MathF.Max(r.Height, 1e-6f), s.Z);
    }

    protected internal override void OnEnable() => RenderRegistry.For(World.Current).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World.Current).Remove(this);
}
