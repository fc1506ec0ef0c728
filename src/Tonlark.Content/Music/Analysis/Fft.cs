/*
 * Computes the unscaled forward transform, overwriting the input with the spectrum. Transform
 * first reorders the values by bit-reversed index, then merges ever longer blocks with the
 * constructor's tables. Those tables are only read afterwards, so no state carries over between
 * calls.
 */
namespace Tonlark.Content.Music;

/// <summary>An in-place radix-2 complex FFT of one fixed size, with its twiddles worked out once.</summary>
public sealed class Fft
{
    private readonly double[] _cos;
    private readonly double[] _sin;

    public Fft(int size)
    {
        // A power of two shares no bits with its predecessor: 8 & 7 is 0, while 6 & 5 is 4.
        if (size < 2 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The size must be a power of two");
        }

        Size = size;
        _cos = new double[size / 2];
        _sin = new double[size / 2];
        for (var k = 0; k < size / 2; k++)
        {
            _cos[k] = Math.Cos(-2 * Math.PI * k / size);
            _sin[k] = Math.Sin(-2 * Math.PI * k / size);
        }
    }

    public int Size { get; }

    public void Transform(Span<double> re, Span<double> im)
    {
        var n = Size;
        if (re.Length != n || im.Length != n)
        {
            throw new ArgumentException($"Both parts must hold {n} values");
        }

        // Counts j up with its bits mirrored: for n = 8 it runs 4, 2, 6, 1, 5, 3, 7.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            // Swaps each pair once; without the test the second visit would undo it.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var half = length / 2;
            // Shorter blocks reuse the full-size tables by stepping through them in strides.
            var stride = n / length;
            for (var start = 0; start < n; start += length)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = _cos[k * stride];
                    var wi = _sin[k * stride];
                    var a = start + k;
                    var b = a + half;
                    var vr = re[b] * wr - im[b] * wi;
                    var vi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old values at a.
                    re[b] = re[a] - vr;
                    im[b] = im[a] - vi;
                    re[a] += vr;
                    im[a] += vi;
                }
            }
        }
    }
}
