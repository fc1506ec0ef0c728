namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Where bars start. A bar's first beat is where the harmony tends to move and the kick tends to land; for three
/// and four beats a bar and every phase, the beats at that phase are scored on both (each as a z-score over the
/// song) and the best fit wins, three beats only when it fits clearly better than four.
/// </summary>
internal static class DownbeatFinder
{
    private const double ThreeOverFour = 1.25;

    public static (int BeatsPerBar, int Phase) Find(IReadOnlyList<double> beats, OnsetFunction odf, PitchSpectrum pitch)
    {
        if (beats.Count < 8)
        {
            return (4, 0);
        }

        var low = Novelty.From(odf.BandFlux[0]);
        var kick = new double[beats.Count];
        var change = new double[beats.Count];
        for (var i = 0; i < beats.Count; i++)
        {
            var f = (int)Math.Round(beats[i] * OnsetFunction.FramesPerSecond);
            for (var j = Math.Max(0, f - 2); j <= Math.Min(low.Length - 1, f + 2); j++)
            {
                kick[i] = Math.Max(kick[i], low[j]);
            }

            if (i > 0)
            {
                change[i] = 1 - Cosine(MeanChroma(pitch, beats[i - 1], beats[i]), MeanChroma(pitch, beats[i], i + 1 < beats.Count ? beats[i + 1] : beats[i] + (beats[i] - beats[i - 1])));
            }
        }

        Standardise(kick);
        Standardise(change);
        var (four, fourPhase) = Best(kick, change, 4);
        var (three, threePhase) = Best(kick, change, 3);
        return three > ThreeOverFour * four && three > 0 ? (3, threePhase) : (4, fourPhase);
    }

    private static (double Score, int Phase) Best(double[] kick, double[] change, int meter)
    {
        var best = double.NegativeInfinity;
        var phase = 0;
        for (var p = 0; p < meter; p++)
        {
            double sum = 0;
            var count = 0;
            for (var i = p; i < kick.Length; i += meter)
            {
                sum += kick[i] + change[i];
                count++;
            }

            var score = count == 0 ? 0 : sum / count;
            if (score > best)
            {
                best = score;
                phase = p;
            }
        }

        return (best, phase);
    }

    private static float[] MeanChroma(PitchSpectrum pitch, double from, double to)
    {
        var mean = new float[12];
        var a = Math.Max(0, (int)Math.Ceiling(from * PitchSpectrum.FramesPerSecond));
        var b = Math.Min(pitch.Frames - 1, (int)Math.Floor(to * PitchSpectrum.FramesPerSecond));
        for (var n = a; n <= b; n++)
        {
            for (var k = 0; k < 12; k++)
            {
                mean[k] += pitch.Chroma[n][k];
            }
        }

        return mean;
    }

    private static double Cosine(float[] a, float[] b)
    {
        double dot = 0, na = 0, nb = 0;
        for (var k = 0; k < 12; k++)
        {
            dot += a[k] * b[k];
            na += a[k] * a[k];
            nb += b[k] * b[k];
        }

        return na <= 0 || nb <= 0 ? 1 : dot / Math.Sqrt(na * nb);
    }

    private static void Standardise(double[] v)
    {
        var mean = v.Average();
        var sd = Math.Sqrt(v.Sum(x => (x - mean) * (x - mean)) / v.Length);
        for (var i = 0; i < v.Length; i++)
        {
            v[i] = sd > 0 ? (v[i] - mean) / sd : 0;
        }
    }
}
