/*
 * Answers glyph queries from arrays filled once at construction. Load and Parse differ only in how
 * they supply bytes to FontTables.Read; the constructor then unpacks the character map into runs,
 * reads the metrics and builds an outline bitmap if the font has loca and glyf tables. GlyphIndex
 * is the central lookup, on which HasGlyph, HasOutline, Codepoints and the code point count rest.
 */
namespace Tonlark.Engine.Text;

// Which code points a TrueType font maps to a glyph, and whether that glyph has an outline.
// A glyph without outline data rasterises to an empty bitmap, so for anything but a space it
// counts as missing.
public sealed class TrueTypeCmap
{
    /// <summary>
    /// Run i maps _firsts[i] to _lasts[i], both included, onto consecutive glyphs from
    /// _firstGlyphs[i]. The binary search in GlyphIndex needs the runs in ascending order without
    /// overlap.
    /// </summary>
    private readonly int[] _firsts;
    private readonly int[] _lasts;
    private readonly int[] _firstGlyphs;
    /// <summary>
    /// One bit per glyph, 64 to a word, set when the glyph has outline data.
    /// </summary>
    private readonly ulong[]? _outlines;

    private TrueTypeCmap(FontTables tables)
    {
        var runs = CmapReader.Read(tables.Cmap);
        _firsts = new int[runs.Count];
        _lasts = new int[runs.Count];
        _firstGlyphs = new int[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            _firsts[i] = runs[i].First;
            _lasts[i] = runs[i].Last;
            _firstGlyphs[i] = runs[i].FirstGlyph;
        }

        // Must be set before the count loop below, because GlyphIndex treats glyphs at or beyond
        // GlyphCount as missing.
        GlyphCount = new BigEndianReader(tables.Maxp).UInt16(4);
        var hhea = new BigEndianReader(tables.Hhea);
        Metrics = new FontMetrics(new BigEndianReader(tables.Head).UInt16(18), hhea.Int16(4), hhea.Int16(6), hhea.Int16(8));
        _outlines = tables.Loca is null || !tables.HasGlyf ? null : ReadOutlines(tables, GlyphCount);
        for (var i = 0; i < _firsts.Length; i++)
        {
            for (var cp = _firsts[i]; cp <= _lasts[i]; cp++)
            {
                if (GlyphIndex(cp) != 0)
                {
                    CodepointCount++;
                }
            }
        }
    }

    public int GlyphCount { get; }

    public int CodepointCount { get; }

    public FontMetrics Metrics { get; }

    // False for fonts whose outlines are not in glyf/loca (CFF); HasOutline then trusts the cmap.
    public bool HasOutlineData => _outlines is not null;

    public static TrueTypeCmap Load(string path)
    {
        using var handle = File.OpenHandle(path);
        var length = RandomAccess.GetLength(handle);
        // The constructor copies all it needs before returning, so the handle can be closed here.
        return new TrueTypeCmap(FontTables.Read((offset, count) => ReadExactly(handle, offset, count), length));
    }

    public static TrueTypeCmap Parse(byte[] font)
    {
        ArgumentNullException.ThrowIfNull(font);
        return new TrueTypeCmap(FontTables.Read((offset, count) => font.AsSpan((int)offset, count).ToArray(), font.Length));
    }

    // 0 when the font has no glyph for the code point.
    public int GlyphIndex(int codepoint)
    {
        int lo = 0, hi = _firsts.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (codepoint < _firsts[mid])
            {
                hi = mid - 1;
            }
            else if (codepoint > _lasts[mid])
            {
                lo = mid + 1;
            }
            else
            {
                // With a run from 65 to 90 starting at glyph 36, code point 67 gives 36 + 2 = 38.
                var glyph = _firstGlyphs[mid] + (codepoint - _firsts[mid]);
                // This bound also keeps the index in HasOutline inside the bitmap.
                return glyph < GlyphCount ? glyph : 0;
            }
        }

        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public bool HasOutline(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        if (glyph == 0)
        {
            return false;
        }

        // Glyph 70 is bit 6 of word 1.
        return _outlines is null || (_outlines[glyph >> 6] & (1UL << (glyph & 63))) != 0;
    }

    /// <summary>
    /// Evaluated lazily, run by run, leaving out code points that resolve to glyph 0.
    /// </summary>
    public IEnumerable<int> Codepoints()
    {
        for (var i = 0; i < _firsts.Length; i++)
        {
            for (var cp = _firsts[i]; cp <= _lasts[i]; cp++)
            {
                if (GlyphIndex(cp) != 0)
                {
                    yield return cp;
                }
            }
        }
    }

    private static ulong[] ReadOutlines(FontTables tables, int glyphCount)
    {
        // The head field at byte 50 selects the loca format: 1 means 32-bit offsets, otherwise
        // 16-bit ones.
        var longOffsets = new BigEndianReader(tables.Head).Int16(50) == 1;
        var loca = new BigEndianReader(tables.Loca!);
        var outlines = new ulong[(glyphCount + 63) / 64];
        long previous = LocaEntry(loca, 0, longOffsets);
        // Glyph g occupies the bytes between entries g and g + 1, so loca needs one entry more
        // than there are glyphs. Equal offsets mean an empty glyph, whose bit stays clear.
        for (var g = 0; g < glyphCount; g++)
        {
            long next = LocaEntry(loca, g + 1, longOffsets);
            if (next > previous)
            {
                outlines[g >> 6] |= 1UL << (g & 63);
            }

            previous = next;
        }

        return outlines;
    }

    /// <summary>
    /// Short entries store half the byte offset, so a stored 50 means byte 100.
    /// </summary>
    private static long LocaEntry(BigEndianReader loca, int index, bool longOffsets) =>
        longOffsets ? loca.UInt32(index * 4) : loca.UInt16(index * 2) * 2L;

    private static byte[] ReadExactly(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long offset, int count)
    {
        var buffer = new byte[count];
        var filled = 0;
        // A single read may return fewer bytes than asked for, so it repeats until the buffer is
        // full; zero bytes means the file ended early.
        while (filled < count)
        {
            var read = RandomAccess.Read(handle, buffer.AsSpan(filled), offset + filled);
            if (read == 0)
            {
                throw new InvalidDataException("font file truncated");
            }

            filled += read;
        }

        return buffer;
    }
}
