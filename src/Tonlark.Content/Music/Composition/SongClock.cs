namespace Tonlark.Content.Music;

/// <summary>
/// Turns straight beats into sample positions: tempo, swing and the short lead-in before the first beat.
/// The renderer and the chart author both go through here, so a chart note lands on the very sample its note starts.
/// </summary>
public sealed class SongClock
{
    public const int SampleRate = 44100;

    public SongClock(double bpm, TimeFeel feel, double swingRatio, int leadInSamples)
    {
        Bpm = bpm;
        Feel = feel;
        SwingRatio = feel == TimeFeel.Straight ? 0.5 : Math.Clamp(swingRatio, 0.5, 0.75);
        LeadInSamples = leadInSamples;
        SamplesPerBeat = SampleRate * 60.0 / bpm;
    }

    public double Bpm { get; }
    public TimeFeel Feel { get; }
    public double SwingRatio { get; }
    public int LeadInSamples { get; }
    public double SamplesPerBeat { get; }

    public double SecondsPerBeat => 60.0 / Bpm;

    /// <summary>Swing moves every second grid step later and squeezes the one after it; a monotonic warp.</summary>
    public double SwungBeat(double beat)
    {
        var pair = Feel switch
        {
            TimeFeel.SwingEighths => 1.0,
            TimeFeel.SwingSixteenths => 0.5,
            _ => 0.0,
        };
        if (pair == 0.0)
        {
            return beat;
        }

        var index = Math.Floor(beat / pair);
        var t = (beat - index * pair) / pair;
        var warped = t <= 0.5 ? t * SwingRatio * 2 : SwingRatio + (t - 0.5) * (1 - SwingRatio) * 2;
        return (index + warped) * pair;
    }

    public int BeatToSample(double beat) => LeadInSamples + (int)Math.Round(SwungBeat(beat) * SamplesPerBeat);

    public double BeatToSeconds(double beat) => BeatToSample(beat) / (double)SampleRate;
}
