/*
 * Builds symbols as plain shapes without colour, by joining simple parts and cutting others away.
 * Coordinates are in a 100-unit box with y growing downward, and a caller fits the result to its
 * target with Place. Arc angles are in degrees, clockwise from the right, while Transform takes
 * radians. A cut removes only what was joined before it, so the order of Union and Subtract
 * matters.
 */
using Tonlark.Content.Art.Raster;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// Simple symbol outlines, each drawn in a 100 × 100 box (about 8..92 used) and placed with <see cref="Place"/>.
/// One set serves the tab bar, buttons, badges, genre and task icons so every symbol looks the same wherever it appears.
/// </summary>
public static class Glyphs
{
    /// <summary>Fits a glyph's 100-unit box into <paramref name="box"/> (centred, keeping proportions).</summary>
    public static Shape Place(Shape glyph, RectF box)
    {
        // The shorter side sets the scale: a box of 60 × 40 gives 0.4, so the glyph is 40 across
        // with 10 spare on either side.
        var s = MathF.Min(box.Width, box.Height) / 100f;
        return glyph.Transform(s, 0f, box.CenterX - 50f * s, box.CenterY - 50f * s);
    }

    /// <summary>
    /// The head is made at the origin so that the tilt of about 22 degrees turns it around its own
    /// centre before it moves into place.
    /// </summary>
    public static Shape Note() => Union(
        Ellipse(0, 0, 17, 12.5f).Transform(1f, -0.38f, 36, 74),
        Rect(46.5f, 16, 8, 58),
        new PathBuilder(46.5f, 12).LineTo(54.5f, 12).CubicTo(56, 26, 80, 30, 78, 52).CubicTo(77, 60, 74, 64, 71, 68)
            .CubicTo(75, 52, 66, 42, 54.5f, 40).LineTo(46.5f, 40).Close());

    /// <summary>
    /// The stems start inside the slanted beam, so their square tops do not stick out above it.
    /// </summary>
    public static Shape DoubleNote() => Union(
        Ellipse(0, 0, 14, 10.5f).Transform(1f, -0.38f, 27, 76),
        Ellipse(0, 0, 14, 10.5f).Transform(1f, -0.38f, 71, 68),
        Rect(33, 26, 7, 50),
        Rect(77, 18, 7, 50),
        Poly(33, 18, 84, 8, 84, 24, 33, 34));

    /// <summary>
    /// The arc starts at the left and sweeps over the top; its ends at y 54 are hidden in the cups,
    /// which begin at 50.
    /// </summary>
    public static Shape Headphones() => Union(
        Arc(50, 54, 33, 9, 180, 180),
        RoundRect(11, 50, 20, 36, 9),
        RoundRect(69, 50, 20, 36, 9));

    /// <summary>
    /// The two steps add up to 3 units outwards, which puts the left side at x 29.
    /// </summary>
    public static Shape Play() => Poly(32, 20, 82, 50, 32, 80).Outset(-3f).Outset(6f);

    public static Shape Pause() => Union(RoundRect(24, 18, 18, 64, 6), RoundRect(58, 18, 18, 64, 6));

    /// <summary>
    /// The straight legs carry the shackle down to y 50, inside the body that starts at 44, so no
    /// gap shows. The keyhole is cut last.
    /// </summary>
    public static Shape Lock() => Union(
            Arc(50, 42, 18, 10, 180, 180),
            Line(32, 42, 32, 50, 10),
            Line(68, 42, 68, 50, 10),
            RoundRect(20, 44, 60, 44, 10))
        .Subtract(Union(Circle(50, 61, 7), RoundRect(46.5f, 62, 7, 15, 3)));

    /// <summary>
    /// The class name is needed here: a bare Star would mean this method, which hides the imported
    /// one.
    /// </summary>
    public static Shape Star() => Shapes.Star(50, 53, 46, 21, 5, 0, 4);

    public static Shape Crown() => Union(
        Poly(12, 76, 14, 34, 34, 56, 50, 24, 66, 56, 86, 34, 88, 76).Outset(2),
        RoundRect(12, 72, 76, 14, 5),
        Circle(13, 31, 7), Circle(50, 20, 7), Circle(87, 31, 7));

    /// <summary>
    /// Cutting the tall ellipse at its middle leaves the rounded bowl. The handles are half
    /// circles, the left one from 90 degrees and the right one from 270.
    /// </summary>
    public static Shape Trophy() => Union(
        Ellipse(50, 14, 25, 42).Intersect(Rect(20, 14, 60, 44)),
        RoundRect(24, 10, 52, 9, 3),
        Arc(26, 32, 12, 7, 90, 180),
        Arc(74, 32, 12, 7, 270, 180),
        Rect(45, 54, 10, 16),
        RoundRect(36, 66, 28, 8, 3),
        RoundRect(28, 74, 44, 14, 4));

    public static Shape Video() => Union(
        RoundRect(8, 28, 60, 46, 11),
        Poly(64, 46, 92, 28, 92, 74, 64, 56).Outset(2));

    /// <summary>
    /// The door reaches y 94, below the wall, so its rounded lower corners fall outside and the
    /// opening is square at the floor.
    /// </summary>
    public static Shape Home() => Union(
            Poly(50, 12, 92, 48, 82, 48, 82, 88, 18, 88, 18, 48, 8, 48).Outset(-2).Outset(4))
        .Subtract(RoundRect(41, 60, 18, 34, 5));

    public static Shape Search() => Union(Ring(42, 42, 25, 11), Line(61, 61, 84, 84, 14));

    public static Shape Ranking() => Union(
        RoundRect(10, 52, 25, 36, 5),
        RoundRect(37.5f, 30, 25, 58, 5),
        RoundRect(65, 64, 25, 24, 5),
        Shapes.Star(50, 14, 11, 5, 5, 0, 1));

    public static Shape Settings()
    {
        var parts = new List<Shape> { Circle(50, 50, 30) };
        // Each tooth reaches from 20 to 44 units out, so its inner end is buried in the disc of
        // radius 30. Eight turns of 45 degrees complete the wheel.
        for (var i = 0; i < 8; i++)
            parts.Add(RoundRect(-8, -44, 16, 24, 4).Transform(1f, i * MathF.PI / 4f, 50, 50));
        return Union(parts).Subtract(Circle(50, 50, 13));
    }

    /// <summary>
    /// The polygon's outer corners lie 20.6 from the circle centres, just inside the radius of 21,
    /// so the sides run on from the curves without a step.
    /// </summary>
    public static Shape Heart() => Union(
        Circle(33, 38, 21), Circle(67, 38, 21),
        Poly(14.5f, 47, 50, 88, 85.5f, 47, 50, 40));

    public static Shape Close() => Union(Line(22, 22, 78, 78, 13), Line(78, 22, 22, 78, 13));

    public static Shape Back() => Polyline(13, 64, 16, 32, 50, 64, 84);

    public static Shape Check() => Polyline(13, 18, 52, 40, 74, 84, 28);

    public static Shape Plus() => Union(Line(50, 18, 50, 82, 14), Line(18, 50, 82, 50, 14));

    /// <summary>
    /// The head is a short, very thick line. The stand begins at y 67, the lowest point of the
    /// cradle arc (44 + 23).
    /// </summary>
    public static Shape Microphone() => Union(
        Line(50, 24, 50, 44, 28),
        Arc(50, 44, 23, 7, 0, 180),
        Line(50, 67, 50, 82, 7),
        Line(34, 86, 66, 86, 7));

    public static Shape Bolt() => Poly(58, 6, 22, 56, 46, 56, 38, 94, 78, 40, 54, 40, 68, 6);

    public static Shape Equalizer() => Union(
        Line(14, 50, 14, 70, 11), Line(32, 30, 32, 80, 11), Line(50, 14, 50, 86, 11),
        Line(68, 36, 68, 76, 11), Line(86, 54, 86, 68, 11));

    /// <summary>
    /// The handle is clipped at y 36, just inside the body's top at 34. Cutting a ring and a small
    /// circle leaves a solid disc with a hole for each speaker.
    /// </summary>
    public static Shape Boombox() => Union(
            Arc(50, 36, 24, 6, 180, 180).Intersect(Rect(0, 0, 100, 36)),
            RoundRect(8, 34, 84, 50, 10))
        .Subtract(Union(Ring(29, 60, 10, 5), Ring(71, 60, 10, 5), RoundRect(42, 42, 16, 8, 2), Circle(29, 60, 3), Circle(71, 60, 3)));

    /// <summary>
    /// The side circles bite the waist out of the two ellipses, and the slanted lines cut the sound
    /// holes.
    /// </summary>
    public static Shape Violin() => Union(
            Ellipse(50, 42, 17, 16),
            Ellipse(50, 72, 22, 19),
            Rect(46.5f, 6, 7, 40),
            Circle(50, 7, 6))
        .Subtract(Union(Circle(27, 57, 8), Circle(73, 57, 8), Line(40, 60, 42, 72, 3), Line(60, 60, 58, 72, 3)))
        .Union(RoundRect(44, 78, 12, 4, 2));

    /// <summary>
    /// The last part is only an outline, so it reads as a loop of tubing below the main pipe.
    /// </summary>
    public static Shape Trumpet() => Union(
        Poly(58, 38, 92, 18, 92, 70, 58, 50).Outset(1),
        RoundRect(12, 38, 52, 12, 4),
        RoundRect(5, 36, 10, 16, 3),
        RoundRect(24, 24, 7, 16, 2), RoundRect(35, 24, 7, 16, 2), RoundRect(46, 24, 7, 16, 2),
        RoundRect(22, 46, 38, 20, 9).Stroke(6));

    /// <summary>
    /// The cuts grow from 3 to 5 to 7 units towards the bottom, with strips of 6 left between them.
    /// </summary>
    public static Shape RetroSun() => Circle(50, 50, 38)
        .Subtract(Union(Rect(0, 54, 100, 3), Rect(0, 63, 100, 5), Rect(0, 74, 100, 7)));

    /// <summary>
    /// The cutting circle breaks through the upper right rim, which leaves a crescent and not a
    /// hole.
    /// </summary>
    public static Shape Moon() => Circle(48, 52, 36).Subtract(Circle(66, 38, 30));

    public static Shape Disc() => Circle(50, 50, 42).Subtract(Circle(50, 50, 8));

    /// <summary>An arrow down into a tray: a song brought in from outside.</summary>
    public static Shape Import() => Union(
        Line(50, 10, 50, 50, 12),
        Poly(27, 42, 73, 42, 50, 68),
        Polyline(10, 16, 60, 16, 86, 84, 86, 84, 60));

    /// <summary>
    /// The two upright cuts leave an 8-unit ribbon between them. They start at the lid's top, y 36,
    /// below the centres of the bow's loops.
    /// </summary>
    public static Shape Gift() => Union(
            RoundRect(12, 36, 76, 17, 4), RoundRect(18, 56, 64, 32, 4),
            Ring(38, 25, 10, 6), Ring(62, 25, 10, 6))
        .Subtract(Union(Rect(42, 36, 4, 60), Rect(54, 36, 4, 60)));

    /// <summary>Upward chevrons in a shield: the player-level mark.</summary>
    public static Shape LevelUp() => Poly(50, 8, 88, 22, 84, 62, 50, 92, 16, 62, 12, 22).Outset(2)
        .Subtract(Union(Polyline(10, 31, 48, 50, 31, 69, 48), Polyline(10, 31, 68, 50, 51, 69, 68)));

    /// <summary>A grid of four tiles: the "everything" mark.</summary>
    public static Shape Grid() => Union(
        RoundRect(14, 14, 32, 32, 8), RoundRect(54, 14, 32, 32, 8),
        RoundRect(14, 54, 32, 32, 8), RoundRect(54, 54, 32, 32, 8));

    /// <summary>
    /// Tips 44 units from the centre alternate with inner corners only 8 across and 8 down, which
    /// gives the thin four-pointed star.
    /// </summary>
    public static Shape Sparkle() => Poly(50, 6, 58, 42, 94, 50, 58, 58, 50, 94, 42, 58, 6, 50, 42, 42);
}
