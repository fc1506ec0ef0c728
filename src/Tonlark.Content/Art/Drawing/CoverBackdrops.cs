using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>Quiet ground patterns behind a cover's motif, drawn faintly in light or dark over its gradient.</summary>
internal static class CoverBackdrops
{
    public enum Kind { Rays, Rings, Stripes, Dots, Bokeh, Waves, Confetti, Grid }

    public static void Draw(Sketch sk, Kind kind, CoverPalette p, ref ArtRandom rng)
    {
        var ink = Colors.Luma(p.Top) + Colors.Luma(p.Bottom) > 1.1f ? Color.Black : Color.White;
        switch (kind)
        {
            case Kind.Rays:
            {
                var cx = rng.Range(35, 65);
                var cy = rng.Range(35, 65);
                var n = rng.Int(9, 15);
                var turn = rng.Range(0, 1);
                var rays = new List<Shape>();
                for (var i = 0; i < n; i++)
                {
                    var a0 = (i + turn) * MathF.Tau / n;
                    var a1 = a0 + MathF.Tau / n * 0.5f;
                    rays.Add(Poly(cx, cy, cx + 150 * MathF.Cos(a0), cy + 150 * MathF.Sin(a0), cx + 150 * MathF.Cos(a1), cy + 150 * MathF.Sin(a1)));
                }
                sk.Fill(Union(rays), ink, 0.07f);
                break;
            }
            case Kind.Rings:
            {
                var cx = rng.Range(30, 70);
                var cy = rng.Range(30, 70);
                var rings = new List<Shape>();
                for (var r = 10f; r < 140; r += 11)
                    rings.Add(Ring(cx, cy, r, 3.2f));
                sk.Fill(Union(rings), ink, 0.07f);
                break;
            }
            case Kind.Stripes:
            {
                var angle = rng.Range(-0.9f, -0.4f);
                var stripes = new List<Shape>();
                for (var k = -10; k < 10; k++)
                    stripes.Add(Rect(-100, k * 12, 300, 5).RotateAbout(angle, 50, 50));
                sk.Fill(Union(stripes), ink, 0.08f);
                break;
            }
            case Kind.Dots:
            {
                // A halftone that grows towards one corner.
                var corner = rng.Int(0, 4);
                var dots = new List<Shape>();
                for (var y = 4f; y < 100; y += 8)
                {
                    for (var x = 4f + (y / 8 % 2) * 4; x < 100; x += 8)
                    {
                        var fx = corner % 2 == 0 ? x : 100 - x;
                        var fy = corner / 2 == 0 ? y : 100 - y;
                        var r = 3.2f * (1 - (fx + fy) / 200f);
                        if (r > 0.4f)
                            dots.Add(Circle(x, y, r));
                    }
                }
                sk.Fill(Union(dots), ink, 0.1f);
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
            {
                var waves = new List<Shape>();
                var phase = rng.Range(0, 6.28f);
                for (var row = 0; row < 7; row++)
                {
                    var pts = new List<float>();
                    for (var k = 0; k <= 20; k++)
                    {
                        var x = -5 + k * 5.5f;
                        pts.Add(x);
                        pts.Add(row * 16 + 4 + MathF.Sin(x * 0.12f + phase + row) * 4);
                    }
                    waves.Add(Polyline(3f, pts.ToArray()));
                }
                sk.Fill(Union(waves), ink, 0.08f);
                break;
            }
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
                sk.Fill(Union(bits), ink, 0.13f);
                break;
            }
            case Kind.Grid:
            {
                var lines = new List<Shape>();
                for (var k = 0; k <= 10; k++)
                {
                    lines.Add(Rect(k * 10 - 0.6f, -1, 1.2f, 102));
                    lines.Add(Rect(-1, k * 10 - 0.6f, 102, 1.2f));
                }
                sk.Fill(Union(lines), ink, 0.07f);
                break;
            }
        }
    }
}
