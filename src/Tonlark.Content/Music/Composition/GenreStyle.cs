namespace Tonlark.Content.Music;

/// <summary>What makes a genre sound like itself: tempo, feel, harmony, instruments, drums and room.</summary>
public sealed record GenreStyle
{
    public required Genre Genre { get; init; }
    public required double BpmMin { get; init; }
    public required double BpmMax { get; init; }
    public TimeFeel Feel { get; init; } = TimeFeel.Straight;

    /// <summary>Where the off-beat of a swung pair lands (0.5 straight, 0.667 triplet swing).</summary>
    public double SwingRatio { get; init; } = 0.5;

    public double MajorChance { get; init; } = 0.5;
    public required string[] MajorVerse { get; init; }
    public required string[] MajorChorus { get; init; }
    public required string[] MinorVerse { get; init; }
    public required string[] MinorChorus { get; init; }
    public required string[] Bridge { get; init; }

    /// <summary>Beats per chord: 4 (one a bar) or 2 (two a bar).</summary>
    public double ChordBeats { get; init; } = 4;

    public required InstrumentKind Lead { get; init; }
    public InstrumentKind? ChorusLead { get; init; }
    public required InstrumentKind Chords { get; init; }
    public InstrumentKind? Pad { get; init; }
    public InstrumentKind? Arp { get; init; }
    public required InstrumentKind Bass { get; init; }
    public required DrumStyle Drums { get; init; }

    /// <summary>Smallest melody step in beats (0.5 eighths, 0.25 sixteenths).</summary>
    public double MelodyGrid { get; init; } = 0.5;

    /// <summary>0..1: how busy melodies are.</summary>
    public double MelodyDensity { get; init; } = 0.5;

    /// <summary>Lowest and highest melody pitch (MIDI).</summary>
    public int LeadLow { get; init; } = 64;
    public int LeadHigh { get; init; } = 84;

    public float ReverbSize { get; init; } = 0.6f;
    public float ReverbSend { get; init; } = 0.2f;

    /// <summary>How deep pads and bass duck under the kick (0 none).</summary>
    public float SidechainDepth { get; init; }

    public bool TapeTone { get; init; }
}
