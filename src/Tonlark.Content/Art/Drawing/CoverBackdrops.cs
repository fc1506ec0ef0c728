/*
 * Lays one quiet pattern over a cover's gradient, before the motif is painted. The ink is picked
 * from the palette's brightness; the chosen kind then sets up a pattern or a list of shapes and
 * fills it at low opacity. The random generator comes in by reference, so whatever a pattern draws
 * from it also shifts the numbers the motif gets afterwards.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>Quiet ground patterns behind a cover's motif, drawn faintly in light or dark over its gradient.</summary>
internal static class CoverBackdrops
{
    public enum Kind { Rays, Rings, Stripes, Dots, Bokeh, Waves, Confetti, Grid }

    /// <summary>
    /// Corners, not a size: -1 to 101 is the same span as the 102-unit square the cover's gradient
    /// fills.
    /// </summary>
    private static readonly RectF Room = new(-1, -1, 101, 101);

    public static void Draw(Sketch sk, Kind kind, CoverPalette p, ref ArtRandom rng)
    {
        // The sum is over two colours, so 1.1 means an average luma of 0.55: 0.7 and 0.5 give
        // black ink.
        var ink = Colors.Luma(p.Top) + Colors.Luma(p.Bottom) > 1.1f ? Color.Black : Color.White;
        switch (kind)
        {
            case Kind.Rays:
                sk.Fill(new RaysPattern(rng.Range(35, 65), rng.Range(35, 65), rng.Int(9, 15), 0.5f, rng.Range(0, 6.28f), Room), ink, 0.07f);
                break;
            case Kind.Rings:
                sk.Fill(new RingsPattern(rng.Range(30, 70), rng.Range(30, 70), 10, 11, 3.2f, Room), ink, 0.07f);
                break;
            case Kind.Stripes:
                sk.Fill(new StripesPattern(rng.Range(-0.9f, -0.4f), 12, 5, Room), ink, 0.08f);
                break;
            case Kind.Dots:
            {
                // A halftone that grows towards one corner: radius 3.2 there, shrinking across the cover.
                var corner = rng.Int(0, 4);
                var sx = corner % 2 == 0 ? -1 : 1;
                var sy = corner / 2 == 0 ? -1 : 1;
                // The slope adds 1.6 over 100 units per axis. With both signs positive the radius
                // starts at 0 and reaches 1.6 + 1.6 = 3.2 at the far corner.
                var r0 = 3.2f - (sx > 0 ? 1.6f : 0) - (sy > 0 ? 1.6f : 0);
                sk.Fill(new DotsPattern(8, r0, sx * 0.016f, sy * 0.016f, 0.4f, Room), ink, 0.1f);
                break;
            }
            case Kind.Bokeh:
                for (var i = 0; i < 9; i++)
                {
                    var r = rng.Range(5, 16);
                    var x = rng.Range(0, 100);
                    var y = rng.Range(0, 100);
                    var c = rng.Chance(0.5f) ? p.Accent : Color.White;
                    sk.Fill(Circle(x, y, r), sk.Radial(x, y, r, c, c.WithAlpha(0.5f)), rng.Range(0.1f, 0.22f));
                }
                break;
            case Kind.Waves:
                sk.Fill(new WavesPattern(4, 16, 4, 0.12f, rng.Range(0, 6.28f), 3f, Room), ink, 0.08f);
                break;
            case Kind.Confetti:
            {
                var bits = new List<Shape>();
                for (var i = 0; i < 26; i++)
                {
                    var x = rng.Range(0, 100);
                    var y = rng.Range(0, 100);
                    var a = rng.Range(0, 3.14f);
                    bits.Add(rng.Chance(0.5f)
                        ? Line(x, y, x + 4 * MathF.Cos(a), y + 4 * MathF.Sin(a), 2.2f)
                        : RegularPolygon(x, y, 2.4f, 3, a * 57f));
                }
                // Joined first, so overlapping bits don't darken twice.
                sk.Fill(Union(bits), ink, 0.13f);
                break;
            }
            case Kind.Grid:
                sk.Fill(new GridPattern(10, 1.2f, Room), ink, 0.07f);
                break;
        }
    }
}
