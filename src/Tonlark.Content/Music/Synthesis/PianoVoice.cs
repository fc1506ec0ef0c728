namespace Tonlark.Content.Music;

/// <summary>
/// A piano from two spectra: a bright one that fades fast (the hammer's strike) and a mellow one that rings,
/// doubled with a slight detune so it beats like a pair of strings; a felt thump opens each note.
/// </summary>
public sealed class PianoVoice : IInstrument
{
    private readonly HarmonicTable _bright = new(h => 1.0 / Math.Pow(h, 1.1) * (h is 2 or 3 ? 1.3 : 1), 24);
    private readonly HarmonicTable _mellow = new(h => 1.0 / Math.Pow(h, 2.4), 12);

    public int TailSamples(float hz) => (int)(0.35 * Dsp.SampleRate);

    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        var bright = _bright.For(hz);
        var mellow = _mellow.For(hz);
        var inc = SineTable.Increment(hz);
        var incDetuned = SineTable.Increment(hz * 1.0012f);
        uint p1 = seed, p2 = seed * 3u, p3 = seed * 7u;

        var ring = Math.Clamp(7.0 * Math.Pow(261.6 / hz, 0.7), 0.9, 9.0);
        var brightDecay = Dsp.DecayCoefficient(ring * 0.18);
        var mellowDecay = Dsp.DecayCoefficient(ring);
        var damper = Dsp.DecayCoefficient(0.25);
        var thumpDecay = Dsp.DecayCoefficient(0.02);
        var amp = velocity * velocity * 0.9f + 0.1f;
        var brightLevel = amp * (0.35f + 0.45f * velocity);
        var mellowLevel = amp * 0.55f;
        var thump = amp * 0.25f;
        var noise = new NoiseSource(seed | 1);
        var thumpFilter = new StateVariableFilter(Math.Min(hz * 4, 3000), 0.7f);
        var attack = (int)(0.0015 * Dsp.SampleRate);
        var hammerFilter = new StateVariableFilter(4500f, 0.7f);
        var hammer = amp * 0.3f;
        var hammerDecay = Dsp.DecayCoefficient(0.01);

        // The felt thump and the hammer's click are over within a few tens of milliseconds; only then is noise made.
        var strikeEnd = Math.Min(output.Length, (int)(0.06 * Dsp.SampleRate));
        for (var n = 0; n < output.Length; n++)
        {
            if (n >= gateSamples)
            {
                brightLevel *= damper;
                mellowLevel *= damper;
            }

            var s = HarmonicTable.Read(bright, p1) * brightLevel
                    + (HarmonicTable.Read(mellow, p2) + HarmonicTable.Read(mellow, p3)) * 0.5f * mellowLevel;
            if (n < strikeEnd)
            {
                s += thumpFilter.LowPass(noise.Next()) * thump + hammerFilter.HighPass(noise.Next()) * hammer;
                thump *= thumpDecay;
                hammer *= hammerDecay;
                if (n < attack)
                {
                    s *= (n + 1f) / attack;
                }
            }

            output[n] += s;
            p1 += inc;
            p2 += inc;
            p3 += incDetuned;
            brightLevel *= brightDecay;
            mellowLevel *= mellowDecay;
        }
    }
}
