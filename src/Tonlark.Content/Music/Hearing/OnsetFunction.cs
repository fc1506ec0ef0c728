using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Spectral flux on a log-frequency, log-magnitude spectrogram: for each frame, how much energy has newly arrived in
/// each semitone band compared with two frames (23 ms) before, where the earlier frame is widened by one band either
/// side so a singer's vibrato or a bent note is no new onset. Summed over all bands and over three band groups.
/// </summary>
internal sealed class OnsetFunction
{
    public const int WindowSize = 1024;
    public const int Hop = 256;
    public const double FramesPerSecond = AnalysisSignal.Rate / (double)Hop;

    private const double LowestHz = 30;
    private const double LowBandTopHz = 200;
    private const double HighBandBottomHz = 2500;
    private const int Lag = 2;
    private const float Compression = 1000f;

    private OnsetFunction(float[] flux, float[][] bandFlux, float[] level)
    {
        Flux = flux;
        BandFlux = bandFlux;
        Level = level;
    }

    /// <summary>The onset strength of each frame; frame n is centred on sample n · <see cref="Hop"/> of the mono mix.</summary>
    public float[] Flux { get; }

    /// <summary>The same split by <see cref="OnsetBand"/>, each divided by its number of bands.</summary>
    public float[][] BandFlux { get; }

    /// <summary>Each frame's level in dB (full-scale sine 0 dB).</summary>
    public float[] Level { get; }

    public int Frames => Flux.Length;

    public static double TimeOf(double frame) => frame * Hop / (double)AnalysisSignal.Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static OnsetFunction Compute(float[] mono)
    {
        var frames = mono.Length / Hop + 1;
        var spectrum = new RealSpectrum(WindowSize);
        var (bandOfBin, bands, groupOfBand) = BuildBands(spectrum.Bins);
        var groupSizes = new int[3];
        foreach (var g in groupOfBand)
        {
            groupSizes[g]++;
        }

        var magnitudes = new float[spectrum.Bins];
        var history = new float[Lag + 1][];
        for (var i = 0; i <= Lag; i++)
        {
            history[i] = new float[bands];
        }

        var flux = new float[frames];
        var bandFlux = new[] { new float[frames], new float[frames], new float[frames] };
        var level = new float[frames];
        var energy = new float[bands];
        for (var n = 0; n < frames; n++)
        {
            spectrum.Magnitudes(mono, n * Hop - WindowSize / 2, magnitudes);
            Array.Clear(energy);
            double power = 0;
            for (var k = 1; k < magnitudes.Length; k++)
            {
                power += magnitudes[k] * magnitudes[k];
                var b = bandOfBin[k];
                if (b >= 0)
                {
                    energy[b] += magnitudes[k];
                }
            }

            // A full-scale sine under a Hann window peaks at a quarter of the frame size, its two neighbours at an eighth.
            level[n] = (float)(10 * Math.Log10(power / (1.5 * WindowSize * WindowSize / 16.0) + 1e-12));
            var now = history[n % (Lag + 1)];
            var before = history[(n + 1) % (Lag + 1)];
            for (var b = 0; b < bands; b++)
            {
                now[b] = MathF.Log(1 + Compression * energy[b] / WindowSize);
            }

            if (n < Lag)
            {
                continue;
            }

            float total = 0, l = 0, m = 0, h = 0;
            for (var b = 0; b < bands; b++)
            {
                var reference = before[b];
                if (b > 0)
                {
                    reference = MathF.Max(reference, before[b - 1]);
                }

                if (b + 1 < bands)
                {
                    reference = MathF.Max(reference, before[b + 1]);
                }

                var rise = now[b] - reference;
                if (rise <= 0)
                {
                    continue;
                }

                total += rise;
                switch (groupOfBand[b])
                {
                    case 0:
                        l += rise;
                        break;
                    case 1:
                        m += rise;
                        break;
                    default:
                        h += rise;
                        break;
                }
            }

            flux[n] = total;
            bandFlux[0][n] = l / groupSizes[0];
            bandFlux[1][n] = m / groupSizes[1];
            bandFlux[2][n] = h / groupSizes[2];
        }

        return new OnsetFunction(flux, bandFlux, level);
    }

    /// <summary>Semitone bands from 30 Hz up; at the low end, where bins are wider than semitones, one bin per band.</summary>
    private static (int[] BandOfBin, int Bands, int[] GroupOfBand) BuildBands(int bins)
    {
        var bandOfBin = new int[bins];
        var groups = new List<int>();
        var binHz = AnalysisSignal.Rate / (double)WindowSize;
        var lastKey = int.MinValue;
        var band = -1;
        for (var k = 0; k < bins; k++)
        {
            var hz = k * binHz;
            if (hz < LowestHz)
            {
                bandOfBin[k] = -1;
                continue;
            }

            var key = (int)Math.Floor(12 * Math.Log2(hz / LowestHz));
            if (key != lastKey)
            {
                band++;
                lastKey = key;
                groups.Add(hz < LowBandTopHz ? 0 : hz < HighBandBottomHz ? 1 : 2);
            }

            bandOfBin[k] = band;
        }

        return (bandOfBin, band + 1, groups.ToArray());
    }
}
