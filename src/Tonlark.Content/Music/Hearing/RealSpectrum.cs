namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Magnitude spectra of Hann-windowed frames of a real signal. The frame is packed into a complex FFT of half the
/// size (even samples real, odd imaginary) and the two halves are pulled apart afterwards, which halves the work.
/// </summary>
internal sealed class RealSpectrum
{
    private readonly FloatFft _fft;
    private readonly float[] _window;
    private readonly float[] _re;
    private readonly float[] _im;
    private readonly float[] _cos;
    private readonly float[] _sin;

    public RealSpectrum(int size)
    {
        Size = size;
        _fft = new FloatFft(size / 2);
        _window = new float[size];
        for (var i = 0; i < size; i++)
        {
            _window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
        }

        _re = new float[size / 2];
        _im = new float[size / 2];
        _cos = new float[size / 2];
        _sin = new float[size / 2];
        for (var k = 0; k < size / 2; k++)
        {
            _cos[k] = (float)Math.Cos(2 * Math.PI * k / size);
            _sin[k] = (float)Math.Sin(2 * Math.PI * k / size);
        }
    }

    public int Size { get; }

    public int Bins => Size / 2 + 1;

    /// <summary>Hann-windowed magnitudes of <paramref name="signal"/>[start .. start + Size); outside the signal is silence.</summary>
    public void Magnitudes(ReadOnlySpan<float> signal, int start, Span<float> magnitudes)
    {
        var half = Size / 2;
        for (var n = 0; n < half; n++)
        {
            var a = start + 2 * n;
            var b = a + 1;
            _re[n] = a >= 0 && a < signal.Length ? signal[a] * _window[2 * n] : 0;
            _im[n] = b >= 0 && b < signal.Length ? signal[b] * _window[2 * n + 1] : 0;
        }

        _fft.Transform(_re, _im);
        magnitudes[0] = MathF.Abs(_re[0] + _im[0]);
        magnitudes[half] = MathF.Abs(_re[0] - _im[0]);
        for (var k = 1; k < half; k++)
        {
            // Even part E = (Z[k] + conj Z[N/2-k]) / 2, odd part O = (Z[k] - conj Z[N/2-k]) / 2i; X = E + w^k O.
            float zr = _re[k], zi = _im[k], cr = _re[half - k], ci = -_im[half - k];
            var er = 0.5f * (zr + cr);
            var ei = 0.5f * (zi + ci);
            var or = 0.5f * (zi - ci);
            var oi = -0.5f * (zr - cr);
            var wr = _cos[k];
            var wi = -_sin[k];
            var xr = er + wr * or - wi * oi;
            var xi = ei + wr * oi + wi * or;
            magnitudes[k] = MathF.Sqrt(xr * xr + xi * xi);
        }
    }
}
