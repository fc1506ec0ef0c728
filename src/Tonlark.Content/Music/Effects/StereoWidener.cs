namespace Tonlark.Content.Music;

/// <summary>
/// Widens a mono part with a slowly modulated short delay added to one side and taken from the other:
/// the sides differ, the sum stays the dry part, so nothing cancels in mono.
/// </summary>
public static class StereoWidener
{
    public static void MixWide(ReadOnlySpan<float> track, float[] left, float[] right, int from, int to, float gain, float pan, float width)
    {
        var maxDelay = (int)(0.02 * Dsp.SampleRate);
        var centre = (int)(0.011 * Dsp.SampleRate);
        var depth = 0.003f * Dsp.SampleRate;
        uint lfo = 0;
        var lfoInc = SineTable.Increment(0.35f);
        var (gl, gr) = Panning.Gains(pan);
        gl *= gain;
        gr *= gain;
        var side = width * gain * 0.7f;
        for (var n = from; n < to; n++)
        {
            var x = track[n];
            var d = centre + depth * SineTable.Sin(lfo);
            lfo += lfoInc;
            var pos = n - d;
            var i = (int)pos;
            var s = 0f;
            if (i >= 0 && i + 1 < track.Length && n - i <= maxDelay)
            {
                var f = pos - i;
                s = track[i] + (track[i + 1] - track[i]) * f;
            }

            left[n] += x * gl + s * side;
            right[n] += x * gr - s * side;
        }
    }
}
