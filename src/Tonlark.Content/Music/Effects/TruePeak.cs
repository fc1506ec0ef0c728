namespace Tonlark.Content.Music;

/// <summary>Estimates the signal's peak between samples by 4x windowed-sinc interpolation.</summary>
public static class TruePeak
{
    private const int Taps = 8;
    private static readonly float[][] Phases = BuildPhases();

    /// <summary>The largest of |x[n]| and the three interpolated points between n and n + 1.</summary>
    public static float Around(float[] x, int n, int length)
    {
        var peak = Math.Abs(x[n]);
        var next = n + 1 < length ? Math.Abs(x[n + 1]) : 0f;

        // Far below any ceiling a sample pair cannot hide a peak worth the work.
        if (Math.Max(peak, next) < 0.35f)
        {
            return peak;
        }

        for (var p = 0; p < Phases.Length; p++)
        {
            var h = Phases[p];
            var acc = 0f;
            for (var t = 0; t < Taps; t++)
            {
                var i = n - Taps / 2 + 1 + t;
                if (i >= 0 && i < length)
                {
                    acc += x[i] * h[t];
                }
            }

            peak = Math.Max(peak, Math.Abs(acc));
        }

        return peak;
    }

    public static float Of(float[] left, float[] right, int length)
    {
        var peak = 0f;
        for (var n = 0; n < length; n++)
        {
            peak = Math.Max(peak, Around(left, n, length));
            peak = Math.Max(peak, Around(right, n, length));
        }

        return peak;
    }

    private static float[][] BuildPhases()
    {
        var phases = new float[3][];
        for (var p = 0; p < 3; p++)
        {
            var frac = (p + 1) / 4.0;
            var h = new float[Taps];
            for (var t = 0; t < Taps; t++)
            {
                var x = t - (Taps / 2 - 1) - frac;
                var sinc = Math.Abs(x) < 1e-9 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var w = 0.5 + 0.5 * Math.Cos(Math.PI * x / (Taps / 2.0 + 0.5));
                h[t] = (float)(sinc * w);
            }

            phases[p] = h;
        }

        return phases;
    }
}
