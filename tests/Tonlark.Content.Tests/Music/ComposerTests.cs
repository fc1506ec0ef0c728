/*
 * Judges composed songs by their musical shape instead of by stored notes: tempo, form, length,
 * melody range, chord coverage and repetition. Most tests get an Arrangement from
 * SongExcerpt.Compose and read its sections, parts and chords, while the fallback test calls
 * Composer directly with a genre name that is not known. Genre limits are taken from the style
 * tables, so retuning a style moves the expected range with it.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class ComposerTests
{
    public static TheoryData<string> Genres => new(GenreNames.All);

    [Theory]
    [MemberData(nameof(Genres))]
    public void Each_genre_gets_its_tempo_range_a_full_form_and_a_normal_length(string genre)
    {
        var song = SongExcerpt.Compose(genre);
        GenreNames.TryParse(genre, out var g);
        var style = GenreStyles.For(g);

        Assert.Equal(g, song.Genre);
        Assert.InRange(song.Bpm, style.BpmMin, style.BpmMax);
        Assert.True(song.Sections.Count >= 5);
        Assert.Equal(SectionKind.Intro, song.Sections[0].Kind);
        Assert.Equal(SectionKind.Outro, song.Sections[^1].Kind);
        Assert.Contains(song.Sections, s => s.Kind == SectionKind.Chorus);
        Assert.Contains(song.Sections, s => s.Kind == SectionKind.Bridge);
        Assert.InRange(song.DurationSeconds, 125, 155);
        // Only the cymbals of a classical song may stay silent; any other part that exists must
        // have notes.
        Assert.All(song.Parts.Where(p => !(g == Genre.Classical && p.Role == PartRole.Cymbals)), p => Assert.NotEmpty(p.Notes));
    }

    [Fact]
    public void The_guide_song_is_slow_short_and_sparse()
    {
        var song = SongExcerpt.Compose("Pop", guide: true);
        var lead = song.FindPart(PartRole.Lead)!;
        // This is the length of the whole song, not the span of the lead, so rests lower the rate:
        // over 60 s the limits below allow 30 to 120 notes.
        var leadSeconds = song.Clock.BeatToSeconds(song.TotalBeats);

        Assert.InRange(song.Bpm, 80, 90);
        Assert.InRange(song.DurationSeconds, 60, 75);
        Assert.InRange(lead.Notes.Count / leadSeconds, 0.5, 2.0);
        // Lead notes must start on beats or half beats: 1.5 passes and 1.25 leaves 0.25. Halves
        // are exact in a double, so comparing with zero is sound.
        Assert.DoesNotContain(lead.Notes, n => n.Beat % 0.5 != 0);
    }

    [Fact]
    public void The_same_request_gives_the_same_song_and_another_seed_another()
    {
        // Reduces a song to text so two separately composed ones compare by value. Lengths and
        // velocities are rounded to three decimals, so smaller differences do not count.
        static string Fingerprint(Arrangement a) => $"{a.Bpm} {a.Scale} " +
            string.Join(";", a.Parts.Select(p => string.Join(",", p.Notes.Select(n => $"{n.Beat}:{n.Pitch}:{n.Length:F3}:{n.Velocity:F3}"))));

        var first = SongExcerpt.Compose("Jazz", seed: 5);
        var again = SongExcerpt.Compose("Jazz", seed: 5);
        var other = SongExcerpt.Compose("Jazz", seed: 6);

        Assert.Equal(Fingerprint(first), Fingerprint(again));
        Assert.NotEqual(Fingerprint(first), Fingerprint(other));
    }

    [Theory]
    [MemberData(nameof(Genres))]
    public void Melody_notes_on_strong_beats_belong_to_the_chord_and_stay_in_range(string genre)
    {
        var song = SongExcerpt.Compose(genre);
        foreach (var note in song.Parts.Where(p => p.Role == PartRole.Lead).SelectMany(p => p.Notes))
        {
            Assert.InRange(note.Pitch, song.Style.LeadLow, song.Style.LeadHigh);
            // Even beats are the first and third of a four-beat bar; notes elsewhere may leave the
            // chord but must still stay in range.
            if (note.Beat % 2 == 0)
            {
                Assert.True(song.ChordAt(note.Beat).ContainsClass(song.Scale.KeyRoot, note.Pitch),
                    $"{genre}: pitch {note.Pitch} at beat {note.Beat} is not in {song.ChordAt(note.Beat)}");
            }
        }
    }

    [Fact]
    public void A_verse_repeats_its_motif_rhythm()
    {
        var song = SongExcerpt.Compose("Pop", seed: 11);
        var verse = song.Sections.First(s => s.Kind == SectionKind.Verse);
        var lead = song.FindPart(PartRole.Lead)!;

        // A phrase is two bars, or eight beats. Subtracting its start makes the onsets relative,
        // so phrases from different places can be compared.
        double[] PhraseOnsets(int phrase)
        {
            var start = (verse.StartBar + phrase * 2) * 4.0;
            return lead.Notes.Where(n => n.Beat >= start && n.Beat < start + 8).Select(n => n.Beat - start).ToArray();
        }

        // Without this check two empty phrases would count as a repeat.
        Assert.NotEmpty(PhraseOnsets(0));
        // Phrase 2 starts four bars after phrase 0; only the onsets must match, so the pitches are
        // free to change.
        Assert.Equal(PhraseOnsets(0), PhraseOnsets(2));
    }

    [Fact]
    public void Chords_fill_the_song_without_gaps_and_the_outro_ends_on_the_tonic()
    {
        var song = SongExcerpt.Compose("Rock");
        Assert.Equal(0, song.Chords[0].Beat);
        for (var i = 1; i < song.Chords.Count; i++)
        {
            // Compared to six decimals, which forgives floating-point error but not a gap or
            // overlap that could be heard. With the first chord at 0 and the last ending at
            // TotalBeats, this covers the whole song.
            Assert.Equal(song.Chords[i - 1].End, song.Chords[i].Beat, 6);
        }

        Assert.Equal(song.TotalBeats, song.Chords[^1].End, 6);
        Assert.Equal(0, song.Chords[^1].Chord.Root);
    }

    [Fact]
    public void An_unknown_genre_falls_back_to_pop()
    {
        // The unknown name must neither throw nor be rejected, but give a finished song whose
        // Genre reports the fallback.
        var song = Composer.Compose(new SongRequest(3, "Polka", 2, 1, 120));
        Assert.Equal(Genre.Pop, song.Genre);
    }
}
