namespace Tonlark.Content.Music;

/// <summary>What kind of sound an onset is, which decides its lane side and its timeline class.</summary>
public enum OnsetVoice
{
    /// <summary>The tune: lanes follow its pitch, and a sustained note may become a hold.</summary>
    Melody,

    /// <summary>Chords, arpeggios, a bass line.</summary>
    Accompaniment,

    /// <summary>A low drum hit (kick): the left hand's lanes.</summary>
    LowHit,

    /// <summary>A high drum hit (snare, clap, hat): the right hand's lanes.</summary>
    HighHit,
}

/// <summary>
/// One heard note start the chart may use. <paramref name="Strength"/> ranks onsets against each other (the chart
/// keeps the strongest first); <paramref name="SustainSamples"/> is how long the sound is held (0 for a hit);
/// <paramref name="Pitch"/> is a MIDI note number where the sound has one; <paramref name="Accent"/> 0..1 is how
/// strongly the moment is stressed (1 the first beat of a bar), where chords may land.
/// </summary>
public readonly record struct ChartOnset(
    int Sample,
    double Strength,
    OnsetVoice Voice,
    int SustainSamples = 0,
    int? Pitch = null,
    double Accent = 0.5);
