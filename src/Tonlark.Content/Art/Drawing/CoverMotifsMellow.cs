/*
 * Holds the calmer and retro motifs, plus the fallback picture for songs without a known genre.
 * They are chosen through the genre table in the other half of this class and lean on its helpers
 * for glossy bodies, sparkles and glyph placement. Scenes are built back to front in the 100-unit
 * box, and details that must stay inside an object are intersected with its outline instead of
 * being positioned exactly. Where an object is tilted, its parts are turned by the same angle
 * around one pivot.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

// Lo-Fi, Classical, Jazz, Retro and the guide cover.
internal static partial class CoverMotifs
{
    // ---- Lo-Fi ----------------------------------------------------------------------------------------------

    private static void MoonClouds(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var mx = rng.Range(40, 60);
        // The second circle sits 12 units right and 9 up, so it bites the top right and leaves a
        // crescent.
        var moon = Circle(mx, 40, 24).Subtract(Circle(mx + 12, 31, 20));
        // The halo comes from a full circle, not the crescent, so the glow also fills the dark
        // side of the moon.
        sk.Glow(Circle(mx, 40, 22), 10, p.Main, 0.35f);
        Glossy(sk, moon, p.Main, 0.25f);
        Sparkles(sk, ref rng, 5, p.Main, 0.9f, 3f);
        // The clouds come last so that they can cover the foot of the moon. The second is mixed
        // lighter, which separates the two.
        Cloud(sk, 30, 74, 1.1f, Colors.Lighter(p.Bottom, 0.55f));
        Cloud(sk, 72, 66, 0.85f, Colors.Lighter(p.Bottom, 0.7f));
    }

    /// <summary>
    /// All offsets and radii scale with k around (x, y). No puff reaches below y + 9k, where the
    /// rounded slab ends, so the underside stays flat at any size.
    /// </summary>
    private static void Cloud(Sketch sk, float x, float y, float k, Color c)
    {
        var cloud = Union(Circle(x - 10 * k, y, 9 * k), Circle(x + 2 * k, y - 6 * k, 12 * k), Circle(x + 13 * k, y + 1 * k, 8 * k), RoundRect(x - 19 * k, y, 40 * k, 9 * k, 4.5f * k));
        sk.Shadow(cloud, 1.5f, 3, 0.2f);
        sk.Gradient(cloud, Colors.Lighter(c, 0.3f), c);
    }

    private static void RainWindow(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var frame = RoundRect(20, 14, 60, 66, 6);
        var glass = RoundRect(25, 19, 50, 56, 3);
        sk.Shadow(frame, 2, 3.5f, 0.35f);
        sk.Fill(frame, Colors.Lighter(p.Bottom, 0.5f));
        // The view is built in layers on this pane: lights, then rain, then the crossbars, so the
        // weather appears to be outside.
        sk.Fill(glass, sk.Linear(0, 19, 0, 75, Colors.Darker(p.Top, 0.35f), Colors.Darker(p.Bottom, 0.15f)));
        var lights = new List<Shape>();
        for (var i = 0; i < 7; i++)
            lights.Add(Circle(rng.Range(28, 72), rng.Range(45, 72), rng.Range(1.5f, 3.5f)));
        sk.Fill(Union(lights), p.Main, 0.5f);
        var rain = new List<Shape>();
        for (var i = 0; i < 14; i++)
        {
            var x = rng.Range(26, 74);
            var y = rng.Range(20, 66);
            rain.Add(Line(x, y, x - 1.2f, y + rng.Range(4, 9), 0.9f));
        }
        // Drops near the sides slant 1.2 units to the left and could run onto the frame, so they
        // are clipped to the glass.
        sk.Fill(Union(rain).Intersect(glass), p.Accent, 0.8f);
        sk.Fill(Union(Rect(49, 19, 2.2f, 56), Rect(25, 46, 50, 2.2f)), Colors.Lighter(p.Bottom, 0.5f));
        sk.Fill(RoundRect(16, 78, 68, 6, 2), Colors.Lighter(p.Bottom, 0.35f));
        var pot = Poly(60, 70, 74, 70, 72, 80, 62, 80);
        // The two side leaves are built at the origin because Transform turns a shape before
        // moving it; half a radian is about 29 degrees each way. The leaves are filled before the
        // pot, which hides their lower ends.
        var leaves = Union(Ellipse(0, 0, 3, 8).Transform(1, -0.5f, 63, 64), Ellipse(0, 0, 3, 8).Transform(1, 0.5f, 71, 64), Ellipse(67, 61, 2.8f, 9));
        sk.Fill(leaves, Colors.Hex("6fbf8a"));
        sk.Fill(pot, p.Main);
    }

    private static void TeaCup(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var cup = Union(new PathBuilder(24, 46).LineTo(70, 46).CubicTo(70, 70, 62, 80, 47, 80).CubicTo(32, 80, 24, 70, 24, 46).Close());
        var handle = Ring(72, 56, 8, 4);
        var saucer = Ellipse(47, 82, 32, 5);
        sk.Shadow(saucer, 1.5f, 3, 0.3f);
        sk.Fill(saucer, Colors.Lighter(p.Main, 0.3f));
        // Filled before the cup, whose body then hides the part of the ring that reaches into it.
        sk.Fill(handle, p.Main);
        Glossy(sk, cup, p.Main, 0.3f);
        // The tea's surface spans x = 24 to 70 at y = 46, exactly the straight top edge of the
        // cup, which turns that flat edge into an open rim.
        sk.Fill(Ellipse(47, 46, 23, 3.6f), Colors.Hex("8a5a3c"));
        sk.Fill(Ring(47, 62, 6, 2).Union(Circle(47, 62, 2)), p.Accent, 0.9f);
        var steam = new List<Shape>();
        for (var k = 0; k < 3; k++)
        {
            var x = 36 + k * 11;
            // A separate phase for each of the three wisps, so they don't sway in step.
            var ph = rng.Range(0, 3);
            var pts = new List<float>();
            for (var i = 0; i <= 8; i++)
            {
                // Nine points climb from y = 40 to 12.8 while x swings up to 3.2 units either
                // side.
                pts.Add(x + MathF.Sin(i * 0.9f + ph) * 3.2f);
                pts.Add(40 - i * 3.4f);
            }
            steam.Add(Polyline(2.4f, pts.ToArray()));
        }
        sk.Fill(Union(steam), Color.White, 0.7f);
    }

    private static void Cassette(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        // The body's centre is 50, 51. Each part below is laid out upright and then turned by this
        // angle around that point; a new part needs the same call or it will sit askew.
        var turn = rng.Range(-0.2f, 0.2f);
        var body = RoundRect(12, 26, 76, 50, 6).RotateAbout(turn, 50, 51);
        Glossy(sk, body, p.Main, 0.3f);
        var label = RoundRect(18, 31, 64, 24, 3).RotateAbout(turn, 50, 51);
        sk.Fill(label, Colors.Lighter(p.Accent, 0.4f));
        sk.Fill(Union(Rect(18, 36, 64, 2.4f), Rect(18, 41, 64, 2.4f)).RotateAbout(turn, 50, 51).Intersect(label), p.Accent, 0.8f);
        var window = RoundRect(31, 45, 38, 12, 6).RotateAbout(turn, 50, 51);
        sk.Fill(window, Colors.Hex("2a2233"));
        var reels = Union(Ring(39, 51, 4, 2.2f), Ring(61, 51, 4, 2.2f)).RotateAbout(turn, 50, 51);
        sk.Fill(reels, Color.White);
        sk.Fill(Poly(30, 76, 34, 66, 66, 66, 70, 76).RotateAbout(turn, 50, 51), Colors.Darker(p.Main, 0.2f));
    }

    // ---- Classical ------------------------------------------------------------------------------------------

    private static void Violin(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        // The range is negative throughout, so the violin tilts one way only and crosses the bow,
        // whose line is fixed.
        var turn = rng.Range(-0.5f, -0.2f);
        var violin = Glyph(Glyphs.Violin(), 50, 50, 80).RotateAbout(turn, 50, 50);
        Glossy(sk, violin, Colors.Mix(p.Main, Colors.Hex("c06a2b"), 0.3f), 0.35f, 8, p.Main, 0.6f);
        sk.Fill(Line(18, 28, 80, 82, 1.6f), p.Accent, 0.9f);
        // Growing the bow by 0.6 and removing the bow itself leaves a thin dark outline around it.
        sk.Fill(Line(18, 28, 80, 82, 1.6f).Outset(0.6f).Subtract(Line(18, 28, 80, 82, 1.6f)), Colors.Darker(p.Accent, 0.4f), 0.4f);
    }

    private static void PianoKeys(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var white = new List<Shape>();
        var black = new List<Shape>();
        var keys = 9;
        var top = 48f;
        // Keys sit 10 units apart but are 9.2 wide, and the 0.8 left over shows as the gap between
        // them.
        for (var i = 0; i < keys; i++)
            white.Add(RoundRect(5 + i * 10, top, 9.2f, 42, 1.6f));
        for (var i = 0; i < keys - 1; i++)
        {
            // There is no black key after the third and seventh white keys, as between E and F and
            // between B and C when the row starts on C. Nine white keys therefore carry six black
            // ones.
            if (i % 7 == 2 || i % 7 == 6)
                continue;
            // Centred at 14.5 + 10i, over the gap to the next white key.
            black.Add(RoundRect(11.5f + i * 10, top, 6, 25, 1.2f));
        }
        var whites = Union(white);
        sk.Shadow(whites, 2, 3.5f, 0.4f);
        sk.Fill(whites, sk.Linear(0, top, 0, top + 42, Colors.Hex("fffdf6"), Colors.Hex("e6dccb")));
        sk.Fill(Union(black), sk.Linear(0, top, 0, top + 25, Colors.Hex("3a3440"), Colors.Hex("121016")));
        sk.Fill(Rect(0, top - 3, 100, 3), p.Main);
        var notes = new List<Shape>();
        for (var i = 0; i < 3; i++)
            notes.Add(Glyph(i % 2 == 0 ? Glyphs.Note() : Glyphs.DoubleNote(), 22 + i * 28, rng.Range(20, 30), 18));
        sk.Fill(Union(notes), p.Main);
    }

    private static void Rosette(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var n = rng.Pick(new[] { 8, 10, 12 });
        var petals = new List<Shape>();
        var inner = new List<Shape>();
        for (var k = 0; k < n; k++)
        {
            var a = k * MathF.Tau / n;
            // The petal is built 20 units above the origin, then turned and moved to the centre,
            // so it covers radius 5 to 35 in its own direction.
            petals.Add(Ellipse(0, -20, 6, 15).Transform(1, a, 50, 50));
            // Half a step further round, so the inner petals point between the outer ones: with 8
            // petals the step is 45 degrees and the offset 22.5.
            inner.Add(Ellipse(0, -11, 3, 8).Transform(1, a + MathF.PI / n, 50, 50));
        }
        var outer = Union(petals);
        sk.Fill(Ring(50, 50, 42, 1.6f), p.Main, 0.7f);
        sk.Fill(Ring(50, 50, 45, 0.8f), p.Main, 0.5f);
        Glossy(sk, outer, p.Main, 0.3f);
        sk.Fill(Union(inner), p.Accent);
        sk.Fill(Circle(50, 50, 5), Colors.Darker(p.Main, 0.3f));
    }

    private static void Arches(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var hall = new List<Shape>();
        for (var i = 0; i < 4; i++)
        {
            var x = 12 + i * 19;
            // A rectangle topped by a circle of half its width gives a round arch. The four stand
            // 19 units apart and 17 wide, leaving 2-unit pillars.
            hall.Add(Union(Rect(x, 44, 17, 40), Circle(x + 8.5f, 44, 8.5f)));
        }
        var stone = RoundRect(6, 26, 88, 64, 4);
        sk.Shadow(stone, 2, 3, 0.3f);
        sk.Fill(stone, sk.Linear(0, 26, 0, 90, Colors.Lighter(p.Main, 0.25f), Colors.Darker(p.Main, 0.1f)));
        // One fill for all four openings, painted over the wall, so they look cut through it and
        // share one gradient.
        sk.Fill(Union(hall), sk.Linear(0, 36, 0, 84, Colors.Darker(p.Top, 0.2f), p.Bottom));
        // The gable's base lies one unit below the top of the wall, so no gap opens between them.
        sk.Fill(Poly(6, 27, 50, 8, 94, 27), Colors.Lighter(p.Main, 0.3f));
        sk.Fill(Rect(4, 84, 92, 6), Colors.Darker(p.Main, 0.1f));
        sk.Fill(Circle(50, 19, 3.5f), p.Bottom);
        Sparkles(sk, ref rng, 2, p.Accent, 0.8f, 3f);
    }

    // ---- Jazz -----------------------------------------------------------------------------------------------

    private static void Trumpet(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var trumpet = Glyph(Glyphs.Trumpet(), 50, 54, 82).RotateAbout(rng.Range(-0.35f, -0.15f), 50, 54);
        Glossy(sk, trumpet, p.Main, 0.45f, 7, p.Main, 0.4f);
        var notes = new List<Shape>();
        // The notes are placed by rule, at x = 62, 73 and 84 with the middle one 8 units lower;
        // the seed affects only the trumpet's tilt.
        for (var i = 0; i < 3; i++)
            notes.Add(Glyph(i == 1 ? Glyphs.DoubleNote() : Glyphs.Note(), 62 + i * 11, 20 + (i % 2) * 8, 12));
        sk.Fill(Union(notes), p.Accent);
    }

    private static void DecoFan(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var cy = 78f;
        var rays = new List<Shape>();
        // The counts are odd, so one ray points straight up and the fan stays symmetrical around
        // it.
        var n = rng.Pick(new[] { 9, 11, 13 });
        for (var k = 0; k < n; k++)
        {
            // Half a step in from the horizontal on both sides: nine rays run from 190 to 350
            // degrees, 20 apart.
            var a = MathF.PI + (k + 0.5f) * MathF.PI / n;
            rays.Add(Line(50, cy, 50 + 60 * MathF.Cos(a), cy + 60 * MathF.Sin(a), 1.2f));
        }
        // The upper half of a circle. The rays are 60 long against its radius of 44, and the
        // intersection below trims them to the arc.
        var fan = Circle(50, cy, 44).Intersect(Rect(0, 0, 100, cy));
        sk.Shadow(fan, 2, 3, 0.3f);
        sk.Fill(fan, sk.Linear(0, cy - 44, 0, cy, Colors.Lighter(p.Main, 0.2f), Colors.Darker(p.Main, 0.2f)));
        sk.Fill(Union(rays).Intersect(fan), Colors.Darker(p.Main, 0.5f), 0.6f);
        foreach (var r in new[] { 18f, 30f })
            sk.Fill(Ring(50, cy, r, 1.4f).Intersect(fan), Colors.Darker(p.Main, 0.5f), 0.6f);
        sk.Fill(Circle(50, cy, 10).Intersect(Rect(0, 0, 100, cy)), p.Accent);
        sk.Fill(Rect(0, cy, 100, 2.2f), p.Main);
        sk.Fill(Union(Rect(0, cy + 5, 100, 1), Rect(0, cy + 8, 100, 1)), p.Main, 0.6f);
        sk.Gloss(fan, 0.25f, 0.5f);
    }

    private static void Skyline(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var moon = Circle(rng.Range(55, 70), 30, 17);
        sk.Glow(moon, 8, p.Main, 0.5f);
        sk.Fill(moon, sk.Radial(60, 26, 18, Colors.Lighter(p.Main, 0.5f), p.Main));
        var towers = new List<Shape>();
        var x = -2f;
        // Towers are laid left to right from just outside the cover until x passes 100. Each is at
        // least 8 wide, so the loop ends, and the last may overhang the right edge.
        while (x < 100)
        {
            var w = rng.Range(8, 15);
            var h = rng.Range(18, 42);
            // The extra 4 units take the tower from its base line at 96 down to the bottom of the
            // cover.
            towers.Add(Rect(x, 96 - h, w, h + 4));
            if (rng.Chance(0.3f))
                towers.Add(Rect(x + w / 2 - 0.6f, 96 - h - 6, 1.2f, 6));
            x += w + 0.8f;
        }
        var city = Union(towers);
        sk.Fill(city, Colors.Darker(p.Top, 0.45f));
        var wins = new List<Shape>();
        for (var i = 0; i < 26; i++)
            wins.Add(Rect(rng.Range(2, 96), rng.Range(62, 92), 1.8f, 2.2f));
        // Windows are scattered without regard to the towers, and the intersection drops what
        // falls on open sky, so fewer than 26 may be seen.
        sk.Fill(Union(wins).Intersect(city), p.Main, 0.85f);
        var notes = Union(Glyph(Glyphs.Note(), 24, 28, 14), Glyph(Glyphs.DoubleNote(), 38, 46, 12));
        sk.Fill(notes, p.Accent, 0.9f);
    }

    private static void Spotlight(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var lean = rng.Range(-8, 8);
        // Lean moves only the top of the beam; the foot stays over the pool of light on the floor.
        // Additive blending brightens the backdrop instead of covering it with grey.
        sk.Fill(Poly(40 + lean, -5, 60 + lean, -5, 82, 92, 18, 92), sk.Linear(0, 0, 0, 92, Color.White.WithAlpha(0.36f), Color.White.WithAlpha(0.06f)), 1f, Blend.Add);
        sk.Fill(Ellipse(50, 88, 32, 6), Color.White, 0.16f);
        var stand = Union(Line(50, 46, 50, 86, 2.2f), Line(40, 88, 60, 88, 2.6f));
        sk.Fill(stand, Colors.Hex("c9ccd6"));
        var mic = Glyph(Glyphs.Microphone(), 50, 33, 42);
        // Painted after the stand, so the microphone hides its top end.
        Glossy(sk, mic, p.Main, 0.4f, 6, p.Main, 0.5f);
        var notes = Union(Glyph(Glyphs.Note(), 22, 30, 12), Glyph(Glyphs.Note(), 78, 24, 10));
        sk.Fill(notes, p.Accent, 0.9f);
    }

    // ---- Retro ----------------------------------------------------------------------------------------------

    private static void SynthSun(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var horizon = rng.Range(58, 66);
        // Centred 4 units above the horizon and cut off there, so slightly more than half of the
        // sun shows. The slits, sea and grid hang on the same horizon value and move with it.
        var sun = Circle(50, horizon - 4, 30).Intersect(Rect(0, 0, 100, horizon));
        var cuts = new List<Shape>();
        // The slits thicken downwards, from 1.2 to 3.6 units, and the last ends 1.6 units above
        // the horizon.
        for (var k = 0; k < 4; k++)
            cuts.Add(Rect(0, horizon - 22 + k * 5.6f, 100, 1.2f + k * 0.8f));
        // The glow uses the uncut sun, so its halo follows the full outline and not the slits.
        sk.Glow(sun, 8, p.Accent, 0.6f);
        sk.Fill(sun.Subtract(Union(cuts)), sk.Linear(0, horizon - 34, 0, horizon, Colors.Hex("fff27a"), p.Main, Colors.Hex("ff3cac")));
        sk.Fill(Rect(0, horizon, 100, 100 - horizon), Colors.Darker(p.Top, 0.3f));
        var lines = new List<Shape>();
        for (var k = 0; k < 6; k++)
        {
            var t = k / 5f;
            // Squaring t crowds the lines near the horizon, as perspective would. With the horizon
            // at 60 they fall at 60, 61.6, 66.4, 74.4, 85.6 and 100.
            lines.Add(Rect(0, horizon + (100 - horizon) * t * t, 100, 0.7f + t));
        }
        for (var k = -8; k <= 8; k++)
            lines.Add(Line(50 + k * 5, horizon, 50 + k * 28, 104, 0.9f));
        var grid = Union(lines).Intersect(Rect(0, horizon, 100, 100 - horizon));
        sk.Glow(grid, 2.5f, p.Accent, 0.8f);
        sk.Fill(grid, Colors.Lighter(p.Accent, 0.4f));
    }

    private static void PixelHeart(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        string[] rows =
        [
            ".XX...XX.",
            "XXXX.XXXX",
            "XXXXXXXXX",
            "XXXXXXXXX",
            ".XXXXXXX.",
            "..XXXXX..",
            "...XXX...",
            "....X....",
        ];
        var cell = 7.6f;
        // Centres the grid from the first row's length, so the rows should stay equally long. Nine
        // columns of 7.6 start at x = 15.8.
        var x0 = 50 - rows[0].Length * cell / 2;
        var y0 = 50 - rows.Length * cell / 2 + 2;
        var px = new List<Shape>();
        var shine = new List<Shape>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] != 'X')
                    continue;
                // The extra 0.05 makes neighbouring cells overlap slightly, so no hairline shows
                // between them.
                px.Add(Rect(x0 + c * cell, y0 + r * cell, cell + 0.05f, cell + 0.05f));
                // Three cells of the upper left lobe form the highlight. The positions are fixed,
                // so they have to be looked at again if the pattern of rows changes.
                if ((r == 1 && c is 1 or 2) || (r == 2 && c == 1))
                    shine.Add(Rect(x0 + c * cell, y0 + r * cell, cell, cell));
            }
        }
        // The heart is a union of 46 squares used by three effects, so it is sampled once.
        using var heart = sk.Bake(Union(px));
        sk.Glow(heart.Shape, 6, p.Accent, 0.6f);
        sk.Shadow(heart.Shape, 2, 2, 0.4f);
        sk.Fill(heart.Shape, p.Main);
        sk.Fill(Union(shine), Color.White, 0.8f);
        // The dark stripes are not clipped to the heart; they cross the whole cover, backdrop
        // included, like the lines of an old screen.
        sk.Fill(new StripesPattern(0, 3, 1, new RectF(-1, -1, 101, 101)), Color.Black, 0.12f);
        _ = rng;
    }

    private static void Joystick(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        var lean = rng.Range(-0.35f, 0.35f);
        var baseShape = RoundRect(20, 62, 60, 22, 8);
        var stick = Line(50, 64, 50, 34, 5).RotateAbout(lean, 50, 64);
        // The stick is 30 units long from its pivot at 50, 64, so sine and cosine of the same lean
        // put the ball on its tip. Changing the stick's length means changing both 30s.
        var ballX = 50 + MathF.Sin(lean) * 30;
        var ballY = 64 - MathF.Cos(lean) * 30;
        Glossy(sk, baseShape, Colors.Hex("2a2a40"), 0.2f);
        sk.Fill(stick, Colors.Hex("c9ccd6"));
        var ball = Circle(ballX, ballY, 11);
        sk.Shadow(ball, 1.5f, 2.5f, 0.35f);
        sk.Fill(ball, sk.Radial(ballX - 4, ballY - 4, 15, Colors.Lighter(p.Accent, 0.5f), p.Accent, Colors.Darker(p.Accent, 0.3f)));
        sk.Fill(Union(Circle(32, 73, 4), Circle(68, 73, 4)), p.Main);
        var bits = new List<Shape>();
        for (var i = 0; i < 6; i++)
        {
            var x = rng.Range(8, 92);
            // Kept to the upper part, so the little plus signs stay above the base, which starts
            // at 62.
            var y = rng.Range(8, 44);
            bits.Add(Union(Rect(x - 1, y - 3, 2, 6), Rect(x - 3, y - 1, 6, 2)));
        }
        sk.Fill(Union(bits), p.Main, 0.8f);
    }

    // ---- Guide ----------------------------------------------------------------------------------------------

    private static void Welcome(Sketch sk, CoverPalette p, ref ArtRandom rng)
    {
        // The picture for a null or unknown genre. Everything but the sparkles is fixed, so such
        // covers differ mainly in palette and backdrop.
        sk.Fill(Ring(50, 50, 38, 2.4f), Color.White, 0.3f);
        sk.Fill(Ring(50, 50, 45, 1.2f), Color.White, 0.18f);
        var disc = Circle(50, 50, 30);
        Glossy(sk, disc, Colors.Hex("ffffff"), 0.3f);
        var note = Glyph(Glyphs.DoubleNote(), 50, 51, 36);
        sk.Fill(note, sk.Linear(0, 33, 0, 69, Colors.Hex("7b61ff"), Colors.Hex("ff4f9a")));
        Sparkles(sk, ref rng, 5, p.Accent);
    }
}
