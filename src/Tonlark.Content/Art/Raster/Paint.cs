/*
 * Turns pixel positions into colours for the canvas's fill loops. A fill calls Row for a run of
 * pixels, which by default calls Premultiplied for each, which in turn calls At; subclasses
 * override these steps with quicker ones that must agree with At. Gradients supply a Position, and
 * the base class turns it into a colour through a table built in its constructor. Paints here do
 * not change after construction, so one can serve several fills.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tonlark.Engine;

namespace Tonlark.Content.Art.Raster;

/// <summary>The colour a fill gives each pixel (straight alpha).</summary>
public abstract class Paint
{
    public abstract Color At(float x, float y);

    /// <summary>The colour at a pixel, premultiplied; the fill loops read this.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal virtual Vector4 Premultiplied(float x, float y)
    {
        var c = At(x, y);
        return new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
    }

    /// <summary>Premultiplied colours of the pixels from x (a pixel centre) rightwards along row centre y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal virtual void Row(float x, float y, Span<Vector4> into)
    {
        for (var i = 0; i < into.Length; i++)
            into[i] = Premultiplied(x + i, y);
    }

    /// <summary>
    /// Lets a caller pass a plain Color as a paint. The result is a SolidPaint, which the canvas
    /// detects to skip per-pixel colours.
    /// </summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);
}

public sealed class SolidPaint(Color color) : Paint
{
    private readonly Vector4 _premultiplied = new(color.R * color.A, color.G * color.A, color.B * color.A, color.A);

    public Color Color { get; } = color;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y) => Color;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override Vector4 Premultiplied(float x, float y) => _premultiplied;

    internal override void Row(float x, float y, Span<Vector4> into) => into.Fill(_premultiplied);
}

public readonly record struct GradientStop(float T, Color Color);

/// <summary>
/// Colour stops along 0..1; outside the range the end colours hold. The ramp is sampled once into a table, so
/// a pixel costs one position and one look-up.
/// </summary>
public abstract class GradientPaint : Paint
{
    /// <summary>
    /// 512 intervals need 513 entries, so that 0 and 1 both have their own.
    /// </summary>
    private const int Steps = 512;
    private readonly GradientStop[] _stops;
    private readonly Vector4[] _ramp = new Vector4[Steps + 1];

    protected GradientPaint(GradientStop[] stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        // Sample needs ascending stops. The sort makes a new array and keeps stops of equal T in
        // the order given.
        _stops = stops.OrderBy(s => s.T).ToArray();
        for (var i = 0; i <= Steps; i++)
        {
            // Blends straight colours first and premultiplies after, so the table follows the same
            // curve as At.
            var c = Sample(i / (float)Steps);
            _ramp[i] = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        }
    }

    /// <summary>Position 0..1 of a pixel along the ramp (values outside are clamped).</summary>
    protected abstract float Position(float x, float y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color At(float x, float y) => Sample(Position(x, y));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override Vector4 Premultiplied(float x, float y) => Ramp(Position(x, y));

    /// <summary>
    /// Takes the nearest entry: t = 0.25 gives 128.5, cut to 128. Positions outside 0..1 use the
    /// end entries.
    /// </summary>
    protected Vector4 Ramp(float t) => _ramp[t <= 0f ? 0 : t >= 1f ? Steps : (int)(t * Steps + 0.5f)];

    private Color Sample(float t)
    {
        var s = _stops;
        if (t <= s[0].T)
            return s[0].Color;
        // The first stop at or above t ends the search, so t lies past the stop before it. Between
        // stops at 0.2 and 0.6, t = 0.3 is a quarter of the way. Two stops with equal T make a
        // hard edge.
        for (var i = 1; i < s.Length; i++)
        {
            if (t <= s[i].T)
            {
                var span = s[i].T - s[i - 1].T;
                return Color.LerpUnclamped(s[i - 1].Color, s[i].Color, span > 0 ? (t - s[i - 1].T) / span : 1f);
            }
        }
        return s[^1].Color;
    }

    /// <summary>
    /// Spreads colours evenly: three land at 0, 0.5 and 1. A single colour goes to 0, avoiding a
    /// division by zero; an empty array is rejected by the constructor.
    /// </summary>
    protected static GradientStop[] Even(Color[] colors)
    {
        var stops = new GradientStop[colors.Length];
        for (var i = 0; i < colors.Length; i++)
            stops[i] = new GradientStop(colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), colors[i]);
        return stops;
    }
}

public sealed class LinearGradient : GradientPaint
{
    private readonly Vector2 _p0, _d;

    public LinearGradient(Vector2 from, Vector2 to, params GradientStop[] stops) : base(stops)
    {
        _p0 = from;
        var d = to - from;
        // Dividing by the squared length makes the dot product in Position run from 0 at the start
        // to 1 at the end. From (0, 0) to (0, 200), _d is (0, 0.005), so y = 100 gives 0.5. If
        // both points coincide, _d is zero and the first ramp colour fills everything.
        _d = d / MathF.Max(Vector2.Dot(d, d), 1e-6f);
    }

    public LinearGradient(float x0, float y0, float x1, float y1, params Color[] colors)
        : this(new Vector2(x0, y0), new Vector2(x1, y1), Even(colors))
    {
    }

    /// <summary>Top-to-bottom over <paramref name="box"/>.</summary>
    public static LinearGradient Vertical(RectF box, params Color[] colors) => new(box.X0, box.Y0, box.X0, box.Y1, colors);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override float Position(float x, float y) => (x - _p0.X) * _d.X + (y - _p0.Y) * _d.Y;

    // Along a row the position moves by the same step every pixel.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void Row(float x, float y, Span<Vector4> into)
    {
        var t = Position(x, y);
        // With no horizontal change the whole row has one colour, so a single look-up is enough.
        if (_d.X == 0f)
        {
            into.Fill(Ramp(t));
            return;
        }
        // Multiplying from the row's start, not adding step by step, keeps rounding errors from
        // building up.
        for (var i = 0; i < into.Length; i++)
            into[i] = Ramp(t + i * _d.X);
    }
}

public sealed class RadialGradient : GradientPaint
{
    private readonly float _cx, _cy, _inv;

    /// <summary>
    /// The inverse saves a division per pixel, and the floor avoids dividing by zero. Pixels beyond
    /// the radius hold the last colour.
    /// </summary>
    public RadialGradient(float cx, float cy, float radius, params GradientStop[] stops) : base(stops)
    {
        (_cx, _cy, _inv) = (cx, cy, 1f / MathF.Max(radius, 1e-6f));
    }

    public RadialGradient(float cx, float cy, float radius, params Color[] colors) : this(cx, cy, radius, Even(colors))
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override float Position(float x, float y)
    {
        var dx = x - _cx;
        var dy = y - _cy;
        return MathF.Sqrt(dx * dx + dy * dy) * _inv;
    }
}

/// <summary>Colour sweeping round a centre, 0 at +x growing clockwise on screen.</summary>
public sealed class SweepGradient(float cx, float cy, float startDeg, params Color[] colors) : GradientPaint(Even(colors))
{
    private readonly float _start = startDeg * MathF.PI / 180f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override float Position(float x, float y)
    {
        var a = MathF.Atan2(y - cy, x - cx) - _start;
        // Brings the angle into one turn from 0. With startDeg = 90, a point straight above the
        // centre gives -π/2 - π/2 = -π, which becomes π, or position 0.5. The last colour meets
        // the first at the start angle.
        a -= MathF.Tau * MathF.Floor(a / MathF.Tau);
        return a / MathF.Tau;
    }
}
