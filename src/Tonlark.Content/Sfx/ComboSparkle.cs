/*
 * Mixes five staggered notes and a layer of high-passed noise into one buffer, then hands it to
 * SfxDsp.Finish for offset removal, fades and levelling.
 */
namespace Tonlark.Content.Sfx;

/// <summary>A quick run up a pentatonic scale with a glitter of high noise behind it.</summary>
internal static class ComboSparkle
{
    private static readonly double[] Notes = [1318.5, 1568.0, 1760.0, 2093.0, 2637.0];

    public static float[] Render()
    {
        var buf = SfxDsp.Buffer(0.7);
        for (var n = 0; n < Notes.Length; n++)
        {
            // Notes enter 45 ms apart, the last at 0.18 s, and overlap because each is still
            // decaying.
            var start = 0.045 * n;
            SfxDsp.AddTone(buf, start, Notes[n], 0.8 + 0.05 * n, attack: 0.001, decay: 0.09);
            SfxDsp.AddTone(buf, start, 2 * Notes[n], 0.25, attack: 0.001, decay: 0.05);
        }
        // The fixed seed makes every render identical.
        var noise = new SfxDsp.Noise(53);
        var air = new SfxDsp.Svf();
        for (var i = 0; i < buf.Length; i++)
        {
            air.Process(noise.Next(), 6000, 0.8);
            buf[i] += (float)(0.08 * air.High * SfxDsp.Strike(i / (double)SfxDsp.Rate, 0.02, 0.2));
        }
        // The noise is still at about 3% of its peak envelope when the buffer ends, so a longer
        // fade than the default closes it.
        return SfxDsp.Finish(buf, fadeOut: 0.05);
    }
}
