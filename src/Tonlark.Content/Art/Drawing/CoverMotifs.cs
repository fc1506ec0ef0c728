/*
 * Paints the main picture of a song cover and holds the helpers that the pictures share. The genre
 * name selects an array of delegates; the cover renderer picks one by variant and calls it once
 * the backdrop is down. A motif builds shapes in the 100-unit box, where y grows downwards, and
 * fills them back to front, so the order of calls decides what covers what. Solid objects mostly
 * go through the glossy helper, light lines through the neon one, and scattered stars through the
 * sparkle one. The shared generator is advanced by reference, so adding or moving a random draw
 * changes the details that follow it.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// The big central pictures of song covers, four per genre, drawn in the cover's 100-unit box. Each keeps its
/// main shape large and high in contrast so the cover still reads as a thumbnail.
/// </summary>
internal static partial class CoverMotifs
{
    public delegate void Motif(Sketch sk, CoverPalette p, ref ArtRandom rng);

    /// <summary>
    /// Names are matched by exact case, so callers pass the canonical genre name; null or an
    /// unknown name gets the single welcome picture. Order matters: the renderer takes the variant
    /// modulo the array length for the motif and the quotient for the palette. Variant 5 of a
    /// four-picture genre is therefore picture 1 with the palette moved on by one, and reordering
    /// an array changes existing covers.
    /// </summary>
    public static Motif[] For(string? genre) => genre switch
    {
        "Pop" => [Heart, Mic, BigStar, Bubbles],
        "EDM" => [Bars, Wave, Lasers, Tunnel],
        "Rock" => [Bolt, Flame, Pick, Amp],
        "Hip-Hop" => [Crown, Boombox, Vinyl, Drips],
        "Lo-Fi" => [MoonClouds, RainWindow, TeaCup, Cassette],
        "Classical" => [Violin, PianoKeys, Rosette, Arches],
        "Jazz" => [Trumpet, DecoFan, Skyline, Spotlight],
        "Retro" => [SynthSun, Cassette, PixelHeart, Joystick],
        _ => [Welcome],
    };

    /// <summary>A solid, glossy object: soft shadow, light-to-deep fill, rim light, gloss.</summary>
    internal static void Glossy(Sketch sk, Shape shape, Color c, float gloss = 0.38f, float glow = 0f, Color? glowColour = null, float glowStrength = 0.5f)
    {
        // The shape is used by up to five effects below, so it is sampled once. The samples go
        // back when the method returns, so nothing may keep hold of s after that.
        using var baked = sk.Bake(shape);
        var s = baked.Shape;
        if (glow > 0f)
            sk.Glow(s, glow, glowColour ?? c, glowStrength);
        // Halo and shadow go down before the body, which then covers the part of them that lies
        // under it.
        sk.Shadow(s, 2.2f, 3.5f, 0.35f);
        sk.Gradient(s, Colors.Lighter(c, 0.22f), Colors.Darker(c, 0.16f));
        // Subtracting a copy shrunk by 1.4 units leaves a thin band just inside the edge.
        var rim = s.Subtract(s.Outset(-1.4f));
        // The white fades to nothing at the vertical centre, so the rim looks lit from above.
        sk.Fill(rim, sk.Linear(0, s.Bounds.Y0, 0, s.Bounds.CenterY, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0f)));
        sk.Gloss(s, gloss, 0.48f);
    }

    /// <summary>A glowing neon line shape: a wide halo, then a bright core.</summary>
    internal static void Neon(Sketch sk, Shape shape, Color c, float glow = 4f)
    {
        // Baked for the two passes. The halo has to come first, or it would wash over the bright
        // core.
        using var baked = sk.Bake(shape);
        var s = baked.Shape;
        sk.Glow(s, glow, c, 1f);
        sk.Fill(s, Colors.Lighter(c, 0.45f));
    }

    /// <summary>
    /// Scatters count small stars as a single fill. Each star takes x, y and then a size factor
    /// from the generator, so raising the count leaves the earlier stars where they were but shifts
    /// later draws.
    /// </summary>
    internal static void Sparkles(Sketch sk, ref ArtRandom rng, int count, Color c, float opacity = 0.9f, float size = 4f)
    {
        var parts = new List<Shape>();
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(8, 92);
            var y = rng.Range(8, 92);
            // Keep the middle clear for the motif.
            if (MathF.Abs(x - 50) < 22 && MathF.Abs(y - 50) < 22)
                x = x < 50 ? x - 22 : x + 22;
            // Only x is pushed out of the middle: 45 becomes 23 and 55 becomes 77. A value near 72
            // can land at 94, a little outside the range it was drawn from.
            var r = size * rng.Range(0.6f, 1.2f);
            // Dividing by 50 shrinks a 100-unit glyph box to 2r across, and the offset by r puts
            // its centre on x, y.
            parts.Add(Glyphs.Sparkle().Transform(r / 50f, 0, x - r, y - r));
        }
        sk.Fill(Union(parts), c, opacity);
    }

    /// <summary>
    /// Places a glyph by its centre in a square of the given side: centre 50, 52 and size 62 gives
    /// a box whose top left corner is 19, 21.
    /// </summary>
    private static Shape Glyph(Shape glyph, float x, float y, float size) => Glyphs.Place(glyph, RectF.FromSize(x - size / 2, y - size / 2, size, size));

    // ---- Pop ------------------------------------------------------------------------------------------------

    private static void Heart(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        // RotateAbout takes radians, so this is a tilt of up to about 14 degrees either way around
        // the heart's own centre.
        var turn = rng.Range(-0.25f, 0.25f);
        var heart = Glyph(Glyphs.Heart(), 50, 52, 62).RotateAbout(turn, 50, 52);
        Glossy(sk, heart, Colors.Hex("ff2e6a"), 0.45f, 9, Color.White, 0.55f);
        Sparkles(sk, ref rng, 6, p.Accent);
    }

    private static void Mic(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var disc = Circle(50, 50, 30);
        sk.Fill(Ring(50, 50, 37, 2.2f), Color.White, 0.35f);
        sk.Fill(Ring(50, 50, 43, 1.4f), Color.White, 0.2f);
        // A white accent is replaced by pink, which keeps the disc distinct from the white rings
        // around it.
        Glossy(sk, disc, p.Accent == Color.White ? Colors.Hex("ff3d8b") : p.Accent);
        var mic = Glyph(Glyphs.Microphone(), 50, 50, 38);
        sk.Shadow(mic, 1.2f, 2f, 0.3f);
        // The test looks at the accent, not at the disc: a bright accent gets a purple microphone,
        // a darker one a white microphone. With a white accent the result is purple on pink.
        sk.Fill(mic, Colors.Luma(p.Accent) > 0.7f ? Colors.Hex("7b2ff7") : Color.White);
        Sparkles(sk, ref rng, 5, Color.White);
    }

    private static void BigStar(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        // Star takes degrees, unlike RotateAbout. The pale twelve-pointed burst and the main star
        // share this turn, so they tilt together.
        var turn = rng.Range(-12, 12);
        sk.Fill(Shapes.Star(50, 53, 44, 30, 12, turn), Color.White, 0.14f);
        var star = Shapes.Star(50, 53, 34, 15, 5, turn, 3);
        Glossy(sk, star, Colors.Hex("ffd23e"), 0.45f);
        for (var i = 0; i < 3; i++)
        {
            // x comes from the side margins only, which keeps the small stars' centres out of the
            // middle while y roams freely.
            var x = rng.Pick(new[] { 16f, 84f, 20f, 80f });
            var y = rng.Range(14, 86);
            Glossy(sk, Shapes.Star(x, y, 6, 2.7f, 5, rng.Range(-20, 20), 0.8f), p.Accent == Color.White ? Colors.Hex("ffe066") : p.Accent, 0.3f);
        }
    }

    private static void Bubbles(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var colours = new[] { Colors.Hex("ff5ca8"), Colors.Hex("7b61ff"), Colors.Hex("ffd23e"), Colors.Hex("38d9f5") };
        var spots = new (float X, float Y, float R)[] { (40, 46, 22), (66, 62, 16), (64, 30, 11), (30, 74, 10), (80, 84, 7), (20, 24, 7) };
        // Starts at a random colour and cycles from there. Six balls share four colours, so the
        // last two repeat the first two: a start of 3 gives 3, 0, 1, 2, 3, 0.
        var k = rng.Int(0, colours.Length);
        foreach (var (x, y, r) in spots)
        {
            var c = colours[k++ % colours.Length];
            // Just the outline is jittered, by up to 2 units. The shading and the highlight below
            // stay tied to the table position.
            var ball = Circle(x + rng.Range(-2, 2), y + rng.Range(-2, 2), r);
            sk.Shadow(ball, 1.6f, 3f, 0.3f);
            sk.Fill(ball, sk.Radial(x - r * 0.35f, y - r * 0.4f, r * 1.5f, Colors.Lighter(c, 0.55f), c, Colors.Darker(c, 0.25f)));
            sk.Fill(Ellipse(x - r * 0.35f, y - r * 0.45f, r * 0.3f, r * 0.2f), Color.White, 0.7f);
        }
        // The colours here are fixed; the palette is accepted because the delegate's signature
        // requires it.
        _ = p;
    }

    // ---- EDM ------------------------------------------------------------------------------------------------

    private static void Bars(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var n = 9;
        var bars = new List<Shape>();
        var mirror = new List<Shape>();
        for (var i = 0; i < n; i++)
        {
            var x = 14 + i * 9;
            // The last factor is an envelope: 1 for the middle bar (i = 4) and 3/7 at both ends.
            // The middle bar can reach 10 + 36 + 8 = 54 units, an end bar about 33. The first 10
            // units keep a bar visible when the sine is near zero.
            var h = 10 + 36 * MathF.Abs(MathF.Sin(i * 0.9f + rng.Range(0, 0.8f))) * (1 - MathF.Abs(i - 4) / 7f) + rng.Range(0, 8);
            bars.Add(RoundRect(x - 3, 64 - h, 6, h, 3));
            // The reflection hangs from 66, just under the floor line at 65, at 35% of the bar's
            // height.
            mirror.Add(RoundRect(x - 3, 66, 6, h * 0.35f, 3));
        }
        sk.Fill(Rect(0, 65, 100, 0.8f), p.Main, 0.6f);
        Neon(sk, Union(mirror), p.Accent, 3);
        // Neon leaves a lightened core; this second pass pulls it back towards the plain accent.
        sk.Fill(Union(mirror), p.Accent, 0.35f);
        var all = Union(bars);
        // Glow and fill are called directly instead of through Neon, because the bars need a
        // gradient core and not one flat colour.
        sk.Glow(all, 5, p.Main, 1f);
        sk.Fill(all, sk.Linear(0, 20, 0, 64, p.Accent, Colors.Lighter(p.Main, 0.3f)));
    }

    private static void Wave(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var pts = new List<float>();
        var f = rng.Range(0.5f, 0.8f);
        // 41 points, from x = 4 to x = 96, stored as alternating x and y values, which is the form
        // Polyline reads.
        for (var k = 0; k <= 40; k++)
        {
            var x = 4 + k * 2.3f;
            // Zero at both ends and 1 at k = 20, so the line starts and finishes on the centre
            // line at y = 50. Between them it can swing at most 26 units up or down.
            var env = MathF.Sin(k / 40f * MathF.PI);
            pts.Add(x);
            pts.Add(50 + MathF.Sin(k * f) * 26 * env * MathF.Sin(k * 0.23f + 1));
        }
        sk.Fill(Ring(50, 50, 34, 1.4f), p.Accent, 0.5f);
        sk.Fill(Ring(50, 50, 42, 0.8f), p.Accent, 0.3f);
        Neon(sk, Polyline(2.6f, pts.ToArray()), p.Main, 5);
        var dots = new List<Shape>();
        for (var k = 0; k < 8; k++)
            dots.Add(Circle(rng.Range(8, 92), rng.Range(12, 88), rng.Range(0.6f, 1.4f)));
        sk.Fill(Union(dots), Color.White, 0.8f);
    }

    private static void Lasers(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var ox = rng.Range(40, 60);
        const float oy = 86;
        var n = rng.Int(5, 8);
        // One list per colour: even beams are painted in the main colour, odd ones in the accent.
        var beams = new[] { new List<Shape>(), new List<Shape>() };
        for (var i = 0; i < n; i++)
        {
            // Angles run from 1.12 to 1.88 pi, about 202 to 338 degrees, which points upwards
            // because y grows downwards. There are at least five beams, so n - 1 is never zero.
            var a = MathF.PI * (1.12f + 0.76f * i / (n - 1)) + rng.Range(-0.04f, 0.04f);
            // 110 units is longer than the way from the origin to either top corner, so the beams
            // run off the cover.
            beams[i % 2].Add(Line(ox, oy, ox + 110 * MathF.Cos(a), oy + 110 * MathF.Sin(a), 1.6f));
        }
        Neon(sk, Union(beams[0]), p.Main, 3);
        Neon(sk, Union(beams[1]), p.Accent, 3);
        // Painted after the beams to hide the point where they all meet.
        var orb = Circle(ox, oy, 9);
        sk.Glow(orb, 10, p.Main, 1f);
        sk.Fill(orb, sk.Radial(ox, oy - 2, 10, Color.White, Colors.Lighter(p.Main, 0.4f), p.Main));
        sk.Fill(Rect(0, oy + 6, 100, 1.2f), p.Main, 0.7f);
    }

    private static void Tunnel(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var sides = rng.Pick(new[] { 4, 6, 8 });
        var turn = rng.Range(0, 30);
        var rings = new[] { new List<Shape>(), new List<Shape>() };
        for (var k = 6; k >= 0; k--)
        {
            // The gap between rings widens outwards, which gives the depth: radius 6 at k = 0,
            // 10.1 at k = 1 and 63.6 at k = 6. The outermost ring is cut by the cover's edge.
            var r = 6 + k * k * 1.1f + k * 3;
            // Neighbouring rings alternate colour, and each is turned 6 degrees further than the
            // one inside it, so the tunnel twists.
            rings[k % 2].Add(RegularPolygon(50, 50, r, sides, turn + k * 6).Stroke(1.2f + k * 0.35f));
        }
        for (var g = 0; g < 2; g++)
        {
            var c = g == 0 ? p.Main : p.Accent;
            var group = Union(rings[g]);
            sk.Glow(group, 3.5f, c, 0.6f);
            sk.Fill(group, Colors.Lighter(c, 0.35f), 0.85f);
        }
        sk.Fill(Circle(50, 50, 3.5f), Color.White);
        sk.Glow(Circle(50, 50, 3.5f), 6, p.Main);
    }

    // ---- Rock -----------------------------------------------------------------------------------------------

    private static void Bolt(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var bolt = Glyph(Glyphs.Bolt(), 50, 50, 74).RotateAbout(rng.Range(-0.2f, 0.2f), 50, 50);
        Glossy(sk, bolt, p.Accent, 0.4f, 9, p.Main, 0.9f);
        var cracks = new List<Shape>();
        for (var i = 0; i < 5; i++)
        {
            var a = rng.Range(0, 6.28f);
            var r0 = 36f;
            // Three points at radius 36, 44 and 50, with the angle nudged by +0.1 and -0.05
            // radians, so the crack zigzags outwards instead of running straight.
            cracks.Add(Polyline(1.3f, 50 + r0 * MathF.Cos(a), 50 + r0 * MathF.Sin(a), 50 + (r0 + 8) * MathF.Cos(a + 0.1f), 50 + (r0 + 8) * MathF.Sin(a + 0.1f),
                50 + (r0 + 14) * MathF.Cos(a - 0.05f), 50 + (r0 + 14) * MathF.Sin(a - 0.05f)));
        }
        sk.Fill(Union(cracks), p.Accent, 0.6f);
    }

    private static void Flame(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        // Draws one tongue standing on (cx, baseY): up the left side to a tip h units higher and
        // shifted by lean, down the fuller right side, then back to the base.
        Shape FlameShape(float cx, float baseY, float w, float h, float lean) =>
            new PathBuilder(cx, baseY)
                .CubicTo(cx - w * 1.1f, baseY - h * 0.05f, cx - w * 0.9f, baseY - h * 0.6f, cx + lean, baseY - h)
                .CubicTo(cx + w * 0.2f, baseY - h * 0.65f, cx + w * 1.2f, baseY - h * 0.45f, cx + w * 0.7f, baseY - h * 0.1f)
                .CubicTo(cx + w * 0.5f, baseY, cx + w * 0.2f, baseY + h * 0.02f, cx, baseY).Close();
        var lean = rng.Range(-6, 6);
        var outer = FlameShape(50, 86, 30, 72, lean);
        sk.Glow(outer, 10, p.Main, 0.8f);
        sk.Fill(outer, sk.Linear(0, 14, 0, 86, p.Accent, p.Main, Colors.Darker(p.Main, 0.3f)));
        // The inner tongues share the base at 86, and their lean shrinks roughly with their
        // height. A lean of 6 moves the three tips by 6, 3.6 and 1.8, so they line up on one
        // slanted axis.
        var mid = FlameShape(50, 86, 18, 46, lean * 0.6f);
        sk.Fill(mid, sk.Linear(0, 40, 0, 86, Colors.Hex("fff3b0"), p.Accent));
        sk.Fill(FlameShape(50, 86, 8, 22, lean * 0.3f), Color.White, 0.85f);
        var embers = new List<Shape>();
        for (var i = 0; i < 9; i++)
            embers.Add(Circle(rng.Range(12, 88), rng.Range(8, 60), rng.Range(0.7f, 1.6f)));
        sk.Fill(Union(embers), p.Accent, 0.9f);
    }

    private static void Pick(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var turn = rng.Range(-0.35f, 0.35f);
        // Baked here because the outline is used again for the edge highlight after Glossy has
        // dropped its own samples.
        using var pick = sk.Bake(new PathBuilder(50, 88).CubicTo(30, 70, 14, 40, 20, 24).CubicTo(26, 12, 74, 12, 80, 24)
            .CubicTo(86, 40, 70, 70, 50, 88).Close().RotateAbout(turn, 50, 50));
        Glossy(sk, pick.Shape, p.Main, 0.42f);
        // Multiplying by 57 turns radians into degrees, so the star spins with the pick, though
        // its centre stays put.
        var star = Shapes.Star(50, 44, 17, 7.5f, 5, turn * 57, 1.2f);
        sk.Fill(star, Colors.Darker(p.Main, 0.45f));
        // The stroke straddles the outline; the intersection keeps only the part inside the pick.
        sk.Fill(pick.Shape.Stroke(1.6f).Intersect(pick.Shape), Color.White, 0.3f);
    }

    private static void Amp(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var body = RoundRect(18, 16, 64, 70, 7);
        Glossy(sk, body, Colors.Hex("2a2a2e"), 0.18f);
        sk.Fill(RoundRect(22, 20, 56, 10, 3), Colors.Hex("3d3d44"));
        var knobs = new List<Shape>();
        for (var i = 0; i < 5; i++)
            knobs.Add(Circle(28 + i * 8, 25, 2.3f));
        sk.Fill(Union(knobs), p.Accent);
        // The speaker is stacked from the largest circle to the smallest, each covering the middle
        // of the one before. The cabinet is fixed, so the seed changes only the sparkles.
        sk.Fill(Circle(50, 57, 22), sk.Radial(50, 57, 22, Colors.Hex("55555e"), Colors.Hex("1a1a1e")));
        sk.Fill(Ring(50, 57, 14, 2.2f), Colors.Hex("6a6a75"));
        sk.Fill(Circle(50, 57, 6), sk.Radial(48, 55, 7, Colors.Hex("9a9aa5"), Colors.Hex("34343c")));
        sk.Fill(Rect(18, 30.5f, 64, 1.4f), p.Main, 0.9f);
        Sparkles(sk, ref rng, 3, p.Main, 0.8f, 3.5f);
    }

    // ---- Hip-Hop --------------------------------------------------------------------------------------------

    private static void Crown(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var crown = Glyph(Glyphs.Crown(), 50, 52, 70).RotateAbout(rng.Range(-0.18f, 0.18f), 50, 52);
        Glossy(sk, crown, Colors.Hex("ffc93c"), 0.45f);
        var gems = Union(Circle(32, 62, 3), Circle(50, 62, 3.6f), Circle(68, 62, 3));
        // White is swapped for green, much as Mic and BigStar swap a white accent before using it
        // on an object.
        sk.Fill(gems.RotateAbout(0, 50, 52), p.Accent == Color.White ? Colors.Hex("3cc54a") : p.Accent);
        Sparkles(sk, ref rng, 4, Color.White, 0.9f);
    }

    private static void Boombox(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var box = Glyph(Glyphs.Boombox(), 50, 52, 78);
        // A backing in the shape of the case and the upper half of the handle. It must use the
        // same centre and size as the glyph above; painted first, it shows the main colour
        // wherever the glyph leaves a gap.
        var plate = Glyph(Union(RoundRect(8, 34, 84, 50, 10), Arc(50, 36, 24, 6, 180, 180).Intersect(Rect(0, 0, 100, 36))), 50, 52, 78);
        sk.Shadow(plate, 2, 3.5f, 0.35f);
        sk.Fill(plate, p.Main);
        sk.Fill(box, sk.Linear(0, 20, 0, 84, Colors.Lighter(p.Accent, 0.15f), Colors.Darker(p.Accent, 0.15f)));
        sk.Gloss(box, 0.35f, 0.45f);
        var notes = new List<Shape>();
        for (var i = 0; i < 3; i++)
            notes.Add(Glyph(Glyphs.Note(), rng.Range(14, 86), rng.Range(10, 22), 10));
        sk.Fill(Union(notes), p.Main, 0.85f);
    }

    private static void Vinyl(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var cx = 46f;
        var cy = 54f;
        var disc = Circle(cx, cy, 36);
        sk.Shadow(disc, 2.4f, 4, 0.45f);
        sk.Fill(disc, Colors.Hex("16161c"));
        var grooves = new List<Shape>();
        // Seven grooves, from radius 14 to 33.2, clear of both the label at 12 and the rim at 36.
        for (var r = 14f; r < 35; r += 3.2f)
            grooves.Add(Ring(cx, cy, r, 0.6f));
        sk.Fill(Union(grooves), Color.White, 0.1f);
        // A triangle from the centre reaching past the rim, clipped to the disc, makes the wedge
        // of reflected light. The label painted next covers its inner end.
        sk.Fill(new PathBuilder(cx, cy).LineTo(cx + 40, cy - 30).LineTo(cx + 40, cy - 8).Close().Intersect(disc), Color.White, 0.08f);
        sk.Fill(Circle(cx, cy, 12), sk.Linear(0, cy - 12, 0, cy + 12, p.Accent, p.Main));
        sk.Fill(Circle(cx, cy, 1.8f), Colors.Hex("16161c"));
        // One union, so the shadow and fill treat the tone arm as a single piece, without seams at
        // the joints.
        var arm = Union(Line(84, 18, 76, 46, 2.6f), Line(76, 46, 64, 56, 2.6f), RoundRect(60, 53, 8, 6, 1.5f).RotateAbout(0.7f, 64, 56), Circle(84, 18, 4.5f));
        sk.Shadow(arm, 1.5f, 2, 0.35f);
        sk.Fill(arm, Colors.Hex("d9dbe3"));
        _ = rng;
    }

    private static void Drips(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var blob = Union(RoundRect(16, 24, 68, 34, 17));
        var drips = new List<Shape> { blob };
        for (var i = 0; i < 6; i++)
        {
            var x = 22 + i * 11 + rng.Range(-2, 2);
            var len = rng.Range(8, 30);
            // Starts at y = 50, inside the blob that ends at 58, so even the shortest drip stays
            // attached. The circle below rounds off its end.
            drips.Add(Line(x, 50, x, 50 + len, rng.Range(4, 6.5f)));
            drips.Add(Circle(x, 50 + len + 1, 3.4f));
        }
        // Joining blob and drips before Glossy gives one rim and one gradient across all the
        // paint.
        var paint = Union(drips);
        Glossy(sk, paint, p.Main, 0.35f);
        var stars = Union(Shapes.Star(36, 41, 7, 3.2f, 5, -8, 0.6f), Shapes.Star(64, 41, 7, 3.2f, 5, 8, 0.6f), Circle(50, 41, 3));
        sk.Fill(stars, p.Accent);
    }
}
