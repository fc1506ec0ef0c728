/*
 * Plays a note as a sine whose phase is pushed by a second sine, plus a plain sine at 14 times the
 * pitch for the strike. The factories fix the timbre in read-only fields, and Render keeps all
 * moving state in locals, so one instance can serve many notes. Output is added to the buffer,
 * which the caller sizes using TailSamples.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Two-operator FM with a second, short "tine" pair for the strike: electric piano with ratio 1, bells with
/// an inharmonic ratio. The modulation index falls after the attack, so notes start bright and mellow out.
/// </summary>
public sealed class FmVoice : IInstrument
{
    private const float RadiansToPhase = 683565275.6f;

    private readonly float _ratio;
    private readonly float _index;
    private readonly double _indexTime;
    private readonly double _ringTime;
    private readonly double _release;
    private readonly float _tine;
    private readonly float _tremolo;
    private readonly float _level;

    private FmVoice(float ratio, float index, double indexTime, double ringTime, double release, float tine, float tremolo, float level)
    {
        _ratio = ratio;
        _index = index;
        _indexTime = indexTime;
        _ringTime = ringTime;
        _release = release;
        _tine = tine;
        _tremolo = tremolo;
        _level = level;
    }

    public static FmVoice ElectricPiano() => new(1f, 1.6f, 0.9, 3.2, 0.18, 0.6f, 0.12f, 0.8f);

    public static FmVoice Bell() => new(3.5f, 2.2f, 1.2, 2.4, 0.35, 0.25f, 0f, 0.65f);

    /// <summary>
    /// Release drops 60 dB in _release seconds, so 1.2 times that leaves the note at least 72 dB
    /// down when it is cut.
    /// </summary>
    public int TailSamples(float hz) => (int)(_release * 1.2 * Dsp.SampleRate);

    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        var carrierInc = SineTable.Increment(hz);
        var modInc = SineTable.Increment(hz * _ratio);
        var tineInc = SineTable.Increment(hz * 14f);
        uint carrier = 0, mod = seed, tine = 0;
        uint lfo = seed;
        var lfoInc = SineTable.Increment(4.5f);
        // Higher notes ring shorter: 880 Hz gives a factor of about 0.76, turning 3.2 s into 2.4
        // s. The clamp limits it to between half and double.
        var ring = _ringTime * Math.Clamp(Math.Pow(440.0 / hz, 0.4), 0.5, 2.0);
        var ampDecay = Dsp.DecayCoefficient(ring);
        var indexDecay = Dsp.DecayCoefficient(_indexTime);
        var tineDecay = Dsp.DecayCoefficient(0.06);
        var release = Dsp.DecayCoefficient(_release);
        // Radians of phase modulation, expressed in phase-accumulator units (2^32 per turn).
        var index = _index * (0.5f + velocity) * RadiansToPhase;
        var tineLevel = _tine * velocity;
        // Velocity 0 still sounds at a quarter of the level; velocity 0.5 gives about 0.44 of it.
        var amp = _level * (0.25f + 0.75f * velocity * velocity);
        var attack = (int)(0.001 * Dsp.SampleRate);

        for (var n = 0; n < output.Length; n++)
        {
            if (n >= gateSamples)
            {
                amp *= release;
            }

            var m = SineTable.Sin(mod) * index;
            // Going through long lets a negative offset wrap modulo 2^32, so -1 moves the phase
            // back by one unit.
            var s = SineTable.Sin(carrier + unchecked((uint)(long)m));
            s += SineTable.Sin(tine) * tineLevel;
            var trem = 1f - _tremolo * (0.5f + 0.5f * SineTable.Sin(lfo));
            var onset = n < attack ? (n + 1f) / attack : 1f;
            output[n] += s * amp * trem * onset;
            carrier += carrierInc;
            mod += modInc;
            tine += tineInc;
            lfo += lfoInc;
            amp *= ampDecay;
            index *= indexDecay;
            tineLevel *= tineDecay;
        }
    }
}
