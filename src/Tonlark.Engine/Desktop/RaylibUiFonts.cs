using Raylib_cs;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Rasterises the font chain with raylib for the UI: each font of each weight loaded once with exactly the code
/// points it must draw for the given texts (plus printable ASCII and Latin-1), at a large size so scaled text stays
/// crisp, with mipmaps for small sizes.
/// </summary>
public static unsafe class RaylibUiFonts
{
    /// <summary>Pixel height the faces are rasterised at.</summary>
    public const int LoadSize = 72;

    public static UiFontSet Load(string fontsFolder, IEnumerable<string> texts, Action<string>? log = null)
    {
        var all = new List<string>(texts) { Basics() };
        var regular = FontChain.Default(fontsFolder, FontWeight.Regular, log);
        var bold = FontChain.Default(fontsFolder, FontWeight.Bold, log);
        var r = Faces(regular, all);
        var b = Faces(bold, all);
        var fallback = r.FirstOrDefault(f => f is not null) ?? UiFontSet.Synthetic.Fallback;
        return new UiFontSet(regular, r, b.Length == r.Length ? b : r, fallback);
    }

    private static string Basics()
    {
        var chars = new List<char>();
        for (var c = 0x20; c < 0x7F; c++)
            chars.Add((char)c);
        for (var c = 0xA0; c <= 0xFF; c++)
            chars.Add((char)c);
        chars.AddRange("…•·–—“”‘’€×✓");
        return new string([.. chars]);
    }

    private static UiFontFace?[] Faces(FontChain chain, List<string> texts)
    {
        var byFont = chain.CodepointsByFont(texts);
        var faces = new UiFontFace?[chain.Fonts.Count];
        for (var i = 0; i < faces.Length; i++)
        {
            var cps = byFont[i];
            if (cps.Count == 0)
                cps = [' '];
            faces[i] = LoadFace(chain.Fonts[i], [.. cps]);
        }
        return faces;
    }

    private static UiFontFace? LoadFace(ChainFont font, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(font.Path, LoadSize, codepoints, codepoints.Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0)
            return null;
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        var m = font.Cmap.Metrics;
        var height = (float)(m.Ascender - m.Descender);
        var ascent = height <= 0 ? f.BaseSize * 0.8f : m.Ascender / height * f.BaseSize;
        var tex = UiTexture.FromNative(f.Texture.Id, f.Texture.Width, f.Texture.Height);
        var face = new UiFontFace($"{font.Role} {font.Weight}", f.BaseSize, ascent, m.EmShareOfPixelHeight, tex);
        var pad = f.GlyphPadding;
        float tw = f.Texture.Width, th = f.Texture.Height;
        for (var i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            var rec = f.Recs[i];
            var x = rec.X - pad;
            var y = rec.Y - pad;
            var w = rec.Width + 2 * pad;
            var h = rec.Height + 2 * pad;
            face.Add(g.Value, new UiGlyph(g.AdvanceX == 0 ? 0 : g.AdvanceX, g.OffsetX - pad, g.OffsetY - pad, w, h,
                x / tw, y / th, (x + w) / tw, (y + h) / th));
        }
        return face;
    }
}
