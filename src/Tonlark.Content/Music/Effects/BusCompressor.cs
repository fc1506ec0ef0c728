namespace Tonlark.Content.Music;

/// <summary>A gentle stereo-linked compressor that glues the mix before loudness is set.</summary>
public sealed class BusCompressor
{
    private readonly float _threshold;
    private readonly float _ratio;
    private readonly float _attack;
    private readonly float _release;

    public BusCompressor(double thresholdDb, float ratio, double attackSeconds, double releaseSeconds)
    {
        _threshold = (float)thresholdDb;
        _ratio = ratio;
        _attack = Dsp.SmoothingCoefficient(attackSeconds);
        _release = Dsp.SmoothingCoefficient(releaseSeconds);
    }

    /// <summary>Compresses relative to the mix's own RMS level, so the threshold means "dB above average".</summary>
    public void Process(float[] left, float[] right, int length)
    {
        var sum = 0.0;
        for (var n = 0; n < length; n++)
        {
            sum += left[n] * left[n] + right[n] * right[n];
        }

        var rmsDb = Dsp.GainToDb(Math.Sqrt(sum / Math.Max(1, 2 * length)));
        var threshold = (float)(rmsDb + _threshold);
        var slope = 1f - 1f / _ratio;
        var envelope = 0f;
        var gainDb = 0f;
        var gain = 1f;
        for (var n = 0; n < length; n++)
        {
            var level = Math.Max(Math.Abs(left[n]), Math.Abs(right[n]));
            envelope += (level - envelope) * (level > envelope ? _attack : _release);

            // The gain curve is refreshed every 32 samples: smooth enough, and the log stays out of the loop.
            if ((n & 31) == 0)
            {
                var over = (float)Dsp.GainToDb(envelope) - threshold;
                gainDb = over > 0 ? -over * slope : 0f;
                gain = MathF.Pow(10f, gainDb / 20f);
            }

            left[n] *= gain;
            right[n] *= gain;
        }
    }
}
