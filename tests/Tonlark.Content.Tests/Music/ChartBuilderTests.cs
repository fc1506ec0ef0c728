/*
 * Feeds ChartBuilder.Build synthetic inputs whose rhythm is known exactly, then measures the notes
 * that come back. Groove offers dense mixed voices for the tests of density, hands, lanes, rests
 * and themes; Shake offers a two-note tune for the trill test, which finds its runs through
 * Trills. Positions are in samples. Limits that depend on difficulty are read from ChartRules,
 * while fixed windows such as 0.15 s are sized to the inputs' sixteenths, which are 0.125 s apart.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

/// <summary>The chart builder fed onsets directly, as a song heard from a file would feed it.</summary>
public class ChartBuilderTests
{
    /// <summary>
    /// Samples in one second: multiply seconds by it to get a position, divide a position by it to
    /// get seconds.
    /// </summary>
    private const int S = SongClock.SampleRate;
    private const double Beat = S / 2.0; // 120 bpm

    /// <summary>
    /// A minute of sixteenths at 120 bpm: a kick on every beat, a snare on 2 and 4, hats between, and a melody
    /// line of eighths that walks up and down the scale, its every fourth note held for a beat and a half.
    /// </summary>
    private static ChartInput Groove(int seconds = 60, bool withPassages = true)
    {
        var onsets = new List<ChartOnset>();
        // Two beats a second, so 60 s gives 120 beats and 480 sixteenth steps.
        var beats = seconds * 2;
        for (var step = 0; step < beats * 4; step++)
        {
            // Computed from the step number rather than by adding up, so the truncation never
            // accumulates.
            var sample = (int)(step * Beat / 4);
            var beat = step / 4.0;
            // Bar starts (steps 0, 16, 32) get 1, the other beats 0.6, and the steps between 0.3.
            var accent = step % 16 == 0 ? 1 : step % 4 == 0 ? 0.6 : 0.3;
            if (step % 2 == 0)
            {
                var degree = step / 2 % 14;
                // A triangle over 14 eighths: degrees 0 to 7 climb from 60 to 74 in steps of 2,
                // then degree 8 gives 72 and degree 13 gives 62 before the walk restarts at 60.
                var pitch = 60 + (degree < 7 ? degree : 14 - degree) * 2;
                // The long sustain covers six sixteenths, so the next two melody notes start while
                // it still sounds. The builder therefore has to choose between holding and playing
                // on.
                var sustain = step % 8 == 0 ? (int)(1.5 * Beat) : (int)(Beat / 2);
                onsets.Add(new ChartOnset(sample, 1.5 + accent, OnsetVoice.Melody, sustain, pitch, accent));
            }
            else
            {
                onsets.Add(new ChartOnset(sample, 0.5, OnsetVoice.HighHit, Accent: accent));
            }

            if (step % 4 == 0)
            {
                // The step is on a beat here, so beat is whole and odd values are the second and
                // fourth beats of the bar. This onset shares its sample with a melody onset, so
                // the input holds several onsets at one position.
                onsets.Add(new ChartOnset(sample, 0.8, beat % 2 == 1 ? OnsetVoice.HighHit : OnsetVoice.LowHit, Accent: accent));
            }
        }

        var end = (int)(beats * Beat);
        // Four equal, adjoining quarters; over 60 s they start at 0, 15, 30 and 45 s.
        ChartPassage[] passages = withPassages
            ? [new(0, end / 4, 0.4), new(end / 4, end / 2, 0.9), new(end / 2, 3 * end / 4, 0.6), new(3 * end / 4, end, 1)]
            : [];
        return new ChartInput(onsets, passages, Beat, end, end + S, Seed: 5);
    }

    public static TheoryData<int> Difficulties => new(Enumerable.Range(0, 6));

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Onsets_to_spare_give_the_target_density_within_the_rules(int difficulty)
    {
        var input = Groove();
        var rules = ChartRules.For(difficulty);
        var chart = ChartBuilder.Build(input, rules);
        var notes = chart.Notes();
        var onsets = input.Onsets.Select(o => o.Sample).ToHashSet();

        // The achieved mean may stray ten percent either way from the target of the rules.
        Assert.InRange(ChartDensity.Mean(notes), rules.NotesPerSecond * 0.9, rules.NotesPerSecond * 1.1);
        Assert.Empty(ChartRuleCheck.Violations(notes, rules));
        Assert.All(notes, n => Assert.Contains(n.StartSample, onsets));
        Assert.All(notes.SelectMany(n => n.WayPoints), p => Assert.Contains(p.Sample, onsets));
        // A second build from the same input and seed must repeat the events exactly.
        Assert.Equal(chart.Events, ChartBuilder.Build(input, rules).Events);
    }

    [Fact]
    public void Fast_passages_at_the_top_alternate_the_hands()
    {
        var notes = ChartBuilder.Build(Groove(), ChartRules.For(5)).Notes();
        // Keeps rows that are one lone tap. Dropping the other rows cannot create a false quick
        // pair, because two onsets within 0.15 s are neighbouring sixteenths with no row between
        // them.
        var rows = notes.Where(n => n.Kind == ChartNoteKind.Tap).GroupBy(n => n.StartSample).Where(g => g.Count() == 1)
            .Select(g => g.Single()).ToList();
        var quick = rows.Zip(rows.Skip(1)).Where(p => p.Second.StartSample - p.First.StartSample <= 0.15 * S).ToList();
        var switches = quick.Count(p => !ChartHands.SameHand(p.First.Lane, p.Second.Lane));

        // Beside a hold the free hand may trill on its own, so not every quick pair changes hands.
        Assert.True(quick.Count > 100, $"only {quick.Count} quick pairs");
        // Integer division rounds the half down: 101 quick pairs need 50 changes of hand.
        Assert.True(switches >= quick.Count / 2, $"{switches} of {quick.Count} quick pairs change hands");
        Assert.Contains(notes, n => n.Kind == ChartNoteKind.Hold);
        Assert.Contains(notes, n => n.Kind == ChartNoteKind.Slanted);
        Assert.Contains(notes.GroupBy(n => n.StartSample), g => g.Count() >= 2);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_quick_row_of_taps_moves_off_the_lanes_of_the_taps_before(int difficulty)
    {
        var rows = ChartBuilder.Build(Groove(), ChartRules.For(difficulty)).Notes().GroupBy(n => n.StartSample)
            .Select(g => (Sample: g.Key, Taps: g.All(n => n.Kind == ChartNoteKind.Tap), Lanes: g.Select(n => n.Lane).ToList())).ToList();
        // The 0.3 s window takes in rows a sixteenth (0.125 s) or an eighth (0.25 s) apart. A pair
        // in which either row contains a hold or slide is exempt.
        var jacks = rows.Zip(rows.Skip(1)).Where(p => p.First.Taps && p.Second.Taps && p.Second.Sample - p.First.Sample < 0.3 * S
                                                       && p.First.Lanes.Intersect(p.Second.Lanes).Any())
            .Select(p => p.Second.Sample / (double)S).ToList();

        Assert.Empty(jacks);
    }

    /// <summary>A tune shaking between two notes in sixteenths at 120 bpm, a bar of it and a bar of rest, for 40 s.</summary>
    private static ChartInput Shake()
    {
        var onsets = new List<ChartOnset>();
        for (var step = 0; step < 320; step++)
        {
            // Steps 0 to 15 play, 16 to 31 rest, and so on, so the tune stops for a full bar
            // between shakes.
            if (step / 16 % 2 == 1)
            {
                continue;
            }

            var sample = (int)(step * Beat / 4);
            var accent = step % 16 == 0 ? 1 : step % 4 == 0 ? 0.6 : 0.3;
            // Even steps take 64 and odd steps 67. The sustain of a fifth of a beat, 0.1 s, ends
            // before the next sixteenth, so no two notes overlap.
            onsets.Add(new ChartOnset(sample, 1.5 + accent, OnsetVoice.Melody, (int)(Beat / 5), step % 2 == 0 ? 64 : 67, accent));
        }

        var end = (int)(80 * Beat);
        return new ChartInput(onsets, [], Beat, end, end + S, Seed: 9);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_tune_that_shakes_is_trilled_across_the_hands_and_on_one_hand_where_the_rules_allow_it(int difficulty)
    {
        var rules = ChartRules.For(difficulty);
        var notes = ChartBuilder.Build(Shake(), rules).Notes();
        var rows = notes.GroupBy(n => n.StartSample).Where(g => g.Count() == 1).Select(g => g.Single()).ToList();
        var trills = Trills(rows);

        Assert.Empty(ChartRuleCheck.Violations(notes, rules));
        Assert.Contains(trills, t => !ChartHands.SameHand(t.A, t.B));
        // Checks both directions: a one-hand trill must appear where the rules allow it and must
        // not appear where they don't.
        Assert.Equal(rules.OneHandTrills, trills.Any(t => ChartHands.SameHand(t.A, t.B)));
    }

    /// <summary>Runs of four or more quick single-note rows that take two lanes in turn.</summary>
    private static List<(int A, int B)> Trills(List<ChartNote> rows)
    {
        var trills = new List<(int, int)>();
        for (var i = 0; i + 3 < rows.Count;)
        {
            var j = i + 1;
            // A row extends the run if it leaves the previous lane, returns to the one before
            // that, and comes within 0.15 s. The second row of a run has no earlier lane to return
            // to, so it is let off that condition.
            while (j < rows.Count && rows[j].Lane != rows[j - 1].Lane && (j == i + 1 || rows[j].Lane == rows[j - 2].Lane)
                   && rows[j].StartSample - rows[j - 1].StartSample <= 0.15 * S)
            {
                j++;
            }

            if (j - i >= 4)
            {
                trills.Add((rows[i].Lane, rows[i + 1].Lane));
            }

            // The last row of a run may open the next one, so the search resumes there. Lanes 1,
            // 2, 1, 2, 3 give the trill (1, 2) and resume at the second 2. Max keeps i moving when
            // the run is a single row, where j - 1 equals i.
            i = Math.Max(i + 1, j - 1);
        }

        return trills;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Long_streams_are_broken_by_rests(int difficulty)
    {
        var rules = ChartRules.For(difficulty);
        var starts = ChartBuilder.Build(Groove(), rules).Notes().Select(n => n.StartSample).Distinct().Order().ToList();
        var streamStart = starts[0];
        for (var i = 1; i < starts.Count; i++)
        {
            // A wide enough gap restarts the stream before the length is checked, so the row after
            // a rest measures zero.
            if (starts[i] - starts[i - 1] > rules.StreamGapSeconds * S)
            {
                streamStart = starts[i];
            }

            Assert.True(starts[i] - streamStart <= rules.MaxStreamSeconds * S, $"a stream runs on past {starts[i] / (double)S:F2}s");
        }
    }

    [Fact]
    public void Without_passages_or_onsets_a_chart_still_builds_and_ends()
    {
        var input = Groove(20, withPassages: false);
        var notes = ChartBuilder.Build(input, ChartRules.For(2)).Notes();
        // The copy keeps the end positions and loses only its onsets, so the chart's end must come
        // from the input rather than from a last note.
        var empty = ChartBuilder.Build(input with { Onsets = [] }, ChartRules.For(2));

        Assert.NotEmpty(notes);
        Assert.DoesNotContain(notes, n => n.IsTheme);
        Assert.Empty(empty.Notes());
        Assert.Equal(input.MusicEndSample, empty.EndSample);
    }

    [Fact]
    public void The_first_note_of_each_later_passage_switches_the_theme()
    {
        var input = Groove();
        var notes = ChartBuilder.Build(input, ChartRules.For(3)).Notes();

        foreach (var passage in input.Passages)
        {
            var inside = notes.Where(n => n.StartSample >= passage.StartSample && n.StartSample < passage.EndSample).ToList();
            var themed = inside.Where(n => n.IsTheme).Select(n => n.StartSample).Distinct().ToList();
            // A passage at sample 0 expects no switch; the later ones expect exactly one themed
            // row, at their first tap or hold.
            Assert.Equal(passage.StartSample == 0 ? [] : [inside.First(n => n.Kind != ChartNoteKind.Slanted).StartSample], themed);
        }
    }
}
