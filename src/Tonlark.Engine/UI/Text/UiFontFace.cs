namespace Tonlark.Engine.UI;

/// <summary>
/// One font rasterised at <see cref="LoadedSize"/> pixels (ascender to descender), its glyphs and atlas.
/// <see cref="EmShare"/> is the em's share of that height, so faces can be sized to one em.
/// </summary>
public sealed class UiFontFace
{
    private readonly Dictionary<int, UiGlyph> _glyphs = new();
    private readonly Func<int, UiGlyph?>? _generate;

    public UiFontFace(string name, float loadedSize, float ascent, float emShare, UiTexture? texture, Func<int, UiGlyph?>? generate = null)
    {
        Name = name;
        LoadedSize = loadedSize;
        Ascent = ascent;
        EmShare = emShare <= 0 ? 1 : emShare;
        Texture = texture ?? UiTexture.White;
        _generate = generate;
    }

    public string Name { get; }

    public float LoadedSize { get; }

    /// <summary>Line top to baseline, in loaded pixels.</summary>
    public float Ascent { get; }

    public float EmShare { get; }

    public UiTexture Texture { get; }

    public int GlyphCount => _glyphs.Count;

    public void Add(int codepoint, UiGlyph glyph) => _glyphs[codepoint] = glyph;

    public bool TryGetGlyph(int codepoint, out UiGlyph glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph))
            return true;
        if (_generate?.Invoke(codepoint) is { } g)
        {
            _glyphs[codepoint] = g;
            glyph = g;
            return true;
        }
        return false;
    }
}
