using System.Numerics;
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// The theme pictures: a rounded tile for the theme list and a wide pill for the start button, both showing
/// the theme's own little scene. Theme ids follow the theme table (1 Neon City … 8 Aurora); any other id gets
/// a plain gradient in the colour it is given.
/// </summary>
public static class ThemeArt
{
    public const int TileSize = 200;
    public const int ButtonWidth = 560;
    public const int ButtonHeight = 168;

    private static readonly Action<SceneBox, ArtRandom>[] Scenes =
    [
        ThemeScenes.NeonCity, ThemeScenes.DeepOcean, ThemeScenes.SunsetRoad, ThemeScenes.Galaxy,
        ThemeScenes.SakuraGarden, ThemeScenes.RetroGrid, ThemeScenes.Candy, ThemeScenes.Aurora,
    ];

    public static bool HasScene(int id) => id >= 1 && id <= Scenes.Length;

    public static Image Tile(int id, Color? tint = null, int size = TileSize)
    {
        using var canvas = new Canvas(size, size);
        var m = size * 0.05f;
        var outline = Shapes.RoundRect(m, m * 0.8f, size - 2 * m, size - 2 * m, size * HouseStyle.TileCorner);
        Compose(canvas, outline, id, tint);
        return canvas.ToImage();
    }

    /// <summary>
    /// The start button picture. Its round ends are the 9-slice border (left and right), so the button can be
    /// stretched wider without bending them.
    /// </summary>
    public static Sprite Button(int id, Color? tint = null, int width = ButtonWidth, int height = ButtonHeight)
    {
        using var canvas = new Canvas(width, height);
        var m = height * 0.06f;
        var outline = Shapes.RoundRect(m, m * 0.7f, width - 2 * m, height - 2 * m * 1.1f, (height - 2 * m) * 0.5f);
        Compose(canvas, outline, id, tint);
        // A darker band under where the label sits keeps white text readable on every scene.
        var b = outline.Bounds;
        canvas.Fill(outline, new LinearGradient(0, b.Y0, 0, b.Y1, Color.Black.WithAlpha(0.05f), Color.Black.WithAlpha(0.22f), Color.Black.WithAlpha(0.05f)));
        var cap = height * 0.5f;
        return Sprite.Whole("Theme_" + id, canvas.ToImage(), new Vector4(cap, 0, cap, 0));
    }

    private static void Compose(Canvas canvas, Shape outline, int id, Color? tint)
    {
        var b = outline.Bounds;
        var size = MathF.Min(b.Width, b.Height);
        var scene = new SceneBox(canvas, b);
        var rng = new ArtRandom(0x7E3A_0000UL + (ulong)id);
        if (HasScene(id))
            Scenes[id - 1](scene, rng);
        else
        {
            var c = tint ?? Colors.Hex("5b6bff");
            scene.Background(Colors.Lighter(c, 0.25f), Colors.Darker(c, 0.35f));
            ThemeScenes.Twinkles(scene, rng, 8, Color.White, 0.7f);
        }
        // The scene was painted freely; cut it to the outline, then slide the shadow in underneath.
        canvas.Fill(Shapes.Rect(-1, -1, canvas.Width + 2, canvas.Height + 2).Subtract(outline), Color.White, blend: Blend.Erase);
        var accent = tint ?? Color.White;
        canvas.Fill(outline.Stroke(MathF.Max(1.5f, size * 0.02f)).Intersect(outline), Colors.Lighter(accent, 0.4f), 0.55f);
        Effects.Gloss(canvas, outline, 0.22f, 0.45f);
        Effects.DropShadow(canvas, outline, 0, size * 0.035f, size * 0.06f, Color.Black.WithAlpha(0.4f), Blend.Behind);
    }
}
