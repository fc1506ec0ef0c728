namespace Tonlark.Content.Music;

/// <summary>
/// The last stage: the DC offset taken out, glue compression, loudness set to the target, a true-peak ceiling, and
/// faded edges with a short silence at the very end.
/// </summary>
public static class MasterBus
{
    public const double TargetLufs = -14.0;
    public const float CeilingDb = -1.0f;

    public static void Process(Arrangement song, float[] left, float[] right, int length)
    {
        DcBlocker.Process(left, length, SongClock.SampleRate);
        DcBlocker.Process(right, length, SongClock.SampleRate);
        new BusCompressor(8.0, 2.5f, 0.008, 0.15).Process(left, right, length);

        var loudness = LoudnessMeter.IntegratedLufs(left, right, length);
        if (loudness > -100)
        {
            // Aim a little above the target: the limiter takes back a few tenths.
            var gain = Dsp.DbToGain(TargetLufs + 0.4 - loudness);
            for (var n = 0; n < length; n++)
            {
                left[n] *= gain;
                right[n] *= gain;
            }
        }

        TruePeakLimiter.Process(left, right, length, Dsp.DbToGain(CeilingDb));
        FadeEdges(song, left, right, length);
    }

    private static void FadeEdges(Arrangement song, float[] left, float[] right, int length)
    {
        var fadeIn = Math.Min(length, 441);
        for (var n = 0; n < fadeIn; n++)
        {
            var g = n / (float)fadeIn;
            left[n] *= g;
            right[n] *= g;
        }

        var silenceFrom = Math.Max(0, length - song.EndSilenceSamples);
        var fadeFrom = Math.Max(0, silenceFrom - SongClock.SampleRate * 6 / 10);
        for (var n = fadeFrom; n < length; n++)
        {
            var g = n >= silenceFrom ? 0f : MathF.Sqrt(1f - (n - fadeFrom) / (float)(silenceFrom - fadeFrom));
            left[n] *= g;
            right[n] *= g;
        }
    }
}
