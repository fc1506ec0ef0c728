using Tonlark.Content.Art.Raster;
using Tonlark.Engine;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// A little scene painted into any box, square tile or wide button alike: positions are fractions of the box
/// (u across, v down) and sizes are fractions of its height, so a skyline simply runs on across a wider box.
/// The scene is painted freely over the box; the caller then cuts it to the tile's outline.
/// </summary>
internal sealed class SceneBox(Canvas layer, RectF box)
{
    public Canvas Layer { get; } = layer;

    public RectF Box { get; } = box;

    public float H => Box.Height;

    public float W => Box.Width;

    /// <summary>Width over height.</summary>
    public float Aspect => Box.Width / Box.Height;

    public float X(float u) => Box.X0 + u * Box.Width;

    public float Y(float v) => Box.Y0 + v * Box.Height;

    /// <summary>A length as a share of the box height.</summary>
    public float S(float share) => share * Box.Height;

    public void Fill(Shape s, Paint p, float opacity = 1f, Blend blend = Blend.Normal) => Layer.Fill(s, p, opacity, blend);

    public void Fill(Shape s, Color c, float opacity = 1f, Blend blend = Blend.Normal) => Layer.Fill(s, c, opacity, blend);

    public void Background(params Color[] colours) =>
        Layer.Fill(Shapes.Rect(Box.X0 - 2, Box.Y0 - 2, Box.Width + 4, Box.Height + 4), new LinearGradient(Box.X0, Box.Y0, Box.X0, Box.Y1, colours));

    public void Glow(Shape s, float blur, Color c, float strength = 1f) => Effects.Glow(Layer, s, blur, c, strength);

    public static Paint Vertical(Shape s, Color top, Color bottom) => LinearGradient.Vertical(s.Bounds, top, bottom);
}
