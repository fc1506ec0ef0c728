using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;
using static Tonlark.Content.Art.Raster.Shapes;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// Song covers: a rounded square with the lead genre's palette, a faint ground pattern and one big motif of
/// that genre. The variant picks the motif first and the palette second, so up to a dozen songs of one genre
/// never share both; the seed moves the details. A second genre lends its accent colour.
/// </summary>
public static class CoverArt
{
    public const int Size = 256;

    /// <summary>Corner radius as a share of the side.</summary>
    public const float Corner = 0.12f;

    private static readonly Dictionary<string, CoverBackdrops.Kind[]> Grounds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Pop"] = [CoverBackdrops.Kind.Rays, CoverBackdrops.Kind.Bokeh, CoverBackdrops.Kind.Confetti, CoverBackdrops.Kind.Dots],
        ["EDM"] = [CoverBackdrops.Kind.Grid, CoverBackdrops.Kind.Stripes, CoverBackdrops.Kind.Bokeh],
        ["Rock"] = [CoverBackdrops.Kind.Rays, CoverBackdrops.Kind.Stripes, CoverBackdrops.Kind.Dots],
        ["Hip-Hop"] = [CoverBackdrops.Kind.Dots, CoverBackdrops.Kind.Stripes, CoverBackdrops.Kind.Confetti],
        ["Lo-Fi"] = [CoverBackdrops.Kind.Bokeh, CoverBackdrops.Kind.Waves, CoverBackdrops.Kind.Dots],
        ["Classical"] = [CoverBackdrops.Kind.Rings, CoverBackdrops.Kind.Rays, CoverBackdrops.Kind.Waves],
        ["Jazz"] = [CoverBackdrops.Kind.Rings, CoverBackdrops.Kind.Bokeh, CoverBackdrops.Kind.Stripes],
        ["Retro"] = [CoverBackdrops.Kind.Stripes, CoverBackdrops.Kind.Grid, CoverBackdrops.Kind.Dots],
    };

    public static Image Render(CoverSpec spec, int size = Size)
    {
        var genre = Canonical(spec.LeadGenre);
        var motifs = CoverMotifs.For(genre);
        var palettes = CoverPalette.For(genre);
        var motif = motifs[Math.Abs(spec.Variant) % motifs.Length];
        var palette = palettes[(Math.Abs(spec.Variant) / motifs.Length + GenreOffset(genre)) % palettes.Count];
        if (spec.Genres.Count > 1 && Canonical(spec.Genres[1]) is { } second && second != genre)
            palette = palette with { Accent = Colors.Mix(palette.Accent, GenreStyle.For(second).Accent, 0.6f) };
        var rng = new ArtRandom(spec.Seed ^ 0xA57C0FEEUL);

        using var canvas = new Canvas(size, size);
        var sk = new Sketch(canvas);
        var tilt = rng.Range(-20, 20);
        sk.Fill(Rect(-1, -1, 102, 102), sk.Linear(50 + tilt, 0, 50 - tilt, 100, palette.Top, palette.Bottom));
        var grounds = genre is not null && Grounds.TryGetValue(genre, out var g) ? g : [CoverBackdrops.Kind.Rings];
        CoverBackdrops.Draw(sk, grounds[rng.Int(0, grounds.Length)], palette, ref rng);
        motif(sk, palette, ref rng);
        // The vignette is clear in its middle half, so only the ring outside that is painted.
        sk.Fill(Rect(-1, -1, 102, 102).Subtract(Circle(50, 45, 38)), sk.Radial(50, 45, 78, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.32f)));

        Finish(canvas, size);
        return canvas.ToImage();
    }

    /// <summary>The cover shown until a song's own cover has loaded: a quiet disc and note on slate.</summary>
    public static Image Placeholder(int size = Size)
    {
        using var canvas = new Canvas(size, size);
        var sk = new Sketch(canvas);
        sk.Fill(Rect(-1, -1, 102, 102), sk.Linear(30, 0, 70, 100, Colors.Hex("454b6e"), Colors.Hex("262a40")));
        sk.Fill(Ring(50, 50, 40, 1.2f), Color.White, 0.08f);
        sk.Fill(Ring(50, 50, 33, 1.2f), Color.White, 0.08f);
        var disc = Circle(50, 50, 26);
        sk.Shadow(disc, 1.6f, 3, 0.3f);
        sk.Fill(disc, sk.Linear(0, 24, 0, 76, Colors.Hex("5c6390"), Colors.Hex("3c4166")));
        sk.Fill(Glyphs.Place(Glyphs.Note(), RectF.FromSize(35, 35, 30, 30)), Color.White, 0.55f);
        Finish(canvas, size);
        return canvas.ToImage();
    }

    private static void Finish(Canvas canvas, int size)
    {
        var outline = RoundRect(0, 0, size, size, size * Corner);
        canvas.Fill(Rect(-1, -1, size + 2, size + 2).Subtract(outline), Color.White, blend: Blend.Erase);
        Effects.Rim(canvas, outline, MathF.Max(1f, size * 0.01f), 0.3f);
        Effects.Gloss(canvas, outline, 0.14f, 0.42f);
    }

    private static string? Canonical(string? genre)
    {
        var style = GenreStyle.For(genre);
        return GenreStyle.All.Contains(style) ? style.Name : genre;
    }

    private static int GenreOffset(string? genre)
    {
        var h = 0;
        foreach (var ch in genre ?? "")
            h = h * 31 + ch;
        return (h & 0x7FFFFFFF) % 3;
    }
}
