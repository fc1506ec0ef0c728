namespace Tonlark.Content.Sfx;

/// <summary>Air rushing past: noise through a band-pass that sweeps up and settles back, swelling and fading.</summary>
internal static class ThemeWhoosh
{
    private const double Length = 0.8;
    private const double PeakAt = 0.55; // fraction of the length where the sweep and the swell top out

    public static float[] Render()
    {
        var buf = SfxDsp.Buffer(Length);
        var noise = new SfxDsp.Noise(37);
        var sweep = new SfxDsp.Svf();
        var body = new SfxDsp.Svf();
        for (var i = 0; i < buf.Length; i++)
        {
            var u = i / (double)buf.Length;
            var cutoff = u < PeakAt
                ? 250 * Math.Pow(7000 / 250.0, u / PeakAt)
                : 7000 * Math.Pow(1200 / 7000.0, (u - PeakAt) / (1 - PeakAt));
            var swell = u < PeakAt
                ? Math.Pow(Math.Sin(0.5 * Math.PI * u / PeakAt), 2)
                : Math.Pow(Math.Cos(0.5 * Math.PI * (u - PeakAt) / (1 - PeakAt)), 1.5);
            var n = noise.Next();
            sweep.Process(n, cutoff, 1.5);
            body.Process(n, 600, 0.7);
            buf[i] = (float)(swell * (sweep.Band + 0.25 * body.Low));
        }
        return SfxDsp.Finish(buf, fadeIn: 0.005, fadeOut: 0.02);
    }
}
