using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music;

/// <summary>Small shared signal helpers: pitch, level and a cheap soft clipper.</summary>
public static class Dsp
{
    public const float SampleRate = SongClock.SampleRate;
    public const float InverseSampleRate = 1f / SongClock.SampleRate;

    public static float MidiToHz(double pitch) => (float)(440.0 * Math.Pow(2.0, (pitch - 69) / 12.0));

    public static float DbToGain(double db) => (float)Math.Pow(10, db / 20);

    public static double GainToDb(double gain) => gain <= 1e-12 ? -240 : 20 * Math.Log10(gain);

    /// <summary>Per-sample multiplier that decays by 60 dB over <paramref name="seconds"/>.</summary>
    public static float DecayCoefficient(double seconds) =>
        seconds <= 0 ? 0f : (float)Math.Exp(-6.907755278982137 / (seconds * SampleRate));

    /// <summary>Per-sample factor of a one-pole smoother with the given time constant.</summary>
    public static float SmoothingCoefficient(double seconds) =>
        seconds <= 0 ? 1f : (float)(1 - Math.Exp(-1.0 / (seconds * SampleRate)));

    /// <summary>A rational tanh approximation: smooth, odd, bounded near ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }

        if (x < -3f)
        {
            return -1f;
        }

        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
