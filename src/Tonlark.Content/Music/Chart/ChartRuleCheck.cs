using System.Globalization;

namespace Tonlark.Content.Music;

/// <summary>
/// Checks a chart against the rules of its difficulty: lanes and slide shapes the map can hold, the largest chord,
/// the shortest gap between rows, and that no lane is asked two things at once — each lane's notes (a tap, a hold
/// from press to release, a slide over every lane it crosses) follow each other by at least the shortest same-lane
/// gap (a longer one after a hold), nothing is played beside a hold but what the hold's company allows, and nothing
/// at all during a slide.
/// </summary>
public static class ChartRuleCheck
{
    /// <summary>One line per broken rule, with the second it happens at; empty when the chart keeps every rule.</summary>
    public static IReadOnlyList<string> Violations(IReadOnlyList<ChartNote> notes, ChartRules rules, int sampleRate = SongClock.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(rules);
        var problems = new List<string>();
        void Report(int sample, string what) =>
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{sample / (double)sampleRate:F3}s: {what}"));

        CheckShapes(notes, Report);
        CheckRows(notes, rules, sampleRate, Report);
        CheckLanes(notes, rules, sampleRate, Report);
        CheckCompany(notes, rules, Report);
        return problems;
    }

    private static void CheckShapes(IReadOnlyList<ChartNote> notes, Action<int, string> report)
    {
        foreach (var n in notes)
        {
            if (n.Lane is < 1 or > ChartPayload.Lanes)
            {
                report(n.StartSample, $"lane {n.Lane}");
            }

            if (n.Kind == ChartNoteKind.Hold && n.EndSample <= n.StartSample)
            {
                report(n.StartSample, "a hold that ends where it starts");
            }

            if (n.Kind != ChartNoteKind.Slanted)
            {
                continue;
            }

            if (n.WayPoints.Count is < 1 or > 3)
            {
                report(n.StartSample, $"a slide with {n.WayPoints.Count} way-points");
            }

            var (lane, sample) = (n.Lane, n.StartSample);
            foreach (var p in n.WayPoints)
            {
                if (Math.Abs(p.Lane - lane) != 1 || p.Sample <= sample)
                {
                    report(n.StartSample, "a slide that does not step one lane at a time, forward in time");
                }

                (lane, sample) = (p.Lane, p.Sample);
            }
        }
    }

    private static void CheckRows(IReadOnlyList<ChartNote> notes, ChartRules rules, int sampleRate, Action<int, string> report)
    {
        var minGap = rules.MinRowGapSeconds * sampleRate - 1;
        var previous = int.MinValue;
        foreach (var row in notes.GroupBy(n => n.StartSample).OrderBy(g => g.Key))
        {
            var count = row.Count();
            if (count > rules.MaxChord)
            {
                report(row.Key, $"a chord of {count} (at most {rules.MaxChord})");
            }

            if (row.Select(n => n.Lane).Distinct().Count() != count)
            {
                report(row.Key, "two notes on one lane at once");
            }

            if (previous != int.MinValue && row.Key - previous < minGap)
            {
                report(row.Key, $"rows {(row.Key - previous) * 1000.0 / sampleRate:F0} ms apart");
            }

            previous = row.Key;
        }
    }

    /// <summary>Every note occupies its lanes from its start to its end; a lane's occupations must not crowd each other.</summary>
    private static void CheckLanes(IReadOnlyList<ChartNote> notes, ChartRules rules, int sampleRate, Action<int, string> report)
    {
        var gap = rules.MinSameLaneGapSeconds * sampleRate - 1;
        var afterHold = rules.MinGapAfterHoldSeconds * sampleRate - 1;
        foreach (var g in SameLaneGaps(notes))
        {
            if (g.GapSamples <= 0)
            {
                report(g.Sample, $"lane {g.Lane} asked for a note while it is still held or slid over");
            }
            else if (g.GapSamples < (g.AfterHold ? afterHold : gap))
            {
                var after = g.AfterHold ? " after a hold" : "";
                report(g.Sample, $"lane {g.Lane} again after {g.GapSamples * 1000.0 / sampleRate:F0} ms{after}");
            }
        }
    }

    /// <summary>
    /// Every note after the first on each of its lanes, lane by lane in time order (a slide counts on every lane it
    /// crosses).
    /// </summary>
    public static IReadOnlyList<SameLaneGap> SameLaneGaps(IReadOnlyList<ChartNote> notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var byLane = new List<(int Start, int End, bool Hold)>[ChartPayload.Lanes + 1];
        for (var lane = 0; lane <= ChartPayload.Lanes; lane++)
        {
            byLane[lane] = [];
        }

        foreach (var n in notes)
        {
            var (low, high) = Span(n);
            for (var lane = Math.Max(1, low); lane <= Math.Min(ChartPayload.Lanes, high); lane++)
            {
                byLane[lane].Add((n.StartSample, n.EndSample, n.Kind == ChartNoteKind.Hold));
            }
        }

        var gaps = new List<SameLaneGap>();
        for (var lane = 1; lane <= ChartPayload.Lanes; lane++)
        {
            var spans = byLane[lane];
            spans.Sort();
            for (var i = 1; i < spans.Count; i++)
            {
                gaps.Add(new SameLaneGap(lane, spans[i].Start, spans[i].Start - spans[i - 1].End, spans[i - 1].Hold));
            }
        }

        return gaps;
    }

    /// <summary>Beside a hold only what its company allows; beside a slide nothing.</summary>
    private static void CheckCompany(IReadOnlyList<ChartNote> notes, ChartRules rules, Action<int, string> report)
    {
        foreach (var busy in notes.Where(n => n.Kind != ChartNoteKind.Tap))
        {
            foreach (var other in notes)
            {
                if (ReferenceEquals(other, busy) || other.StartSample < busy.StartSample || other.StartSample > busy.EndSample)
                {
                    continue;
                }

                if (busy.Kind == ChartNoteKind.Slanted)
                {
                    report(other.StartSample, "a note during a slide");
                }
                else if (rules.HoldCompany == HoldCompany.Alone)
                {
                    report(other.StartSample, "a note beside a hold that is played alone");
                }
                else if (rules.HoldCompany == HoldCompany.OtherHand && ChartHands.SameHand(other.Lane, busy.Lane))
                {
                    report(other.StartSample, $"lane {other.Lane} beside a hold on lane {busy.Lane} of the same hand");
                }
            }
        }
    }

    private static (int Low, int High) Span(ChartNote n)
    {
        var low = n.Lane;
        var high = n.Lane;
        foreach (var p in n.WayPoints)
        {
            low = Math.Min(low, p.Lane);
            high = Math.Max(high, p.Lane);
        }

        return (low, high);
    }
}
