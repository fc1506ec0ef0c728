/*
 * Holds the drum bars as text, one string per sound, and picks a set of them by style. DrumWriter
 * asks for a groove (Quiet, Driving or Busy) according to section and difficulty, and may lay Fill
 * or ShortFill over its end. Index i in a string is the sixteenth that starts i * 0.25 beats into
 * the bar, so strings stacked in one set line up by column. The writer reads Fill from step 8 and
 * ShortFill from step 12, and the groove supplies the backbeat before that. A style without an arm
 * yields an empty array, which sounds nothing.
 */
namespace Tonlark.Content.Music;

/// <summary>The bar patterns of each drum style, in a quiet and a driving version.</summary>
public static class DrumGrooves
{
    /// <summary>
    /// The groove of intros, ordinary verses and outros, and of choruses in a plain song. No step
    /// here is an 'X', so the loudest hits are 0.8 before the writer varies them. Read the pop bar
    /// as an example: the kick falls on steps 0, 8 and 10, which are beats 0, 2 and 2.5 counted
    /// from the bar line, and the snare on steps 4 and 12, beats 1 and 3. Orchestral has no arm and
    /// falls through to the empty set, so timpani are heard only where a driving or busy groove or
    /// a fill is used.
    /// </summary>
    public static DrumPattern[] Quiet(DrumStyle style) => style switch
    {
        DrumStyle.PopBeat =>
        [
            new(DrumSound.Kick, "x.......x.x....."), new(DrumSound.Snare, "....x.......x..."),
            new(DrumSound.ClosedHat, "x.o.x.o.x.o.x.o."),
        ],
        DrumStyle.FourOnTheFloor =>
        [
            new(DrumSound.Kick, "x...x...x...x..."), new(DrumSound.Clap, "....x.......x..."),
            new(DrumSound.ClosedHat, "x.o.x.o.x.o.x.o."), new(DrumSound.OpenHat, "..x...x...x...x."),
        ],
        DrumStyle.RockBeat =>
        [
            new(DrumSound.Kick, "x.....x.x......."), new(DrumSound.Snare, "....x.......x..."),
            new(DrumSound.ClosedHat, "x.x.x.x.x.x.x.x."),
        ],
        DrumStyle.BoomBap =>
        [
            new(DrumSound.Kick, "x.........x....."), new(DrumSound.Snare, "....x.......x..."),
            new(DrumSound.ClosedHat, "x.o.x.o.x.o.x.o."),
        ],
        DrumStyle.LoFiBeat =>
        [
            new(DrumSound.Kick, "x.......o.x....."), new(DrumSound.Rim, "....x.......x..."),
            new(DrumSound.ClosedHat, "x.o.x.o.x.o.x.o."),
        ],
        DrumStyle.JazzSwing =>
        [
            new(DrumSound.Ride, "x...x.o.x...x.o."), new(DrumSound.ClosedHat, "....o.......o..."),
            new(DrumSound.Kick, "o.......o......."),
        ],
        DrumStyle.ChipBeat =>
        [
            new(DrumSound.ChipKick, "x.......x......."), new(DrumSound.ChipSnare, "....x.......x..."),
            new(DrumSound.ChipHat, "x.x.x.x.x.x.x.x."),
        ],
        _ => [],
    };

    /// <summary>
    /// Used for choruses below difficulty 3 and for bridges from difficulty 4. Pop,
    /// four-on-the-floor, rock and boom bap raise the main backbeat hits to 'X', so they reach full
    /// velocity, and some styles thicken the sound by placing a clap and a snare on the same steps.
    /// Hats and cymbals are fitted around each other: in the pop bar the closed hat rests on step
    /// 14, exactly where the open hat sounds. Keep such gaps when editing a string. Lo-fi moves its
    /// backbeat from rim to snare, and rock trades the closed hat for the ride.
    /// </summary>
    public static DrumPattern[] Driving(DrumStyle style) => style switch
    {
        DrumStyle.PopBeat =>
        [
            new(DrumSound.Kick, "X.......x.x....."), new(DrumSound.Snare, "....X.......X..."),
            new(DrumSound.Clap, "....x.......x..."), new(DrumSound.ClosedHat, "x.x.x.x.x.x.x..."),
            new(DrumSound.OpenHat, "..............x."),
        ],
        DrumStyle.FourOnTheFloor =>
        [
            new(DrumSound.Kick, "X...X...X...X..."), new(DrumSound.Clap, "....X.......X..."),
            new(DrumSound.ClosedHat, "xoxoxoxoxoxoxoxo"), new(DrumSound.OpenHat, "..x...x...x...x."),
            new(DrumSound.Snare, "....o.......o..."),
        ],
        DrumStyle.RockBeat =>
        [
            new(DrumSound.Kick, "X.....x.x.x....."), new(DrumSound.Snare, "....X.......X..."),
            new(DrumSound.Ride, "x.x.x.x.x.x.x.x."),
        ],
        DrumStyle.BoomBap =>
        [
            new(DrumSound.Kick, "X......x..x....."), new(DrumSound.Snare, "....X.......X..."),
            new(DrumSound.Clap, "....x.......x..."), new(DrumSound.ClosedHat, "x.x.x.xox.x.x.xo"),
        ],
        DrumStyle.LoFiBeat =>
        [
            new(DrumSound.Kick, "x.......x.x....."), new(DrumSound.Snare, "....x.......x..."),
            new(DrumSound.ClosedHat, "x.o.x.o.x.o.x.o."), new(DrumSound.Shaker, "..o...o...o...o."),
        ],
        DrumStyle.JazzSwing =>
        [
            new(DrumSound.Ride, "x...x.x.x...x.x."), new(DrumSound.ClosedHat, "....x.......x..."),
            new(DrumSound.Kick, "o.......o......."), new(DrumSound.BrushSnare, "......o.......o."),
        ],
        DrumStyle.ChipBeat =>
        [
            new(DrumSound.ChipKick, "x.....x.x......."), new(DrumSound.ChipSnare, "....x.......x..."),
            new(DrumSound.ChipHat, "xoxoxoxoxoxoxoxo"),
        ],
        DrumStyle.Orchestral => [new(DrumSound.Timpani, "x.......x.......")],
        _ => [],
    };

    /// <summary>
    /// The choruses of the hardest songs: sixteenth hats, syncopated or doubled kicks, so every sixteenth is a
    /// heard hit somewhere in the kit.
    /// </summary>
    public static DrumPattern[] Busy(DrumStyle style) => style switch
    {
        DrumStyle.PopBeat =>
        [
            new(DrumSound.Kick, "X..x..x.x.x...x."), new(DrumSound.Snare, "....X.......X..."),
            new(DrumSound.Clap, "....x.......x..."), new(DrumSound.ClosedHat, "xhxhxhxhxhxhxhx."),
            new(DrumSound.OpenHat, "..............x."),
        ],
        DrumStyle.FourOnTheFloor =>
        [
            new(DrumSound.Kick, "X...X...X...X..."), new(DrumSound.Clap, "....X.......X..."),
            new(DrumSound.ClosedHat, "xh.hxh.hxh.hxh.h"), new(DrumSound.OpenHat, "..x...x...x...x."),
            new(DrumSound.Snare, "...h......h..h.."),
        ],
        DrumStyle.RockBeat =>
        [
            new(DrumSound.Kick, "Xxxx..x.Xxxx..x."), new(DrumSound.Snare, "....X.......X..."),
            new(DrumSound.ClosedHat, "xhxhxhxhxhxhxhxh"),
        ],
        DrumStyle.BoomBap =>
        [
            new(DrumSound.Kick, "X......x..x...x."), new(DrumSound.Snare, "....X.......X..."),
            new(DrumSound.Clap, "....x.......x..."), new(DrumSound.ClosedHat, "xhxhxhxhxhxhxhxh"),
        ],
        DrumStyle.LoFiBeat =>
        [
            new(DrumSound.Kick, "x.....x.x.x....."), new(DrumSound.Snare, "....x.......x..."),
            new(DrumSound.ClosedHat, "xhxhxhxhxhxhxhxh"), new(DrumSound.Shaker, "..o...o...o...o."),
        ],
        DrumStyle.JazzSwing =>
        [
            new(DrumSound.Ride, "x...x.x.x...x.x."), new(DrumSound.ClosedHat, "....x.......x..."),
            new(DrumSound.Kick, "o.....x.o.....x."), new(DrumSound.BrushSnare, "..x...x...x.x..."),
        ],
        DrumStyle.ChipBeat =>
        [
            new(DrumSound.ChipKick, "x..x..x.x..x..x."), new(DrumSound.ChipSnare, "....x.......x..."),
            new(DrumSound.ChipHat, "xhxhxhxhxhxhxhxh"),
        ],
        DrumStyle.Orchestral => [new(DrumSound.Timpani, "x.......x.....x.")],
        _ => [],
    };

    /// <summary>A one-beat fill in sixteenths on the last beat of a bar, into the next phrase.</summary>
    public static DrumPattern[] ShortFill(DrumStyle style) => style switch
    {
        DrumStyle.PopBeat or DrumStyle.RockBeat =>
        [
            new(DrumSound.Snare, "............x.x."), new(DrumSound.TomHigh, ".............x.."),
            new(DrumSound.TomLow, "...............x"),
        ],
        DrumStyle.FourOnTheFloor => [new(DrumSound.Kick, "............x..."), new(DrumSound.Snare, "............xxxx")],
        DrumStyle.BoomBap or DrumStyle.LoFiBeat =>
        [
            new(DrumSound.Kick, "............x.x."), new(DrumSound.Snare, ".............x.x"),
        ],
        DrumStyle.JazzSwing => [new(DrumSound.BrushSnare, "............xhxx")],
        DrumStyle.ChipBeat => [new(DrumSound.ChipSnare, "............xxx.")],
        DrumStyle.Orchestral => [new(DrumSound.Timpani, "............xxxx")],
        _ => [],
    };

    /// <summary>The second half of a bar that leads into the next section.</summary>
    public static DrumPattern[] Fill(DrumStyle style) => style switch
    {
        DrumStyle.PopBeat or DrumStyle.RockBeat =>
        [
            new(DrumSound.Kick, "x..............."), new(DrumSound.Snare, "....x...x.x....."),
            new(DrumSound.TomHigh, "............x.x."), new(DrumSound.TomLow, ".............x.x"),
        ],
        DrumStyle.FourOnTheFloor =>
        [
            new(DrumSound.Kick, "x...x...x...x..."), new(DrumSound.Snare, "x.x.x.x.xxxxXXXX"),
        ],
        DrumStyle.BoomBap or DrumStyle.LoFiBeat =>
        [
            new(DrumSound.Kick, "x.........x....."), new(DrumSound.Snare, "....x.......x.o."),
        ],
        DrumStyle.JazzSwing =>
        [
            new(DrumSound.Ride, "x...x.x.x......."), new(DrumSound.BrushSnare, "........x.o.x.xx"),
            new(DrumSound.Kick, "o.......o.....x."),
        ],
        DrumStyle.ChipBeat =>
        [
            new(DrumSound.ChipKick, "x.......x......."), new(DrumSound.ChipSnare, "....x...x.x.xxxx"),
        ],
        DrumStyle.Orchestral => [new(DrumSound.Timpani, "x.......x.x.x.x.")],
        _ => [],
    };
}
