/*
 * Sums three decaying sines and a burst of high-passed noise into the caller's buffer. The voice
 * has no fields, so each note depends only on the arguments of Render, with the seed setting both
 * the noise and the tremolo's starting point.
 */
namespace Tonlark.Content.Music;

/// <summary>A vibraphone: a bar's fundamental with its fourth-harmonic overtone, a mallet tick and motor tremolo.</summary>
public sealed class MalletVoice : IInstrument
{
    /// <summary>
    /// The damper falls 60 dB in 0.3 s, so after 0.4 s the bar is at least 80 dB down.
    /// </summary>
    public int TailSamples(float hz) => (int)(0.4 * Dsp.SampleRate);

    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        uint p1 = 0, p4 = 0, p10 = 0, lfo = seed;
        var inc1 = SineTable.Increment(hz);
        var inc4 = SineTable.Increment(hz * 3.98f);
        var inc10 = SineTable.Increment(hz * 9.9f);
        var lfoInc = SineTable.Increment(5.2f);
        var a1 = 0.8f * (0.3f + 0.7f * velocity);
        var a4 = 0.35f * velocity;
        var a10 = 0.15f * velocity;
        var d1 = Dsp.DecayCoefficient(3.0);
        var d4 = Dsp.DecayCoefficient(0.6);
        var d10 = Dsp.DecayCoefficient(0.12);
        var damper = Dsp.DecayCoefficient(0.3);
        var attack = (int)(0.001 * Dsp.SampleRate);
        var noise = new NoiseSource(seed | 1);
        var clickFilter = new StateVariableFilter(5000f, 0.7f);
        var click = 1.1f * velocity;
        var clickDecay = Dsp.DecayCoefficient(0.02);

        for (var n = 0; n < output.Length; n++)
        {
            if (n >= gateSamples)
            {
                // Only the two long partials are damped; the highest one fades by itself in 0.12
                // s.
                a1 *= damper;
                a4 *= damper;
            }

            // Swings between 0.6 and 1, and leaves the top partial and the click steady.
            var trem = 0.8f + 0.2f * SineTable.Sin(lfo);
            var s = (SineTable.Sin(p1) * a1 + SineTable.Sin(p4) * a4) * trem + SineTable.Sin(p10) * a10
                    + clickFilter.HighPass(noise.Next()) * click;
            click *= clickDecay;
            var onset = n < attack ? (n + 1f) / attack : 1f;
            output[n] += s * onset;
            p1 += inc1;
            p4 += inc4;
            p10 += inc10;
            lfo += lfoInc;
            a1 *= d1;
            a4 *= d4;
            a10 *= d10;
        }
    }
}
