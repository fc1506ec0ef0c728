/*
 * Renders the two countdown sounds, each by adding decaying sines to a fresh buffer and passing it
 * to SfxDsp.Finish. Finish rescales the peak, so the amplitudes here set only the balance between
 * layers.
 */
namespace Tonlark.Content.Sfx;

/// <summary>The countdown's voice: a woody tick for each number and a brighter, longer tone for the last.</summary>
internal static class CountdownTones
{
    public static float[] Tick()
    {
        var buf = SfxDsp.Buffer(0.16);
        SfxDsp.AddTone(buf, 0, 1046.5, 1.0, attack: 0.001, decay: 0.03);
        // An octave above, fading twice as fast, so the tick starts bright and ends plain.
        SfxDsp.AddTone(buf, 0, 2093, 0.3, attack: 0.001, decay: 0.015);
        var noise = new SfxDsp.Noise(23);
        var filter = new SfxDsp.Svf();
        for (var i = 0; i < buf.Length; i++)
        {
            filter.Process(noise.Next(), 2500, 2);
            // Decaying in 4 ms, the noise colours only the strike.
            buf[i] += (float)(0.2 * filter.Band * SfxDsp.Strike(i / (double)SfxDsp.Rate, 0.0003, 0.004));
        }
        return SfxDsp.Finish(buf);
    }

    public static float[] Go()
    {
        var buf = SfxDsp.Buffer(0.65);
        SfxDsp.AddTone(buf, 0, 1568, 1.0, attack: 0.002, decay: 0.14);
        SfxDsp.AddTone(buf, 0, 2349.3, 0.5, attack: 0.002, decay: 0.11);
        // An octave below the main tone and the slowest to decay, so it carries the end.
        SfxDsp.AddTone(buf, 0, 784, 0.4, attack: 0.003, decay: 0.18);
        return SfxDsp.Finish(buf, fadeOut: 0.03);
    }
}
