namespace Tonlark.Engine.Rendering;

/// <summary>
/// An RGBA image with 8 bits per channel, rows from the bottom up (texture coordinate v = 0 is the first row).
/// Pixels are drawn by code; a backend uploads them again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bilinear sampling with mipmaps when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    public bool Repeat { get; set; }

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The raw RGBA bytes, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    internal object? BackendState { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, c);
        }
    }

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply() => Version++;

    /// <summary>A soft round dot: white, alpha falling from the centre to the rim. Good for glows and particles.</summary>
    public static Texture2D SoftDot(int size = 64, float hardness = 0.2f)
    {
        var t = new Texture2D(size, size, "SoftDot");
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = d >= 1 ? 0 : MathF.Pow(1 - Mathx.InverseLerp(hardness, 1f, d), 2f);
                t.SetPixel(x, y, new Color(1, 1, 1, d < hardness ? 1 : a));
            }
        }
        t.Apply();
        return t;
    }
}
