/*
 * Holds a picture as rows of float pixels, blends fills into them and converts to bytes when an
 * image is wanted. A fill wraps the pixel array in a PaintSink: a shape goes through Scanner.Scan
 * with the sink as receiver, while a mask is read row by row and passed to Masked. The sink asks
 * the paint for premultiplied colours, scales them by coverage and opacity, and blends by the
 * chosen mode. Order matters, since a fill reads what earlier ones left. The sink shares the
 * canvas's array, so the canvas must stay undisposed during a fill.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Raster;

/// <summary>
/// A drawing surface of premultiplied float RGBA. Fills are composited as they come; <see cref="ToImage"/> turns
/// the result into an engine image with straight alpha. Its pixels are borrowed from a shared pool and given
/// back on <see cref="Dispose"/>, so drawing hundreds of pictures does not churn the large-object heap.
/// </summary>
public sealed class Canvas : IDisposable
{
    /// <summary>
    /// Row by row, pixel (x, y) at y * Width + x. The pool may hand out a longer array, so the
    /// valid part is the first Width * Height entries, not _px.Length.
    /// </summary>
    private Vector4[] _px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        (Width, Height) = (width, height);
        _px = ArrayPool<Vector4>.Shared.Rent(width * height);
        // A rented array keeps its last user's contents, which would otherwise show up as a
        // background.
        Array.Clear(_px, 0, width * height);
    }

    public void Dispose()
    {
        var px = _px;
        // Swapping in an empty array makes a second Dispose do nothing, so the same array does not
        // go back to the pool twice.
        _px = [];
        if (px.Length > 0)
            ArrayPool<Vector4>.Shared.Return(px);
    }

    public int Width { get; }

    public int Height { get; }

    public RectF Box => new(0, 0, Width, Height);

    public void Clear(Color c) => Array.Fill(_px, Premultiply(c, 1f), 0, Width * Height);

    public void Fill(Shape shape, Paint paint, float opacity = 1f, Blend blend = Blend.Normal)
    {
        var sink = new PaintSink(this, paint, opacity, blend);
        Scanner.Scan(shape, 0, 0, Width, Height, ref sink);
        // Released after the scan, because spans painted during it use the sink's rented colour
        // buffer.
        sink.Release();
    }

    /// <summary>Paints through a coverage mask moved by (dx, dy).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(AlphaMask mask, Paint paint, int dx = 0, int dy = 0, float opacity = 1f, Blend blend = Blend.Normal)
    {
        var sink = new PaintSink(this, paint, opacity, blend);
        // Clips in canvas coordinates: mask.X = -3, dx = 1 and mask.Width = 10 give columns 0 to
        // 7.
        var x0 = Math.Max(0, mask.X + dx);
        var x1 = Math.Min(Width, mask.X + dx + mask.Width);
        if (x1 <= x0)
            return;
        var row = ArrayPool<float>.Shared.Rent(x1 - x0);
        // Cut to the exact width, since the rented array may be longer and Masked paints
        // cover.Length pixels.
        var cover = row.AsSpan(0, x1 - x0);
        var y0 = Math.Max(0, mask.Y + dy);
        var y1 = Math.Min(Height, mask.Y + dy + mask.Height);
        for (var y = y0; y < y1; y++)
        {
            // Taking the offset off again turns canvas coordinates into the mask's own.
            mask.Row(y - dy, x0 - dx, cover);
            sink.Masked(y, x0, cover);
        }
        ArrayPool<float>.Shared.Return(row);
        sink.Release();
    }

    /// <summary>Composites a finished image (straight alpha) with its top-left corner at (x, y).</summary>
    public void Draw(Image image, int x, int y, float opacity = 1f)
    {
        var src = image.Pixels;
        const float inv = 1f / 255f;
        for (var row = 0; row < image.Height; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= Height)
                continue;
            for (var col = 0; col < image.Width; col++)
            {
                var tx = x + col;
                if (tx < 0 || tx >= Width)
                    continue;
                var s = (row * image.Width + col) * 4;
                var a = src[s + 3] * inv * opacity;
                if (a <= 0f)
                    continue;
                ref var d = ref _px[ty * Width + tx];
                // The bytes are straight alpha, so they are multiplied by a to match the canvas. A
                // byte of 255 with a = 0.5 adds 0.5 and keeps half of d.
                d = new Vector4(src[s] * inv * a, src[s + 1] * inv * a, src[s + 2] * inv * a, a) + d * (1f - a);
            }
        }
    }

    /// <summary>
    /// Goes through an 8-bit image, so colours are rounded to bytes and added light past full is
    /// clamped before blending.
    /// </summary>
    public void Draw(Canvas other, int x, int y, float opacity = 1f) => Draw(other.ToImage(), x, y, opacity);

    /// <summary>
    /// Divides by alpha to give a straight colour. The caller must keep x and y inside the canvas,
    /// as neither is checked against its own range.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        var p = _px[y * Width + x];
        return p.W <= 0f ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    public Image ToImage()
    {
        var image = new Image(Width, Height);
        CopyTo(image, 0, 0);
        return image;
    }

    /// <summary>Writes (replacing, not blending) this canvas into <paramref name="target"/> at (x, y).</summary>
    public void CopyTo(Image target, int x, int y)
    {
        var dst = target.Pixels;
        for (var row = 0; row < Height; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= target.Height)
                continue;
            for (var col = 0; col < Width; col++)
            {
                var tx = x + col;
                if (tx < 0 || tx >= target.Width)
                    continue;
                var p = _px[row * Width + col];
                var d = (ty * target.Width + tx) * 4;
                var a = MathF.Min(p.W, 1f);
                // Alpha up to half a byte step (0.5 / 255) becomes transparent black, which also
                // keeps the division below away from zero.
                if (a <= 1f / 510f)
                {
                    dst[d] = dst[d + 1] = dst[d + 2] = dst[d + 3] = 0;
                    continue;
                }
                // Undoes the premultiply and scales to bytes in one step: red 0.25 at alpha 0.5
                // becomes 0.25 * 510 = 127.5, stored as 128.
                var c = p * (255f / a);
                dst[d] = ToByte(c.X);
                dst[d + 1] = ToByte(c.Y);
                dst[d + 2] = ToByte(c.Z);
                dst[d + 3] = ToByte(a * 255f);
            }
        }
        target.MarkChanged();
    }

    /// <summary>
    /// Adding 0.5 before the cut to int rounds to nearest; the clamp holds added light at 255 where
    /// the cast would wrap.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    private static Vector4 Premultiply(Color c, float k)
    {
        var a = c.A * k;
        return new Vector4(c.R * a, c.G * a, c.B * a, a);
    }

    private readonly struct PaintSink : ICoverageSink
    {
        private readonly Vector4[] _px;
        private readonly int _width;
        private readonly Paint _paint;
        private readonly float _opacity;
        private readonly Blend _blend;
        private readonly SolidPaint? _solid;
        /// <summary>
        /// Room for one canvas row of paint colours. It stays empty for a solid paint, and Release
        /// then has nothing to return.
        /// </summary>
        private readonly Vector4[] _colours;

        public PaintSink(Canvas canvas, Paint paint, float opacity, Blend blend)
        {
            (_px, _width, _paint, _opacity, _blend) = (canvas._px, canvas.Width, paint, opacity, blend);
            _solid = paint as SolidPaint;
            _colours = _solid is null ? ArrayPool<Vector4>.Shared.Rent(canvas.Width) : [];
        }

        public void Release()
        {
            if (_colours.Length > 0)
                ArrayPool<Vector4>.Shared.Return(_colours);
        }

        /// <summary>
        /// Paints x0 up to but not including x1 at one coverage. Scaling a premultiplied colour by
        /// k scales its alpha too, so cover 0.5 and opacity 0.5 leave a quarter of the paint.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Span(int y, int x0, int x1, float cover)
        {
            var row = _px.AsSpan(y * _width + x0, x1 - x0);
            var k = cover * _opacity;
            if (_solid is not null)
            {
                var src = _solid.Premultiplied(0, 0) * k;
                if (src.W > 0f)
                    Composite(row, src);
                return;
            }
            var colours = _colours.AsSpan(0, row.Length);
            _paint.Row(x0 + 0.5f, y + 0.5f, colours);
            // Written out here to avoid a mode switch per pixel; it must give the same result as
            // the Normal case in Composite.
            if (_blend == Blend.Normal)
            {
                for (var i = 0; i < row.Length; i++)
                {
                    var src = colours[i] * k;
                    row[i] = src + row[i] * (1f - src.W);
                }
                return;
            }
            for (var i = 0; i < row.Length; i++)
                Composite(row.Slice(i, 1), colours[i] * k);
        }

        /// <summary>Pixels of one row, each with its own coverage (a blurred mask).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Masked(int y, int x0, ReadOnlySpan<float> cover)
        {
            var row = _px.AsSpan(y * _width + x0, cover.Length);
            Span<Vector4> colours = default;
            var solid = default(Vector4);
            if (_solid is null)
            {
                colours = _colours.AsSpan(0, row.Length);
                _paint.Row(x0 + 0.5f, y + 0.5f, colours);
            }
            else
            {
                solid = _solid.Premultiplied(0, 0);
            }
            for (var i = 0; i < row.Length; i++)
            {
                var v = cover[i];
                // Pixels with next to no coverage are left untouched, and coverage above 1 is
                // capped below so it cannot strengthen the paint.
                if (v <= 1e-4f)
                    continue;
                var src = (_solid is null ? colours[i] : solid) * (MathF.Min(v, 1f) * _opacity);
                if (_blend == Blend.Normal)
                    row[i] = src + row[i] * (1f - src.W);
                else
                    Composite(row.Slice(i, 1), src);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Composite(Span<Vector4> row, Vector4 src)
        {
            switch (_blend)
            {
                case Blend.Normal:
                    var keep = 1f - src.W;
                    for (var i = 0; i < row.Length; i++)
                        row[i] = src + row[i] * keep;
                    break;
                // Colours add in full while alpha combines as in Normal (0.5 and 0.5 give 0.75),
                // so a colour may exceed its alpha until ToByte clamps it.
                case Blend.Add:
                    for (var i = 0; i < row.Length; i++)
                    {
                        var d = row[i];
                        row[i] = new Vector4(d.X + src.X, d.Y + src.Y, d.Z + src.Z, src.W + d.W * (1f - src.W));
                    }
                    break;
                // Uses just the source's alpha; colour and alpha shrink together, which keeps the
                // pixel premultiplied.
                case Blend.Erase:
                    var left = 1f - src.W;
                    for (var i = 0; i < row.Length; i++)
                        row[i] *= left;
                    break;
                // The source fills what opacity is left: over a pixel of alpha 0.75, a quarter of
                // it shows.
                case Blend.Behind:
                    for (var i = 0; i < row.Length; i++)
                        row[i] += src * (1f - row[i].W);
                    break;
            }
        }
    }
}
