namespace Tonlark.Content.Music;

/// <summary>
/// What a chart of one difficulty may ask of a player on four keys: how dense it is, how fast one finger must
/// repeat, how many keys at once, what may be played beside a hold, and when the hands get a rest. Every chart the
/// game makes is built by <see cref="ChartBuilder"/> under these rules and can be checked by <see cref="ChartRuleCheck"/>.
/// </summary>
public sealed record ChartRules
{
    /// <summary>Target mean density from the first note to the last, counting every note of a chord.</summary>
    public required double NotesPerSecond { get; init; }

    /// <summary>Shortest time between two rows, whatever their lanes.</summary>
    public required double MinRowGapSeconds { get; init; }

    /// <summary>
    /// The same floor on the beat grid: 1 keeps easy charts on the beat, 0.5 on eighths, 0.2 allows sixteenths even
    /// where swing shortens every second one.
    /// </summary>
    public required double MinRowGapBeats { get; init; }

    /// <summary>
    /// Shortest time from one note on a lane to the next on the same lane, measured from a tap or from the end of a
    /// slide over that lane: no finger asked to repeat faster than it can. The floors come down the ladder to 0.15 s
    /// at the top, as fast as a finger repeats a key in a short burst and within twice the shortest row gap, so two
    /// lanes may take turns at the fastest rows.
    /// </summary>
    public required double MinSameLaneGapSeconds { get; init; }

    /// <summary>
    /// The same measured from a hold's end. A hold lets touches through once it is let go or done, as a played tap
    /// does, so the next note of its lane may follow as soon as after a tap.
    /// </summary>
    public required double MinGapAfterHoldSeconds { get; init; }

    /// <summary>The most notes one row may have.</summary>
    public required int MaxChord { get; init; }

    /// <summary>Share of rows on a beat that become two-note chords.</summary>
    public required double ChordShare { get; init; }

    /// <summary>
    /// Where the music offers fewer onsets than <see cref="NotesPerSecond"/> asks for, more beats may become chords,
    /// up to this share.
    /// </summary>
    public double MaxChordShare { get; init; }

    /// <summary>Share of chords on a bar's first beat that take a third note (where <see cref="MaxChord"/> allows it).</summary>
    public double TripleShare { get; init; }

    /// <summary>Shortest sustained sound, in beats, that may become a hold.</summary>
    public required double HoldMinBeats { get; init; }

    public required double HoldChance { get; init; }

    public int MaxHolds { get; init; } = int.MaxValue;

    public required HoldCompany HoldCompany { get; init; }

    /// <summary>Chance that a quick stepwise melodic run becomes a slide. Nothing else is played during a slide.</summary>
    public required double SlideChance { get; init; }

    /// <summary>Fast passages follow patterns that alternate the hands (trills, rolls, stairs) rather than the melody's contour.</summary>
    public required bool HandPatterns { get; init; }

    /// <summary>
    /// Those patterns may also trill two lanes of one hand, where the other hand holds or the tune turns on itself.
    /// </summary>
    public bool OneHandTrills { get; init; }

    /// <summary>Rows closer than this belong to one passage of continuous playing.</summary>
    public required double StreamGapSeconds { get; init; }

    /// <summary>The longest continuous passage before the hands get a rest of <see cref="RestSeconds"/>.</summary>
    public required double MaxStreamSeconds { get; init; }

    public required double RestSeconds { get; init; }

    /// <summary>Difficulties 0 (Easy) to 5 (Hell), from about one note a second to over seven, in even steps.</summary>
    private static readonly ChartRules[] Table =
    [
        new()
        {
            NotesPerSecond = 1.0, MinRowGapSeconds = 0.42, MinRowGapBeats = 1, MinSameLaneGapSeconds = 0.55,
            MinGapAfterHoldSeconds = 0.55,
            MaxChord = 1, ChordShare = 0,
            HoldMinBeats = 1.3, HoldChance = 0.5, HoldCompany = HoldCompany.Alone, SlideChance = 0,
            HandPatterns = false, StreamGapSeconds = 0.9, MaxStreamSeconds = 8, RestSeconds = 1.6,
        },
        new()
        {
            NotesPerSecond = 2.25, MinRowGapSeconds = 0.25, MinRowGapBeats = 0.5, MinSameLaneGapSeconds = 0.42,
            MinGapAfterHoldSeconds = 0.42,
            MaxChord = 2, ChordShare = 0.05, MaxChordShare = 0.1,
            HoldMinBeats = 0.9, HoldChance = 0.5, HoldCompany = HoldCompany.Alone, SlideChance = 0,
            HandPatterns = false, StreamGapSeconds = 0.6, MaxStreamSeconds = 8, RestSeconds = 1.2,
        },
        new()
        {
            NotesPerSecond = 3.5, MinRowGapSeconds = 0.15, MinRowGapBeats = 0.2, MinSameLaneGapSeconds = 0.30,
            MinGapAfterHoldSeconds = 0.30,
            MaxChord = 2, ChordShare = 0.1, MaxChordShare = 0.2,
            HoldMinBeats = 0.9, HoldChance = 0.55, HoldCompany = HoldCompany.OtherHand, SlideChance = 0.3,
            HandPatterns = false, StreamGapSeconds = 0.4, MaxStreamSeconds = 8, RestSeconds = 0.9,
        },
        new()
        {
            NotesPerSecond = 4.75, MinRowGapSeconds = 0.11, MinRowGapBeats = 0.2, MinSameLaneGapSeconds = 0.24,
            MinGapAfterHoldSeconds = 0.24,
            MaxChord = 2, ChordShare = 0.16, MaxChordShare = 0.3,
            HoldMinBeats = 0.9, HoldChance = 0.55, HoldCompany = HoldCompany.OtherHand, SlideChance = 0.4,
            HandPatterns = true, StreamGapSeconds = 0.3, MaxStreamSeconds = 9, RestSeconds = 0.75,
        },
        new()
        {
            NotesPerSecond = 6.0, MinRowGapSeconds = 0.095, MinRowGapBeats = 0.2, MinSameLaneGapSeconds = 0.19,
            MinGapAfterHoldSeconds = 0.19,
            MaxChord = 3, ChordShare = 0.24, MaxChordShare = 0.4, TripleShare = 0.15,
            HoldMinBeats = 0.7, HoldChance = 0.5, HoldCompany = HoldCompany.AnyFreeLane, SlideChance = 0.45,
            HandPatterns = true, OneHandTrills = true, StreamGapSeconds = 0.26, MaxStreamSeconds = 10, RestSeconds = 0.6,
        },
        new()
        {
            NotesPerSecond = 7.25, MinRowGapSeconds = 0.08, MinRowGapBeats = 0.2, MinSameLaneGapSeconds = 0.15,
            MinGapAfterHoldSeconds = 0.15,
            MaxChord = 3, ChordShare = 0.32, MaxChordShare = 0.5, TripleShare = 0.25,
            HoldMinBeats = 0.7, HoldChance = 0.5, HoldCompany = HoldCompany.AnyFreeLane, SlideChance = 0.5,
            HandPatterns = true, OneHandTrills = true, StreamGapSeconds = 0.22, MaxStreamSeconds = 12, RestSeconds = 0.5,
        },
    ];

    /// <summary>The guide: slow taps a beat or more apart and a handful of holds, nothing at once.</summary>
    public static ChartRules Guide { get; } = Table[0] with
    {
        NotesPerSecond = 0.85, MinRowGapSeconds = 0.6, HoldMinBeats = 1.6, HoldChance = 0.6, MaxHolds = 5,
        StreamGapSeconds = 1.0, RestSeconds = 2.0,
    };

    public static ChartRules For(int difficulty) =>
        Table[Math.Clamp(difficulty, SongRequest.MinDifficulty, SongRequest.MaxDifficulty)];
}
