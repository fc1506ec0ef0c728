namespace Tonlark.Content.Music;

/// <summary>
/// A look-ahead limiter that watches the peaks between samples too (4x interpolation), so the file stays under its
/// ceiling after any resampling or conversion. The gain falls smoothly over the look-ahead window before a peak and
/// recovers slowly after it.
/// </summary>
public static class TruePeakLimiter
{
    private const int LookAhead = 96;

    public static void Process(float[] left, float[] right, int length, float ceiling, double releaseSeconds = 0.12)
    {
        var required = new float[length];
        for (var n = 0; n < length; n++)
        {
            var peak = TruePeak.Around(left, n, length);
            peak = Math.Max(peak, TruePeak.Around(right, n, length));
            required[n] = peak > ceiling ? ceiling / peak : 1f;
        }

        var windowMin = SlidingMinimumAhead(required, LookAhead);
        var release = Dsp.SmoothingCoefficient(releaseSeconds);
        var sum = 0.0;
        var gain = 1f;
        for (var n = 0; n < length; n++)
        {
            // Averaging the look-ahead minimum over the window never exceeds what sample n needs, and it ramps.
            sum += windowMin[n];
            if (n >= LookAhead)
            {
                sum -= windowMin[n - LookAhead];
            }

            var count = Math.Min(n + 1, LookAhead);
            var target = (float)(sum / count);
            target = Math.Min(target, required[n]);
            gain = target < gain ? target : gain + (target - gain) * release;
            left[n] *= gain;
            right[n] *= gain;
        }

        for (var n = 0; n < length; n++)
        {
            left[n] = Math.Clamp(left[n], -ceiling, ceiling);
            right[n] = Math.Clamp(right[n], -ceiling, ceiling);
        }
    }

    /// <summary>For each n, the minimum of values[n .. n + window - 1].</summary>
    private static float[] SlidingMinimumAhead(float[] values, int window)
    {
        var result = new float[values.Length];
        var deque = new int[values.Length];
        int head = 0, tail = 0;
        for (var i = values.Length - 1; i >= 0; i--)
        {
            while (tail > head && values[deque[tail - 1]] >= values[i])
            {
                tail--;
            }

            deque[tail++] = i;
            while (deque[head] > i + window - 1)
            {
                head++;
            }

            result[i] = values[deque[head]];
        }

        return result;
    }
}
