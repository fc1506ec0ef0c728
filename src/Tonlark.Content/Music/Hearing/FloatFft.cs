using System.Numerics;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// An in-place radix-2 complex FFT in single precision, for the spectrogram frames of the analysis (tens of
/// thousands a song). Twiddles are laid out stage by stage so each stage reads them in order, and from eight-point
/// stages up the butterflies of a stage run a vector at a time. Single precision is ample for magnitudes.
/// </summary>
internal sealed class FloatFft
{
    private readonly int[] _reversed;

    /// <summary>Stage with half-length h keeps its h twiddles at [h, 2h).</summary>
    private readonly float[] _wr;
    private readonly float[] _wi;

    /// <param name="size">A power of two.</param>
    public FloatFft(int size)
    {
        Size = size;
        _reversed = new int[size];
        var bits = BitOperations.Log2((uint)size);
        for (var i = 0; i < size; i++)
        {
            _reversed[i] = (int)(ReverseBits((uint)i) >> (32 - bits));
        }

        _wr = new float[size];
        _wi = new float[size];
        for (var h = 1; h < size; h <<= 1)
        {
            for (var k = 0; k < h; k++)
            {
                _wr[h + k] = (float)Math.Cos(-Math.PI * k / h);
                _wi[h + k] = (float)Math.Sin(-Math.PI * k / h);
            }
        }
    }

    public int Size { get; }

    public void Transform(float[] re, float[] im)
    {
        var n = Size;
        for (var i = 0; i < n; i++)
        {
            var j = _reversed[i];
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        var lanes = Vector<float>.Count;
        for (var h = 1; h < n; h <<= 1)
        {
            if (h >= lanes)
            {
                VectorStage(re, im, h);
                continue;
            }

            for (var start = 0; start < n; start += 2 * h)
            {
                for (var k = 0; k < h; k++)
                {
                    Butterfly(re, im, start + k, start + k + h, _wr[h + k], _wi[h + k]);
                }
            }
        }
    }

    private void VectorStage(float[] re, float[] im, int h)
    {
        var lanes = Vector<float>.Count;
        var wr = _wr.AsSpan(h, h);
        var wi = _wi.AsSpan(h, h);
        for (var start = 0; start < Size; start += 2 * h)
        {
            var ar = re.AsSpan(start, h);
            var ai = im.AsSpan(start, h);
            var br = re.AsSpan(start + h, h);
            var bi = im.AsSpan(start + h, h);
            for (var k = 0; k < h; k += lanes)
            {
                var xr = new Vector<float>(br[k..]);
                var xi = new Vector<float>(bi[k..]);
                var cr = new Vector<float>(wr[k..]);
                var ci = new Vector<float>(wi[k..]);
                var vr = xr * cr - xi * ci;
                var vi = xr * ci + xi * cr;
                var yr = new Vector<float>(ar[k..]);
                var yi = new Vector<float>(ai[k..]);
                (yr - vr).CopyTo(br[k..]);
                (yi - vi).CopyTo(bi[k..]);
                (yr + vr).CopyTo(ar[k..]);
                (yi + vi).CopyTo(ai[k..]);
            }
        }
    }

    private static void Butterfly(float[] re, float[] im, int a, int b, float wr, float wi)
    {
        var (xr, xi) = (re[b], im[b]);
        var (vr, vi) = (xr * wr - xi * wi, xr * wi + xi * wr);
        (re[a], re[b]) = (re[a] + vr, re[a] - vr);
        (im[a], im[b]) = (im[a] + vi, im[a] - vi);
    }

    private static uint ReverseBits(uint v)
    {
        v = ((v >> 1) & 0x55555555u) | ((v & 0x55555555u) << 1);
        v = ((v >> 2) & 0x33333333u) | ((v & 0x33333333u) << 2);
        v = ((v >> 4) & 0x0F0F0F0Fu) | ((v & 0x0F0F0F0Fu) << 4);
        v = ((v >> 8) & 0x00FF00FFu) | ((v & 0x00FF00FFu) << 8);
        return (v >> 16) | (v << 16);
    }
}
