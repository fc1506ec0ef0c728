/*
 * Paints the eight theme scenes that ThemeArt's table calls by theme id, each laid back to front
 * over a SceneBox. Positions are mostly shares of the box and sizes shares of its height, so many
 * loops add more items on a wide button than on a square tile. Shapes may run past the box,
 * because ThemeArt cuts the picture to its outline afterwards. Random choices come from one
 * generator seeded with the theme id, so adding, removing or reordering a draw changes what
 * follows it in that scene. Blossom, Twinkles and Wrapped paint details for the scenes.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>The miniature scene of each visual theme, for its list tile and its start button.</summary>
internal static class ThemeScenes
{
    public static void NeonCity(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("12052e"), Colors.Hex("3b0d5c"), Colors.Hex("7a1466"));
        s.Glow(Circle(s.X(0.5f), s.Y(0.42f), s.S(0.2f)), s.S(0.18f), Colors.Hex("ff2e97"), 0.8f);
        s.Fill(Circle(s.X(0.5f), s.Y(0.42f), s.S(0.2f)), new LinearGradient(0, s.Y(0.22f), 0, s.Y(0.62f), Colors.Hex("ffd1ec"), Colors.Hex("ff5fb0")));
        // Two rows of towers: a paler far row and a dark near row with lit windows.
        for (var layer = 0; layer < 2; layer++)
        {
            // Each row starts left of the box and runs until it passes the right edge, so the
            // width sets the number of towers: about 6 to 10 far ones in a square box.
            var x = s.Box.X0 - s.S(0.05f);
            var colour = layer == 0 ? Colors.Hex("3a1a6e") : Colors.Hex("140a2e");
            while (x < s.Box.X1)
            {
                var w = s.S(rng.Range(0.1f, 0.18f));
                // Far towers start higher (0.35 to 0.55 down) than near ones (0.5 to 0.72), so
                // they show above the near row, which is painted over them.
                var top = s.Y(layer == 0 ? rng.Range(0.35f, 0.55f) : rng.Range(0.5f, 0.72f));
                var tower = Rect(x, top, w, s.Box.Y1 - top + 2);
                s.Fill(tower, colour);
                if (layer == 1)
                {
                    s.Fill(Rect(x, top, w, s.S(0.012f)), Colors.Hex("00e5ff"), 0.9f);
                    var wins = new List<Shape>();
                    for (var wy = top + s.S(0.05f); wy < s.Box.Y1 - s.S(0.04f); wy += s.S(0.06f))
                    {
                        // The limits leave a strip of wall after the last window. A tower 0.18
                        // high-units wide gets columns at 0.025, 0.07 and 0.115; the next, at
                        // 0.16, is past the 0.15 limit.
                        for (var wx = x + s.S(0.025f); wx < x + w - s.S(0.03f); wx += s.S(0.045f))
                        {
                            if (rng.Chance(0.45f))
                                wins.Add(Rect(wx, wy, s.S(0.022f), s.S(0.03f)));
                        }
                    }
                    // One fill gives all windows of a tower the same colour. With no lit window,
                    // both the fill and its colour draw are skipped.
                    if (wins.Count > 0)
                        s.Fill(Union(wins), rng.Chance(0.5f) ? Colors.Hex("ffd45e") : Colors.Hex("7ff6ff"), 0.9f);
                }
                x += w + s.S(layer == 0 ? 0.01f : 0.02f);
            }
        }
        var street = Rect(s.Box.X0, s.Y(0.93f), s.W, s.S(0.012f));
        s.Glow(street, s.S(0.05f), Colors.Hex("ff2e97"), 1f);
        s.Fill(street, Colors.Hex("ff8fcf"));
    }

    public static void DeepOcean(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("1e88e5"), Colors.Hex("0d47a1"), Colors.Hex("041e3a"));
        // The cast applies to the aspect before doubling: 3.7 gives 4 + 3 * 2 = 10 shafts, a
        // square box 6.
        for (var i = 0; i < 4 + (int)s.Aspect * 2; i++)
        {
            var u = rng.Range(0.05f, 0.95f);
            var spread = s.S(rng.Range(0.06f, 0.12f));
            // Each shaft leans right and widens from 0.8 spread at the top to spread plus 0.2 of
            // the height at the foot. Additive blending brightens the water where shafts cross.
            s.Fill(Poly(s.X(u) - spread * 0.4f, s.Y(-0.05f), s.X(u) + spread * 0.4f, s.Y(-0.05f), s.X(u) + spread * 2 + s.S(0.1f), s.Y(1f), s.X(u) + spread - s.S(0.1f), s.Y(1f)),
                Color.White, 0.08f, Blend.Add);
        }
        // These radii use the box width, unlike most sizes here, so the two dunes span the floor
        // at any aspect. Their centres lie below the box, leaving only the crests visible.
        var dunes = Union(Ellipse(s.X(0.2f), s.Y(1.05f), s.W * 0.45f, s.S(0.2f)), Ellipse(s.X(0.8f), s.Y(1.08f), s.W * 0.5f, s.S(0.22f)));
        s.Fill(dunes, Colors.Hex("0a2d52"));
        var weeds = new List<Shape>();
        for (var x = s.X(0.08f); x < s.Box.X1; x += s.S(rng.Range(0.18f, 0.3f)))
        {
            var h = s.S(rng.Range(0.25f, 0.45f));
            var pts = new List<float>();
            for (var k = 0; k <= 6; k++)
            {
                // The pixel position x also serves as the phase, so neighbouring weeds bend
                // differently, and the bends change with the render size.
                pts.Add(x + MathF.Sin(k * 1.3f + x) * s.S(0.025f));
                pts.Add(s.Box.Y1 + s.S(0.02f) - h * k / 6f);
            }
            weeds.Add(Polyline(s.S(0.035f), pts.ToArray()));
        }
        s.Fill(Union(weeds), Colors.Hex("0e6e63"));
        var bubbles = new List<Shape>();
        // Here the cast comes after the product: an aspect of 3.7 gives 7 + 11 = 18 bubbles.
        for (var i = 0; i < 7 + (int)(s.Aspect * 3); i++)
        {
            var r = s.S(rng.Range(0.02f, 0.06f));
            bubbles.Add(Ring(s.X(rng.Range(0.05f, 0.95f)), s.Y(rng.Range(0.1f, 0.75f)), r, MathF.Max(1.2f, r * 0.25f)));
        }
        s.Fill(Union(bubbles), Colors.Hex("b3ecff"), 0.85f);
        s.Glow(Circle(s.X(0.5f), s.Y(-0.1f), s.S(0.3f)), s.S(0.3f), Colors.Hex("4dd0e1"), 0.5f);
    }

    public static void SunsetRoad(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("ffcf71"), Colors.Hex("ff7b54"), Colors.Hex("9c2a7b"));
        var horizon = s.Y(0.62f);
        // The sun is centred on the horizon and cut there, which leaves the upper half; the
        // gradient below therefore spans just one radius.
        var sun = Circle(s.X(0.5f), horizon, s.S(0.28f)).Intersect(Rect(s.Box.X0, s.Box.Y0, s.W, horizon - s.Box.Y0));
        s.Glow(sun, s.S(0.12f), Colors.Hex("ffe082"), 0.6f);
        s.Fill(sun, new LinearGradient(0, horizon - s.S(0.28f), 0, horizon, Colors.Hex("fff6c2"), Colors.Hex("ffb347")));
        var hills = Union(Ellipse(s.X(0.15f), horizon + s.S(0.05f), s.S(0.45f), s.S(0.14f)), Ellipse(s.X(0.9f), horizon + s.S(0.06f), s.S(0.5f), s.S(0.16f)));
        s.Fill(hills, Colors.Hex("7b2b6b"));
        // The ground must follow the hills, since it hides the parts of their ellipses that hang
        // below the horizon.
        s.Fill(Rect(s.Box.X0, horizon, s.W, s.Box.Y1 - horizon + 2), new LinearGradient(0, horizon, 0, s.Box.Y1, Colors.Hex("5a1f5c"), Colors.Hex("2e0f3a")));
        var road = Poly(s.X(0.5f) - s.S(0.03f), horizon, s.X(0.5f) + s.S(0.03f), horizon, s.X(0.5f) + s.S(0.55f), s.Box.Y1 + 2, s.X(0.5f) - s.S(0.55f), s.Box.Y1 + 2);
        s.Fill(road, Colors.Hex("24102e"));
        var dashes = new List<Shape>();
        for (var t = 0.1f; t < 1f; t += 0.24f)
        {
            // Squaring t gives perspective: the four dashes cover 0.01 to 0.04, 0.12 to 0.19, 0.34
            // to 0.46 and 0.67 to 0.85 of the way down, growing longer and further apart towards
            // the viewer.
            var y0 = horizon + (s.Box.Y1 - horizon) * t * t;
            var y1 = horizon + (s.Box.Y1 - horizon) * MathF.Pow(t + 0.1f, 2);
            var w0 = s.S(0.006f + 0.02f * t);
            dashes.Add(Poly(s.X(0.5f) - w0, y0, s.X(0.5f) + w0, y0, s.X(0.5f) + w0 * 1.5f, y1, s.X(0.5f) - w0 * 1.5f, y1));
        }
        s.Fill(Union(dashes), Colors.Hex("ffd54f"));
        // Palm silhouettes at the road side: a leaning trunk and a crown of drooping leaves.
        foreach (var u in new[] { 0.12f, 0.88f })
        {
            var side = u < 0.5f ? -1 : 1;
            var px = s.X(u);
            var top = s.Y(0.3f);
            var tx = px + side * s.S(0.06f);
            var palm = new List<Shape> { Line(px, s.Y(0.98f), tx, top, s.S(0.028f)) };
            foreach (var deg in new[] { 195f, 225f, 258f, 290f, 320f, 350f })
            {
                // With y pointing down, 270 degrees is straight up, so these angles fan the leaves
                // over the trunk's top.
                var a = deg * MathF.PI / 180f;
                var len = s.S(0.13f);
                var mid = (X: tx + MathF.Cos(a) * len * 0.55f, Y: top + MathF.Sin(a) * len * 0.55f + s.S(0.03f));
                // The extra turn follows the sign of the cosine, so leaves on both sides droop:
                // the one at 195 degrees is turned to about 176, its tip pointing slightly down.
                palm.Add(Ellipse(0, 0, len * 0.55f, s.S(0.022f)).Transform(1, a + 0.35f * MathF.Cos(a), mid.X, mid.Y));
            }
            s.Fill(Union(palm), Colors.Hex("2e0f3a"));
        }
        // Nothing here is random; the parameter is needed to match the delegate type of ThemeArt's
        // scene table.
        _ = rng;
    }

    public static void Galaxy(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("0b0524"), Colors.Hex("1f0b4d"), Colors.Hex("3a1278"));
        var cx = s.X(0.42f);
        var cy = s.Y(0.5f);
        s.Glow(Ellipse(cx, cy, s.S(0.3f), s.S(0.14f)), s.S(0.2f), Colors.Hex("7e57c2"), 0.8f);
        var dots = new List<Shape>();
        for (var arm = 0; arm < 2; arm++)
        {
            for (var i = 0; i < 70; i++)
            {
                var t = i / 70f;
                // The second arm starts half a turn from the first. Each winds through about 4.2
                // radians while its radius grows from 0.04 to 0.38 of the height, and the 0.55
                // factor below flattens the disc.
                var a = arm * MathF.PI + t * 4.2f + rng.Range(-0.2f, 0.2f);
                var r = s.S(0.04f + 0.34f * t) * rng.Range(0.9f, 1.1f);
                dots.Add(Circle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r * 0.55f, s.S(rng.Range(0.004f, 0.012f))));
            }
        }
        s.Fill(Union(dots), Colors.Hex("e1d5ff"), 0.9f);
        s.Fill(Circle(cx, cy, s.S(0.05f)), Colors.Hex("fff3d6"));
        s.Glow(Circle(cx, cy, s.S(0.05f)), s.S(0.08f), Colors.Hex("fff3d6"), 0.9f);
        var planet = Circle(s.X(0.8f), s.Y(0.3f), s.S(0.12f));
        var ring = Ellipse(s.X(0.8f), s.Y(0.3f), s.S(0.22f), s.S(0.06f)).Stroke(s.S(0.018f)).RotateAbout(-0.35f, s.X(0.8f), s.Y(0.3f));
        // The ring passes around the planet in three steps: the ring without the part behind the
        // planet's upper half, then the planet, then the ring's lower half again on top. The
        // cutting rectangles share the ring's tilt and pivot, so all three rotations must change
        // together.
        s.Fill(ring.Subtract(planet.Intersect(Rect(s.Box.X0, s.Box.Y0, s.W, s.Y(0.3f) - s.Box.Y0).RotateAbout(-0.35f, s.X(0.8f), s.Y(0.3f)))), Colors.Hex("ffcc80"), 0.9f);
        s.Fill(planet, new LinearGradient(0, s.Y(0.18f), 0, s.Y(0.42f), Colors.Hex("ff8a65"), Colors.Hex("8e24aa")));
        s.Fill(ring.Intersect(Rect(s.Box.X0, s.Y(0.3f), s.W, s.H).RotateAbout(-0.35f, s.X(0.8f), s.Y(0.3f))), Colors.Hex("ffcc80"), 0.95f);
        Twinkles(s, rng, 9, Colors.Hex("ffffff"));
    }

    public static void SakuraGarden(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("fff1f5"), Colors.Hex("fbd3e0"), Colors.Hex("f4a6c1"));
        s.Fill(Circle(s.X(0.66f), s.Y(0.4f), s.S(0.24f)), Colors.Hex("ffffff"), 0.55f);
        s.Fill(Union(Ellipse(s.X(0.25f), s.Y(1.02f), s.S(0.6f), s.S(0.18f)), Ellipse(s.X(0.85f), s.Y(1.05f), s.S(0.7f), s.S(0.2f))), Colors.Hex("e88aac"), 0.6f);
        var bark = Colors.Hex("5d3a3a");
        var branch = Union(
            Polyline(s.S(0.05f), s.Box.X0 - s.S(0.05f), s.Y(0.15f), s.X(0.25f), s.Y(0.28f), s.X(0.45f), s.Y(0.3f), s.X(0.7f), s.Y(0.2f)),
            Polyline(s.S(0.03f), s.X(0.25f), s.Y(0.28f), s.X(0.35f), s.Y(0.5f), s.X(0.5f), s.Y(0.58f)),
            Polyline(s.S(0.025f), s.X(0.45f), s.Y(0.3f), s.X(0.55f), s.Y(0.1f)));
        s.Fill(branch, bark);
        // The first, second, third, fourth and sixth spots sit exactly on points of the branch
        // lines above; move them together or the blossoms float free.
        var spots = new (float U, float V, float R)[]
        {
            (0.25f, 0.28f, 0.1f), (0.45f, 0.3f, 0.09f), (0.7f, 0.2f, 0.1f), (0.5f, 0.58f, 0.09f), (0.35f, 0.48f, 0.07f),
            (0.55f, 0.1f, 0.08f), (0.12f, 0.2f, 0.07f), (0.62f, 0.26f, 0.06f),
        };
        // A five-petal flower looks the same after 72 degrees, so this range covers every distinct
        // turn.
        foreach (var (u, v, r) in spots)
            Blossom(s, s.X(u), s.Y(v), s.S(r), rng.Range(0, 72));
        var petals = new List<Shape>();
        for (var i = 0; i < 8 + (int)(s.Aspect * 4); i++)
            petals.Add(Ellipse(0, 0, s.S(0.03f), s.S(0.018f)).Transform(1, rng.Range(0, 3.1f), s.X(rng.Range(0.05f, 0.95f)), s.Y(rng.Range(0.4f, 0.95f))));
        s.Fill(Union(petals), Colors.Hex("ff8fb5"), 0.9f);
    }

    public static void RetroGrid(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("0d0221"), Colors.Hex("2b0a4f"), Colors.Hex("5c0f6b"));
        var horizon = s.Y(0.58f);
        var sunR = s.S(0.3f);
        var sun = Circle(s.X(0.5f), horizon - s.S(0.06f), sunR).Intersect(Rect(s.Box.X0, s.Box.Y0, s.W, horizon - s.Box.Y0));
        var cuts = new List<Shape>();
        // The cuts thicken towards the horizon, from 0.012 to 0.036 of the height, at an even
        // spacing of 0.055.
        for (var k = 0; k < 4; k++)
            cuts.Add(Rect(s.Box.X0, horizon - s.S(0.22f) + k * s.S(0.055f), s.W, s.S(0.012f + k * 0.008f)));
        var slatted = sun.Subtract(Union(cuts));
        s.Glow(sun, s.S(0.12f), Colors.Hex("ff3cac"), 0.7f);
        s.Fill(slatted, new LinearGradient(0, horizon - s.S(0.36f), 0, horizon, Colors.Hex("ffe259"), Colors.Hex("ff7a59"), Colors.Hex("ff3cac")));
        s.Fill(Rect(s.Box.X0, horizon, s.W, s.Box.Y1 - horizon + 2), Colors.Hex("12002b"));
        var lines = new List<Shape>();
        var lw = MathF.Max(1.2f, s.S(0.01f));
        for (var k = 0; k < 7; k++)
        {
            var t = k / 6f;
            // Squared steps crowd the lines near the horizon: they fall at 0, 1/36, 1/9, 1/4, 4/9,
            // 25/36 and 1 of the ground's depth.
            var y = horizon + (s.Box.Y1 - horizon) * t * t;
            lines.Add(Rect(s.Box.X0, y, s.W, lw * (0.6f + t)));
        }
        for (var k = -12; k <= 12; k++)
        {
            // The spokes fan out from 0.06 of the height apart at the horizon to 0.4 apart just
            // below the box; the intersection that follows trims the overshoot.
            var x0 = s.X(0.5f) + k * s.S(0.06f);
            var x1 = s.X(0.5f) + k * s.S(0.4f);
            lines.Add(Line(x0, horizon, x1, s.Box.Y1 + s.S(0.05f), lw));
        }
        var grid = Union(lines).Intersect(Rect(s.Box.X0, horizon, s.W, s.Box.Y1 - horizon + 2));
        s.Glow(grid, s.S(0.03f), Colors.Hex("00e5ff"), 0.7f);
        s.Fill(grid, Colors.Hex("6ff6ff"));
        Twinkles(s, rng, 6, Colors.Hex("ffffff"), 0.45f);
    }

    public static void Candy(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("ffe0f7"), Colors.Hex("f6c1ff"), Colors.Hex("c9b6ff"));
        var sprinkle = new[] { "ff5c8a", "5cc8ff", "ffd84d", "7be07b", "ffffff" };
        for (var i = 0; i < 16 + (int)(s.Aspect * 10); i++)
        {
            var x = s.X(rng.Range(0, 1));
            var y = s.Y(rng.Range(0, 1));
            var a = rng.Range(0, 3.14f);
            var d = s.S(0.035f);
            // Colours cycle by index rather than by a random draw, so recolouring the list leaves
            // the positions alone.
            s.Fill(Line(x - MathF.Cos(a) * d, y - MathF.Sin(a) * d, x + MathF.Cos(a) * d, y + MathF.Sin(a) * d, s.S(0.022f)), Colors.Hex(sprinkle[i % sprinkle.Length]), 0.9f);
        }
        var cx = s.X(0.5f);
        var cy = s.Y(0.42f);
        var r = s.S(0.26f);
        // The stick starts at the pop's centre and is painted first, so the pop hides its upper
        // end and casts its shadow on it.
        s.Fill(Line(cx, cy, cx, s.Y(1.05f), s.S(0.05f)), Colors.Hex("fff8f0"));
        var pop = Circle(cx, cy, r);
        Effects.DropShadow(s.Layer, pop, 0, s.S(0.02f), s.S(0.04f), Color.Black.WithAlpha(0.25f));
        // The first and last colours match, so the sweep closes without a visible seam.
        s.Fill(pop, new SweepGradient(cx, cy, 0, Colors.Hex("ff4f9a"), Colors.Hex("ffffff"), Colors.Hex("ff4f9a"), Colors.Hex("ffffff"), Colors.Hex("ff4f9a"), Colors.Hex("ffffff"), Colors.Hex("ff4f9a")));
        var swirl = new List<Shape>();
        for (var k = 0; k < 3; k++)
            swirl.Add(Arc(cx, cy, r * (0.3f + k * 0.25f), r * 0.09f, k * 60, 250));
        s.Fill(Union(swirl), Colors.Hex("b44cff"), 0.8f);
        Effects.Gloss(s.Layer, pop, 0.45f, 0.5f);
        foreach (var (u, v, c) in new[] { (0.15f, 0.75f, "5cc8ff"), (0.85f, 0.7f, "ffd84d") })
            Wrapped(s, s.X(u), s.Y(v), s.S(0.1f), Colors.Hex(c), rng.Range(-0.5f, 0.5f));
    }

    public static void Aurora(SceneBox s, ArtRandom rng)
    {
        s.Background(Colors.Hex("020c1f"), Colors.Hex("06263d"), Colors.Hex("0b3d4a"));
        // The stars come before the curtains, which add their light over them. They also draw from
        // the generator first, so changing their count shifts the curtain phases.
        Twinkles(s, rng, 10, Colors.Hex("ffffff"), 0.6f);
        var bands = new[] { ("69f0ae", 0.3f, 0.95f), ("26d7a0", 0.42f, 0.8f), ("b388ff", 0.18f, 0.35f) };
        for (var b = 0; b < bands.Length; b++)
        {
            var (col, v, strength) = bands[b];
            var top = new List<float>();
            var bottom = new List<float>();
            var phase = rng.Range(0, 6.28f);
            for (var k = 0; k <= 24; k++)
            {
                // Samples run from -0.05 to 1.05, which keeps the curtain's side edges outside the
                // box.
                var u = -0.05f + k * 1.1f / 24;
                // The divisor stretches the waves on wide boxes: u is scaled by 6 when square, but
                // by about 2.3 at an aspect of 3.7.
                var wave = MathF.Sin(u * 6f / MathF.Max(1f, s.Aspect * 0.7f) + phase) * 0.08f;
                top.Add(s.X(u));
                top.Add(s.Y(v + wave - 0.12f));
                bottom.Add(s.X(u));
                bottom.Add(s.Y(v + wave + 0.18f));
            }
            var pts = new List<float>(top);
            // The lower edge is walked backwards in x, y pairs so the outline runs around the
            // curtain; appended forwards, it would cross itself.
            for (var k = bottom.Count - 2; k >= 0; k -= 2)
            {
                pts.Add(bottom[k]);
                pts.Add(bottom[k + 1]);
            }
            var curtain = Poly(pts.ToArray());
            var c = Colors.Hex(col);
            // The gradient spans the wave's extremes: -0.12 - 0.08 = -0.2 above v and 0.18 + 0.08
            // = 0.26 below.
            s.Fill(curtain, new LinearGradient(0, s.Y(v - 0.2f), 0, s.Y(v + 0.26f), c.WithAlpha(0f), c.WithAlpha(0.75f * strength), c.WithAlpha(0.05f)), 1f, Blend.Add);
        }
        var mountains = Poly(s.Box.X0 - 2, s.Box.Y1 + 2, s.Box.X0 - 2, s.Y(0.8f), s.X(0.2f), s.Y(0.62f), s.X(0.35f), s.Y(0.76f),
            s.X(0.55f), s.Y(0.58f), s.X(0.75f), s.Y(0.78f), s.X(0.9f), s.Y(0.66f), s.Box.X1 + 2, s.Y(0.74f), s.Box.X1 + 2, s.Box.Y1 + 2);
        s.Fill(mountains, new LinearGradient(0, s.Y(0.58f), 0, s.Box.Y1, Colors.Hex("0f2f45"), Colors.Hex("041420")));
    }

    /// <summary>A five-petal blossom.</summary>
    public static void Blossom(SceneBox s, float x, float y, float r, float turnDeg)
    {
        var petals = new List<Shape>();
        for (var k = 0; k < 5; k++)
        {
            // Subtracting 90 degrees points the first petal straight up when the turn is zero.
            var a = (turnDeg + k * 72 - 90) * MathF.PI / 180f;
            // Neighbouring petals overlap, but their centres lie slightly further out than their
            // radius, leaving a pinhole in the middle that the last circle covers.
            petals.Add(Circle(x + MathF.Cos(a) * r * 0.52f, y + MathF.Sin(a) * r * 0.52f, r * 0.5f));
        }
        var flower = Union(petals);
        Effects.DropShadow(s.Layer, flower, 0, r * 0.08f, r * 0.15f, Color.Black.WithAlpha(0.15f));
        s.Fill(flower, new RadialGradient(x, y, r, Colors.Hex("ffffff"), Colors.Hex("ffc1d6"), Colors.Hex("ff8fb5")));
        s.Fill(Circle(x, y, r * 0.16f), Colors.Hex("ff4f8b"));
    }

    public static void Twinkles(SceneBox s, ArtRandom rng, int count, Color colour, float opacity = 0.9f)
    {
        var stars = new List<Shape>();
        // Adds 60 percent of the count for each unit of aspect above 1: a count of 10 at 3.7 gives
        // 10 + 16 = 26, while a square box gets exactly 10.
        var n = count + (int)(count * (s.Aspect - 1) * 0.6f);
        for (var i = 0; i < n; i++)
        {
            var x = s.X(rng.Range(0.03f, 0.97f));
            var y = s.Y(rng.Range(0.03f, 0.6f));
            // About three in ten are four-pointed stars, the rest dots. A dot takes one more draw
            // for its size, so later values depend on the mix.
            stars.Add(rng.Chance(0.3f)
                ? Poly(x, y - s.S(0.03f), x + s.S(0.008f), y - s.S(0.008f), x + s.S(0.03f), y, x + s.S(0.008f), y + s.S(0.008f), x, y + s.S(0.03f), x - s.S(0.008f), y + s.S(0.008f), x - s.S(0.03f), y, x - s.S(0.008f), y - s.S(0.008f))
                : Circle(x, y, s.S(rng.Range(0.004f, 0.009f))));
        }
        s.Fill(Union(stars), colour, opacity);
    }

    private static void Wrapped(SceneBox s, float x, float y, float r, Color c, float turn)
    {
        // The sweet is built around the origin so that it turns about its own centre before moving
        // into place. The wrapper ends start at 0.8 r, inside the body, so the union has no gaps.
        var candy = Union(Ellipse(0, 0, r, r * 0.75f),
            Poly(-r * 0.8f, 0, -r * 1.7f, -r * 0.6f, -r * 1.7f, r * 0.6f),
            Poly(r * 0.8f, 0, r * 1.7f, -r * 0.6f, r * 1.7f, r * 0.6f)).Transform(1, turn, x, y);
        Effects.DropShadow(s.Layer, candy, 0, r * 0.1f, r * 0.2f, Color.Black.WithAlpha(0.2f));
        s.Fill(candy, LinearGradient.Vertical(candy.Bounds, Colors.Lighter(c, 0.3f), Colors.Darker(c, 0.1f)));
        Effects.Gloss(s.Layer, candy, 0.4f, 0.5f);
    }
}
