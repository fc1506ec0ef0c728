namespace Tonlark.Engine.Audio.Mixing;

/// <summary>
/// Reads a clip at a fractional frame position. On the sample grid it returns the stored samples exactly; between
/// samples it interpolates linearly or with a Catmull-Rom cubic. Neighbours wrap around in a loop and repeat the
/// edge sample otherwise.
/// </summary>
internal static class ClipSampler
{
    private const float Pcm16Scale = 1f / 32768f;

    /// <summary>Wraps an unwrapped position into the clip for a loop.</summary>
    public static double Wrap(double position, int length)
    {
        if (position < length)
            return position;
        return position - Math.Floor(position / length) * length;
    }

    public static void Read(AudioClip clip, double position, bool loop, AudioInterpolation mode,
        out float left, out float right)
    {
        var n = clip.Samples;
        var i = (int)position;
        var frac = (float)(position - i);
        if (frac == 0f || n < 2)
        {
            Frame(clip, Math.Min(i, n - 1), out left, out right);
            return;
        }
        if (mode == AudioInterpolation.Linear)
        {
            Frame(clip, i, out var l1, out var r1);
            Frame(clip, Neighbour(i + 1, n, loop), out var l2, out var r2);
            left = l1 + (l2 - l1) * frac;
            right = r1 + (r2 - r1) * frac;
            return;
        }
        Frame(clip, Neighbour(i - 1, n, loop), out var la, out var ra);
        Frame(clip, i, out var lb, out var rb);
        Frame(clip, Neighbour(i + 1, n, loop), out var lc, out var rc);
        Frame(clip, Neighbour(i + 2, n, loop), out var ld, out var rd);
        left = CatmullRom(la, lb, lc, ld, frac);
        right = CatmullRom(ra, rb, rc, rd, frac);
    }

    private static int Neighbour(int i, int n, bool loop)
    {
        if (i < 0)
            return loop ? i + n : 0;
        if (i >= n)
            return loop ? i - n : n - 1;
        return i;
    }

    private static float CatmullRom(float p0, float p1, float p2, float p3, float t) =>
        p1 + 0.5f * t * (p2 - p0 + t * (2f * p0 - 5f * p1 + 4f * p2 - p3 + t * (3f * (p1 - p2) + p3 - p0)));

    private static void Frame(AudioClip clip, int frame, out float left, out float right)
    {
        var f = clip.FloatData;
        if (clip.Channels == 1)
        {
            left = right = f is not null ? f[frame] : clip.Pcm16Data![frame] * Pcm16Scale;
            return;
        }
        var k = frame * 2;
        if (f is not null)
        {
            left = f[k];
            right = f[k + 1];
        }
        else
        {
            var p = clip.Pcm16Data!;
            left = p[k] * Pcm16Scale;
            right = p[k + 1] * Pcm16Scale;
        }
    }
}
