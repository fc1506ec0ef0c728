namespace Tonlark.Content.Music;

/// <summary>
/// Sets a part to a target level measured only where it plays (50 ms blocks above -60 dB), so a sparse part is
/// judged by its notes, not by its rests. This is the fader move of a mix engineer, done by measurement.
/// </summary>
public static class LevelMatcher
{
    private const int Block = SongClock.SampleRate / 20;

    public static double ActiveRmsDb(ReadOnlySpan<float> track)
    {
        var gate = Math.Pow(10, -60 / 10.0);
        double sum = 0;
        var blocks = 0;
        for (var start = 0; start < track.Length; start += Block)
        {
            var block = track.Slice(start, Math.Min(Block, track.Length - start));
            double energy = 0;
            foreach (var x in block)
            {
                energy += x * x;
            }

            energy /= block.Length;
            if (energy > gate)
            {
                sum += energy;
                blocks++;
            }
        }

        return blocks == 0 ? -240 : 10 * Math.Log10(sum / blocks);
    }

    public static void Match(Span<float> track, float targetDb)
    {
        var level = ActiveRmsDb(track);
        if (level < -200)
        {
            return;
        }

        var gain = Dsp.DbToGain(targetDb - level);
        for (var i = 0; i < track.Length; i++)
        {
            track[i] *= gain;
        }
    }
}
