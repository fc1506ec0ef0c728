/*
 * Checks the rasteriser from shape distances up to finished pixels. A Shape answers Distance,
 * negative inside, and Canvas.Fill turns the distance at a pixel's centre into coverage, which
 * becomes alpha when white is painted on an empty canvas. The tests use that link in several ways:
 * summed alpha against known areas, pixels against the formula, and unions against their parts.
 * Blends, gradients and blurred masks are compared with values worked out by hand.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Tests.Art;

public class RasterTests
{
    /// <summary>
    /// The expected areas come from geometry. A ring of radius 20 and width 6 lies between radii 17
    /// and 23; a rounded rectangle loses (4 - π) * r² at its corners; the line has round ends,
    /// which together add a circle of radius 0.75.
    /// </summary>
    public static TheoryData<string, Shape, float> AreaCases() => new()
    {
        { "circle", Circle(32.3f, 30.7f, 20), MathF.PI * 400 },
        { "aligned square", Rect(10, 10, 30, 20), 600 },
        { "off-grid square", Rect(10.25f, 9.6f, 30, 20), 600 },
        { "triangle", Poly(5, 5, 55, 12, 20, 58), 0.5f * MathF.Abs((55 - 5) * (58 - 5) - (20 - 5) * (12 - 5)) },
        { "ring", Ring(32, 32, 20, 6), MathF.PI * (23 * 23 - 17 * 17) },
        { "rounded rect", RoundRect(6, 6, 50, 40, 10), 50 * 40 - (4 - MathF.PI) * 100 },
        { "thin line", Line(4, 30, 60, 34, 1.5f), 1.5f * MathF.Sqrt(56 * 56 + 16) + MathF.PI * 0.5625f },
    };

    // Anti-aliased coverage summed over the pixels must match the shape's true area.
    [Theory]
    [MemberData(nameof(AreaCases))]
    public void Coverage_adds_up_to_the_area(string name, Shape shape, float area)
    {
        var c = new Canvas(64, 64);
        c.Fill(shape, Color.White);
        var total = 0f;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                total += c.GetPixel(x, y).A;
        // Allows one percent plus one pixel, so an area of 600 may be off by 7.
        Assert.True(MathF.Abs(total - area) <= area * 0.01f + 1f, $"{name}: covered {total}, area {area}");
    }

    /// <summary>
    /// These shapes have wide empty stretches, holes, thin parts or repeating patterns, where a
    /// jump that is too long would miss covered pixels.
    /// </summary>
    public static TheoryData<string, Shape> SkipCases() => new()
    {
        { "sparse union of thin lines", Union(Line(2, 2, 60, 8, 1), Line(5, 60, 62, 20, 0.8f), Circle(40, 40, 1.2f)) },
        { "arc band", Arc(32, 32, 22, 3, 200, 250) },
        { "rotated ellipse", Ellipse(0, 0, 28, 7).Transform(1f, 0.6f, 32, 32) },
        { "concave star", Shapes.Star(32, 32, 30, 9, 7, 10) },
        { "shape with holes", Circle(32, 32, 28).Subtract(Union(Circle(22, 30, 6), Circle(42, 30, 6), Rect(20, 44, 24, 3))) },
        { "stroked outline", RoundRect(8, 8, 48, 40, 12).Stroke(1.3f) },
        { "rays", new RaysPattern(30, 34, 11, 0.5f, 0.3f, new RectF(0, 0, 64, 64)) },
        { "rings", new RingsPattern(20, 40, 6, 7, 2, new RectF(0, 0, 64, 64)) },
        { "halftone", new DotsPattern(8, 0, 0.025f, 0.025f, 0.4f, new RectF(0, 0, 64, 64)) },
        { "waves", new WavesPattern(4, 16, 4, 0.12f, 1f, 3f, new RectF(0, 0, 64, 64)) },
        { "stripes", new StripesPattern(-0.6f, 9, 3, new RectF(0, 0, 64, 64)) },
    };

    // The scanner jumps over pixels by their distance; it must colour exactly what a pixel-by-pixel pass would.
    [Theory]
    [MemberData(nameof(SkipCases))]
    public void Skipping_scan_matches_a_pixel_by_pixel_pass(string name, Shape shape)
    {
        var c = new Canvas(64, 64);
        c.Fill(shape, Color.White);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Coverage is 0.5 minus the distance at the pixel centre, clamped to 0..1. A
                // centre on the edge gives 0.5, one 0.2 outside gives 0.3, and from half a pixel
                // outside it is 0.
                var expected = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                Assert.True(MathF.Abs(c.GetPixel(x, y).A - expected) < 1e-5f, $"{name} at ({x},{y}): {c.GetPixel(x, y).A} vs {expected}");
            }
        }
    }

    /// <summary>
    /// Points are chosen near the tricky places. The corner point (1, 1) is about 9.9 from the arc
    /// centre (8, 8), beyond the radius of 8. Arc angles are in degrees with 90 towards +y, but
    /// RotateAbout takes radians: a quarter turn moves the bar from x 10..20 to y 10..20, so (0,
    /// 15) is inside.
    /// </summary>
    public static TheoryData<string, Shape, float, float, bool> InsideCases() => new()
    {
        { "circle centre", Circle(0, 0, 5), 0, 0, true },
        { "circle outside", Circle(0, 0, 5), 4, 4, false },
        { "round rect corner cut", RoundRect(0, 0, 20, 20, 8), 1, 1, false },
        { "round rect edge", RoundRect(0, 0, 20, 20, 8), 10, 1, true },
        { "polygon notch (concave)", Poly(0, 0, 20, 0, 20, 20, 10, 5, 0, 20), 10, 15, false },
        { "polygon arm", Poly(0, 0, 20, 0, 20, 20, 10, 5, 0, 20), 3, 15, true },
        { "arc in sweep", Arc(0, 0, 10, 2, 0, 90), 0, 10, true },
        { "arc outside sweep", Arc(0, 0, 10, 2, 0, 90), -10, 0, false },
        { "subtracted hole", Circle(0, 0, 10).Subtract(Circle(0, 0, 4)), 0, 0, false },
        { "rotated about a point", Rect(10, -1, 10, 2).RotateAbout(MathF.PI / 2, 0, 0), 0, 15, true },
    };

    [Theory]
    [MemberData(nameof(InsideCases))]
    public void Distances_are_negative_exactly_inside(string name, Shape shape, float x, float y, bool inside) =>
        Assert.True(shape.Distance(x, y) < 0 == inside, name);

    // A union of many parts answers from a grid of nearby parts; coverage must equal the plain minimum's.
    [Fact]
    public void Large_unions_cover_exactly_what_their_parts_cover()
    {
        var parts = new List<Shape>();
        // Forty circles and lines, mixed in size and spread over the canvas, so nearby parts
        // differ from place to place.
        for (var i = 0; i < 40; i++)
            parts.Add(i % 2 == 0 ? Circle(4 + i * 1.4f, 10 + (i * 7 % 40), 1.5f + i % 3) : Line(i, 60 - i, i + 9, 62 - i, 1.2f));
        var union = Union(parts);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var naive = parts.Min(p => p.Distance(x + 0.5f, y + 0.5f));
                var d = union.Distance(x + 0.5f, y + 0.5f);
                // A distance may be too small, which only shortens a jump, but not too large, or
                // the scan would leap over covered pixels.
                Assert.True(d <= naive + 1e-4f, $"union over-estimates at ({x},{y})");
                // Compares clamped coverage because far from the parts the two distances may
                // differ while both mean 0.
                Assert.Equal(Math.Clamp(0.5f - naive, 0f, 1f), Math.Clamp(0.5f - d, 0f, 1f), 1e-5f);
            }
        }
    }

    [Fact]
    public void Blends_compose_in_premultiplied_alpha_and_come_out_straight()
    {
        var c = new Canvas(3, 1);
        var all = Rect(0, 0, 3, 1);
        c.Fill(all, new Color(0, 0, 1, 1));
        c.Fill(Rect(0, 0, 1, 1), new Color(1, 0, 0, 0.5f));
        c.Fill(Rect(1, 0, 1, 1), new Color(0, 1, 0, 0.5f), blend: Blend.Add);
        // Erase lowers alpha by 1 * 0.25 to 0.75 and leaves the straight colour pure blue. In the
        // pixels before it, half red over blue gives an even mix, while Add puts 0.5 green on top
        // and keeps the blue at 1.
        c.Fill(Rect(2, 0, 1, 1), Color.White, opacity: 0.25f, blend: Blend.Erase);
        AssertColour(new Color(0.5f, 0, 0.5f, 1), c.GetPixel(0, 0));
        AssertColour(new Color(0, 0.5f, 1, 1), c.GetPixel(1, 0));
        AssertColour(new Color(0, 0, 1, 0.75f), c.GetPixel(2, 0));
        // Painted behind a three-quarter cover, red shows through only the last quarter.
        c.Fill(Rect(2, 0, 1, 1), Color.Red, blend: Blend.Behind);
        AssertColour(new Color(0.25f, 0, 0.75f, 1), c.GetPixel(2, 0));

        var img = c.ToImage();
        // Bytes 8 to 11 are the third pixel: 0.25 * 255 = 63.75 rounds to 64 and 0.75 * 255 =
        // 191.25 to 191.
        Assert.Equal(new byte[] { 64, 0, 191, 255 }, img.Pixels[8..12]);
    }

    [Fact]
    public void Gradients_hold_their_end_colours_and_blend_between()
    {
        // The axis runs along x, so y has no effect: x = 5 is halfway at any height. Points before
        // the start or past the end take the end colours.
        var g = new LinearGradient(0, 0, 10, 0, Color.Black, Color.White);
        AssertColour(Color.Black, g.At(-5, 0));
        AssertColour(Color.White, g.At(15, 3));
        AssertColour(new Color(0.5f, 0.5f, 0.5f), g.At(5, 7));
        var r = new RadialGradient(0, 0, 10, new GradientStop(0, Color.Red), new GradientStop(0.5f, Color.Green), new GradientStop(1, Color.Blue));
        // The point is 5 from the centre of a radius of 10, exactly on the 0.5 stop. At distance
        // 30 the last stop's colour holds.
        AssertColour(Color.Green, r.At(0, 5));
        AssertColour(Color.Blue, r.At(30, 0));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(9f)]
    public void Blur_spreads_a_shape_without_losing_its_weight(float radius)
    {
        var shape = Rect(20, 20, 16, 16);
        // The mask is disposable, so it is read only within this method.
        using var soft = AlphaMask.Blurred(shape, radius);
        var total = 0f;
        var peak = 0f;
        // Loops over the mask's own bounds, which are in canvas coordinates, so the soft fringe
        // outside the 16x16 square is counted too.
        for (var y = soft.Y; y < soft.Y + soft.Height; y++)
        {
            for (var x = soft.X; x < soft.X + soft.Width; x++)
            {
                total += soft.At(x, y);
                peak = MathF.Max(peak, soft.At(x, y));
            }
        }
        // The sharp square weighs 16 * 16 = 256, and three percent allows a drift of about 7.7.
        Assert.Equal(256f, total, 256 * 0.03f);
        Assert.True(peak <= 1.0001f, "blurring never piles coverage above full");
        // Tests x = 19 for radius 2 and x = 16 for radius 9, both left of the square's edge at 20.
        Assert.True(soft.At(20 - (int)radius / 2, 28) > 0.02f, "coverage reaches beyond the sharp edge");
        Assert.True(soft.At(28, 28) > soft.At(21, 28), "the middle stays densest");
    }

    /// <summary>
    /// Compares channel by channel with a tolerance of 0.01, since blended floats rarely match
    /// exactly.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.01f && MathF.Abs(expected.G - actual.G) < 0.01f
            && MathF.Abs(expected.B - actual.B) < 0.01f && MathF.Abs(expected.A - actual.A) < 0.01f, $"expected {expected}, got {actual}");
    }
}
