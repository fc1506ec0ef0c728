/*
 * Tests ChartRuleCheck.Violations from both sides: each broken chart must produce a message
 * containing the expected words, and each kept chart must produce none. Cases are written in
 * seconds and lanes, and small helpers turn them into sample positions through At. The difficulty
 * in a case selects its ChartRules, so it is part of what makes the chart legal or broken.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class ChartRuleCheckTests
{
    private const int S = SongClock.SampleRate;

    /// <summary>
    /// The cast truncates, so a position can land up to one sample early.
    /// </summary>
    private static int At(double seconds) => (int)(seconds * S);

    private static ChartNote Tap(double at, int lane) => ChartNote.Tap(At(at), lane);

    private static ChartNote Hold(double from, double to, int lane) => ChartNote.Hold(At(from), At(to), lane);

    /// <summary>
    /// Way-point times are absolute, not offsets: Slide(1, 1, (1.2, 2)) starts on lane 1 at 1 s and
    /// reaches lane 2 at 1.2 s.
    /// </summary>
    private static ChartNote Slide(double at, int lane, params (double At, int Lane)[] points) =>
        ChartNote.Slide(At(at), lane, points.Select(p => new ChartWayPoint(At(p.At), p.Lane)).ToArray());

    /// <summary>
    /// Each case gives a description, a difficulty, the notes and a fragment of the expected
    /// message. Gaps after a hold count from its release, not its press: a hold from 1 to 2 s and a
    /// tap at 2.05 s are reported as 50 ms apart.
    /// </summary>
    public static TheoryData<string, int, ChartNote[], string> BrokenCharts => new()
    {
        { "three keys at once where two is the most", 3, [Tap(1, 1), Tap(1, 2), Tap(1, 3)], "a chord of 3" },
        { "two notes on one lane in one row", 5, [Tap(1, 2), Tap(1, 2)], "two notes on one lane" },
        { "a jack faster than a finger repeats", 5, [Tap(1, 2), Tap(1.1, 2)], "lane 2 again after 100 ms" },
        { "a press right after a release on the same lane", 5, [Hold(1, 2, 3), Tap(2.05, 3)], "lane 3 again after 50 ms" },
        { "a press after a hold under the floor of a slower track", 2, [Hold(1, 2, 3), Tap(2.25, 3)], "lane 3 again after 250 ms after a hold" },
        { "a tap inside a held lane", 5, [Hold(1, 2, 3), Tap(1.5, 3)], "lane 3 asked for a note while it is still held" },
        { "a slide across a held lane", 5, [Hold(1, 3, 3), Slide(1.5, 2, (1.7, 3), (1.9, 4))], "lane 3 asked for a note while it is still held" },
        { "a tap during a slide", 5, [Slide(1, 1, (1.2, 2)), Tap(1.1, 4)], "a note during a slide" },
        { "the holding hand asked to play", 3, [Hold(1, 2, 3), Tap(1.5, 4)], "lane 4 beside a hold on lane 3 of the same hand" },
        { "anything beside a hold played alone", 1, [Hold(1, 2, 1), Tap(1.5, 4)], "a note beside a hold that is played alone" },
        { "rows closer than the difficulty allows", 0, [Tap(1, 1), Tap(1.2, 3)], "rows 200 ms apart" },
        { "a slide that leaps two lanes", 5, [Slide(1, 1, (1.2, 3))], "one lane at a time" },
        { "a slide with four way-points", 5, [Slide(1, 1, (1.1, 2), (1.2, 3), (1.3, 4), (1.4, 3))], "a slide with 4 way-points" },
        { "a lane the track does not have", 5, [Tap(1, 5)], "lane 5" },
    };

    [Theory]
    [MemberData(nameof(BrokenCharts))]
    public void Each_broken_rule_is_named_with_its_time(string what, int difficulty, ChartNote[] notes, string expected)
    {
        var problems = ChartRuleCheck.Violations(notes, ChartRules.For(difficulty));

        // Any message may match, since one chart can break more than one rule.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{what}: expected '{expected}', got [{string.Join("; ", problems)}]");
        // Reached only when a message matched, so problems is not empty here. The pattern wants a
        // decimal point and three digits, as in 1.100s, so a message formatted with a decimal
        // comma would fail.
        Assert.Matches(@"^\d+\.\d{3}s: ", problems[0]);
    }

    /// <summary>
    /// These charts run close to the limits. In the second, trill rows are 80 ms apart and return
    /// to a lane after 160 ms, where the broken jack returns after 100 ms; the last tap comes 290
    /// ms after the hold's release.
    /// </summary>
    public static TheoryData<string, int, ChartNote[]> KeptCharts => new()
    {
        {
            "one hand holds lane 1 while the other plays 3 and 4; a slide follows once the hold is released", 3,
            [Hold(1, 2, 1), Tap(1, 3), Tap(1.3, 4), Tap(1.6, 3), Tap(2, 4), Slide(2.5, 1, (2.7, 2), (2.9, 3)), Tap(3.3, 1), Tap(3.3, 4)]
        },
        {
            "a one-hand trill at the fastest rows, a tap on a lane a slide just crossed, a press a hold's floor after its release", 5,
            [Tap(1, 1), Tap(1.08, 2), Tap(1.16, 1), Tap(1.24, 2), Slide(1.5, 4, (1.6, 3)), Tap(1.75, 3), Hold(2, 2.5, 1), Tap(2.79, 1)]
        },
    };

    [Theory]
    [MemberData(nameof(KeptCharts))]
    public void A_chart_within_the_rules_passes(string what, int difficulty, ChartNote[] notes)
    {
        var problems = ChartRuleCheck.Violations(notes, ChartRules.For(difficulty));

        // The problems are joined into the failure text, so a wrongly rejected chart shows which
        // rule objected.
        Assert.True(problems.Count == 0, $"{what}: [{string.Join("; ", problems)}]");
    }
}
