/*
 * Renders a hero picture or a brand icon for a creative number, which picks a row of one table
 * holding a palette, a hero-drawing method and a function that builds the icon's mark. Hero paints
 * the background, hands the sketch to the row's motif and then cuts the corners; Icon paints a
 * tile and lays the mark on it in white. Both lay their art out on a grid of 0 to 100 whatever the
 * output size, and the mark shapes are reused, resized, inside many of the heroes.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// The pictures of the made-up advertisers whose adverts the simulated networks show: a square hero picture and a
/// brand icon per creative, in the game's flat-with-gloss style, each on its advertiser's own colours.
/// </summary>
public static class AdArt
{
    public const int HeroSize = 560;
    public const int IconSize = 160;

    /// <summary>
    /// Paints one hero's subject over a background that is already filled; it need not cover the
    /// canvas or deal with the corners.
    /// </summary>
    private delegate void Motif(Sketch sk, AdPalette p);

    /// <summary>
    /// A row's position is its creative number, so inserting or reordering rows changes which
    /// advert a given number shows. The marks are functions, so a shape is built only when an icon
    /// is drawn.
    /// </summary>
    private static readonly (AdPalette Palette, Motif Hero, Func<Shape> Mark)[] Creatives =
    [
        (P("ffd86b", "ff7a59", "3cc54a", "ff3d5a"), Orchard, () => Apple(50, 54, 30)),
        (P("1b1464", "4a0e6b", "22d3ee", "ff2bd6"), Drift, () => Wheel(50, 50, 34)),
        (P("ffe7c2", "f2a65a", "a0522d", "ff6a3d"), Bakery, () => Loaf(50, 56, 36)),
        (P("dff3ff", "7aa7ff", "ffd23e", "3d5afe"), Notes, () => Bulb(50, 48, 30)),
        (P("38d9f5", "0f4c81", "ff9f1c", "00b4d8"), Tidepool, () => Fish(50, 50, 32)),
        (P("b2f7ef", "2ec4b6", "1f1a2e", "ff6b6b"), Fitness, () => Dumbbell(50, 50, 36)),
        (P("ffcf70", "c2410c", "ffffff", "7c3aed"), Kitchen, () => ChefHat(50, 52, 34)),
        (P("120136", "3a0ca3", "f72585", "4cc9f0"), Words, () => Planet(50, 50, 26)),
    ];

    public static int Count => Creatives.Length;

    public static Color Top(int creative) => Of(creative).Palette.Top;

    public static Color Bottom(int creative) => Of(creative).Palette.Bottom;

    public static Color Accent(int creative) => Of(creative).Palette.Accent;

    /// <summary>
    /// The order matters: background, two faint white discs, motif, then corners. Motifs may run
    /// past the edges, because the corners are cut only after everything else is painted.
    /// </summary>
    public static Image Hero(int creative, int size = HeroSize)
    {
        var c = Of(creative);
        using var canvas = new Canvas(size, size);
        var sk = new Sketch(canvas);
        // The rectangle runs one unit past each side of the 0 to 100 grid so the background leaves
        // no thin edge uncovered.
        sk.Fill(Rect(-1, -1, 102, 102), sk.Linear(30, 0, 70, 100, c.Palette.Top, c.Palette.Bottom));
        sk.Fill(Circle(82, 16, 30), Color.White, 0.12f);
        sk.Fill(Circle(12, 90, 24), Color.White, 0.08f);
        c.Hero(sk, c.Palette);
        Round(canvas, size, 0.08f);
        return canvas.ToImage();
    }

    public static Image Icon(int creative, int size = IconSize)
    {
        var c = Of(creative);
        using var canvas = new Canvas(size, size);
        var sk = new Sketch(canvas);
        // The tile spans 4 to 96 on both axes, leaving a margin of 4 units in which its shadow can
        // show.
        var tile = RoundRect(4, 4, 92, 92, 22);
        sk.Shadow(tile, 1.5f, 2.5f, 0.3f);
        sk.Fill(tile, sk.Linear(0, 4, 0, 96, Colors.Lighter(c.Palette.Accent, 0.15f), Colors.Darker(c.Palette.Accent, 0.2f)));
        var mark = c.Mark();
        sk.Shadow(mark, 1f, 2f, 0.3f);
        sk.Fill(mark, Color.White);
        // Glossing the tile's outline after the mark is filled lets the shine cross the white mark
        // as well, so both read as one surface.
        sk.Gloss(tile, 0.25f, 0.46f);
        return canvas.ToImage();
    }

    /// <summary>
    /// Numbers past the end wrap round and the sign is dropped: with eight rows, 9 gives row 1 and
    /// -3 gives row 3.
    /// </summary>
    private static (AdPalette Palette, Motif Hero, Func<Shape> Mark) Of(int creative) => Creatives[Math.Abs(creative) % Creatives.Length];

    /// <summary>
    /// The four strings follow the order of AdPalette's fields. They share one type, so a swapped
    /// pair still compiles and shows only as wrong colours.
    /// </summary>
    private static AdPalette P(string top, string bottom, string main, string accent) =>
        new(Colors.Hex(top), Colors.Hex(bottom), Colors.Hex(main), Colors.Hex(accent));

    /// <summary>
    /// Works in canvas pixels, not in the 0 to 100 grid of Sketch: at size 560 a corner of 0.08
    /// gives a radius of 44.8. Erasing a slightly larger rectangle minus the outline removes just
    /// the corners, and the gloss then follows the rounded edge.
    /// </summary>
    private static void Round(Canvas canvas, int size, float corner)
    {
        var outline = RoundRect(0, 0, size, size, size * corner);
        canvas.Fill(Rect(-1, -1, size + 2, size + 2).Subtract(outline), Color.White, blend: Blend.Erase);
        Effects.Gloss(canvas, outline, 0.12f, 0.4f);
    }

    // ---- marks (also drawn large in the heroes) ------------------------------------------------------------

    private static Shape Apple(float cx, float cy, float r) => Union(
        Circle(cx - r * 0.42f, cy, r * 0.72f), Circle(cx + r * 0.42f, cy, r * 0.72f), Circle(cx, cy + r * 0.25f, r * 0.75f),
        Ellipse(cx + r * 0.3f, cy - r * 0.92f, r * 0.34f, r * 0.16f).RotateAbout(-0.6f, cx + r * 0.3f, cy - r * 0.92f),
        Line(cx, cy - r * 0.55f, cx + r * 0.05f, cy - r * 1.05f, r * 0.12f));

    /// <summary>
    /// The two crossing lines reach 0.6r from the centre and meet under the hub disc.
    /// </summary>
    private static Shape Wheel(float cx, float cy, float r) => Union(
        Ring(cx, cy, r * 0.86f, r * 0.28f), Circle(cx, cy, r * 0.2f),
        Line(cx - r * 0.6f, cy, cx + r * 0.6f, cy, r * 0.12f), Line(cx, cy - r * 0.6f, cx, cy + r * 0.6f, r * 0.12f));

    /// <summary>
    /// The dome is centred on the top edge of the box, so the two join without a gap. The three
    /// slashes are subtracted, not painted, so whatever lies behind the loaf shows through them.
    /// </summary>
    private static Shape Loaf(float cx, float cy, float r) => Union(
        RoundRect(cx - r, cy - r * 0.35f, r * 2, r * 0.8f, r * 0.25f), Ellipse(cx, cy - r * 0.35f, r, r * 0.55f))
        .Subtract(Union(Line(cx - r * 0.55f, cy - r * 0.7f, cx - r * 0.25f, cy - r * 0.1f, r * 0.1f),
            Line(cx - r * 0.1f, cy - r * 0.78f, cx + r * 0.2f, cy - r * 0.18f, r * 0.1f),
            Line(cx + r * 0.35f, cy - r * 0.72f, cx + r * 0.65f, cy - r * 0.12f, r * 0.1f)));

    /// <summary>
    /// Glass, tapering neck and base overlap in height (the neck ends at 0.55r, the base starts at
    /// 0.45r), which keeps the union in one piece.
    /// </summary>
    private static Shape Bulb(float cx, float cy, float r) => Union(
        Circle(cx, cy - r * 0.15f, r * 0.75f), RoundRect(cx - r * 0.32f, cy + r * 0.45f, r * 0.64f, r * 0.55f, r * 0.12f),
        Poly(cx - r * 0.45f, cy + r * 0.2f, cx + r * 0.45f, cy + r * 0.2f, cx + r * 0.3f, cy + r * 0.55f, cx - r * 0.3f, cy + r * 0.55f));

    /// <summary>
    /// The body ends at cx + 0.6r and the tail starts at cx + 0.45r, so they overlap. The eye is a
    /// hole, which takes the colour of whatever is behind the fish.
    /// </summary>
    private static Shape Fish(float cx, float cy, float r) => Union(
        Ellipse(cx - r * 0.15f, cy, r * 0.75f, r * 0.48f),
        Poly(cx + r * 0.45f, cy, cx + r, cy - r * 0.45f, cx + r, cy + r * 0.45f))
        .Subtract(Circle(cx - r * 0.5f, cy - r * 0.1f, r * 0.1f));

    /// <summary>
    /// Outer plates overlap the inner ones by 0.02r (0.68r against 0.7r), and the bar runs exactly
    /// between the inner plates, from -0.5r to 0.5r.
    /// </summary>
    private static Shape Dumbbell(float cx, float cy, float r) => Union(
        RoundRect(cx - r, cy - r * 0.45f, r * 0.32f, r * 0.9f, r * 0.1f), RoundRect(cx + r * 0.68f, cy - r * 0.45f, r * 0.32f, r * 0.9f, r * 0.1f),
        RoundRect(cx - r * 0.7f, cy - r * 0.3f, r * 0.2f, r * 0.6f, r * 0.06f), RoundRect(cx + r * 0.5f, cy - r * 0.3f, r * 0.2f, r * 0.6f, r * 0.06f),
        Rect(cx - r * 0.5f, cy - r * 0.08f, r, r * 0.16f));

    /// <summary>
    /// The crown's box ends at 0.55r and the band starts at 0.6r; that gap of 0.05r, 1.7 units at r
    /// = 34, is what draws the line between them.
    /// </summary>
    private static Shape ChefHat(float cx, float cy, float r) => Union(
        Circle(cx - r * 0.5f, cy - r * 0.25f, r * 0.42f), Circle(cx + r * 0.5f, cy - r * 0.25f, r * 0.42f), Circle(cx, cy - r * 0.5f, r * 0.5f),
        RoundRect(cx - r * 0.55f, cy - r * 0.2f, r * 1.1f, r * 0.75f, r * 0.1f), RoundRect(cx - r * 0.6f, cy + r * 0.6f, r * 1.2f, r * 0.3f, r * 0.1f));

    /// <summary>
    /// The ring reaches 1.7r, so r has to be smaller than for the other marks: at r = 26 its
    /// half-length is 44.2, against a tile half-width of 46.
    /// </summary>
    private static Shape Planet(float cx, float cy, float r) => Union(Circle(cx, cy, r), RingBand(cx, cy, r));

    /// <summary>
    /// Both ellipses turn by the same angle about the same centre, so the band stays even: 0.35r
    /// thick at its ends and 0.18r at its middle.
    /// </summary>
    private static Shape RingBand(float cx, float cy, float r) =>
        Ellipse(cx, cy, r * 1.7f, r * 0.42f).RotateAbout(-0.35f, cx, cy).Subtract(Ellipse(cx, cy, r * 1.35f, r * 0.24f).RotateAbout(-0.35f, cx, cy));

    // ---- heroes ---------------------------------------------------------------------------------------------

    private static void Orchard(Sketch sk, AdPalette p)
    {
        sk.Fill(Ellipse(50, 104, 70, 26), Colors.Hex("5bbf4a"));
        sk.Fill(RoundRect(46, 52, 8, 44, 3), Colors.Hex("8a5a3b"));
        var crown = Union(Circle(50, 40, 24), Circle(32, 50, 17), Circle(68, 50, 17), Circle(50, 58, 16));
        Soft(sk, crown, p.Main);
        foreach (var (x, y) in new (float, float)[] { (40, 36), (58, 32), (30, 52), (66, 54), (50, 54) })
            Soft(sk, Apple(x, y, 6), p.Accent);
    }

    private static void Drift(Sketch sk, AdPalette p)
    {
        // Top and height change by opposite amounts, so the bars differ in height but share a foot
        // at y = 70: 30 + 40, 36 + 34 and 42 + 28.
        for (var i = 0; i < 6; i++)
            sk.Fill(Rect(8 + i * 15, 30 + (i % 3) * 6, 10, 40 - (i % 3) * 6), Color.White, 0.08f);
        sk.Fill(Poly(38, 62, 62, 62, 100, 101, 0, 101), Colors.Hex("150d35"));
        // The dashes get thicker towards the bottom edge, matching the road's widening from 24
        // units to 100.
        CoverMotifs.Neon(sk, Union(Line(50, 64, 50, 70, 1.2f), Line(50, 76, 50, 86, 1.6f), Line(50, 92, 50, 101, 2f)), p.Main, 2.5f);
        var car = Union(RoundRect(24, 60, 52, 16, 6), Poly(34, 60, 42, 50, 60, 50, 68, 60));
        sk.Glow(car, 6, p.Accent, 0.6f);
        Soft(sk, car, p.Accent);
        sk.Fill(Union(Circle(36, 77, 6), Circle(64, 77, 6)), Colors.Hex("0b0b14"));
        CoverMotifs.Neon(sk, Union(Ellipse(27, 67, 3, 2), Ellipse(73, 67, 3, 2)), p.Main, 3f);
    }

    private static void Bakery(Sketch sk, AdPalette p)
    {
        sk.Fill(Ellipse(50, 86, 40, 9), Color.Black, 0.15f);
        Soft(sk, Loaf(50, 62, 32), Colors.Hex("d9843b"));
        Soft(sk, Circle(26, 76, 10), Colors.Hex("c46a2b"));
        Soft(sk, Circle(76, 78, 8), Colors.Hex("e8a25c"));
        foreach (var x in new[] { 40f, 50f, 60f })
            sk.Fill(Polyline(2.5f, x, 30, x - 4, 22, x, 14, x - 4, 6), Color.White, 0.55f);
        // The baked goods have fixed colours, so the palette reaches this picture only through the
        // background that Hero fills. The parameter stays because the method must fit Motif.
        _ = p;
    }

    private static void Notes(Sketch sk, AdPalette p)
    {
        var page = RoundRect(24, 18, 52, 68, 6);
        sk.Shadow(page, 2f, 4f, 0.3f);
        sk.Fill(page, Color.White);
        for (var i = 0; i < 5; i++)
            sk.Fill(RoundRect(32, 34 + i * 9, i == 4 ? 22 : 36, 3, 1.5f), p.Accent, 0.35f);
        sk.Fill(RoundRect(32, 24, 28, 5, 2.5f), p.Accent);
        sk.Glow(Bulb(72, 30, 16), 8, p.Main, 0.8f);
        Soft(sk, Bulb(72, 30, 16), p.Main);
    }

    private static void Tidepool(Sketch sk, AdPalette p)
    {
        sk.Fill(new WavesPattern(4, 14, 3, 0.1f, 1f, 2f, new RectF(-1, -1, 101, 101)), Color.White, 0.1f);
        Soft(sk, Fish(46, 48, 28), p.Main);
        Soft(sk, Fish(74, 74, 12), Colors.Hex("ffd23e"));
        Soft(sk, Fish(22, 78, 9), Colors.Hex("ff5ca8"));
        foreach (var (x, y, r) in new (float, float, float)[] { (70, 22, 5), (78, 32, 3), (64, 14, 2.5f), (24, 30, 3) })
            sk.Fill(Ring(x, y, r, 1.2f), Color.White, 0.7f);
        sk.Fill(Union(Ellipse(10, 100, 22, 12), Ellipse(90, 102, 26, 14)), Colors.Hex("0b3a66"));
    }

    private static void Fitness(Sketch sk, AdPalette p)
    {
        sk.Fill(Poly(0, 80, 30, 40, 50, 62, 72, 30, 100, 76, 100, 101, 0, 101), Colors.Darker(p.Bottom, 0.25f));
        // The snow cap shares the peak at (72, 30), and its base from 66 to 78 at y = 39 nearly
        // matches the slopes there (about 65.8 to 77.5). Move the peak and the cap together.
        sk.Fill(Poly(72, 30, 78, 39, 66, 39), Color.White, 0.9f);
        sk.Fill(Circle(24, 22, 10), Colors.Hex("ffe066"), 0.9f);
        Soft(sk, Dumbbell(50, 62, 34).RotateAbout(-0.25f, 50, 62), p.Accent);
    }

    private static void Kitchen(Sketch sk, AdPalette p)
    {
        // The parts overlap by 2 units and are joined before the fill; filled one by one at 0.6
        // opacity, the overlaps would show as darker patches.
        var castle = Union(Rect(16, 54, 68, 46), Rect(16, 44, 12, 12), Rect(44, 38, 12, 18), Rect(72, 44, 12, 12),
            Rect(20, 40, 4, 6), Rect(48, 34, 4, 6), Rect(76, 40, 4, 6));
        sk.Fill(castle, Colors.Darker(p.Bottom, 0.3f), 0.6f);
        Soft(sk, ChefHat(50, 42, 30), p.Main);
        sk.Fill(Ellipse(50, 86, 30, 6), Color.Black, 0.2f);
        Soft(sk, Union(Ellipse(50, 80, 30, 8), RoundRect(22, 72, 56, 8, 4)), p.Accent);
    }

    private static void Words(Sketch sk, AdPalette p)
    {
        // The seed is fixed, so each render places the sparkles alike. The generator is a struct,
        // hence the ref that lets the callee advance this copy.
        var rng = ArtRandom.FromName("orbit-words", 7);
        CoverMotifs.Sparkles(sk, ref rng, 12, Color.White, 0.8f, 3f);
        var ring = RingBand(50, 50, 24);
        var ringColour = Colors.Lighter(p.Accent, 0.25f);
        sk.Fill(ring, ringColour);
        sk.Glow(Circle(50, 50, 24), 10, p.Main, 0.7f);
        Soft(sk, Circle(50, 50, 24), p.Main);
        // The ring passes behind the planet above its middle and in front of it below.
        sk.Fill(ring.Intersect(Rect(0, 50, 100, 50)), ringColour);
        foreach (var (x, y) in new (float, float)[] { (18, 24), (80, 72), (76, 20), (22, 78) })
            Soft(sk, RoundRect(x - 7, y - 7, 14, 14, 3), p.Accent);
    }

    /// <summary>A large soft body: shadow, light-to-deep fill and a gentle gloss.</summary>
    private static void Soft(Sketch sk, Shape shape, Color c)
    {
        // The three passes below share the one baked shape, which must not be used after this
        // method ends, when baked is disposed.
        using var baked = sk.Bake(shape);
        var s = baked.Shape;
        sk.Shadow(s, 2.2f, 3.5f, 0.3f);
        sk.Gradient(s, Colors.Lighter(c, 0.25f), Colors.Darker(c, 0.18f));
        sk.Gloss(s, 0.22f, 0.45f);
    }

    /// <summary>
    /// Top and Bottom make the hero background, Main and Accent colour the motif's parts, and
    /// Accent alone colours the icon tile.
    /// </summary>
    private sealed record AdPalette(Color Top, Color Bottom, Color Main, Color Accent);
}
