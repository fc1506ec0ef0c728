using System.Numerics;

namespace Tonlark.Engine.Imaging;

/// <summary>
/// A named rectangle of an image, with 9-slice borders (left, bottom, right, top in pixels) and a pivot
/// (0..1 from the bottom-left). Rect is in pixels with y down from the image's top.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Image image, RectInt rect, Vector4 border = default, Vector2? pivot = null)
    {
        Name = name;
        Image = image;
        Rect = rect;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite covering the whole image.</summary>
    public static Sprite Whole(string name, Image image, Vector4 border = default) =>
        new(name, image, new RectInt(0, 0, image.Width, image.Height), border);

    public string Name { get; }

    public Image Image { get; }

    public RectInt Rect { get; }

    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    public override string ToString() => $"Sprite({Name} {Rect.Width}x{Rect.Height})";
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);
