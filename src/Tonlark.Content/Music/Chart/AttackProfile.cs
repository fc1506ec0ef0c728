namespace Tonlark.Content.Music;

/// <summary>
/// How bright one sound is over its life, in dB against its own level: the burst its attack makes and how its ring
/// fades, while held and after release. A slow pad has no burst at all; a pluck has a big one that dies fast.
/// </summary>
public sealed class AttackProfile
{
    /// <summary>The attack is the brightest of the frames that end within this many hops of the start (~17 ms).</summary>
    private const int AttackFrames = 3;

    private const int SlopeSamples = SongClock.SampleRate / 5;

    private readonly float[] _framesDb;
    private readonly int _measuredGate;
    private readonly int _tailSamples;

    private AttackProfile(float[] framesDb, int measuredGate, int tailSamples)
    {
        _framesDb = framesDb;
        _measuredGate = measuredGate;
        _tailSamples = Math.Max(1, tailSamples);
        AttackDb = framesDb.Take(AttackFrames).Max();
    }

    public double AttackDb { get; }

    /// <summary>
    /// Measures a sound rendered with its gate open for <paramref name="gateSamples"/> and a release of
    /// <paramref name="tailSamples"/> after it; levels are taken against the sound's RMS where it plays.
    /// </summary>
    public static AttackProfile Measure(ReadOnlySpan<float> sound, int gateSamples, int tailSamples)
    {
        var level = LevelMatcher.ActiveRmsDb(sound);
        var frames = BrightnessMeter.FramesDb(sound);
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] -= (float)level;
        }

        return new AttackProfile(frames, Math.Min(gateSamples, sound.Length), tailSamples);
    }

    /// <summary>
    /// Brightness <paramref name="elapsed"/> samples after the start of a note held for <paramref name="gateSamples"/>.
    /// A note held longer than the measured one keeps fading at the rate its measurement ended on; after the gate
    /// it falls by 60 dB over the voice's release tail.
    /// </summary>
    public double DbAt(int elapsed, int gateSamples)
    {
        if (elapsed < 0)
        {
            return double.NegativeInfinity;
        }

        var held = Math.Min(elapsed, gateSamples);
        var db = held < _measuredGate ? Frame(held) : Frame(_measuredGate - 1) + HeldSlope() * (held - _measuredGate + 1);
        if (elapsed > gateSamples)
        {
            db -= 60.0 * (elapsed - gateSamples) / _tailSamples;
        }

        return db;
    }

    private double Frame(int sample) => _framesDb[Math.Clamp(sample / BrightnessMeter.HopSamples, 0, _framesDb.Length - 1)];

    /// <summary>dB per sample over the last fifth of a second of the measured hold; never rising.</summary>
    private double HeldSlope()
    {
        var span = Math.Min(SlopeSamples, _measuredGate - 1);
        return span <= 0 ? 0 : Math.Min(0, (Frame(_measuredGate - 1) - Frame(_measuredGate - 1 - span)) / span);
    }
}
