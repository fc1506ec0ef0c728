/*
 * Adds a looped drawbar waveform, a sub-octave sine, a fading third harmonic and a short noise
 * click, all shaped by one envelope. The table belongs to the voice and is reused between notes,
 * while phases and levels are local to Render.
 */
namespace Tonlark.Content.Music;

/// <summary>A drawbar organ: stacked harmonics with a sub-octave, a percussive third harmonic, key click and vibrato.</summary>
public sealed class OrganVoice : IInstrument
{
    /// <summary>
    /// Harmonics 5 and 7 return 0, which the table builder skips.
    /// </summary>
    private readonly HarmonicTable _drawbars = new(h => h switch { 1 => 1.0, 2 => 0.7, 3 => 0.45, 4 => 0.5, 6 => 0.2, 8 => 0.25, _ => 0 }, 8);

    public int TailSamples(float hz) => (int)(0.08 * Dsp.SampleRate);

    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        var table = _drawbars.For(hz);
        var inc = SineTable.Increment(hz);
        var subInc = SineTable.Increment(hz * 0.5f);
        var percInc = SineTable.Increment(hz * 3f);
        uint p = seed, sub = seed, perc = seed;
        uint lfo = 0;
        var lfoInc = SineTable.Increment(6.2f);
        // With sustain at 1 the decay changes nothing: the level holds until the gate closes.
        var env = new Envelope(0.004, 0.1, 1f, 0.03, gateSamples);
        var percLevel = 0.5f;
        var percDecay = Dsp.DecayCoefficient(0.35);
        var click = 0.25f;
        var clickDecay = Dsp.DecayCoefficient(0.006);
        var noise = new NoiseSource(seed | 1);
        var amp = 0.35f + 0.25f * velocity;

        for (var n = 0; n < output.Length; n++)
        {
            var vibrato = 1f + 0.0025f * SineTable.Sin(lfo);
            lfo += lfoInc;
            var s = HarmonicTable.Read(table, p) + 0.5f * SineTable.Sin(sub) + percLevel * SineTable.Sin(perc);
            // Vibrato scales the step by up to 0.25 %, about 1.1 Hz at 440 Hz; the percussion
            // below keeps a fixed pitch.
            p += (uint)(inc * vibrato);
            sub += (uint)(subInc * vibrato);
            perc += percInc;
            percLevel *= percDecay;
            s += noise.Next() * click;
            click *= clickDecay;
            output[n] += s * env.Next() * amp;
        }
    }
}
