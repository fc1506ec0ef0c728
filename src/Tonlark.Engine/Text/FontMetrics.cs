namespace Tonlark.Engine.Text;

// Vertical metrics in font units, from the head and hhea tables.
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    // Loaders built on stb_truetype (raylib's among them) scale a font so that ascender minus
    // descender fills the requested pixel size. Fonts differ a lot here (Noto Sans Arabic gives the
    // em under half the height, Noto Sans almost three quarters), so text mixing faces should
    // request each at size * reference share / own share to draw letters at one em size.
    public float EmShareOfPixelHeight => Ascender - Descender <= 0 ? 1f : (float)UnitsPerEm / (Ascender - Descender);
}
