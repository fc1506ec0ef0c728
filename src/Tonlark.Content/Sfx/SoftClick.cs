namespace Tonlark.Content.Sfx;

/// <summary>A soft, rounded click: a short falling blip over a little body and a breath of filtered noise.</summary>
internal static class SoftClick
{
    public static float[] Render()
    {
        var buf = SfxDsp.Buffer(0.07);
        SfxDsp.AddTone(buf, 0, 1800, 1.0, attack: 0.0004, decay: 0.007, glide: 0.85, glideTime: 0.02);
        SfxDsp.AddTone(buf, 0, 420, 0.5, attack: 0.001, decay: 0.012);
        var noise = new SfxDsp.Noise(11);
        var filter = new SfxDsp.Svf();
        var soften = new SfxDsp.Svf();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (double)SfxDsp.Rate;
            filter.Process(noise.Next(), 4000, 1.2);
            var x = buf[i] + 0.3 * filter.Band * SfxDsp.Strike(t, 0.0002, 0.0025);
            soften.Process(x, 5000, 0.7);
            buf[i] = (float)soften.Low;
        }
        return SfxDsp.Finish(buf);
    }
}
