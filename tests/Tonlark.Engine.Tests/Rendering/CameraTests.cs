/*
 * Pins down the camera's conversions between world, viewport and screen, its view matrices, its
 * pixel size and the choice of the main camera. The constructor sets a portrait screen of 1080 by
 * 1920, and the expected pixel values are worked out from that size. Screen is static state that
 * outlives a test, so Dispose resets it after the host has gone. Tests build their cameras through
 * MakeCamera, which fixes the lens values, then compare points with Near.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraTests() => Screen.SetSize(1080, 1920);

    public void Dispose()
    {
        _host.Dispose();
        Screen.Reset();
    }

    /// <summary>
    /// The tolerance applies to the length of the whole difference, not to each axis, so its
    /// meaning depends on the unit: world units, viewport fractions or pixels.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static Camera MakeCamera(bool ortho, Vector3 position, Quaternion rotation, Rect? rect = null)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 4f;
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        cam.Transform.Position = position;
        cam.Transform.Rotation = rotation;
        // Without a rect the camera keeps its own default, which the tests treat as the full
        // screen.
        if (rect is { } r)
            cam.Rect = r;
        return cam;
    }

    /// <summary>
    /// The rects stay inside the screen (0.25 + 0.5 and 0.5 + 0.5 do not pass 1), so clamping does
    /// not alter them and the round trip runs on the rect given here.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Setups => new()
    {
        // ortho, pitch, yaw, viewport x, viewport width
        { false, 0, 0, 0, 1 },
        { false, 35, 20, 0.25f, 0.5f },
        { true, 0, 0, 0, 1 },
        { true, 50, -30, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_screen_and_viewport_conversions_round_trip(bool ortho, float pitch, float yaw, float vx, float vw)
    {
        var cam = MakeCamera(ortho, new Vector3(1, 6, -8), Mathx.Euler(pitch, yaw, 0), new Rect(vx, 0.1f, vw, 0.8f));
        Vector3[] points = { new(0, 0, 0), new(1.5f, 0.5f, 10), new(-2, 3, 25), new(0.3f, -1, 4) };
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            Near(p, cam.ScreenToWorldPoint(s));
            var v = cam.WorldToViewportPoint(p);
            Near(p, cam.ViewportToWorldPoint(v));
            // Screen Z is the depth along the camera's forward axis, not the straight distance to
            // the point. The way back to world space needs this same measure.
            Assert.Equal(Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward), s.Z, 3);
        }
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_x_is_drawn_to_the_right()
    {
        var cam = MakeCamera(ortho: true, Vector3.Zero, Quaternion.Identity);
        // An orthographic size of 4 shows 8 units of height; with an aspect of 1080 / 1920 =
        // 0.5625 the half width is 2.25 units.
        var halfWidth = 4f * 1080f / 1920f;

        Near(new Vector3(0.5f, 1f, 10), cam.WorldToViewportPoint(new Vector3(0, 4, 10)));
        Near(new Vector3(1f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(halfWidth, 0, 10)));
        // The results are now in pixels, where float rounding is larger, hence the wider
        // tolerance.
        Near(new Vector3(1080, 1920, 3), cam.WorldToScreenPoint(new Vector3(halfWidth, 4, 3)), 0.05f);
        Near(new Vector3(0, 0, 3), cam.WorldToScreenPoint(new Vector3(-halfWidth, -4, 3)), 0.05f);
    }

    [Fact]
    public void Perspective_view_keeps_screen_y_up_and_x_right_for_a_camera_looking_down_the_track()
    {
        var cam = MakeCamera(ortho: false, new Vector3(0, 8, -6), Mathx.Euler(40, 0, 0));
        var right = cam.WorldToScreenPoint(new Vector3(1.5f, 0, 0));
        var left = cam.WorldToScreenPoint(new Vector3(-1.5f, 0, 0));
        var far = cam.WorldToScreenPoint(new Vector3(0, 0, 20));
        var near = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        Assert.True(right.X > 540 && left.X < 540, $"lanes at {left.X} and {right.X}");
        // The two points mirror each other about x = 0, so their pixels must mirror about the
        // middle column, 540.
        Assert.Equal(1080 - right.X, left.X, 2);
        Assert.True(far.Y > near.Y, "farther along the track is higher on the screen");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_pixel_centre_meets_the_points_drawn_at_that_pixel(bool ortho)
    {
        var cam = MakeCamera(ortho, new Vector3(0, 5, -5), Mathx.Euler(30, 10, 0));
        // Pixel centres lie at half values: this is column 300, row 1200.
        var pixel = new Vector2(300.5f, 1200.5f);
        var ray = cam.ScreenPointToRay(pixel);

        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray starts on the near plane, 0.5 along the forward axis, and not at the camera's
        // position.
        Near(cam.ScreenToWorldPoint(new Vector3(pixel, cam.NearClipPlane)), ray.Origin);
        foreach (var d in new[] { 2f, 9f, 40f })
        {
            // In perspective the depth of these points differs from d, so just X and Y are
            // compared with the pixel.
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(pixel.X, s.X, 2);
            Assert.Equal(pixel.Y, s.Y, 2);
        }
        // Orthographic rays are parallel, so direction equals forward at this off-centre pixel
        // too; in perspective it would lean away from it.
        if (ortho)
            Near(cam.Transform.Forward, ray.Direction);
    }

    [Fact]
    public void View_matrix_looks_down_negative_z_with_y_up()
    {
        var cam = MakeCamera(ortho: false, new Vector3(0, 2, -10), Quaternion.Identity);
        // The point is 10 units ahead of the camera and 1 above it. Ahead is negative z in view
        // space, which gives (0, 1, -10).
        var v = Vector3.Transform(new Vector3(0, 3, 0), cam.WorldToCameraMatrix);
        Near(new Vector3(0, 1, -10), v);
        Near(new Vector3(0, 3, 0), Vector3.Transform(v, cam.CameraToWorldMatrix));
    }

    [Fact]
    public void Pixel_size_and_aspect_follow_the_screen_and_the_viewport_rect()
    {
        // The rect asks for x from 0.5 to 1.25; the part beyond 1 is cut off, leaving a width of
        // 0.5, or 540 of 1080 pixels.
        var cam = MakeCamera(ortho: true, Vector3.Zero, Quaternion.Identity, new Rect(0.5f, 0, 0.75f, 0.5f));
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 0.5f), cam.Rect); // clamped inside the screen
        Assert.Equal(540, cam.PixelWidth);
        Assert.Equal(960, cam.PixelHeight);
        // Nothing is set on the camera after the resize, so its pixel size must follow the screen
        // by itself: 0.5 * 800 = 400 and 0.5 * 600 = 300.
        Screen.SetSize(800, 600);
        Assert.Equal(400, cam.PixelWidth);
        Assert.Equal(400f / 300f, cam.Aspect, 4);
        Near(new Vector3(400, 0, 1), cam.ViewportToScreenPoint(new Vector3(0, 0, 1)));
    }

    [Fact]
    public void Main_prefers_the_marked_camera_then_the_lowest_base_depth()
    {
        var a = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        a.Depth = 5;
        var b = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        b.Depth = -1;
        var overlay = MakeCamera(false, Vector3.Zero, Quaternion.Identity);
        overlay.RenderType = CameraRenderType.Overlay;
        // This is the lowest depth of the three, so picking by depth alone would wrongly choose
        // the overlay.
        overlay.Depth = -10;
        Assert.Same(b, Camera.Main);
        a.IsMain = true;
        Assert.Same(a, Camera.Main);
        // A disabled camera loses its mark's priority, and the choice falls back to depth: b at
        // -1.
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
    }
}
