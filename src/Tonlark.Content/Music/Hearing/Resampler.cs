using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Band-limited sample-rate conversion of a stereo stream: a Kaiser-windowed sinc with 24 zero crossings a side.
/// Between the usual rates (48 → 44.1 kHz is 147 : 160) every output frame falls on one of a few hundred fractional
/// positions, each tabulated exactly; odd rates use 512 tabulated positions and interpolate between the two nearest.
/// The cut-off sits just below the lower of
/// the two Nyquist frequencies, so nothing above 20 kHz folds back into what is heard. Positions are kept as exact
/// ratios of whole numbers, so a 15-minute song ends on the very frame it should.
/// </summary>
internal sealed class Resampler
{
    private const int ZeroCrossings = 24;
    private const int InterpolatedPhases = 512;
    private const int MaxExactPhases = 2048;
    private const double KaiserBeta = 7.0;
    private const double CutoffShare = 0.94;

    private readonly long _inRate;
    private readonly long _outRate;
    private readonly int _taps;
    private readonly int _half;
    private readonly int _phases;
    private readonly bool _exact;
    private readonly float[] _table;
    private float[] _left = new float[8192];
    private float[] _right = new float[8192];
    private long _bufferStart;
    private int _buffered;
    private long _nextOut;
    private long _inputFrames;

    public Resampler(int inRate, int outRate)
    {
        var gcd = (int)BigInteger.GreatestCommonDivisor(inRate, outRate);
        _inRate = inRate / gcd;
        _outRate = outRate / gcd;
        var scale = Math.Min(1.0, outRate / (double)inRate);
        var cutoff = 0.5 * scale * CutoffShare;
        _half = (int)Math.Ceiling(ZeroCrossings / scale);
        _taps = 2 * _half;
        _exact = _outRate <= MaxExactPhases;
        _phases = _exact ? (int)_outRate : InterpolatedPhases;
        _table = BuildTable(cutoff);

        // History before the first frame is silence, so the first output frame sees a full window.
        _bufferStart = -_half;
        _buffered = _half;
    }

    /// <summary>How many frames <paramref name="inputFrames"/> input frames become, rounded up.</summary>
    public long OutputFrames(long inputFrames) => (inputFrames * _outRate + _inRate - 1) / _inRate;

    public void Process(ReadOnlySpan<float> stereo, IStereoSink sink)
    {
        var frames = stereo.Length / 2;
        Reserve(frames);
        for (var i = 0; i < frames; i++)
        {
            _left[_buffered + i] = stereo[2 * i];
            _right[_buffered + i] = stereo[2 * i + 1];
        }

        _buffered += frames;
        _inputFrames += frames;
        Produce(sink, long.MaxValue);
    }

    /// <summary>Flushes the filter's tail: the output is exactly <see cref="OutputFrames"/> of all input.</summary>
    public void Finish(IStereoSink sink)
    {
        Reserve(_half + 1);
        Array.Clear(_left, _buffered, _half + 1);
        Array.Clear(_right, _buffered, _half + 1);
        _buffered += _half + 1;
        Produce(sink, OutputFrames(_inputFrames));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Produce(IStereoSink sink, long limit)
    {
        Span<float> pair = stackalloc float[2];
        while (_nextOut < limit)
        {
            var position = _nextOut * _inRate;
            var whole = position / _outRate;
            var first = whole - _half + 1;
            if (first + _taps > _bufferStart + _buffered)
            {
                break;
            }

            var at = (int)(first - _bufferStart);
            var l = _left.AsSpan(at, _taps);
            var r = _right.AsSpan(at, _taps);
            if (_exact)
            {
                Dot(l, r, _table.AsSpan((int)(position % _outRate) * _taps, _taps), out pair[0], out pair[1]);
            }
            else
            {
                var fraction = (double)(position % _outRate) / _outRate * _phases;
                var phase = (int)fraction;
                var blend = (float)(fraction - phase);
                Dot(l, r, _table.AsSpan(phase * _taps, _taps), out var la, out var ra);
                Dot(l, r, _table.AsSpan((phase + 1) * _taps, _taps), out var lb, out var rb);
                pair[0] = la + (lb - la) * blend;
                pair[1] = ra + (rb - ra) * blend;
            }

            sink.Append(pair);
            _nextOut++;
        }
    }

    /// <summary>Drops history no output frame needs any more, then makes room for <paramref name="frames"/> more.</summary>
    private void Reserve(int frames)
    {
        var needed = _nextOut * _inRate / _outRate - _half + 1;
        var drop = (int)Math.Clamp(needed - _bufferStart, 0, _buffered);
        if (drop > 0)
        {
            Array.Copy(_left, drop, _left, 0, _buffered - drop);
            Array.Copy(_right, drop, _right, 0, _buffered - drop);
            _buffered -= drop;
            _bufferStart += drop;
        }

        if (_buffered + frames > _left.Length)
        {
            var size = Math.Max(_left.Length * 2, _buffered + frames);
            Array.Resize(ref _left, size);
            Array.Resize(ref _right, size);
        }
    }

    private float[] BuildTable(double cutoff)
    {
        // One extra phase, so interpolation at the last fraction has a right neighbour: the table shifted by a tap.
        var table = new float[(_phases + 1) * _taps];
        for (var p = 0; p <= _phases; p++)
        {
            var fraction = p / (double)_phases;
            for (var j = 0; j < _taps; j++)
            {
                var t = j - _half + 1 - fraction;
                table[p * _taps + j] = (float)(2 * cutoff * Sinc(2 * cutoff * t) * KaiserWindow.At(t / _half, KaiserBeta));
            }
        }

        return table;
    }

    private static double Sinc(double x) => Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    /// <summary>Both channels against one set of coefficients, loaded once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Dot(ReadOnlySpan<float> l, ReadOnlySpan<float> r, ReadOnlySpan<float> c, out float left, out float right)
    {
        var sumL = Vector<float>.Zero;
        var sumR = Vector<float>.Zero;
        var vl = MemoryMarshal.Cast<float, Vector<float>>(l);
        var vr = MemoryMarshal.Cast<float, Vector<float>>(r);
        var vc = MemoryMarshal.Cast<float, Vector<float>>(c);
        for (var i = 0; i < vc.Length; i++)
        {
            sumL += vl[i] * vc[i];
            sumR += vr[i] * vc[i];
        }

        left = Vector.Sum(sumL);
        right = Vector.Sum(sumR);
        for (var i = vc.Length * Vector<float>.Count; i < c.Length; i++)
        {
            left += l[i] * c[i];
            right += r[i] * c[i];
        }
    }
}
