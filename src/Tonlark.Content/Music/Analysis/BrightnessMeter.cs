namespace Tonlark.Content.Music;

/// <summary>
/// The high-frequency content of a sound, frame by frame: spectral magnitudes weighted by their frequency. An attack
/// the ear catches is a burst of brightness, so this is what rises when a note is heard to start. It also tells
/// noise from tone: a cymbal's energy spread over many bins weighs far more than a tone of the same power.
/// </summary>
public static class BrightnessMeter
{
    public const int FrameSamples = 512;
    public const int HopSamples = 256;

    private static readonly double[] Window = Hann(FrameSamples);

    /// <summary>
    /// Brightness in dB of every hop: frame <c>i</c> covers the <see cref="FrameSamples"/> samples that end
    /// <c>(i + 1) * HopSamples</c> into the sound (silence before its start), so frame 0 holds its first hop.
    /// </summary>
    public static float[] FramesDb(ReadOnlySpan<float> sound)
    {
        var fft = new Fft(FrameSamples);
        var re = new double[FrameSamples];
        var im = new double[FrameSamples];
        var frames = new float[Math.Max(1, (sound.Length + HopSamples - 1) / HopSamples)];
        for (var f = 0; f < frames.Length; f++)
        {
            var end = (f + 1) * HopSamples;
            for (var i = 0; i < FrameSamples; i++)
            {
                var n = end - FrameSamples + i;
                re[i] = n >= 0 && n < sound.Length ? sound[n] * Window[i] : 0;
                im[i] = 0;
            }

            fft.Transform(re, im);
            double weighted = 0;
            for (var k = 1; k <= FrameSamples / 2; k++)
            {
                weighted += k * Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            }

            frames[f] = (float)Dsp.GainToDb(weighted);
        }

        return frames;
    }

    private static double[] Hann(int size)
    {
        var w = new double[size];
        for (var i = 0; i < size; i++)
        {
            w[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
        }

        return w;
    }
}
