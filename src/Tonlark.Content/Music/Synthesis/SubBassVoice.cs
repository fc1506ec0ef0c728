namespace Tonlark.Content.Music;

/// <summary>
/// Sine bass with a touch of second harmonic so it is heard on small speakers; the 808 version starts a little
/// sharp, falls onto its pitch and rings long.
/// </summary>
public sealed class SubBassVoice : IInstrument
{
    private readonly bool _is808;

    private SubBassVoice(bool is808) => _is808 = is808;

    public static SubBassVoice Sub() => new(false);

    public static SubBassVoice Eight08() => new(true);

    public int TailSamples(float hz) => (int)((_is808 ? 0.12 : 0.04) * Dsp.SampleRate);

    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        uint phase = 0;
        var env = _is808
            ? new Envelope(0.003, 1.6, 0f, 0.05, gateSamples)
            : new Envelope(0.004, 0.5, 0.85f, 0.02, gateSamples);
        var glide = _is808 ? 0.5f : 0.04f;
        var glideDecay = Dsp.DecayCoefficient(_is808 ? 0.09 : 0.02);
        var amp = 0.5f + 0.5f * velocity;
        var harmonic = _is808 ? 0.25f : 0.18f;

        for (var n = 0; n < output.Length; n++)
        {
            var f = hz * (1f + glide);
            glide *= glideDecay;
            phase += SineTable.Increment(f);
            var s = SineTable.Sin(phase);
            s += harmonic * SineTable.Sin(phase * 2);
            output[n] += s * env.Next() * amp;
        }
    }
}
