namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// The onset function prepared for rhythm: the local mean over ±0.19 s taken away and what is left under zero cut
/// off, so a swell or a loud section adds no pulse of its own, then scaled to unit deviation.
/// </summary>
internal static class Novelty
{
    private const int Half = 16;

    public static float[] From(float[] flux)
    {
        var n = flux.Length;
        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++)
        {
            prefix[i + 1] = prefix[i] + flux[i];
        }

        var novelty = new float[n];
        double sum = 0, squares = 0;
        for (var i = 0; i < n; i++)
        {
            var from = Math.Max(0, i - Half);
            var to = Math.Min(n, i + Half + 1);
            var mean = (prefix[to] - prefix[from]) / (to - from);
            var v = (float)Math.Max(0, flux[i] - mean);
            novelty[i] = v;
            sum += v;
            squares += v * v;
        }

        var deviation = n == 0 ? 0 : Math.Sqrt(Math.Max(0, squares / n - (sum / n) * (sum / n)));
        if (deviation > 0)
        {
            for (var i = 0; i < n; i++)
            {
                novelty[i] = (float)(novelty[i] / deviation);
            }
        }

        return novelty;
    }
}
