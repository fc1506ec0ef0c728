namespace Tonlark.Content.Music;

/// <summary>
/// Dips a part under every kick and lets it swell back: the pumping of dance music. The kick times come from the
/// arrangement, not from listening, so the dip is exactly on the beat.
/// </summary>
public static class SidechainDucker
{
    public static void Process(Span<float> track, IReadOnlyList<int> kickSamples, float depth, int from, int to)
    {
        if (depth <= 0 || kickSamples.Count == 0)
        {
            return;
        }

        var attack = (int)(0.004 * Dsp.SampleRate);
        var recovery = Dsp.DecayCoefficient(0.35);
        var next = 0;
        var duck = 0f;
        var sinceKick = int.MaxValue;
        for (var n = from; n < to; n++)
        {
            while (next < kickSamples.Count && kickSamples[next] <= n)
            {
                next++;
                sinceKick = 0;
            }

            float amount;
            if (sinceKick < attack)
            {
                amount = Math.Max(duck, depth * (sinceKick + 1) / attack);
                duck = amount;
            }
            else
            {
                duck *= recovery;
                amount = duck;
            }

            if (sinceKick != int.MaxValue)
            {
                sinceKick++;
            }

            track[n] *= 1f - amount;
        }
    }
}
