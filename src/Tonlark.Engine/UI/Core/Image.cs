/*
 * Builds the quads for a sprite or plain colour inside the object's rectangle. Property setters
 * mark the mesh dirty, and OnPopulateMesh then works out the texture coordinates, optionally fits
 * the aspect ratio and hands over to the stretched, sliced or filled path. Positions have y up
 * while texture v runs down, so v0 belongs to the top edge and v1 to the bottom throughout.
 */
using System.Numerics;
using Tonlark.Engine.Imaging;

namespace Tonlark.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, 9-sliced by the sprite's borders, or filled part
/// way by a fill method from an origin. Horizontal origins: 0 left, 1 right; vertical: 0 bottom, 1 top;
/// radial: 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private UiTexture _texture = UiTexture.White;
    private ImageType _type;
    private FillMethod _fillMethod;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private float _borderScale = 1f;
    private bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // The same sprite again costs no rebuild; the texture is looked up here once, not on
            // each rebuild.
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            _texture = value is null ? UiTexture.White : UiTexture.Of(value.Image);
            SetVerticesDirty();
        }
    }

    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }

    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            // Compared after clamping, so pushing past 0 or 1 every frame does not rebuild the
            // mesh.
            if (v == _fillAmount)
                return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Canvas units per sprite border pixel for sliced images.</summary>
    public float BorderScale { get => _borderScale; set { _borderScale = value; SetVerticesDirty(); } }

    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }

    /// <summary>The sprite's own size in pixels (0 without a sprite).</summary>
    public Vector2 NativeSize => _sprite is null ? Vector2.Zero : new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var r = RectTransform.Rect;
        var (u0, v0, u1, v1) = Uv();
        // Zero heights are skipped because both the sprite's and the rectangle's height are
        // divisors.
        if (_preserveAspect && _sprite is not null && _sprite.Rect.Height > 0 && r.Height > 0)
            r = FitAspect(r, (float)_sprite.Rect.Width / _sprite.Rect.Height);
        switch (_type)
        {
            // A sliced image without a sprite or without borders falls through to the single
            // stretched quad.
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                Sliced(mesh, r, u0, v0, u1, v1);
                break;
            case ImageType.Filled:
                Filled(mesh, r, u0, v0, u1, v1);
                break;
            default:
                mesh.AddQuad(_texture, r.XMin, r.YMin, r.XMax, r.YMax, u0, v0, u1, v1, Color);
                break;
        }
    }

    private (float U0, float V0, float U1, float V1) Uv()
    {
        if (_sprite is null)
            return (0, 0, 1, 1);
        var img = _sprite.Image;
        var sr = _sprite.Rect;
        // Pixel edges divided by the image size: a sprite at x 64 and 32 wide in a 256 wide image
        // spans u 0.25 to 0.375.
        return ((float)sr.X / img.Width, (float)sr.Y / img.Height, (float)(sr.X + sr.Width) / img.Width, (float)(sr.Y + sr.Height) / img.Height);
    }

    private static UiRect FitAspect(UiRect r, float aspect)
    {
        // Shrinks the side that is too long and centres the result. A 200 by 100 rectangle with
        // aspect 1 becomes 100 by 100, moved right by 50.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void Sliced(UiMesh mesh, UiRect r, float u0, float v0, float u1, float v1)
    {
        var s = _sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        // Borders become canvas units here; the pixel values in b are still needed for the texture
        // coordinates below.
        float l = b.X * _borderScale, bo = b.Y * _borderScale, ri = b.Z * _borderScale, t = b.W * _borderScale;
        // Borders wider than the rectangle shrink together so the corners stay whole.
        var fx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        var fy = bo + t > r.Height && bo + t > 0 ? r.Height / (bo + t) : 1f;
        var f = MathF.Min(fx, fy); // one factor for both axes keeps round corners round
        // Left and right borders of 30 in a width of 40 give a factor of 40/60, so each becomes 20
        // and the middle column has no width.
        l *= f;
        ri *= f;
        bo *= f;
        t *= f;
        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - t, r.YMax];
        var img = s.Image;
        // Cut at the unscaled pixel borders: shrinking changes how large a corner is drawn, not
        // which part of the sprite it shows.
        Span<float> us = [u0, u0 + b.X / img.Width, u1 - b.Z / img.Width, u1];
        Span<float> vs = [v1, v1 - b.Y / img.Height, v0 + b.W / img.Height, v0]; // bottom to top
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !_fillCenter)
                    continue;
                // Drops cells that have collapsed, such as the middle column when the borders use
                // up the whole width.
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0)
                    continue;
                // vs runs bottom to top, so the upper entry, yi + 1, is passed first as the top v.
                mesh.AddQuad(_texture, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi], Color);
            }
        }
    }

    private void Filled(UiMesh mesh, UiRect r, float u0, float v0, float u1, float v1)
    {
        var a = _fillAmount;
        // Leaves the mesh empty, so nothing is drawn.
        if (a <= 0)
            return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * a;
                // The texture is cut by the same share as the rectangle, so filling uncovers the
                // sprite instead of squeezing it. At 0.25 from the left, the first quarter of the
                // sprite covers the first quarter of the width.
                var du = (u1 - u0) * a;
                if (_fillOrigin == 1)
                    mesh.AddQuad(_texture, r.XMax - w, r.YMin, r.XMax, r.YMax, u1 - du, v0, u1, v1, Color);
                else
                    mesh.AddQuad(_texture, r.XMin, r.YMin, r.XMin + w, r.YMax, u0, v0, u0 + du, v1, Color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * a;
                var dv = (v1 - v0) * a;
                // From the top the quad keeps v0 and ends at v0 + dv; from the bottom it keeps v1
                // and starts at v1 - dv, because v runs down.
                if (_fillOrigin == 1)
                    mesh.AddQuad(_texture, r.XMin, r.YMax - h, r.XMax, r.YMax, u0, v0, u1, v0 + dv, Color);
                else
                    mesh.AddQuad(_texture, r.XMin, r.YMin, r.XMax, r.YMin + h, u0, v1 - dv, u1, v1, Color);
                break;
            }
            default:
                Radial(mesh, r, u0, v0, u1, v1, a);
                break;
        }
    }

    // A fan of triangles from the centre to the rectangle's edge; the rectangle's corners inside the sweep are
    // edge points too, so consecutive points always lie on one edge and the fan covers the area exactly.
    private void Radial(UiMesh mesh, UiRect r, float u0, float v0, float u1, float v1, float amount)
    {
        // Angles are in radians, counterclockwise from the right with y up, so a clockwise fill
        // steps in the negative direction.
        var start = _fillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        var dir = _fillClockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        // Angles travelled from the start, in rising order. Six is the most there can be: the
        // start, four corners and the end of the sweep.
        Span<float> angles = stackalloc float[6];
        var n = 0;
        angles[n++] = 0;
        Span<float> cornerAngles = stackalloc float[4];
        var c = r.Center;
        cornerAngles[0] = MathF.Atan2(r.YMax - c.Y, r.XMax - c.X);
        cornerAngles[1] = MathF.Atan2(r.YMax - c.Y, r.XMin - c.X);
        cornerAngles[2] = MathF.Atan2(r.YMin - c.Y, r.XMin - c.X);
        cornerAngles[3] = MathF.Atan2(r.YMin - c.Y, r.XMax - c.X);
        Span<float> rel = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var d = (cornerAngles[i] - start) * dir;
            // The remainder can be negative in C#, so a turn is added and the remainder taken
            // again to land in 0 to one turn. For a square filled clockwise from the bottom, the
            // bottom left corner comes at an eighth of a turn and the bottom right at seven
            // eighths.
            d = ((d % MathF.Tau) + MathF.Tau) % MathF.Tau;
            rel[i] = d;
        }
        rel.Sort();
        for (var i = 0; i < 4; i++)
        {
            // Corners exactly at the start or end are left out, since those angles are already in
            // the list. In that square an amount of 0.25 takes in one corner, giving three angles
            // and two triangles.
            if (rel[i] > 0 && rel[i] < sweep)
                angles[n++] = rel[i];
        }
        angles[n++] = sweep;
        var centre = Vertex(r, c, u0, v0, u1, v1);
        for (var i = 0; i + 1 < n; i++)
        {
            var p0 = Vertex(r, EdgePoint(r, c, start + dir * angles[i]), u0, v0, u1, v1);
            var p1 = Vertex(r, EdgePoint(r, c, start + dir * angles[i + 1]), u0, v0, u1, v1);
            // Repeating the last point turns the quad into a triangle.
            mesh.AddQuad(_texture, centre, p0, p1, p1);
        }
    }

    private static Vector2 EdgePoint(UiRect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = r.Width * 0.5f;
        var hy = r.Height * 0.5f;
        // Distance along the ray to the vertical sides, and below to the horizontal ones; the
        // nearer is where it leaves the rectangle. A direction almost parallel to a pair of sides
        // never reaches them, so it gets a huge distance instead of a division by zero.
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private UiVertex Vertex(UiRect r, Vector2 p, float u0, float v0, float u1, float v1)
    {
        var fx = r.Width <= 0 ? 0 : (p.X - r.X) / r.Width;
        var fy = r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height;
        // Reads the texture at the point's relative place in the rectangle, so the fan shows the
        // sprite undistorted. The bottom, fy 0, maps to v1, and a flat rectangle uses 0 rather
        // than dividing by its size.
        return new UiVertex(p.X, p.Y, u0 + (u1 - u0) * fx, v1 - (v1 - v0) * fy, Color);
    }
}
