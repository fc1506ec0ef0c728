namespace Tonlark.Content.Music;

/// <summary>
/// Builds a chart from candidate onsets under one difficulty's <see cref="ChartRules"/>: the one way every chart of
/// the game is made, whether the onsets come from a composed arrangement or were heard in a song file. It picks the
/// rows, shapes them into taps, holds, slides and chords lane by lane, marks the theme switches and the end, and
/// tunes the note budget until the chart's mean density meets the rules' target where the onsets allow it.
/// </summary>
public static class ChartBuilder
{
    private const int Attempts = 10;
    private const double CloseEnough = 0.02;

    public static ChartTimeline Build(ChartInput input, ChartRules rules)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(rules);
        var onsets = Prepare(input.Onsets);
        var passages = input.Passages.Count > 0
            ? input.Passages
            : [new ChartPassage(0, Math.Max(input.MusicEndSample, onsets.Count == 0 ? 0 : onsets[^1].Sample + 1), 0.5)];
        input = input with { Passages = passages };

        List<ChartNote>? best = null;
        var bestMiss = double.MaxValue;
        var rowsPerSecond = rules.NotesPerSecond / (1 + rules.ChordShare / 2);
        var chordShare = rules.ChordShare;
        var previousRows = -1;
        double low = 0, high = double.PositiveInfinity;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var rows = OnsetSelector.Select(onsets, passages, rules, input.SamplesPerBeat, rowsPerSecond);
            var notes = ChartShaper.Shape(rows, input, rules with { ChordShare = chordShare }, new SongRandom(input.Seed, 4100));
            var density = ChartDensity.Mean(notes);
            var miss = Math.Abs(density - rules.NotesPerSecond) / rules.NotesPerSecond;
            if (miss < bestMiss)
            {
                best = notes;
                bestMiss = miss;
            }

            if (miss <= CloseEnough || density <= 0)
            {
                break;
            }

            // Slides fold runs into one note and holds keep rows out, so density follows the budget only roughly:
            // the budget is bracketed and halved rather than scaled.
            if (density < rules.NotesPerSecond)
            {
                low = rowsPerSecond;

                // Once more budget brings no more rows the music has no more onsets to give: more beats become chords.
                if (rows.Count <= previousRows * 1.02)
                {
                    chordShare = Math.Min(Math.Max(rules.MaxChordShare, rules.ChordShare),
                        chordShare + (rules.MaxChordShare - rules.ChordShare) / 2);
                    high = double.PositiveInfinity;
                }
            }
            else
            {
                high = rowsPerSecond;
            }

            previousRows = rows.Count;
            rowsPerSecond = double.IsPositiveInfinity(high)
                ? rowsPerSecond * Math.Clamp(rules.NotesPerSecond / density, 1.05, 2)
                : (low + high) / 2;
        }

        var chart = best ?? [];
        MarkThemes(chart, passages);
        var lastEnd = chart.Count == 0 ? 0 : chart.Max(n => n.EndSample);
        var endSample = Math.Min(input.AudioEndSample, Math.Max(input.MusicEndSample, lastEnd + (int)input.SamplesPerBeat));
        return ChartTimeline.FromNotes(chart, endSample);
    }

    /// <summary>In time order, one onset per sample (the strongest).</summary>
    private static List<ChartOnset> Prepare(IReadOnlyList<ChartOnset> onsets) =>
        onsets.GroupBy(o => o.Sample).Select(g => g.MaxBy(o => o.Strength)).OrderBy(o => o.Sample).ToList();

    /// <summary>The first tap or hold of every passage after the first switches the theme (with its chord partners).</summary>
    private static void MarkThemes(List<ChartNote> notes, IReadOnlyList<ChartPassage> passages)
    {
        foreach (var passage in passages.Skip(1))
        {
            var index = notes.FindIndex(n => n.StartSample >= passage.StartSample && n.StartSample < passage.EndSample
                                             && n.Kind != ChartNoteKind.Slanted);
            if (index < 0)
            {
                continue;
            }

            var sample = notes[index].StartSample;
            for (var k = index; k < notes.Count && notes[k].StartSample == sample; k++)
            {
                notes[k] = notes[k] with { IsTheme = notes[k].Kind != ChartNoteKind.Slanted };
            }
        }
    }
}
