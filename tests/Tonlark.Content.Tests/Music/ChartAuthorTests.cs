/*
 * Holds charts authored from composed songs to what the song plays: notes must land on its onsets,
 * density must grow with difficulty, and holds, theme switches and the guide song have limits of
 * their own. Four of the tests author from one shared song and vary only the difficulty, while the
 * theory composes a song per genre and difficulty and the guide test composes its own. Results are
 * read back as notes through the timeline, except in the determinism test, which compares raw
 * events.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class ChartAuthorTests
{
    /// <summary>
    /// Composed on first use and shared by the tests that read it, so they must not change it.
    /// </summary>
    private static readonly Lazy<Arrangement> Song = new(() => SongExcerpt.Compose("Pop", difficulty: 3, seed: 21));

    public static TheoryData<string, int> GenreAndDifficulty
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var genre in GenreNames.All)
            {
                for (var difficulty = 0; difficulty <= 5; difficulty++)
                {
                    data.Add(genre, difficulty);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(GenreAndDifficulty))]
    public void Every_chart_keeps_its_rules_on_notes_the_arrangement_plays(string genre, int difficulty)
    {
        // The seed-like numbers move with the difficulty (difficulty 3 passes 43), so each
        // difficulty of a genre is charted over a different request.
        var song = Composer.Compose(new SongRequest(40 + difficulty, genre, difficulty, 40 + difficulty, 100));
        var timeline = ChartAuthor.Author(song, difficulty);
        var notes = timeline.Notes();
        // Onsets go through the same BeatToSample conversion as the chart and are matched to the
        // exact sample, with no tolerance. A chart note resting on a part outside these five roles
        // fails unless one of them strikes at that sample too.
        var onsets = song.Parts.Where(p => p.Role is PartRole.Lead or PartRole.Drums or PartRole.Cymbals or PartRole.Chords or PartRole.Arp)
            .SelectMany(p => p.Notes).Select(n => song.BeatToSample(n.Beat)).ToHashSet();

        Assert.NotEmpty(notes);
        Assert.Empty(ChartRuleCheck.Violations(notes, ChartRules.For(difficulty)));
        Assert.All(notes, n => Assert.Contains(n.StartSample, onsets));
        Assert.All(notes.SelectMany(n => n.WayPoints), p => Assert.Contains(p.Sample, onsets));
        Assert.Equal(ChartEventClass.End, timeline.Events[^1].Class);
        // The end must not cut off the last release, nor run into the silence that closes the
        // song.
        Assert.True(timeline.EndSample >= notes.Max(n => n.EndSample));
        Assert.True(timeline.EndSample <= song.TotalSamples - song.EndSilenceSamples);
    }

    [Fact]
    public void Harder_charts_are_denser_and_richer()
    {
        var counts = Enumerable.Range(0, 6).Select(d => ChartAuthor.Author(Song.Value, d).Notes()).ToList();

        // Density is counted in key presses: every note of a chord, and a slide through three way-points asks for
        // four where it is a single note.
        var hits = counts.Select(notes => notes.Count + notes.Sum(n => n.WayPoints.Count)).ToList();
        // Neighbouring difficulties may tie here; the doubling asserted below is what demands real
        // growth from 0 to 5.
        for (var d = 1; d < hits.Count; d++)
        {
            Assert.True(hits[d] >= hits[d - 1], $"difficulty {d} has fewer hits than {d - 1}");
        }

        Assert.True(hits[5] > hits[0] * 2);
        Assert.DoesNotContain(counts[0], n => n.Kind == ChartNoteKind.Slanted);
        Assert.Contains(counts[5], n => n.Kind == ChartNoteKind.Slanted);
        Assert.Contains(counts[5], n => n.Kind == ChartNoteKind.Hold);
        Assert.Contains(counts[5].GroupBy(n => n.StartSample), g => g.Count() == 2);
    }

    [Fact]
    public void Holds_end_on_the_melody_note_they_sustain()
    {
        var song = Song.Value;
        // ToDictionary throws on a repeated key, so this also requires that no two lead notes
        // start on the same sample.
        var lead = song.Parts.Where(p => p.Role == PartRole.Lead).SelectMany(p => p.Notes).ToDictionary(n => song.BeatToSample(n.Beat));
        var holds = ChartAuthor.Author(song, 2).Notes().Where(n => n.Kind == ChartNoteKind.Hold).ToList();

        Assert.NotEmpty(holds);
        Assert.All(holds, h =>
        {
            // The lookup throws when a hold starts where no lead note does, which fails the test
            // as intended.
            var note = lead[h.StartSample];
            Assert.True(h.EndSample <= song.BeatToSample(note.End));
            // A hold shorter than 0.6 of a beat is refused; at 120 bpm that is 0.3 s.
            Assert.True(h.EndSample - h.StartSample >= song.Clock.SamplesPerBeat * 0.6);
        });
    }

    [Fact]
    public void Each_section_after_the_first_opens_with_one_theme_switch()
    {
        var song = Song.Value;
        var notes = ChartAuthor.Author(song, 3).Notes();
        foreach (var section in song.Sections)
        {
            // Bars have four beats, and the range is half-open, so a note on a boundary belongs to
            // the later section only.
            var from = song.BeatToSample(section.StartBar * 4.0);
            var to = song.BeatToSample(section.EndBar * 4.0);
            var inSection = notes.Where(n => n.StartSample >= from && n.StartSample < to).ToList();
            // Both notes of a chord can carry the theme flag, so rows are counted by distinct
            // start.
            var themeRows = inSection.Where(n => n.IsTheme).Select(n => n.StartSample).Distinct().ToList();
            if (section.Index == 0)
            {
                Assert.Empty(themeRows);
                continue;
            }

            // Slides never carry the switch, so the first tap or hold does. First throws if a
            // section has neither.
            var first = inSection.First(n => n.Kind != ChartNoteKind.Slanted);
            Assert.Equal([first.StartSample], themeRows);
        }

        Assert.DoesNotContain(notes, n => n.IsTheme && n.Kind == ChartNoteKind.Slanted);
    }

    [Fact]
    public void The_guide_chart_is_simple_taps_and_a_few_holds()
    {
        var song = SongExcerpt.Compose("Pop", guide: true);
        var notes = ChartAuthor.Author(song, 0).Notes();

        Assert.InRange(notes.Count, 30, 90);
        Assert.DoesNotContain(notes, n => n.Kind == ChartNoteKind.Slanted);
        Assert.InRange(notes.Count(n => n.Kind == ChartNoteKind.Hold), 1, 5);
        // As many distinct starts as notes means that no two notes sound together.
        Assert.Equal(notes.Count, notes.Select(n => n.StartSample).Distinct().Count());
    }

    [Fact]
    public void Authoring_is_deterministic()
    {
        var a = ChartAuthor.Author(Song.Value, 4).Events;
        var b = ChartAuthor.Author(Song.Value, 4).Events;
        // Both calls read the same Arrangement, so a call that altered the song and thereby the
        // next chart would fail here too.
        Assert.Equal(a, b);
    }
}
