/*
 * Pins down which note onsets OnsetAudibility counts as clear, and that ChartAuthor places notes
 * on such onsets. A hand-built jazz bar gives known moments: strikes that are masked, strikes that
 * stand out, and a beat where nothing starts. Composed songs in several genres then have their
 * chart positions checked against an analysis of the same song. The hand-built song is made once
 * and shared, so tests must not change it.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class OnsetAudibilityTests
{
    // A jazz quartet bar at 120 bpm, straight, so beat b starts at sample b * 22050.
    private static readonly Lazy<(Arrangement Song, OnsetAudibility Audibility)> Combo = new(() =>
    {
        var song = Fixture();
        return (song, new OnsetAudibility(song));
    });

    /// <summary>
    /// Beats refer to the parts laid out in Fixture; moving a note there changes what these rows
    /// test. Beat 1.5, for example, is sample 33075, 11025 samples after the ride stroke on beat 1.
    /// </summary>
    public static TheoryData<string, double, bool> Moments => new()
    {
        { "soft electric-piano chord a quarter second after a ride stroke, vibes still ringing", 1.5, false },
        { "the same chord struck into silence", 12, true },
        { "vibraphone melody note over the same ride wash", 2.5, true },
        { "ride stroke with the chord ringing under it", 3, true },
        { "slow pad swelling in under the ride", 3.5, false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void An_onset_is_clear_only_when_its_attack_stands_out_from_what_rings_before(string what, double beat, bool clear)
    {
        var (song, audibility) = Combo.Value;
        var sample = song.BeatToSample(beat);
        var rise = audibility.RiseDb(sample);

        Assert.True(audibility.IsClear(sample) == clear, $"{what}: rise {rise:F1} dB");
        // Ties the yes-or-no answer to the threshold: a rise of exactly ClearRiseDb counts as
        // clear.
        Assert.Equal(clear, rise >= OnsetAudibility.ClearRiseDb);
    }

    [Fact]
    public void Where_nothing_strikes_there_is_no_onset()
    {
        var (song, audibility) = Combo.Value;
        // Beat 1.25 lies between the ride strokes on 1 and 2 and no part starts a note there, so
        // the rise is exactly 0 although earlier notes may still ring.
        Assert.Equal(0, audibility.RiseDb(song.BeatToSample(1.25)));
        Assert.False(audibility.IsClear(song.BeatToSample(1.25)));
    }

    [Theory]
    [InlineData("Jazz", 2)]
    [InlineData("Jazz", 3)]
    [InlineData("Jazz", 1)]
    [InlineData("EDM", 5)]
    [InlineData("Lo-Fi", 1)]
    [InlineData("Retro", 4)]
    public void Charts_use_only_clear_onsets(string genre, int difficulty)
    {
        var song = SongExcerpt.Compose(genre, difficulty, seed: 13 + difficulty);
        var audibility = new OnsetAudibility(song);
        var notes = ChartAuthor.Author(song, difficulty).Notes();
        // Way points inside a note are checked like its start. Distinct keeps notes that share a
        // sample from being tested twice.
        var hits = notes.Select(n => n.StartSample).Concat(notes.SelectMany(n => n.WayPoints.Select(p => p.Sample))).Distinct().ToList();

        Assert.NotEmpty(hits);
        Assert.All(hits, s => Assert.True(audibility.IsClear(s), $"note at {s} rises only {audibility.RiseDb(s):F1} dB"));
    }

    private static Arrangement Fixture()
    {
        var style = GenreStyles.For(Genre.Jazz);
        var lead = PartFactory.Create("Lead", PartRole.Lead, InstrumentKind.Vibraphone, style);
        var chords = PartFactory.Create("Chords", PartRole.Chords, InstrumentKind.ElectricPiano, style);
        var pad = PartFactory.Create("Pad", PartRole.Pad, InstrumentKind.WarmPad, style);
        var cymbals = PartFactory.Create("Cymbals", PartRole.Cymbals, InstrumentKind.Drums, style);

        lead.Add(0, 0.9, 76, 0.85f);
        lead.Add(2.5, 0.5, 74, 0.85f);
        // The same four-note chord is struck twice with equal length and velocity, so only its
        // surroundings can explain the different verdicts: beat 1.5 follows a ride stroke, while
        // beat 12 comes long after the last note of the other parts.
        foreach (var at in new[] { 1.5, 12 })
        {
            foreach (var pitch in new[] { 55, 59, 62, 65 })
            {
                chords.Add(at, 0.8, pitch, 0.6f);
            }
        }

        foreach (var pitch in new[] { 60, 64, 67 })
        {
            pad.Add(3.5, 2, pitch, 0.5f);
        }

        // Ride strokes fall on beats 0 to 3 only, which leaves beat 12 without a wash.
        for (var beat = 0; beat < 4; beat++)
        {
            cymbals.Add(beat, 0.25, (int)DrumSound.Ride, 0.8f);
        }

        return new Arrangement
        {
            Request = new SongRequest(7, "Jazz", 2, 1, 100),
            Style = style,
            Clock = new SongClock(120, TimeFeel.Straight, 0.5, 0),
            Scale = new Scale(0, ScaleMode.Major),
            Sections = [new Section(SectionKind.Verse, 0, 4, 0.6f, 0)],
            Chords = [],
            Parts = [lead, chords, pad, cymbals],
        };
    }
}
