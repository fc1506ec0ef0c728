/*
 * Pins down the numbers of the music theory code: roman numerals read as root and quality, scale
 * degrees turned into pitches and back, chord voicings, and the swing of the song clock. Expected
 * values are mostly written out by hand, while the style check feeds the game's own progressions
 * to the parser. The tests share no state.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class HarmonyTests
{
    [Theory]
    [InlineData("I", 0, ChordQuality.Major)]
    [InlineData("vi", 9, ChordQuality.Minor)]
    [InlineData("V7", 7, ChordQuality.Dominant7)]
    [InlineData("ii7", 2, ChordQuality.Minor7)]
    [InlineData("IVmaj7", 5, ChordQuality.Major7)]
    [InlineData("bVII", 10, ChordQuality.Major)]
    [InlineData("bIII", 3, ChordQuality.Major)]
    [InlineData("i9", 0, ChordQuality.Minor9)]
    [InlineData("I5", 0, ChordQuality.Power)]
    [InlineData("viio", 11, ChordQuality.Diminished)]
    public void Roman_numerals_read_as_root_and_quality(string symbol, int root, ChordQuality quality) =>
        Assert.Equal(new Chord(root, quality), RomanNumeral.Parse(symbol));

    [Theory]
    [InlineData("X")]
    [InlineData("Iadd11")]
    public void Unknown_symbols_are_rejected(string symbol) =>
        Assert.Throws<FormatException>(() => RomanNumeral.Parse(symbol));

    [Fact]
    public void Every_progression_of_every_style_parses()
    {
        // Walks the enum itself, so a newly added genre is checked without touching this test; a
        // numeral the parser rejects throws and fails it.
        foreach (var genre in Enum.GetValues<Genre>())
        {
            var style = GenreStyles.For(genre);
            foreach (var text in style.MajorVerse.Concat(style.MajorChorus).Concat(style.MinorVerse).Concat(style.MinorChorus).Concat(style.Bridge))
            {
                Assert.NotEmpty(RomanNumeral.ParseProgression(text));
            }
        }
    }

    [Fact]
    public void Scale_degrees_map_to_pitches_and_back()
    {
        // Degree 0 is 60 plus the root, here 62, and seven degrees make an octave, so degree 7 is
        // 74. Degree -1 is the scale's seventh note an octave down, 72 - 12 = 60.
        var d = new Scale(2, ScaleMode.Minor);
        Assert.Equal(62, d.Pitch(0));
        Assert.Equal(65, d.Pitch(2));
        Assert.Equal(74, d.Pitch(7));
        Assert.Equal(60, d.Pitch(-1));
        for (var degree = -10; degree <= 10; degree++)
        {
            Assert.Equal(degree, d.DegreeOf(d.Pitch(degree)));
        }
    }

    [Fact]
    public void Voicings_hold_the_chord_tones_near_the_centre()
    {
        var chord = new Chord(7, ChordQuality.Dominant7);
        var notes = Voicing.Near(chord, 0, 60, 4);
        Assert.Equal(4, notes.Length);
        Assert.All(notes, n => Assert.True(chord.ContainsClass(0, n)));
        Assert.InRange(notes.Average(), 54, 66);
    }

    [Theory]
    [InlineData(TimeFeel.Straight, 0.5, 0.5)]
    [InlineData(TimeFeel.SwingEighths, 0.5, 0.64)]
    [InlineData(TimeFeel.SwingEighths, 1.0, 1.0)]
    [InlineData(TimeFeel.SwingSixteenths, 0.25, 0.32)]
    [InlineData(TimeFeel.SwingSixteenths, 0.5, 0.5)]
    public void Swing_delays_the_off_beats_and_keeps_the_beats(TimeFeel feel, double beat, double swung)
    {
        // A beat at 120 bpm is 22,050 samples, so beat 0.5 swung to 0.64 lands on 100 + 14,112 =
        // 14,212. Sixteenths swing within half a beat: 0.25 moves to 0.5 × 0.64 = 0.32.
        var clock = new SongClock(120, feel, 0.64, 100);
        Assert.Equal(swung, clock.SwungBeat(beat), 9);
        Assert.Equal(100 + (int)Math.Round(swung * 22050), clock.BeatToSample(beat));
    }

    [Fact]
    public void Swing_never_reorders_time()
    {
        var clock = new SongClock(97, TimeFeel.SwingSixteenths, 0.6, 0);
        // Below zero because beat 0 with no offset may land on sample 0, which has to count as
        // later.
        var previous = -1;
        for (var beat = 0.0; beat < 16; beat += 0.0625)
        {
            var sample = clock.BeatToSample(beat);
            Assert.True(sample > previous);
            previous = sample;
        }
    }
}
