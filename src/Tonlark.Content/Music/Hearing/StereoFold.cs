using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Folds any channel layout into stereo: mono plays on both sides; surround files (front left, front right,
/// centre, low-frequency, then the rest in pairs) keep their fronts, add the centre to both sides and the rear
/// pairs to their own side at -3 dB, and leave the low-frequency channel out, as a stereo downmix does.
/// </summary>
internal static class StereoFold
{
    private const float Minus3Db = 0.70710677f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fold(ReadOnlySpan<float> input, int channels, Span<float> stereo)
    {
        var frames = input.Length / channels;
        switch (channels)
        {
            case 1:
                for (var i = 0; i < frames; i++)
                {
                    stereo[2 * i] = stereo[2 * i + 1] = input[i];
                }

                return;
            case 2:
                input[..(frames * 2)].CopyTo(stereo);
                return;
        }

        var gain = 1f / (1 + Minus3Db * (channels - 2) / 2f);
        for (var i = 0; i < frames; i++)
        {
            var frame = input.Slice(i * channels, channels);
            float l = frame[0], r = frame[1];
            if (channels >= 3)
            {
                l += Minus3Db * frame[2];
                r += Minus3Db * frame[2];
            }

            for (var c = 4; c + 1 < channels; c += 2)
            {
                l += Minus3Db * frame[c];
                r += Minus3Db * frame[c + 1];
            }

            stereo[2 * i] = l * gain;
            stereo[2 * i + 1] = r * gain;
        }
    }
}
