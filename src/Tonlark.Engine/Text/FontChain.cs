using System.Text;

namespace Tonlark.Engine.Text;

// An ordered list of fonts; each code point is drawn by the first font that really has it.
public sealed class FontChain
{
    private readonly ChainFont[] _fonts;

    public FontChain(IEnumerable<ChainFont> fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fonts = [.. fonts];
    }

    public IReadOnlyList<ChainFont> Fonts => _fonts;

    // Loads the fonts of one weight from the build's fonts folder in the order Latin, Arabic,
    // Japanese, Korean. Missing or unreadable files are left out and reported through log, so
    // their characters fall back to the renderer's default font instead of stopping the game.
    public static FontChain Default(string fontsFolder, FontWeight weight = FontWeight.Regular, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(fontsFolder);
        var fonts = new List<ChainFont>();
        foreach (var role in Enum.GetValues<FontRole>())
        {
            var path = Path.Combine(fontsFolder, FontFiles.FileName(role, weight));
            if (!File.Exists(path))
            {
                log?.Invoke($"Font file {path} is missing; {role} text falls back to the default font.");
                continue;
            }

            try
            {
                fonts.Add(new ChainFont(role, weight, path, TrueTypeCmap.Load(path)));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log?.Invoke($"Font file {path} cannot be read ({e.Message}); {role} text falls back to the default font.");
            }
        }

        return new FontChain(fonts);
    }

    // -1 when no font of the chain draws the code point (and for control characters, which are not drawn).
    public int FindFontIndex(int codepoint)
    {
        var need = GlyphNeeds.Of(codepoint);
        if (need == GlyphNeed.None)
        {
            return -1;
        }

        for (var i = 0; i < _fonts.Length; i++)
        {
            var cmap = _fonts[i].Cmap;
            if (need == GlyphNeed.MappingOnly ? cmap.HasGlyph(codepoint) : cmap.HasOutline(codepoint))
            {
                return i;
            }
        }

        return -1;
    }

    public ChainFont? FindFontFor(int codepoint)
    {
        var index = FindFontIndex(codepoint);
        return index < 0 ? null : _fonts[index];
    }

    // Distinct code points of the texts that no font draws, in ascending order.
    public IReadOnlyList<int> MissingCodepoints(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var missing = new SortedSet<int>();
        foreach (var cp in DistinctCodepoints(texts))
        {
            if (GlyphNeeds.Of(cp) != GlyphNeed.None && FindFontIndex(cp) < 0)
            {
                missing.Add(cp);
            }
        }

        return [.. missing];
    }

    // The code points each font has to rasterise for these texts, indexed like Fonts and sorted,
    // ready to hand to a font loader that takes a code point list.
    public IReadOnlyList<int>[] CodepointsByFont(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var sets = new SortedSet<int>[_fonts.Length];
        for (var i = 0; i < sets.Length; i++)
        {
            sets[i] = [];
        }

        foreach (var cp in DistinctCodepoints(texts))
        {
            var index = FindFontIndex(cp);
            if (index >= 0)
            {
                sets[index].Add(cp);
            }
        }

        var result = new IReadOnlyList<int>[sets.Length];
        for (var i = 0; i < sets.Length; i++)
        {
            result[i] = [.. sets[i]];
        }

        return result;
    }

    private static HashSet<int> DistinctCodepoints(IEnumerable<string> texts)
    {
        var seen = new HashSet<int>();
        foreach (var text in texts)
        {
            foreach (var rune in (text ?? string.Empty).EnumerateRunes())
            {
                seen.Add(rune.Value);
            }
        }

        return seen;
    }
}
