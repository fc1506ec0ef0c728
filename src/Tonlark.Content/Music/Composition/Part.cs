namespace Tonlark.Content.Music;

/// <summary>One instrument's line in the arrangement, with how it sits in the mix.</summary>
public sealed class Part
{
    public required string Name { get; init; }
    public required PartRole Role { get; init; }
    public required InstrumentKind Instrument { get; init; }
    public List<NoteEvent> Notes { get; } = [];

    public float Gain { get; init; } = 1f;

    /// <summary>The part's level in the mix: RMS in dB measured where it plays.</summary>
    public float LevelDb { get; init; } = -20f;

    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; init; }

    public float ReverbSend { get; init; }
    public float DelaySend { get; init; }

    /// <summary>0..1: how wide a stereo chorus spreads the part.</summary>
    public float Width { get; init; }

    /// <summary>Saturation drive before the part's tone filter (0 clean).</summary>
    public float Drive { get; init; }

    /// <summary>Low-pass corner of the part's tone filter in Hz (0 open).</summary>
    public float LowpassHz { get; init; }

    /// <summary>How far the part ducks under each kick (0..1).</summary>
    public float Duck { get; init; }

    public void Add(double beat, double length, int pitch, float velocity) =>
        Notes.Add(new NoteEvent(beat, length, pitch, Math.Clamp(velocity, 0.05f, 1f)));

    public void SortNotes() => Notes.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Pitch.CompareTo(b.Pitch));
}
