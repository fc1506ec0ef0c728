/*
 * Draws a numbered player picture by layering a badge, an animal and an optional accessory on one
 * canvas. Render turns the number into a cast entry and a background hue, paints the badge, lets
 * DrawCharacter paint the animal, and finishes with a gloss over everything. DrawCharacter has one
 * case per animal, built from shared helpers such as Body, Head, Eyes and CatMouth plus its own
 * shapes. Coordinates run from 0 to 100 with y growing downwards and the face mirrored about x =
 * 50. Later fills cover earlier ones, so the order of calls decides what lies in front.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// The player pictures: friendly animal and critter faces on round coloured badges, numbered from 1. Every
/// face shares one head size, eye line and finish, so any two sit well side by side on the ranking board.
/// </summary>
public static class AvatarArt
{
    public const int Size = 192;

    /// <summary>
    /// Doubles as the default eye colour and as the shine on eyes drawn in another colour, so it
    /// has to contrast with white.
    /// </summary>
    private static readonly Color Ink = Colors.Hex("2b2236");
    private static readonly Color Blush = Colors.Hex("ff7b9c");
    private static readonly Color PinkInner = Colors.Hex("ffb3c7");

    /// <summary>
    /// The order here has no effect on numbering, which comes from Cast. A new value needs a case
    /// in DrawCharacter; without one, only the badge and any extra are drawn.
    /// </summary>
    private enum Kind
    {
        Cat, Bear, Bunny, Panda, Fox, Frog, Penguin, Chick, Dog, Koala, Pig, Robot, Alien, Tiger, Mouse, Owl,
        Monkey, Lion, Unicorn, Ghost, Dino, Raccoon, Hamster, Sheep,
    }

    private enum Extra { None, Headphones, Bow, Star }

    /// <summary>
    /// Colours are kept as hex text and parsed at each render. When an extra has no colour of its
    /// own, DrawCharacter paints it white.
    /// </summary>
    private sealed record Character(Kind Kind, string Head, string Background, Extra Extra = Extra.None, string? ExtraColour = null);

    /// <summary>
    /// An entry's position plus one is its picture number, so reordering gives existing numbers
    /// another face. Adding entries also moves the point where numbers wrap and the hue begins to
    /// turn.
    /// </summary>
    private static readonly Character[] Cast =
    [
        new(Kind.Cat, "ffa04d", "2ec4b6"),
        new(Kind.Bear, "b07a52", "5aa9ff"),
        new(Kind.Bunny, "f4f1fb", "ff7eb6", Extra.Bow, "ff4f8b"),
        new(Kind.Panda, "fbfbfb", "5fd068"),
        new(Kind.Fox, "ff7a2f", "8a5cf6"),
        new(Kind.Frog, "73d13d", "ffc93c"),
        new(Kind.Penguin, "34415f", "33c9f0"),
        new(Kind.Chick, "ffd93b", "ff8a4c"),
        new(Kind.Dog, "e8c49a", "ff5f6d", Extra.Headphones, "2f3a56"),
        new(Kind.Koala, "a3aab8", "38d9a9"),
        new(Kind.Pig, "ffb0c4", "6aa8ff"),
        new(Kind.Robot, "c9d3e3", "3d4ed8"),
        new(Kind.Alien, "8ee05a", "d34df0"),
        new(Kind.Tiger, "ff9a2e", "17b890", Extra.Headphones, "ff3d7f"),
        new(Kind.Mouse, "b9b4c7", "ffd54a", Extra.Bow, "ff5fa2"),
        new(Kind.Owl, "a8744f", "5b4bd6"),
        new(Kind.Monkey, "9a643f", "a5d936"),
        new(Kind.Lion, "ffc85a", "4fb3ff"),
        new(Kind.Unicorn, "fdf7ff", "b58cff"),
        new(Kind.Ghost, "f6f4ff", "4a2d7a"),
        new(Kind.Dino, "4fc97a", "ff9d3b", Extra.Star, "ffe14d"),
        new(Kind.Raccoon, "9aa0ad", "21b8c5", Extra.Headphones, "ffcf33"),
        new(Kind.Hamster, "f5b978", "ff8fc7"),
        new(Kind.Sheep, "fff6e6", "3f8cff"),
    ];

    public static int Count => Cast.Length;

    /// <summary>Picture number 1..<see cref="Count"/>; numbers beyond wrap round with a hue turn so each stays different.</summary>
    public static Image Render(int number, int size = Size)
    {
        // The second addition and remainder keep the index in range for zero and negative numbers:
        // 1 gives 0, 25 gives 0 again, and 0 gives 23, the last entry.
        var index = ((number - 1) % Cast.Length + Cast.Length) % Cast.Length;
        // The division is between integers, so the turn grows by 47 once per full round: 0 for 1
        // to 24, 47 for 25 to 48, 94 from 49. It is applied to the background only; the animal
        // keeps its colours.
        var turn = (number - 1) / Cast.Length * 47f;
        var ch = Cast[index];
        using var canvas = new Canvas(size, size);
        var badge = Circle(50, 50, 46);
        // Two sketches write to the same canvas. This one is given the badge, which holds the
        // animal inside the circle although the body reaches down to y = 128; the plain one has no
        // such limit, because the badge's shadow must fall outside it.
        var sk = new Sketch(canvas, badge);
        var plain = new Sketch(canvas);
        var bg = Colors.Shift(Colors.Hex(ch.Background), turn);
        var head = Colors.Hex(ch.Head);

        plain.Shadow(badge, 1.6f, 3f, 0.35f);
        plain.Gradient(badge, Colors.Lighter(bg, 0.2f), Colors.Darker(bg, 0.15f));
        plain.Fill(Circle(50, 50, 46).Stroke(1.6f), Colors.Lighter(bg, 0.35f), 0.5f);
        // Soft light behind the head so the face stands out from the ground.
        sk.Fill(Circle(50, 50, 46), sk.Radial(50, 44, 40, Color.White.WithAlpha(0.28f), Color.White.WithAlpha(0f)));

        DrawCharacter(sk, ch, head);
        // Comes after the character so that the shine lies over the face too, as if the whole
        // badge were one glazed button.
        plain.Gloss(badge, 0.2f, 0.42f);
        return canvas.ToImage();
    }

    /// <summary>
    /// Paints from back to front: first the animal, then its extra. Parts meant to look tucked
    /// behind the head, such as most ears, come before the head, while muzzle, eyes, nose and mouth
    /// come after it.
    /// </summary>
    private static void DrawCharacter(Sketch sk, Character ch, Color head)
    {
        // Shared shades derived from the head colour; cases whose body or muzzle should not follow
        // the head pass a fixed colour instead.
        var body = Colors.Darker(head, 0.1f);
        var extra = ch.ExtraColour is null ? Color.White : Colors.Hex(ch.ExtraColour);
        var light = Colors.Lighter(head, 0.55f);
        switch (ch.Kind)
        {
            case Kind.Cat:
                Body(sk, body);
                PointedEars(sk, head, PinkInner);
                Head(sk, head);
                Eyes(sk);
                Whiskers(sk);
                sk.Fill(Poly(47.2f, 57.5f, 52.8f, 57.5f, 50, 60.5f).Outset(0.8f), Colors.Hex("ff7b93"));
                CatMouth(sk);
                Cheeks(sk);
                break;
            case Kind.Bear:
                Body(sk, body);
                RoundEars(sk, head, Colors.Lighter(head, 0.35f), 9f);
                Head(sk, head);
                // The muzzle goes down before the eyes and nose; it spans y = 54 to 70, so filled
                // later it would hide the nose at 58.5.
                sk.Fill(Ellipse(50, 62, 11, 8), light);
                Eyes(sk);
                sk.Fill(Ellipse(50, 58.5f, 4.2f, 3f), Ink);
                CatMouth(sk);
                Cheeks(sk);
                break;
            case Kind.Bunny:
                Body(sk, body);
                // Each ear is built around the origin and then turned and moved, so it tilts about
                // its own centre. The right ear mirrors the left: opposite angle, and x = 60 for
                // 40.
                sk.Fill(Ellipse(0, 0, 6.5f, 17).Transform(1, -0.18f, 40, 21), head);
                sk.Fill(Ellipse(0, 0, 6.5f, 17).Transform(1, 0.18f, 60, 21), head);
                sk.Fill(Ellipse(0, 0, 3.2f, 12).Transform(1, -0.18f, 40, 22), PinkInner);
                sk.Fill(Ellipse(0, 0, 3.2f, 12).Transform(1, 0.18f, 60, 22), PinkInner);
                Head(sk, head);
                Eyes(sk);
                sk.Fill(Ellipse(50, 58, 2.6f, 1.9f), Colors.Hex("ff7b93"));
                CatMouth(sk);
                // The teeth come after the mouth so that they overlap its lower edge.
                sk.Fill(RoundRect(48.2f, 62.2f, 3.6f, 3.6f, 0.8f), Color.White);
                Cheeks(sk);
                break;
            case Kind.Panda:
                // The head is nearly white, so body, ears and eye patches take fixed dark colours,
                // not shades of it.
                Body(sk, Colors.Hex("3a3a48"));
                RoundEars(sk, Colors.Hex("2e2e3a"), Colors.Hex("2e2e3a"), 9f);
                Head(sk, head);
                sk.Fill(Ellipse(0, 0, 6.5f, 8.5f).Transform(1, 0.55f, 39.5f, 53), Colors.Hex("2e2e3a"));
                sk.Fill(Ellipse(0, 0, 6.5f, 8.5f).Transform(1, -0.55f, 60.5f, 53), Colors.Hex("2e2e3a"));
                // Passing a colour makes the eyes white with a dark shine; the default dark eyes
                // would vanish into the patches.
                Eyes(sk, Color.White, 3f);
                sk.Fill(Ellipse(50, 59, 3.6f, 2.6f), Ink);
                CatMouth(sk);
                Cheeks(sk);
                break;
            case Kind.Fox:
                Body(sk, body);
                PointedEars(sk, head, Colors.Hex("fff0e0"), tips: Colors.Hex("5a2d1a"));
                Head(sk, head);
                // The intersection uses the same circle as Head, which stops the pale cheeks from
                // spilling over its edge. If Head's circle changes, this one must follow.
                sk.Fill(Union(Ellipse(39, 63, 13, 10), Ellipse(61, 63, 13, 10)).Intersect(Circle(50, 52, 27)), Colors.Hex("fff4e8"));
                Eyes(sk);
                sk.Fill(Ellipse(50, 59.5f, 3.2f, 2.4f), Ink);
                CatMouth(sk);
                Cheeks(sk);
                break;
            case Kind.Frog:
                Body(sk, body);
                // Eye bumps and head are one union with one flat fill, so no seam shows where they
                // meet. This replaces the call to Head, and the eyes below reuse the bumps'
                // centres.
                sk.Fill(Union(Circle(36, 38, 10.5f), Circle(64, 38, 10.5f), Ellipse(50, 56, 30, 22)), head);
                sk.Shade(Ellipse(50, 56, 30, 22), 0.12f);
                BigEyes(sk, 36, 38, 6.8f, 3.6f);
                BigEyes(sk, 64, 38, 6.8f, 3.6f);
                // Arc takes a start angle and a sweep in degrees, with 90 pointing down: 25 plus
                // half of 130 is 90, which centres the smile at the bottom of its circle. Keep
                // that sum when changing the width.
                sk.Fill(Arc(50, 56, 13, 2.4f, 25, 130), Colors.Darker(head, 0.55f));
                Cheeks(sk, 30, 60);
                break;
            case Kind.Penguin:
                Body(sk, head);
                sk.Fill(Ellipse(50, 100, 20, 20), Color.White);
                Head(sk, head);
                // The clipping radius is 26, one less than the head's 27, so a rim of the dark
                // head colour is left around the white face.
                sk.Fill(Union(Circle(41.5f, 55, 12.5f), Circle(58.5f, 55, 12.5f), Ellipse(50, 64, 16, 10)).Intersect(Circle(50, 52, 26)), Color.White);
                Eyes(sk);
                sk.Fill(Poly(45, 59, 55, 59, 50, 65.5f).Outset(1.2f), Colors.Hex("ffa726"));
                Cheeks(sk);
                break;
            case Kind.Chick:
                Body(sk, body);
                // The tuft is drawn before the head, which hides its lower ends; the head's top is
                // at y = 25.
                sk.Fill(Union(Ellipse(0, 0, 3.5f, 8).Transform(1, -0.5f, 45, 25), Ellipse(0, 0, 3.5f, 8).Transform(1, 0.2f, 52, 23)), Colors.Darker(head, 0.05f));
                Head(sk, head);
                Eyes(sk);
                sk.Fill(Poly(45, 58, 55, 58, 50, 63.5f).Outset(1.2f), Colors.Hex("ff8a1f"));
                sk.Fill(Poly(46, 58, 54, 58, 50, 54.5f).Outset(1f), Colors.Hex("ffa43c"));
                Cheeks(sk);
                break;
            case Kind.Dog:
                Body(sk, body);
                Head(sk, head);
                var earBrown = Colors.Hex("8a5a3c");
                // Unlike most ears, these come after the head, so they hang down in front of its
                // sides.
                sk.Fill(Ellipse(0, 0, 8, 15).Transform(1, 0.35f, 27, 50), earBrown);
                sk.Fill(Ellipse(0, 0, 8, 15).Transform(1, -0.35f, 73, 50), earBrown);
                // The darker patch sits around the right eye at x = 60, so it must come before
                // Eyes.
                sk.Fill(Ellipse(59, 49, 7, 6.5f), Colors.Darker(head, 0.15f));
                sk.Fill(Ellipse(50, 62, 11, 8), light);
                Eyes(sk);
                sk.Fill(Ellipse(50, 58.5f, 4.5f, 3.2f), Ink);
                // The tongue's ellipse starts at y = 63.4, but the rectangle cuts it flat at 65,
                // so it seems to come out from under the mouth.
                sk.Fill(Ellipse(50, 66.4f, 2.6f, 3f).Intersect(Rect(40, 65, 20, 10)), Colors.Hex("ff6b8a"));
                CatMouth(sk);
                break;
            case Kind.Koala:
                Body(sk, body);
                // Larger than the default ears and placed further out and lower, so most of each
                // disc stays visible beside the head.
                RoundEars(sk, head, Colors.Hex("f2e6ef"), 13f, 23, 35);
                Head(sk, head);
                Eyes(sk);
                sk.Fill(Ellipse(50, 59, 5.5f, 7.5f), Colors.Hex("3b3446"));
                sk.Fill(Ellipse(48.5f, 56, 1.6f, 2.2f), Color.White, 0.5f);
                Cheeks(sk);
                break;
            case Kind.Pig:
                Body(sk, body);
                sk.Fill(Poly(26, 38, 30, 22, 42, 30).Outset(2f), Colors.Darker(head, 0.06f));
                sk.Fill(Poly(74, 38, 70, 22, 58, 30).Outset(2f), Colors.Darker(head, 0.06f));
                Head(sk, head);
                Eyes(sk);
                sk.Fill(Ellipse(50, 61, 9, 6.5f), Colors.Hex("ff8fab"));
                sk.Fill(Ellipse(46.8f, 61, 1.6f, 2.3f), Colors.Hex("b24a66"));
                sk.Fill(Ellipse(53.2f, 61, 1.6f, 2.3f), Colors.Hex("b24a66"));
                Cheeks(sk, 31, 58);
                break;
            case Kind.Robot:
                Body(sk, Colors.Hex("8f9bb3"));
                sk.Fill(Line(50, 30, 50, 20, 2.4f), Colors.Hex("8f9bb3"));
                sk.Fill(Circle(50, 18, 4), Colors.Hex("ff4f6d"));
                sk.Fill(RoundRect(20, 44, 6, 14, 2), Colors.Hex("8f9bb3"));
                sk.Fill(RoundRect(74, 44, 6, 14, 2), Colors.Hex("8f9bb3"));
                // A rounded plate takes the place of Head here. Antenna and side knobs are drawn
                // first so that it covers their inner ends.
                var face = RoundRect(25, 29, 50, 44, 11);
                sk.Gradient(face, Colors.Lighter(head, 0.3f), Colors.Darker(head, 0.1f));
                sk.Fill(RoundRect(30, 39, 40, 20, 8), Colors.Hex("1d2540"));
                // The glow goes under the solid eye discs, so only its halo shows around them.
                sk.Glow(Union(Circle(41, 49, 4), Circle(59, 49, 4)), 3f, Colors.Hex("37e0ff"), 0.9f);
                sk.Fill(Circle(41, 49, 3.8f), Colors.Hex("8ff4ff"));
                sk.Fill(Circle(59, 49, 3.8f), Colors.Hex("8ff4ff"));
                sk.Fill(RoundRect(40, 63, 20, 5, 2.5f), Colors.Hex("5d6b86"));
                for (var i = 0; i < 3; i++)
                    sk.Fill(Rect(44.5f + i * 4.5f, 63, 1.2f, 5), Colors.Hex("c9d3e3"));
                break;
            case Kind.Alien:
                Body(sk, body);
                sk.Fill(Line(41, 31, 34, 17, 2.2f), Colors.Darker(head, 0.1f));
                sk.Fill(Line(59, 31, 66, 17, 2.2f), Colors.Darker(head, 0.1f));
                sk.Fill(Circle(34, 16, 3.6f), Colors.Hex("fff36b"));
                sk.Fill(Circle(66, 16, 3.6f), Colors.Hex("fff36b"));
                sk.Fill(Ellipse(50, 51, 26, 28), head);
                sk.Shade(Ellipse(50, 51, 26, 28), 0.12f);
                sk.Fill(Ellipse(0, 0, 6.5f, 9).Transform(1, 0.5f, 39, 50), Ink);
                sk.Fill(Ellipse(0, 0, 6.5f, 9).Transform(1, -0.5f, 61, 50), Ink);
                // Both highlights sit 1.5 units left of their eye's centre. They are shifted
                // alike, not mirrored, so the light seems to come from one side.
                sk.Fill(Circle(37.5f, 47, 2), Color.White);
                sk.Fill(Circle(59.5f, 47, 2), Color.White);
                sk.Fill(Arc(50, 60, 4.5f, 1.8f, 30, 120), Colors.Darker(head, 0.6f));
                break;
            case Kind.Tiger:
                Body(sk, body);
                PointedEars(sk, head, Colors.Hex("fff0e0"));
                Head(sk, head);
                var stripe = Colors.Hex("3b2418");
                // The stripes are drawn as wedges that may start beyond the head, then cut to
                // Head's circle so they end exactly on its outline.
                sk.Fill(Union(Poly(46, 26, 54, 26, 50, 35), Poly(38, 28, 42, 27, 42, 35), Poly(62, 28, 58, 27, 58, 35)).Intersect(Circle(50, 52, 27)), stripe);
                sk.Fill(Union(Poly(23, 48, 31, 50, 23, 53), Poly(23, 56, 30, 57, 24, 60), Poly(77, 48, 69, 50, 77, 53), Poly(77, 56, 70, 57, 76, 60)).Intersect(Circle(50, 52, 27)), stripe);
                sk.Fill(Union(Ellipse(43, 62, 8, 7), Ellipse(57, 62, 8, 7)), Colors.Hex("fff4e8"));
                Eyes(sk);
                sk.Fill(Poly(47.2f, 57.5f, 52.8f, 57.5f, 50, 60.5f).Outset(0.8f), Colors.Hex("ff6b8a"));
                CatMouth(sk);
                break;
            case Kind.Mouse:
                Body(sk, body);
                RoundEars(sk, head, PinkInner, 13f, 25, 31);
                Head(sk, head);
                Eyes(sk);
                Whiskers(sk);
                sk.Fill(Circle(50, 58.5f, 2.6f), Colors.Hex("ff7b93"));
                CatMouth(sk);
                Cheeks(sk);
                break;
            case Kind.Owl:
                Body(sk, body);
                sk.Fill(Ellipse(50, 96, 16, 18), Colors.Hex("f2dcc0"));
                sk.Fill(Poly(25, 40, 27, 20, 40, 31).Outset(1.5f), Colors.Darker(head, 0.1f));
                sk.Fill(Poly(75, 40, 73, 20, 60, 31).Outset(1.5f), Colors.Darker(head, 0.1f));
                Head(sk, head);
                sk.Fill(Circle(39.5f, 50, 10), Colors.Hex("f7e7cf"));
                sk.Fill(Circle(60.5f, 50, 10), Colors.Hex("f7e7cf"));
                // The ring adds 1.6 to the white's radius of 7, giving 8.6, which leaves a pale
                // border inside the disc of 10 behind it.
                BigEyes(sk, 39.5f, 50, 7f, 4.2f, Colors.Hex("ffd54a"));
                BigEyes(sk, 60.5f, 50, 7f, 4.2f, Colors.Hex("ffd54a"));
                sk.Fill(Poly(46.5f, 58, 53.5f, 58, 50, 65).Outset(1f), Colors.Hex("ff9f1c"));
                break;
            case Kind.Monkey:
                Body(sk, body);
                RoundEars(sk, head, Colors.Hex("f3cfa6"), 8.5f, 22, 52);
                Head(sk, head);
                sk.Fill(Union(Circle(41.5f, 49, 10), Circle(58.5f, 49, 10), Ellipse(50, 61, 15, 10.5f)), Colors.Hex("f3cfa6"));
                Eyes(sk);
                sk.Fill(Ellipse(48, 57.5f, 1.2f, 1.5f), Ink);
                sk.Fill(Ellipse(52, 57.5f, 1.2f, 1.5f), Ink);
                sk.Fill(Arc(50, 60, 5, 2f, 25, 130), Ink);
                Cheeks(sk);
                break;
            case Kind.Lion:
            {
                Body(sk, Colors.Hex("e8a23c"));
                var mane = new List<Shape>();
                // Twelve discs stand 30 degrees apart on a circle of radius 26. Neighbouring
                // centres are about 13.5 apart and each disc is 21 wide, so they overlap into a
                // closed mane.
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.Tau / 12f;
                    mane.Add(Circle(50 + 26 * MathF.Cos(a), 52 + 26 * MathF.Sin(a), 10.5f));
                }
                sk.Fill(Union(mane), Colors.Hex("d9782e"));
                RoundEars(sk, head, Colors.Hex("ffe3a8"), 6.5f, 33, 32);
                // A smaller head than the shared one leaves the mane visible around it. The mane's
                // discs reach inwards to radius 15.5, so no gap opens between the two.
                sk.Fill(Circle(50, 53, 23.5f), head);
                sk.Shade(Circle(50, 53, 23.5f), 0.12f);
                sk.Fill(Ellipse(50, 62, 10, 7.5f), Colors.Hex("fff1d0"));
                Eyes(sk);
                sk.Fill(Poly(46.5f, 57.5f, 53.5f, 57.5f, 50, 61).Outset(1f), Colors.Hex("7a3e22"));
                CatMouth(sk);
                Cheeks(sk);
                break;
            }
            case Kind.Unicorn:
                Body(sk, body);
                // The back part of the mane goes behind the head and the violet tufts further down
                // go in front, so the hair seems to wrap around it.
                sk.Fill(Union(Circle(36, 30, 9), Circle(30, 40, 8), Circle(27, 51, 7)), Colors.Hex("ff8fd0"));
                sk.Fill(Union(Circle(44, 27, 7), Circle(33, 36, 5)), Colors.Hex("8fd8ff"));
                // The left ear is left out because the mane fills that side.
                PointedEars(sk, head, PinkInner, left: false);
                Head(sk, head);
                sk.Fill(Union(Circle(33, 31, 6), Circle(41, 28, 5.5f)), Colors.Hex("c39bff"));
                var horn = Poly(45, 30, 55, 30, 50, 8).Outset(1f);
                sk.Gradient(horn, Colors.Hex("fff3a0"), Colors.Hex("ffc23d"));
                HappyEyes(sk);
                sk.Fill(Arc(50, 59, 4, 1.8f, 30, 120), Ink);
                Cheeks(sk);
                break;
            case Kind.Ghost:
            {
                // One shape stands in for both body and head. The four bottom discs span 26 to 74,
                // the same width as the block above, and the three subtracted discs bite up to y =
                // 72.5 between them, making the wavy hem. The subtraction has to follow the union,
                // or the block would fill the notches again.
                var ghost = Union(Circle(50, 46, 24), Rect(26, 46, 48, 26), Circle(32, 72, 6), Circle(44, 72, 6), Circle(56, 72, 6), Circle(68, 72, 6))
                    .Subtract(Union(Circle(38, 79, 6.5f), Circle(50, 79, 6.5f), Circle(62, 79, 6.5f)));
                sk.Shadow(ghost, 2f, 3f, 0.3f);
                sk.Gradient(ghost, Color.White, Colors.Hex("d9d2f5"));
                sk.Fill(Ellipse(41, 47, 3.6f, 5), Ink);
                sk.Fill(Ellipse(59, 47, 3.6f, 5), Ink);
                sk.Fill(Circle(42, 45, 1.3f), Color.White);
                sk.Fill(Circle(60, 45, 1.3f), Color.White);
                sk.Fill(Ellipse(50, 57, 3.2f, 3.8f), Colors.Hex("4a2d5a"));
                Cheeks(sk, 34, 54);
                break;
            }
            case Kind.Dino:
                Body(sk, body);
                // The spikes' feet lie below the top of the head, which is drawn over them, so
                // they seem to grow from behind it.
                var spikes = Union(Poly(38, 30, 44, 18, 49, 27), Poly(47, 26, 54, 13, 59, 26), Poly(57, 28, 65, 18, 67, 32));
                sk.Fill(spikes.Outset(1f), Colors.Hex("ffb23d"));
                sk.Fill(Ellipse(50, 54, 28, 25), head);
                sk.Shade(Ellipse(50, 54, 28, 25), 0.12f);
                sk.Fill(Ellipse(50, 64, 16, 9), Colors.Lighter(head, 0.45f));
                // Null keeps the default dark eyes with white shine while size and height are set
                // by hand.
                Eyes(sk, null, 3.8f, 50);
                sk.Fill(Circle(46, 60, 1.1f), Colors.Darker(head, 0.5f));
                sk.Fill(Circle(54, 60, 1.1f), Colors.Darker(head, 0.5f));
                sk.Fill(Arc(50, 62, 7, 2f, 20, 140), Colors.Darker(head, 0.6f));
                sk.Fill(Poly(53, 68.5f, 57, 67.5f, 55, 71), Color.White);
                break;
            case Kind.Raccoon:
                Body(sk, body);
                PointedEars(sk, head, Colors.Hex("4a4652"));
                Head(sk, head);
                sk.Fill(Union(Ellipse(50, 63, 12, 9), Ellipse(40, 45, 6, 2.4f), Ellipse(60, 45, 6, 2.4f)), Colors.Hex("f1f1f4"));
                // The small rectangle bridges the two tilted ellipses into a single mask, which is
                // dark enough to need the white eyes that follow.
                sk.Fill(Union(Ellipse(0, 0, 9, 6).Transform(1, 0.2f, 39.5f, 52.5f), Ellipse(0, 0, 9, 6).Transform(1, -0.2f, 60.5f, 52.5f), Rect(44, 50, 12, 4)), Colors.Hex("3a3642"));
                Eyes(sk, Color.White, 2.8f);
                sk.Fill(Ellipse(50, 59, 3.6f, 2.6f), Ink);
                CatMouth(sk);
                break;
            case Kind.Hamster:
                Body(sk, body);
                RoundEars(sk, head, PinkInner, 6.5f, 31, 30);
                // A head wider than it is tall replaces Head, and the cheeks below are moved one
                // unit outwards to suit it.
                sk.Fill(Ellipse(50, 54, 29, 25), head);
                sk.Shade(Ellipse(50, 54, 29, 25), 0.1f);
                sk.Fill(Union(Ellipse(34, 62, 10, 8.5f), Ellipse(66, 62, 10, 8.5f), Ellipse(50, 64, 12, 9)), Colors.Hex("fff3e3"));
                Eyes(sk);
                sk.Fill(Ellipse(50, 58.5f, 2.4f, 1.8f), Colors.Hex("ff7b93"));
                CatMouth(sk);
                sk.Fill(RoundRect(48.2f, 62.3f, 3.6f, 3.4f, 0.8f), Color.White);
                Cheeks(sk, 31, 59);
                break;
            case Kind.Sheep:
            {
                Body(sk, Colors.Hex("ece3d2"));
                var wool = new List<Shape>();
                for (var i = 0; i < 10; i++)
                {
                    // Ten puffs run from 0.95 to 2.05 times pi, that is from 171 to 369 degrees in
                    // steps of 22. With y growing downwards this passes over the top of the head
                    // and ends slightly below the centre line on both sides.
                    var a = MathF.PI * (0.95f + i * 1.1f / 9f);
                    wool.Add(Circle(50 + 24 * MathF.Cos(a), 50 + 22 * MathF.Sin(a), 9.5f));
                }
                var dark = Colors.Hex("4b4358");
                sk.Fill(Ellipse(0, 0, 9, 4.5f).Transform(1, 0.4f, 29, 52), dark);
                sk.Fill(Ellipse(0, 0, 9, 4.5f).Transform(1, -0.4f, 71, 52), dark);
                sk.Fill(Ellipse(50, 56, 16.5f, 18.5f), dark);
                // The wool comes after the dark face and ears so that it covers the forehead. The
                // cast's head colour is used for the wool here, not for the face.
                sk.Fill(Union(wool), head);
                sk.Shade(Union(wool), 0.08f);
                Eyes(sk, Color.White, 3.2f, 55);
                sk.Fill(Arc(50, 62, 4, 1.8f, 30, 120), Color.White);
                Cheeks(sk, 37, 62);
                break;
            }
        }
        // Extras go on last, over the finished face, at positions fixed for the shared head. Check
        // the fit when giving one to an animal that draws its own head.
        switch (ch.Extra)
        {
            case Extra.Headphones:
                // The band runs from 195 to 345 degrees, centred on 270, the top. Its ends fall
                // near (20, 44) and (80, 44), where the ear cups drawn next cover them.
                sk.Fill(Arc(50, 52, 31, 5, 195, 150), Colors.Darker(extra, 0.2f));
                sk.Gradient(RoundRect(15, 43, 11, 21, 5), Colors.Lighter(extra, 0.25f), Colors.Darker(extra, 0.1f));
                sk.Gradient(RoundRect(74, 43, 11, 21, 5), Colors.Lighter(extra, 0.25f), Colors.Darker(extra, 0.1f));
                break;
            case Extra.Bow:
                // The two loops share the point (62, 30) and turn about it, so the knot drawn
                // there still hides the joint after the tilt.
                var bow = Union(Poly(62, 30, 74, 23, 74, 37).Outset(1.5f), Poly(62, 30, 50, 23, 50, 37).Outset(1.5f)).RotateAbout(0.35f, 62, 30);
                sk.Fill(bow, extra);
                sk.Fill(Circle(62, 30, 3), Colors.Darker(extra, 0.15f));
                break;
            case Extra.Star:
                sk.Gradient(Shapes.Star(67, 30, 8, 3.8f, 5, 12, 0.8f), Colors.Lighter(extra, 0.3f), Colors.Darker(extra, 0.1f));
                break;
        }
    }

    /// <summary>
    /// Only the top of this ellipse is meant to be seen. It starts at y = 76, three units above the
    /// bottom of Head's circle at 79, so a head drawn afterwards covers the join.
    /// </summary>
    private static void Body(Sketch sk, Color colour)
    {
        var body = Ellipse(50, 102, 32, 26);
        sk.Gradient(body, Colors.Lighter(colour, 0.08f), Colors.Darker(colour, 0.12f));
    }

    /// <summary>
    /// The circle spans 23 to 77 across and 25 to 79 down. Ears, whiskers, stripes and extras are
    /// placed by these numbers in their own code, so changing the circle means adjusting them as
    /// well.
    /// </summary>
    private static void Head(Sketch sk, Color colour)
    {
        var head = Circle(50, 52, 27);
        sk.Shadow(head, 1.5f, 2.5f, 0.18f);
        sk.Gradient(head, Colors.Lighter(colour, 0.08f), Colors.Darker(colour, 0.06f));
        sk.Shade(head, 0.12f);
    }

    /// <summary>
    /// Call before Head, which covers the ears' lower ends. Passing left as false leaves out that
    /// ear with its tip and lining.
    /// </summary>
    private static void PointedEars(Sketch sk, Color colour, Color inner, Color? tips = null, bool left = true)
    {
        if (left)
            sk.Fill(Poly(26, 40, 28, 16, 46, 30).Outset(2f), colour);
        sk.Fill(Poly(74, 40, 72, 16, 54, 30).Outset(2f), colour);
        if (tips is { } t)
        {
            // The tip is the same ear outline cut off at y = 24, so its edges match the ear
            // exactly. The lining is drawn afterwards and stays on top.
            if (left)
                sk.Fill(Poly(26, 40, 28, 16, 46, 30).Outset(2f).Intersect(Rect(0, 0, 100, 24)), t);
            sk.Fill(Poly(74, 40, 72, 16, 54, 30).Outset(2f).Intersect(Rect(0, 0, 100, 24)), t);
        }
        if (left)
            sk.Fill(Poly(30, 36, 31, 23, 41, 31), inner);
        sk.Fill(Poly(70, 36, 69, 23, 59, 31), inner);
    }

    /// <summary>
    /// The centre given is the left ear's; the right one is mirrored at 100 - x, so x = 23 puts it
    /// at 77.
    /// </summary>
    private static void RoundEars(Sketch sk, Color colour, Color inner, float r, float x = 29, float y = 31)
    {
        sk.Fill(Circle(x, y, r), colour);
        sk.Fill(Circle(100 - x, y, r), colour);
        // The lining moves towards the face and down by 0.08r, so the outer rim looks thicker: at
        // r = 13 the shift is about 1 unit and the lining's radius 7.15.
        sk.Fill(Circle(x + r * 0.08f, y + r * 0.08f, r * 0.55f), inner);
        sk.Fill(Circle(100 - x - r * 0.08f, y + r * 0.08f, r * 0.55f), inner);
    }

    /// <summary>
    /// A null colour means dark eyes with a white shine. With a given colour the shine turns dark,
    /// since a white one would be lost on white eyes.
    /// </summary>
    private static void Eyes(Sketch sk, Color? colour = null, float r = 3.6f, float y = 51)
    {
        var c = colour ?? Ink;
        sk.Fill(Ellipse(40, y, r, r * 1.12f), c);
        sk.Fill(Ellipse(60, y, r, r * 1.12f), c);
        var shine = colour is null ? Color.White : Ink;
        // Both shines sit up and to the right, not mirrored, so the two eyes seem to catch the
        // same light. The offsets scale with r: at 3.6 they are 1.26 across and 1.44 up.
        sk.Fill(Circle(40 + r * 0.35f, y - r * 0.4f, r * 0.36f), shine);
        sk.Fill(Circle(60 + r * 0.35f, y - r * 0.4f, r * 0.36f), shine);
    }

    /// <summary>
    /// Draws a single eye, so callers call it once per side. Ring, white, pupil and shine are
    /// stacked in that order, and without a ring colour the first layer is skipped.
    /// </summary>
    private static void BigEyes(Sketch sk, float x, float y, float white, float pupil, Color? ring = null)
    {
        if (ring is { } rc)
            sk.Fill(Circle(x, y, white + 1.6f), rc);
        sk.Fill(Circle(x, y, white), Color.White);
        sk.Fill(Circle(x + 0.6f, y + 0.6f, pupil), Ink);
        sk.Fill(Circle(x + pupil * 0.45f, y - pupil * 0.35f, pupil * 0.35f), Color.White);
    }

    private static void HappyEyes(Sketch sk)
    {
        // Starting at 200 and sweeping 140 centres the arc on 270, the top of its circle, so the
        // eyes curve upwards like closed, smiling ones.
        sk.Fill(Arc(40, 53, 4, 2f, 200, 140), Ink);
        sk.Fill(Arc(60, 53, 4, 2f, 200, 140), Ink);
    }

    /// <summary>
    /// Two small arcs centred 2.7 units either side of x = 50, each with radius 2.7, meet in the
    /// middle to form the curled mouth.
    /// </summary>
    private static void CatMouth(Sketch sk)
    {
        sk.Fill(Arc(47.3f, 61, 2.7f, 1.5f, 10, 160), Ink);
        sk.Fill(Arc(52.7f, 61, 2.7f, 1.5f, 10, 160), Ink);
    }

    /// <summary>
    /// Takes the left cheek's centre and mirrors it. The blush is partly transparent, so it tints
    /// whatever is below and must come after the head and muzzle.
    /// </summary>
    private static void Cheeks(Sketch sk, float x = 32, float y = 59)
    {
        sk.Fill(Ellipse(x, y, 4.8f, 3f), Blush, 0.55f);
        sk.Fill(Ellipse(100 - x, y, 4.8f, 3f), Blush, 0.55f);
    }

    /// <summary>
    /// Each line starts inside the head at x = 28 or 72 and ends outside it at 19 or 81, so this
    /// must be called after Head or the inner halves would be covered.
    /// </summary>
    private static void Whiskers(Sketch sk)
    {
        var w = Union(
            Line(28, 59, 19, 57.5f, 1.1f), Line(28, 62, 19, 63, 1.1f),
            Line(72, 59, 81, 57.5f, 1.1f), Line(72, 62, 81, 63, 1.1f));
        sk.Fill(w, Ink, 0.45f);
    }
}
