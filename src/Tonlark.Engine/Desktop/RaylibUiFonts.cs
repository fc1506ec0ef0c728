using Raylib_cs;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Rasterises the font chain with raylib for the UI: each font of each weight loaded once with exactly the code
/// points it must draw for the given texts (plus printable ASCII and Latin-1), at a large size so scaled text stays
/// crisp, with mipmaps for small sizes. The glyphs and mipmaps are drawn on the thread pool, one font per worker; only
/// the upload of each atlas waits on the window's thread.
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
        var n = chain.Fonts.Count;
        var codepoints = new int[n][];
        for (var i = 0; i < n; i++)
            codepoints[i] = byFont[i].Count == 0 ? [' '] : [.. byFont[i]];
        // Rasterising the glyphs and packing them is the slow part and needs no graphics context: every font at once
        // on the thread pool; the textures are then made here, on the window's thread.
        var atlases = new Atlas?[n];
        Parallel.For(0, n, i => atlases[i] = Rasterise(chain.Fonts[i].Path, codepoints[i]));
        var faces = new UiFontFace?[n];
        for (var i = 0; i < n; i++)
            faces[i] = atlases[i] is { } a ? Upload(chain.Fonts[i], a) : null;
        return faces;
    }

    // A font's glyphs drawn and packed into one image, with each glyph's place in it (raylib's memory, freed on upload).
    private sealed class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Image;
    }

    private const int Padding = 4;

    private static Atlas? Rasterise(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, LoadSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
            if (image.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                if (recs != null)
                    Raylib.MemFree(recs);
                return null;
            }
            // The mipmaps for small text are made here too, so the window's thread only uploads them.
            Raylib.ImageMipmaps(&image);
            return new Atlas { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Image = image };
        }
    }

    private static UiFontFace? Upload(ChainFont font, Atlas atlas)
    {
        try
        {
            return Face(font, atlas);
        }
        finally
        {
            Raylib.UnloadImage(atlas.Image);
            Raylib.UnloadFontData(atlas.Glyphs, atlas.Count);
            Raylib.MemFree(atlas.Recs);
        }
    }

    private static UiFontFace? Face(ChainFont font, Atlas atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        if (texture.Id == 0)
            return null;
        if (texture.Mipmaps <= 1)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var f = new Font { BaseSize = LoadSize, GlyphCount = atlas.Count, GlyphPadding = Padding, Texture = texture, Recs = atlas.Recs, Glyphs = atlas.Glyphs };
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
