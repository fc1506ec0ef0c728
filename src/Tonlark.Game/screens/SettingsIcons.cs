/*
 * Draws the settings symbols as vector shapes and hands them out as sprites by name. Each glyph
 * method returns a Shape, and the Glyphs table pairs it with its name. The first Get in a world
 * renders the whole table in white, packs it into one atlas and keeps that atlas with its world;
 * later calls only look names up, falling back to the icons of ScreenLook.
 */
using Tonlark.Content.Art.Drawing;
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.UI;
using static Tonlark.Content.Art.Raster.Shapes;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// The symbols of the settings rows, drawn in the same 100-unit box and white-on-clear style as the menu symbols
/// and packed once per world; names the menu atlas already has ("Star", "Note", "Headphones", …) come from it.
/// </summary>
public static class SettingsIcons
{
    /// <summary>
    /// The names are the keys that callers pass to Get, so a new symbol needs a method and an entry
    /// here.
    /// </summary>
    private static readonly (string Name, Func<Shape> Glyph)[] Glyphs =
    [
        ("Speaker", Speaker), ("Vibration", Vibration), ("Globe", Globe), ("Keyboard", Keyboard), ("Fullscreen", Fullscreen),
        ("Gauge", Gauge), ("Monitor", Monitor), ("Target", Target), ("Bell", Bell), ("Code", Code), ("Chevron", Chevron),
        ("User", User), ("Bolt", Tonlark.Content.Art.Drawing.Glyphs.Bolt), ("Ticks", Ticks),
    ];

    private static SpriteAtlas? _atlas;
    /// <summary>
    /// The world the atlas was packed in; the two fields are set together.
    /// </summary>
    private static World? _owner;

    public static Sprite? Get(string name)
    {
        // Compares by reference, so a change of world packs a new atlas instead of giving out
        // sprites of the earlier one.
        if (_atlas is null || !ReferenceEquals(_owner, World.Current))
        {
            var sprites = new List<Sprite>();
            foreach (var (n, glyph) in Glyphs)
                sprites.Add(Sprite.Whole(n, IconArt.White(glyph)));
            _atlas = SpritePacker.Pack("settings-icons", sprites);
            _owner = World.Current;
        }
        // The own atlas is asked first, so a name in both places gives the symbol drawn here.
        return _atlas.GetSprite(name) ?? ScreenLook.Current.Icon(name);
    }

    // The hit-error bar: a line with the note's moment in the middle and hits either side of it.
    private static Shape Ticks() => Union(
        Line(8, 50, 92, 50, 6),
        Line(50, 22, 50, 78, 8),
        Line(28, 36, 28, 64, 6), Line(38, 40, 38, 60, 5), Line(64, 38, 64, 62, 5), Line(76, 34, 76, 66, 6));

    /// <summary>
    /// Both sound waves start at -50 degrees and sweep 100, so they lie evenly about the
    /// horizontal.
    /// </summary>
    private static Shape Speaker() => Union(
        Poly(12, 38, 30, 38, 52, 18, 52, 82, 30, 62, 12, 62),
        Arc(50, 50, 18, 8, -50, 100),
        Arc(50, 50, 33, 8, -50, 100));

    private static Shape Vibration() => Union(
        RoundRect(32, 12, 36, 76, 9).Subtract(RoundRect(39, 20, 22, 56, 4)),
        Line(20, 36, 20, 64, 7), Line(80, 36, 80, 64, 7),
        Line(8, 42, 8, 58, 6), Line(92, 42, 92, 58, 6));

    /// <summary>
    /// The two outer latitude lines are drawn a little too long and cut to the circle: 19 units off
    /// the centre it is only about 66 wide, against their 68.
    /// </summary>
    private static Shape Globe() => Union(
        Ring(50, 50, 38, 7),
        Ellipse(50, 50, 16, 38).Stroke(6),
        Line(12, 50, 88, 50, 6),
        Union(Line(16, 31, 84, 31, 5), Line(16, 69, 84, 69, 5)).Intersect(Circle(50, 50, 38)));

    /// <summary>
    /// Six keys of 7 at a step of 11 span 19 to 81, centred in the box; the rows at 36 and 47 end
    /// at 54, above the space bar at 58.
    /// </summary>
    private static Shape Keyboard()
    {
        var parts = new List<Shape> { RoundRect(6, 24, 88, 52, 9).Subtract(RoundRect(13, 31, 74, 38, 4)) };
        for (var row = 0; row < 2; row++)
        {
            for (var k = 0; k < 6; k++)
                parts.Add(RoundRect(19 + k * 11, 36 + row * 11, 7, 7, 1.5f));
        }
        parts.Add(RoundRect(30, 58, 40, 6, 2));
        return Union(parts);
    }

    private static Shape Fullscreen() => Union(
        Polyline(9, 14, 36, 14, 14, 36, 14), Polyline(9, 64, 14, 86, 14, 86, 36),
        Polyline(9, 86, 64, 86, 86, 64, 86), Polyline(9, 36, 86, 14, 86, 14, 64));

    private static Shape Gauge() => Union(
        Arc(50, 62, 36, 9, 180, 180),
        Line(50, 62, 70, 38, 8),
        Circle(50, 62, 8),
        Line(14, 62, 22, 62, 6), Line(86, 62, 78, 62, 6));

    private static Shape Monitor() => Union(
        RoundRect(8, 14, 84, 56, 7).Subtract(RoundRect(15, 21, 70, 42, 3)),
        Rect(44, 70, 12, 10),
        RoundRect(28, 80, 44, 8, 3),
        Polyline(6, 26, 48, 38, 36, 50, 46, 62, 34, 74, 44));

    private static Shape Target() => Union(
        Ring(50, 50, 36, 7), Ring(50, 50, 18, 7), Circle(50, 50, 6),
        Line(50, 4, 50, 20, 6), Line(50, 80, 50, 96, 6), Line(4, 50, 20, 50, 6), Line(80, 50, 96, 50, 6));

    private static Shape Bell() => Union(
        Circle(50, 44, 24),
        Rect(26, 44, 48, 18),
        Poly(16, 72, 84, 72, 74, 58, 26, 58),
        Circle(50, 82, 8),
        Circle(50, 17, 6));

    private static Shape Code() => Union(
        Polyline(9, 34, 26, 14, 50, 34, 74),
        Polyline(9, 66, 26, 86, 50, 66, 74),
        Line(57, 20, 43, 80, 8));

    /// <summary>
    /// Points right; the language drop-down turns it a quarter to point down.
    /// </summary>
    private static Shape Chevron() => Polyline(12, 38, 18, 68, 50, 38, 82);

    /// <summary>
    /// The shoulders are an ellipse reaching from 54 to 122, cut flat at 86.
    /// </summary>
    private static Shape User() => Union(
        Circle(50, 32, 18),
        Ellipse(50, 88, 34, 34).Intersect(Rect(0, 0, 100, 86)));
}
