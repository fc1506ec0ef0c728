namespace Tonlark.Content.Sfx;

/// <summary>A chorus of slightly detuned tones that swells and rises an octave, trembling, with air above it.</summary>
internal static class ReviveShimmer
{
    private static readonly double[] DetuneCents = [-9, -4, 0, 5, 8];

    public static float[] Render()
    {
        var buf = SfxDsp.Buffer(1.3);
        var phases = new double[DetuneCents.Length];
        var noise = new SfxDsp.Noise(71);
        var air = new SfxDsp.Svf();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (double)SfxDsp.Rate;
            var rise = Math.Pow(2, Math.Min(t / 1.0, 1)); // up one octave over the first second
            var swell = SfxDsp.Strike(t, 0.35, 0.45);
            var tremble = 1 - 0.3 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 9 * t));
            var x = 0.0;
            for (var v = 0; v < phases.Length; v++)
            {
                var f = 880 * rise * Math.Pow(2, DetuneCents[v] / 1200);
                phases[v] += 2 * Math.PI * f / SfxDsp.Rate;
                x += Math.Sin(phases[v]) + 0.15 * Math.Sin(3 * phases[v]);
            }
            air.Process(noise.Next(), 8000, 2);
            buf[i] = (float)(swell * (tremble * x / phases.Length + 0.05 * air.Band));
        }
        return SfxDsp.Finish(buf, fadeOut: 0.08);
    }
}
