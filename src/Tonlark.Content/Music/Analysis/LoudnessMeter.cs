/*
 * Measures how loud a stereo signal sounds as a single figure. BlockPowers filters both channels
 * and returns the mean power of overlapping blocks; IntegratedLufs then drops quiet blocks in two
 * passes and averages what is left. Averages are taken over power and only then converted to
 * decibels, since averaging decibels would give a different result. A result of -120 stands for
 * silence or for input too short to fill one block.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Integrated loudness in LUFS: K-weighting (a high shelf for the head, a high-pass for the lows), 400 ms blocks
/// every 100 ms, an absolute gate at -70 LUFS and a relative gate 10 LU under the ungated mean.
/// </summary>
public static class LoudnessMeter
{
    public static double IntegratedLufs(float[] left, float[] right, int length)
    {
        var blockPower = BlockPowers(left, right, length);
        var gated = blockPower.Where(p => Lufs(p) > -70).ToArray();
        if (gated.Length == 0)
        {
            return -120;
        }

        // The second gate depends on the blocks that passed the first: if those average -20,
        // blocks at -30 or below are dropped.
        var relativeGate = Lufs(gated.Average()) - 10;
        var kept = gated.Where(p => Lufs(p) > relativeGate).ToArray();
        return kept.Length == 0 ? -120 : Lufs(kept.Average());
    }

    /// <summary>Integrated loudness of an interleaved stereo buffer.</summary>
    public static double IntegratedLufs(float[] interleaved)
    {
        // An unpaired last sample is ignored.
        var frames = interleaved.Length / 2;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = interleaved[2 * i];
            right[i] = interleaved[2 * i + 1];
        }

        return IntegratedLufs(left, right, frames);
    }

    /// <summary>
    /// Zero power has no logarithm, so it maps to the -120 floor.
    /// </summary>
    private static double Lufs(double meanSquare) => meanSquare <= 0 ? -120 : -0.691 + 10 * Math.Log10(meanSquare);

    private static List<double> BlockPowers(float[] left, float[] right, int length)
    {
        var step = SongClock.SampleRate / 10;
        var quarterPowers = new List<double>();
        // Each channel needs its own filters, because they carry history from sample to sample.
        var kl = KWeighting();
        var kr = KWeighting();
        var acc = 0.0;
        var count = 0;
        for (var n = 0; n < length; n++)
        {
            var l = kl.Shelf.Process(left[n]);
            l = kl.HighPass.Process(l);
            var r = kr.Shelf.Process(right[n]);
            r = kr.HighPass.Process(r);
            // Channel powers are added, not averaged, so equal channels read about 3 dB above one
            // alone.
            acc += l * l + r * r;
            if (++count == step)
            {
                quarterPowers.Add(acc / step);
                acc = 0;
                count = 0;
            }
        }

        var blocks = new List<double>();
        // Four neighbouring steps form a block, so blocks overlap by three quarters. Fewer than
        // four full steps give none, and a partial last step is dropped.
        for (var i = 3; i < quarterPowers.Count; i++)
        {
            blocks.Add((quarterPowers[i] + quarterPowers[i - 1] + quarterPowers[i - 2] + quarterPowers[i - 3]) / 4);
        }

        return blocks;
    }

    /// <summary>
    /// Holds the filters in fields so that Process changes them in place; properties would hand out
    /// copies and lose the history.
    /// </summary>
    private sealed class Weighting
    {
        public Biquad Shelf;
        public Biquad HighPass;
    }

    /// <summary>The K-weighting pair, derived for our sample rate from its analogue prototypes.</summary>
    private static Weighting KWeighting()
    {
        double fs = SongClock.SampleRate;
        var f0 = 1681.974450955533;
        var g = 3.999843853973347;
        var q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / fs);
        var vh = Math.Pow(10, g / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / fs);
        a0 = 1 + k / q + k * k;
        // The numerator sums to zero, so a constant offset is removed.
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return new Weighting { Shelf = shelf, HighPass = highPass };
    }
}
