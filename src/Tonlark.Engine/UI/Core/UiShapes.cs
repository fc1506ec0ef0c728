using System.Numerics;
using Tonlark.Engine.Imaging;
using Picture = Tonlark.Engine.Imaging.Image;

namespace Tonlark.Engine.UI;

/// <summary>
/// Shapes drawn by code as 9-slice sprites: anti-aliased rounded rectangles, soft shadows and circles, white so
/// an image's colour tints them. They are drawn at <see cref="Supersample"/>× so scaled UI stays smooth; give
/// images that use them <c>BorderScale = 1 / Supersample</c>.
/// </summary>
public static class UiShapes
{
    public const int Supersample = 2;

    public const float BorderScale = 1f / Supersample;

    /// <summary>A rounded rectangle with corner <paramref name="radius"/> (canvas units), sliced at the corners.</summary>
    public static Sprite RoundedRect(string name, float radius)
    {
        var r = (int)MathF.Ceiling(radius * Supersample);
        var size = r * 2 + 4;
        var img = new Picture(size, size);
        var half = size / 2f;
        Fill(img, (x, y) => Coverage(RoundedBoxDistance(x - half, y - half, half - 1, half - 1, r)));
        var b = r + 1;
        return Sprite.Whole(name, img, new Vector4(b, b, b, b));
    }

    /// <summary>A rounded rectangle outline of <paramref name="width"/> (canvas units).</summary>
    public static Sprite RoundedOutline(string name, float radius, float width)
    {
        var r = (int)MathF.Ceiling(radius * Supersample);
        var w = width * Supersample;
        var size = r * 2 + 4;
        var img = new Picture(size, size);
        var half = size / 2f;
        Fill(img, (x, y) =>
        {
            var d = RoundedBoxDistance(x - half, y - half, half - 1, half - 1, r);
            return Math.Min(Coverage(d), Coverage(-(d + w)));
        });
        var b = r + 1;
        return Sprite.Whole(name, img, new Vector4(b, b, b, b));
    }

    /// <summary>A soft shadow: a rounded rectangle blurred over <paramref name="blur"/> canvas units around its edge.</summary>
    public static Sprite Shadow(string name, float radius, float blur)
    {
        var r = (int)MathF.Ceiling(radius * Supersample);
        var bl = (int)MathF.Ceiling(blur * Supersample);
        var size = (r + bl) * 2 + 4;
        var img = new Picture(size, size);
        var half = size / 2f;
        Fill(img, (x, y) =>
        {
            var d = RoundedBoxDistance(x - half, y - half, half - bl - 1, half - bl - 1, r);
            var t = Math.Clamp(0.5f - d / (bl * 2f), 0f, 1f);
            return t * t * (3 - 2 * t);
        });
        var b = r + bl + 1;
        return Sprite.Whole(name, img, new Vector4(b, b, b, b));
    }

    /// <summary>A filled circle of <paramref name="diameter"/> canvas units.</summary>
    public static Sprite Circle(string name, float diameter)
    {
        var size = (int)MathF.Ceiling(diameter * Supersample) + 2;
        var img = new Picture(size, size);
        var half = size / 2f;
        var rad = half - 1;
        Fill(img, (x, y) => Coverage(MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) - rad));
        return Sprite.Whole(name, img);
    }

    /// <summary>A ring of <paramref name="width"/> canvas units, for radial progress.</summary>
    public static Sprite Ring(string name, float diameter, float width)
    {
        var size = (int)MathF.Ceiling(diameter * Supersample) + 2;
        var img = new Picture(size, size);
        var half = size / 2f;
        var rad = half - 1;
        var w = width * Supersample;
        Fill(img, (x, y) =>
        {
            var d = MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half));
            return Math.Min(Coverage(d - rad), Coverage(rad - w - d));
        });
        return Sprite.Whole(name, img);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, for backdrops.</summary>
    public static Sprite VerticalGradient(string name, Color top, Color bottom, int height = 256)
    {
        var img = new Picture(4, height);
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < 4; x++)
                img.SetPixel(x, y, c);
        }
        return Sprite.Whole(name, img);
    }

    private static float RoundedBoxDistance(float px, float py, float hx, float hy, float r)
    {
        var qx = MathF.Abs(px) - hx + r;
        var qy = MathF.Abs(py) - hy + r;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static void Fill(Picture img, Func<float, float, float> alpha)
    {
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                var a = alpha(x + 0.5f, y + 0.5f);
                img.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
    }
}
