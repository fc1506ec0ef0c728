namespace Tonlark.Content.Music.Hearing;

/// <summary>Where most of an onset's new energy is: kick and bass, the body of snares and notes, or hats and air.</summary>
public enum OnsetBand
{
    Low,
    Mid,
    High,
}

/// <summary>
/// Something heard to start, at <paramref name="Time"/> seconds; <paramref name="Strength"/> is 0..1 within the song;
/// <paramref name="Pitch"/> is the MIDI note of the tone that began with it, where one did.
/// </summary>
public readonly record struct HeardOnset(double Time, float Strength, OnsetBand Band, int? Pitch = null)
{
    public int Sample => (int)Math.Round(Time * SongClock.SampleRate);
}

/// <summary>One beat of the grid; <paramref name="Index"/> counts beats from the first, bars start where <paramref name="IsDownbeat"/>.</summary>
public readonly record struct HeardBeat(double Time, int Index, bool IsDownbeat)
{
    public int Sample => (int)Math.Round(Time * SongClock.SampleRate);
}

/// <summary>A stretch of steady tempo: beats fall at <paramref name="FirstBeat"/> + k · 60 / <paramref name="Bpm"/> seconds.</summary>
public sealed record TempoSegment(double Start, double End, double Bpm, double FirstBeat)
{
    public double BeatSeconds => 60 / Bpm;
}

public enum LoudnessKind
{
    /// <summary>Well under the song's full level: intros, breaks, outros.</summary>
    Quiet,

    /// <summary>Holding its level.</summary>
    Steady,

    /// <summary>Rising towards a louder part.</summary>
    Build,

    /// <summary>The song arriving at its full level after a quieter or rising part.</summary>
    Drop,
}

/// <summary>A run of bars of one loudness character; <paramref name="LoudnessDb"/> is its mean level in dB (RMS, full scale 0).</summary>
public readonly record struct LoudnessSection(double Start, double End, LoudnessKind Kind, float LoudnessDb);

/// <summary>A passage where nothing can be heard.</summary>
public readonly record struct SilenceSpan(double Start, double End)
{
    public double Duration => End - Start;
}

/// <summary>A pitched sound that starts at an onset and is held: MIDI <paramref name="Pitch"/>, <paramref name="Strength"/> 0..1.</summary>
public readonly record struct HeldNote(double Start, double Duration, int Pitch, float Strength)
{
    public double End => Start + Duration;
}

/// <summary>
/// Everything heard in a song, in seconds from its first sample: what a chart needs to place notes where a player
/// hears something start, without knowing how the song was made.
/// </summary>
public sealed record SongHearing(
    double Duration,
    double Tempo,
    IReadOnlyList<TempoSegment> TempoSegments,
    IReadOnlyList<HeardBeat> Beats,
    int BeatsPerBar,
    IReadOnlyList<HeardOnset> Onsets,
    IReadOnlyList<LoudnessSection> Sections,
    IReadOnlyList<SilenceSpan> Silences,
    IReadOnlyList<HeldNote> Sustains)
{
    public IEnumerable<HeardBeat> Downbeats => Beats.Where(b => b.IsDownbeat);

    public bool IsSilent(double time)
    {
        foreach (var s in Silences)
        {
            if (time >= s.Start && time < s.End)
            {
                return true;
            }
        }

        return false;
    }
}
