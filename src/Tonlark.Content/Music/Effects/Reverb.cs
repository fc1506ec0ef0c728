/*
 * Adds a reverb tail to two output buffers from one mono input. The constructor fixes feedback,
 * damping and pre-delay; Process then runs ProcessSide once per side, the second time with longer
 * delay lines. Delay lines are local to each run, so every call starts from silence and any tail
 * beyond length is dropped.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// A stereo room: a short pre-delay, eight damped feedback combs in parallel and four all-pass diffusers in series
/// per side, the right side's delays a little longer so the tail spreads.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Delay lengths in samples, not scaled by the sample rate; their differing values keep the
    /// echoes from falling together.
    /// </summary>
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly float _feedback;
    private readonly float _damping;
    private readonly int _preDelay;

    public Reverb(float size, float damping, double preDelaySeconds)
    {
        // Maps size 0..1 to 0.7..0.98; staying below 1 is what makes the combs die away.
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _preDelay = (int)(preDelaySeconds * Dsp.SampleRate);
    }

    /// <summary>Adds the wet signal of <paramref name="input"/> (mono send) to both outputs.</summary>
    public void Process(float[] input, float[] left, float[] right, int length, float level)
    {
        // The input is read again for the right side, so it must not be the same array as left.
        ProcessSide(input, left, length, level, 0);
        ProcessSide(input, right, length, level, StereoSpread);
    }

    private void ProcessSide(float[] input, float[] output, int length, float level, int spread)
    {
        var combs = new float[CombTunings.Length][];
        var combIndex = new int[CombTunings.Length];
        var combStore = new float[CombTunings.Length];
        for (var i = 0; i < combs.Length; i++)
        {
            combs[i] = new float[CombTunings[i] + spread];
        }

        var allPasses = new float[AllPassTunings.Length][];
        var allPassIndex = new int[AllPassTunings.Length];
        for (var i = 0; i < allPasses.Length; i++)
        {
            allPasses[i] = new float[AllPassTunings[i] + spread];
        }

        var damp1 = _damping;
        var damp2 = 1f - _damping;
        var feedback = _feedback;
        var gain = 0.015f * level;
        for (var n = 0; n < length; n++)
        {
            var source = n - _preDelay;
            var x = source >= 0 ? input[source] * gain : 0f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var buffer = combs[c];
                var idx = combIndex[c];
                var y = buffer[idx];
                // A one-pole low-pass inside the loop: the weights sum to 1, so lows pass at full
                // level while highs lose more on each trip round.
                combStore[c] = y * damp2 + combStore[c] * damp1;
                // Written after y is read from the same slot, so the delay equals the buffer's
                // length.
                buffer[idx] = x + combStore[c] * feedback;
                combIndex[c] = idx + 1 == buffer.Length ? 0 : idx + 1;
                sum += y;
            }

            for (var a = 0; a < allPasses.Length; a++)
            {
                var buffer = allPasses[a];
                var idx = allPassIndex[a];
                var stored = buffer[idx];
                // Must store before sum is overwritten below, because both lines need this stage's
                // input.
                buffer[idx] = sum + stored * 0.5f;
                sum = stored - sum;
                allPassIndex[a] = idx + 1 == buffer.Length ? 0 : idx + 1;
            }

            output[n] += sum;
        }
    }
}
