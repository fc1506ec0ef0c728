using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// The mono mix of a song at half its rate (44.1 → 22.05 kHz), through a half-band low-pass: a Kaiser-windowed sinc
/// whose every other tap is zero, so each output needs only its own even sample and a 48-tap filter over the odd
/// ones, run across many outputs at once. It passes everything below 10 kHz and stops what would fold back from
/// above 12 kHz; the analysis hears nothing up there. The mix is folded a block at a time, so the song is never
/// held twice at the full rate.
/// </summary>
internal static class HalfRate
{
    /// <summary>Non-zero taps either side of the centre (at the odd offsets 1, 3, … 47).</summary>
    private const int Taps = 24;
    private const int BlockOut = 8192;
    private const double KaiserBeta = 7.0;

    /// <summary>The filter over the odd samples: output m takes odd sample m + t - <see cref="Taps"/> with tap t.</summary>
    private static readonly float[] OddTaps = Build();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MonoMix(WavAudio audio)
    {
        var output = new float[(audio.Frames + 1) / 2];
        var even = new float[BlockOut];
        var odd = new float[BlockOut + 2 * Taps];
        var taps = OddTaps;
        for (var first = 0; first < output.Length; first += BlockOut)
        {
            var count = Math.Min(BlockOut, output.Length - first);
            // Odd sample i is frame 2i + 1; the block needs those from first - Taps on.
            for (var i = 0; i < count + 2 * Taps; i++)
            {
                odd[i] = Mono(audio, 2 * (first - Taps + i) + 1);
            }

            for (var m = 0; m < count; m++)
            {
                even[m] = 0.5f * Mono(audio, 2 * (first + m));
            }

            var into = output.AsSpan(first, count);
            even.AsSpan(0, count).CopyTo(into);
            var lanes = Vector<float>.Count;
            var whole = count - count % lanes;
            for (var t = 0; t < 2 * Taps; t++)
            {
                var tap = taps[t];
                var g = new Vector<float>(tap);
                var from = odd.AsSpan(t, count);
                var m = 0;
                for (; m < whole; m += lanes)
                {
                    (new Vector<float>(into[m..]) + g * new Vector<float>(from[m..])).CopyTo(into[m..]);
                }

                for (; m < count; m++)
                {
                    into[m] += tap * from[m];
                }
            }
        }

        return output;
    }

    private static float Mono(WavAudio audio, int frame)
    {
        if (frame < 0 || frame >= audio.Frames)
        {
            return 0f;
        }

        var c = audio.Channels;
        return c == 1 ? audio.Samples[frame] : 0.5f * (audio.Samples[frame * c] + audio.Samples[frame * c + 1]);
    }

    private static float[] Build()
    {
        // Tap t sits at offset 2 (t - Taps) + 1 from the output's own frame: -47, -45, … 45, 47.
        var taps = new double[2 * Taps];
        double sum = 0;
        for (var t = 0; t < taps.Length; t++)
        {
            var k = 2 * (t - Taps) + 1;
            taps[t] = Math.Sin(Math.PI * k / 2) / (Math.PI * k) * KaiserWindow.At(k / (2.0 * Taps), KaiserBeta);
            sum += taps[t];
        }

        // The centre tap is one half; the others are scaled so a steady level passes unchanged.
        return taps.Select(v => (float)(v * 0.5 / sum)).ToArray();
    }
}
