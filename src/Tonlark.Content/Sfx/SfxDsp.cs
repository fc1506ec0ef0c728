namespace Tonlark.Content.Sfx;

/// <summary>The few building blocks the interface sounds are made of: envelopes, tones, noise, a filter, levels.</summary>
internal static class SfxDsp
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>A raised-cosine attack of <paramref name="attack"/> seconds, then an exponential decay.</summary>
    public static double Strike(double t, double attack, double decay)
    {
        if (t < 0)
            return 0;
        if (t < attack)
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>
    /// Adds a sine starting at <paramref name="start"/> seconds that glides exponentially from
    /// <paramref name="freq"/> to <paramref name="freq"/> × <paramref name="glide"/> over <paramref name="glideTime"/>.
    /// </summary>
    public static void AddTone(float[] buf, double start, double freq, double amp, double attack, double decay,
        double glide = 1, double glideTime = 1)
    {
        var phase = 0.0;
        var first = (int)(start * Rate);
        for (var i = Math.Max(0, first); i < buf.Length; i++)
        {
            var t = (i - first) / (double)Rate;
            var env = Strike(t, attack, decay);
            if (t > attack && env < 1e-5)
                break;
            var f = glide == 1 ? freq : freq * Math.Pow(glide, Math.Min(t / glideTime, 1));
            phase += 2 * Math.PI * f / Rate;
            buf[i] += (float)(amp * env * Math.Sin(phase));
        }
    }

    /// <summary>Scales so the largest sample sits at <paramref name="peakDbfs"/>.</summary>
    public static void Normalize(float[] buf, double peakDbfs)
    {
        var peak = 0f;
        foreach (var x in buf)
            peak = MathF.Max(peak, MathF.Abs(x));
        if (peak == 0)
            return;
        var gain = (float)(Math.Pow(10, peakDbfs / 20) / peak);
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= gain;
    }

    /// <summary>Raised-cosine fades at both ends, so the sound starts and stops at exactly zero.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        var nIn = Math.Min(buf.Length, (int)(fadeIn * Rate));
        for (var i = 0; i < nIn; i++)
            buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nIn));
        var nOut = Math.Min(buf.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < nOut; i++)
            buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nOut));
    }

    /// <summary>Removes any offset from zero with a gentle high-pass (about 20 Hz).</summary>
    public static void BlockDc(float[] buf)
    {
        const double r = 0.997;
        double x1 = 0, y1 = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var y = buf[i] - x1 + r * y1;
            x1 = buf[i];
            y1 = y;
            buf[i] = (float)y;
        }
    }

    /// <summary>Finishes a sound: no offset, clean edges, the shared peak level.</summary>
    public static float[] Finish(float[] buf, double fadeIn = 0.0005, double fadeOut = 0.01)
    {
        BlockDc(buf);
        FadeEdges(buf, fadeIn, fadeOut);
        Normalize(buf, UiSounds.PeakDbfs);
        return buf;
    }

    /// <summary>Seeded white noise in -1..1 (xorshift), so every build makes the same sound.</summary>
    public struct Noise(ulong seed)
    {
        private ulong _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 7;
            _state ^= _state << 17;
            return (_state >> 11) * (2.0 / (1UL << 53)) - 1.0;
        }
    }

    /// <summary>A state-variable filter (trapezoidal form, stable while its cutoff moves every sample).</summary>
    public struct Svf
    {
        private double _ic1;
        private double _ic2;

        public double Low { get; private set; }

        public double Band { get; private set; }

        public double High { get; private set; }

        public void Process(double x, double cutoff, double q)
        {
            var g = Math.Tan(Math.PI * Math.Min(cutoff, Rate * 0.45) / Rate);
            var k = 1 / q;
            var a1 = 1 / (1 + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = x - _ic2;
            var v1 = a1 * _ic1 + a2 * v3;
            var v2 = _ic2 + a2 * _ic1 + a3 * v3;
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            Low = v2;
            Band = v1;
            High = x - k * v1 - v2;
        }
    }
}
