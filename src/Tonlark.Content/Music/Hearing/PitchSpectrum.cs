using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// A finer spectrogram for pitch: 4096-point frames (186 ms, 5.4 Hz apart) every 46 ms. For each frame it keeps
/// the clear spectral peaks between 55 Hz and 2 kHz as fractional MIDI pitches, and a 12-step chroma of the same
/// range, normalised, for telling where the harmony moves.
/// </summary>
internal sealed class PitchSpectrum
{
    public const int WindowSize = 4096;
    public const int Hop = 1024;
    public const double FramesPerSecond = AnalysisSignal.Rate / (double)Hop;

    private const double LowestHz = 55;
    private const double HighestHz = 2000;
    private const double BelowFrameMaxDb = 30;
    private const double FloorDb = -60;

    private PitchSpectrum(List<Peak>[] peaks, float[][] chroma)
    {
        Peaks = peaks;
        Chroma = chroma;
    }

    public readonly record struct Peak(float Pitch, float Db);

    public List<Peak>[] Peaks { get; }

    public float[][] Chroma { get; }

    public int Frames => Peaks.Length;

    public static double TimeOf(double frame) => frame * Hop / (double)AnalysisSignal.Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PitchSpectrum Compute(float[] mono)
    {
        var frames = mono.Length / Hop + 1;
        var spectrum = new RealSpectrum(WindowSize);
        var magnitudes = new float[spectrum.Bins];
        var binHz = AnalysisSignal.Rate / (double)WindowSize;
        var lo = (int)Math.Ceiling(LowestHz / binHz);
        var hi = (int)Math.Floor(HighestHz / binHz);
        var pitchClass = new int[hi + 1];
        for (var k = lo; k <= hi; k++)
        {
            pitchClass[k] = ((int)Math.Round(69 + 12 * Math.Log2(k * binHz / 440)) % 12 + 12) % 12;
        }

        // A full-scale sine under a Hann window peaks at a quarter of the frame size.
        var fullScale = WindowSize / 4.0;
        var peaks = new List<Peak>[frames];
        var chroma = new float[frames][];
        for (var n = 0; n < frames; n++)
        {
            spectrum.Magnitudes(mono, n * Hop - WindowSize / 2, magnitudes);
            var frameMax = 0f;
            var c = new float[12];
            for (var k = lo; k <= hi; k++)
            {
                frameMax = Math.Max(frameMax, magnitudes[k]);
                c[pitchClass[k]] += magnitudes[k] * magnitudes[k];
            }

            var norm = MathF.Sqrt(c.Sum(v => v * v));
            for (var i = 0; i < 12 && norm > 0; i++)
            {
                c[i] /= norm;
            }

            chroma[n] = c;
            var list = new List<Peak>();
            var floor = Math.Max(frameMax * Math.Pow(10, -BelowFrameMaxDb / 20), fullScale * Math.Pow(10, FloorDb / 20));
            for (var k = Math.Max(lo, 2); k <= Math.Min(hi, magnitudes.Length - 3); k++)
            {
                var m = magnitudes[k];
                if (m < floor || m < magnitudes[k - 1] || m <= magnitudes[k + 1] || m < magnitudes[k - 2] || m <= magnitudes[k + 2])
                {
                    continue;
                }

                // Parabola through the log magnitudes of the peak and its neighbours.
                double a = Math.Log(magnitudes[k - 1] + 1e-9), b = Math.Log(m + 1e-9), d = Math.Log(magnitudes[k + 1] + 1e-9);
                var curve = a - 2 * b + d;
                var offset = curve < 0 ? Math.Clamp(0.5 * (a - d) / curve, -0.5, 0.5) : 0;
                var hz = (k + offset) * binHz;
                list.Add(new Peak((float)(69 + 12 * Math.Log2(hz / 440)), (float)(20 * Math.Log10(m / fullScale))));
            }

            peaks[n] = list;
        }

        return new PitchSpectrum(peaks, chroma);
    }
}
