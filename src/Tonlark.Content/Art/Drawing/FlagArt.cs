/*
 * Draws a country's flag as an image from a two-letter code. Render makes a canvas, lays down a
 * shadow, runs the design method found in the code table, then adds the edge, gloss and shading on
 * top. Design methods work in a fixed 150 × 100 box with y growing downward, and the sketch they
 * receive carries the scale and offset to pixels, so one design serves any image width. Within a
 * design the order of fills matters, since later shapes cover earlier ones.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// Country flags by two-letter code, simplified from their public designs to read at list size: one 3 : 2
/// shape for all, rounded corners, a faint edge and the house gloss. An unknown code gets a neutral globe flag.
/// </summary>
public static class FlagArt
{
    /// <summary>
    /// The image is 120 × 84 while the flag inside it is 114 × 76, which is the 3 : 2 shape; the
    /// rest is margin for the shadow.
    /// </summary>
    public const int Width = 120;
    public const int Height = 84;

    // Flags are drawn in a 150 × 100 design box.
    private const float W = 150f;
    private const float H = 100f;

    /// <summary>
    /// A new flag needs a design method and an entry here; KnownCodes and IsKnown follow from the
    /// keys. Codes match in either case.
    /// </summary>
    private static readonly Dictionary<string, Action<Sketch>> Designs = new(StringComparer.OrdinalIgnoreCase)
    {
        ["BR"] = Brazil, ["RU"] = Russia, ["VN"] = Vietnam, ["ID"] = Indonesia, ["MX"] = Mexico,
        ["US"] = UnitedStates, ["JP"] = Japan, ["KR"] = Korea, ["DE"] = Germany, ["IT"] = Italy, ["FR"] = France,
        ["TR"] = Turkey, ["SA"] = SaudiArabia, ["ES"] = Spain, ["GB"] = Britain, ["IN"] = India,
        ["PH"] = Philippines, ["EG"] = Egypt,
    };

    public static IEnumerable<string> KnownCodes => Designs.Keys;

    public static bool IsKnown(string code) => Designs.ContainsKey(code);

    public static Image Render(string code, int width = Width)
    {
        // The height follows the width in the ratio 120 : 84, so a width of 60 gives 42.
        var height = (int)MathF.Round(width * Height / (float)Width);
        using var canvas = new Canvas(width, height);
        // The flag sits 2.5 % in from the sides, with room below for its shadow.
        var fw = width * 0.95f;
        // Pixels per design unit: at width 120 this is 114 / 150 = 0.76, so the flag is 76 high,
        // starts about 2.5 down and leaves about 5.5 below it.
        var scale = fw / W;
        var dx = (width - fw) * 0.5f;
        var dy = height * 0.03f;
        var outline = RoundRect(0, 0, W, H, 9);
        // Two sketches share one canvas and one mapping. The shadow has to show outside the flag,
        // so it goes through the sketch without the outline; the designs get the one with it, as
        // their backgrounds run past the box.
        var plain = new Sketch(canvas, null, scale, dx, dy);
        var sk = new Sketch(canvas, outline, scale, dx, dy);
        plain.Shadow(outline, 2.5f, 4f, 0.35f);
        (Designs.GetValueOrDefault(code) ?? Globe)(sk);
        // Intersecting the stroke with the outline drops its outer part, so the edge line darkens
        // the flag and not the margin.
        plain.Fill(outline.Stroke(2.2f).Intersect(outline), Color.Black, 0.14f);
        plain.Gloss(outline, 0.26f, 0.5f);
        // Shading that goes from nothing at the top to 10 % black at the bottom, laid over the
        // finished design.
        plain.Fill(outline, plain.Linear(0, 0, 0, H, Color.White.WithAlpha(0f), Color.Black.WithAlpha(0.1f)));
        return canvas.ToImage();
    }

    /// <summary>
    /// Splits the flag into equal bands, in the order of the colours given: left to right when
    /// vertical, otherwise top to bottom.
    /// </summary>
    private static void Bands(Sketch sk, bool vertical, params string[] colours)
    {
        var n = colours.Length;
        for (var i = 0; i < n; i++)
        {
            // Each band starts half a unit early and is one unit longer, so neighbours overlap and
            // no seam shows through. With three vertical bands the second covers x 49.5 to 100.5
            // and the third starts at 99.5. The extra unit at the ends runs past the flag's edge.
            var band = vertical ? Rect(W * i / n - 0.5f, -1, W / n + 1, H + 2) : Rect(-1, H * i / n - 0.5f, W + 2, H / n + 1);
            sk.Fill(band, Colors.Hex(colours[i]));
        }
    }

    private static void Brazil(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Colors.Hex("009b3a"));
        sk.Fill(Poly(75, 11, 139, 50, 75, 89, 11, 50), Colors.Hex("fedf00"));
        var globe = Circle(75, 50, 22);
        sk.Fill(globe, Colors.Hex("002776"));
        // The ring is centred well below the disc, so only its upper curve crosses it; the
        // intersection cuts away the rest and leaves a curved band.
        sk.Fill(Ring(66, 86, 45, 5).Intersect(globe), Color.White);
    }

    private static void Russia(Sketch sk) => Bands(sk, false, "ffffff", "0039a6", "d52b1e");

    private static void Vietnam(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Colors.Hex("da251d"));
        sk.Fill(Shapes.Star(75, 52, 31, 12), Colors.Hex("ffff00"));
    }

    private static void Indonesia(Sketch sk) => Bands(sk, false, "ce1126", "ffffff");

    private static void Mexico(Sketch sk)
    {
        Bands(sk, true, "006847", "ffffff", "ce1126");
        // An arc takes a start angle and a sweep in degrees, clockwise from the right. This one
        // runs from 25 to 155, so it curves beneath the emblem.
        sk.Fill(Arc(75, 50, 13, 3.5f, 25, 130), Colors.Hex("3c8a3e"));
        sk.Fill(Ellipse(75, 47, 8, 10), Colors.Hex("8c5a2b"));
        sk.Fill(Union(Poly(67, 44, 75, 38, 83, 44, 80, 50, 70, 50)), Colors.Hex("6b3f1d"));
    }

    private static void UnitedStates(Sketch sk)
    {
        // Thirteen stripes with red on even indexes, so red is both first and last. The extra 0.3
        // in height hides seams.
        for (var i = 0; i < 13; i++)
            sk.Fill(Rect(-1, H * i / 13f, W + 2, H / 13f + 0.3f), Colors.Hex(i % 2 == 0 ? "b22234" : "ffffff"));
        // The blue field ends at y 53.8, the bottom of the seventh stripe, and at x 60.
        sk.Fill(Rect(-1, -1, 61, H * 7 / 13f + 1), Colors.Hex("3c3b6e"));
        var stars = new List<Shape>();
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                var x = 6 + col * 9.6f + (row % 2) * 4.8f;
                // Odd rows are shifted by 4.8, which puts their sixth star at 58.8, too near the
                // field's edge at 60, so it is dropped. Rows hold 6, 5, 6, 5 and 6 stars.
                if (x > 57)
                    continue;
                stars.Add(Shapes.Star(x, 6 + row * 9.5f, 3.4f, 1.4f));
            }
        }
        sk.Fill(Union(stars), Color.White);
    }

    private static void Japan(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Color.White);
        sk.Fill(Circle(75, 50, 30), Colors.Hex("bc002d"));
    }

    private static void Korea(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Color.White);
        const float cx = 75, cy = 50, r = 25;
        // This is the angle of the flag's diagonal, atan(100 / 150), and the marks below use it
        // too.
        var tilt = 33.7f * MathF.PI / 180f;
        var disc = Circle(cx, cy, r);
        // Built level and then tilted: the upper half of the disc, plus a half-size circle on the
        // left that dips below the middle, minus one on the right that lets the blue rise. The
        // blue disc must be filled first, as it shows wherever red is missing.
        var red = Rect(cx - r, cy - r, 2 * r, r).Union(Circle(cx - r / 2, cy, r / 2)).Subtract(Circle(cx + r / 2, cy, r / 2)).Intersect(disc);
        sk.Fill(disc, Colors.Hex("0047a0"));
        sk.Fill(red.RotateAbout(tilt, cx, cy), Colors.Hex("cd2e3a"));
        // Trigrams on the diagonals: heaven, water, fire, earth (solid bars are 1, broken bars 0).
        var marks = new List<Shape>();
        // With y downward, the angles point to the top left, top right, bottom left and bottom
        // right. Bars are listed from the centre outwards.
        var corners = new (float Angle, int[] Bars)[]
        {
            (-146.3f, [1, 1, 1]), (-33.7f, [0, 1, 0]), (146.3f, [1, 0, 1]), (33.7f, [0, 0, 0]),
        };
        foreach (var (deg, bars) in corners)
        {
            var a = deg * MathF.PI / 180f;
            for (var k = 0; k < 3; k++)
            {
                var dist = 36 + k * 6.5f;
                // A broken bar has the same 22-unit length as a solid one, with a gap of 2.4 in
                // the middle.
                var bar = bars[k] == 1
                    ? Rect(-11, -2.2f, 22, 4.4f)
                    : Union(Rect(-11, -2.2f, 9.8f, 4.4f), Rect(1.2f, -2.2f, 9.8f, 4.4f));
                // The bar is drawn around the origin so it turns about its own centre. The added
                // quarter turn lays it across the diagonal. For 33.7 degrees and k = 0 it lands
                // near (105, 70).
                marks.Add(bar.Transform(1f, a + MathF.PI / 2, cx + dist * MathF.Cos(a), cy + dist * MathF.Sin(a)));
            }
        }
        sk.Fill(Union(marks), Colors.Hex("1a1a1a"));
    }

    private static void Germany(Sketch sk) => Bands(sk, false, "1a1a1a", "dd0000", "ffce00");

    private static void Italy(Sketch sk) => Bands(sk, true, "009246", "ffffff", "ce2b37");

    private static void France(Sketch sk) => Bands(sk, true, "0055a4", "ffffff", "ef4135");

    private static void Turkey(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Colors.Hex("e30a17"));
        // The cutting circle reaches x 82.5, past the white one's 81, so the crescent opens to the
        // right; its thickest part, at the left, is 11.5.
        sk.Fill(Circle(56, 50, 25).Subtract(Circle(62.5f, 50, 20)), Color.White);
        sk.Fill(Shapes.Star(86, 50, 12.5f, 5f, 5, -90), Color.White);
    }

    private static void SaudiArabia(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Colors.Hex("006c35"));
        // A flowing line stands for the inscription, with the sword beneath it.
        var script = Polyline(3.4f, 36, 44, 44, 34, 50, 46, 58, 34, 64, 44, 72, 32, 80, 44, 88, 36, 96, 46, 104, 34, 114, 42);
        var ticks = Union(Line(52, 26, 52, 34, 3), Line(76, 24, 76, 32, 3), Line(98, 26, 98, 34, 3));
        // The arc starts at 90 degrees, which is (42, 64), the blade's left end, so the curled tip
        // joins it smoothly.
        var sword = Union(Line(42, 64, 108, 64, 3.6f), Line(108, 59, 108, 69, 3.6f), Line(108, 64, 116, 64, 3.6f), Arc(42, 60, 4, 3, 90, 150));
        sk.Fill(Union(script, ticks, sword), Color.White);
    }

    private static void Spain(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Colors.Hex("c60b1e"));
        sk.Fill(Rect(-1, 25, W + 2, 50), Colors.Hex("ffc400"));
        sk.Fill(RoundRect(34, 38, 16, 22, 5), Colors.Hex("c60b1e"));
        sk.Fill(RoundRect(37, 42, 10, 14, 3), Colors.Hex("ffc400"));
        sk.Fill(RoundRect(36, 32, 12, 5, 1.5f), Colors.Hex("ad1519"));
        sk.Fill(Union(Rect(29, 38, 3, 24), Rect(52, 38, 3, 24)), Colors.Hex("d0d0d0"));
    }

    private static void Britain(Sketch sk)
    {
        var white = Color.White;
        var red = Colors.Hex("c8102e");
        sk.Fill(Rect(-1, -1, W + 2, H + 2), Colors.Hex("012169"));
        // The diagonals are extended beyond the corners at the flag's own slope, so their flat
        // ends fall outside it.
        sk.Fill(Union(FlatLine(-10, -6.7f, W + 10, H + 6.7f, 20), FlatLine(-10, H + 6.7f, W + 10, -6.7f, 20)), white);
        // Each red diagonal runs beside the centre line of its white one, on the side that turns round the flag.
        var room = new RectF(-20, -20, W + 20, H + 20);
        var aboveFall = HalfPlane(-10, -6.7f, W + 10, H + 6.7f, room);
        var aboveRise = HalfPlane(-10, H + 6.7f, W + 10, -6.7f, room);
        // Each red strip is cut along its centre line, leaving 6.7 of 13.4 units. The two arms of
        // one diagonal keep opposite sides, hence Subtract for one and Intersect for the other.
        sk.Fill(Union(
            FlatLine(-10, -6.7f, 75, 50, 13.4f).Subtract(aboveFall),
            FlatLine(75, 50, W + 10, H + 6.7f, 13.4f).Intersect(aboveFall),
            FlatLine(-10, H + 6.7f, 75, 50, 13.4f).Subtract(aboveRise),
            FlatLine(75, 50, W + 10, -6.7f, 13.4f).Intersect(aboveRise)), red);
        // The upright cross comes after the diagonals so that it covers their meeting point. The
        // red cross then leaves a white border of 6.7 on each side.
        sk.Fill(Union(Rect(-1, 33.3f, W + 2, 33.4f), Rect(58.3f, -1, 33.4f, H + 2)), white);
        sk.Fill(Union(Rect(-1, 40, W + 2, 20), Rect(65, -1, 20, H + 2)), red);
    }

    private static void India(Sketch sk)
    {
        Bands(sk, false, "ff9933", "ffffff", "138808");
        var navy = Colors.Hex("000080");
        var parts = new List<Shape> { Ring(75, 50, 13, 2.4f), Circle(75, 50, 2.6f) };
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            // Spokes stand 30 degrees apart and stop at 12, so they merge into the ring of radius
            // 13 without poking through.
            parts.Add(Line(75, 50, 75 + 12 * MathF.Cos(a), 50 + 12 * MathF.Sin(a), 1.2f));
        }
        sk.Fill(Union(parts), navy);
    }

    private static void Philippines(Sketch sk)
    {
        Bands(sk, false, "0038a8", "ce1126");
        // The tip at 86.6 is 100 × √3 / 2, which makes the triangle equilateral on the flag's
        // height.
        sk.Fill(Poly(-2, -2, 86.6f, 50, -2, 102), Color.White);
        var gold = Colors.Hex("fcd116");
        var sun = new List<Shape> { Circle(29, 50, 8) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var (s, c) = MathF.SinCos(a);
            // A ray is a triangle with its base 10 from the sun's centre and its tip at 17; (c, s)
            // points outwards and (-s, c) sideways. For i = 0 the corners are (39, 52.2), (46, 50)
            // and (39, 47.8).
            sun.Add(Poly(29 + 10 * c - 2.2f * s, 50 + 10 * s + 2.2f * c, 29 + 17 * c, 50 + 17 * s, 29 + 10 * c + 2.2f * s, 50 + 10 * s - 2.2f * c));
        }
        sk.Fill(Union(sun), gold);
        sk.Fill(Union(Shapes.Star(9, 11, 5, 2), Shapes.Star(9, 89, 5, 2), Shapes.Star(73, 50, 5, 2)), gold);
    }

    private static void Egypt(Sketch sk)
    {
        Bands(sk, false, "ce1126", "ffffff", "1a1a1a");
        var gold = Colors.Hex("c09300");
        // The emblem spans about y 35 to 62, so it stays within the white band, 33.3 to 66.7.
        sk.Fill(Union(
            Poly(62, 38, 75, 44, 88, 38, 84, 52, 75, 62, 66, 52),
            Circle(75, 39, 3.8f),
            RoundRect(70, 58, 10, 4, 1)), gold);
    }

    /// <summary>
    /// Drawn by Render when a code has no design.
    /// </summary>
    private static void Globe(Sketch sk)
    {
        sk.Fill(Rect(-1, -1, W + 2, H + 2), sk.Linear(0, 0, 0, H, Colors.Hex("5b8def"), Colors.Hex("3a5bc7")));
        var globe = Union(Ring(75, 50, 30, 4), Ellipse(75, 50, 12, 30).Stroke(3.4f), Line(45, 50, 105, 50, 3.4f),
            Line(50, 35, 100, 35, 3f).Intersect(Circle(75, 50, 30)), Line(50, 65, 100, 65, 3f).Intersect(Circle(75, 50, 30)));
        // The lines are joined into one shape before filling, because separate fills at 0.9
        // opacity would look brighter where they cross.
        sk.Fill(globe, Color.White, 0.9f);
    }
}
