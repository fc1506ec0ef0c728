namespace Tonlark.Content.Music;

/// <summary>
/// Takes the DC offset out of a mix: a one-pole high-pass at a few hertz, far below the lowest bass note, so the
/// music is unchanged while a constant or slowly wandering offset (from asymmetric voices) goes. An offset left in
/// the master wastes headroom and clicks where the song starts and stops.
/// </summary>
public static class DcBlocker
{
    public const double CutoffHz = 2.0;

    public static void Process(float[] samples, int length, int sampleRate)
    {
        var r = 1.0 - 2 * Math.PI * CutoffHz / sampleRate;
        double previousIn = 0, previousOut = 0;
        for (var n = 0; n < length; n++)
        {
            double x = samples[n];
            var y = x - previousIn + r * previousOut;
            previousIn = x;
            previousOut = y;
            samples[n] = (float)y;
        }
    }
}
