namespace Tonlark.Engine.Imaging;

/// <summary>
/// A CPU picture in straight (non-premultiplied) RGBA, 8 bits a channel, rows top to bottom. Art made by code
/// is drawn into these; the renderer uploads them to the GPU when first drawn and again after <see cref="Version"/> moves.
/// </summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; lets the renderer know its GPU copy is stale.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Copies <paramref name="src"/> into this image with its top-left corner at (x, y), clipped.</summary>
    public void Blit(Image src, int x, int y)
    {
        for (var row = 0; row < src.Height; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= Height)
                continue;
            var x0 = Math.Max(0, -x);
            var x1 = Math.Min(src.Width, Width - x);
            if (x1 <= x0)
                continue;
            Buffer.BlockCopy(src.Pixels, (row * src.Width + x0) * 4, Pixels, (ty * Width + x + x0) * 4, (x1 - x0) * 4);
        }
    }
}
