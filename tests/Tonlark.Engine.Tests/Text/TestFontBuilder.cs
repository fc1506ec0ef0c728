/*
 * Assembles a small font file in memory from a code point to glyph map and a list of outline
 * lengths. A test sets the properties, chains With calls and then calls Build, which makes each
 * table from the current state and joins them behind a table directory. Cmap picks the subtables
 * that Layout asks for, and Head and Loca both follow LongLoca. Glyph numbers are not checked
 * against GlyphLengths, so a test can map a character to a glyph that does not exist.
 */
using System.Buffers.Binary;

namespace Tonlark.Engine.Tests.Text;

/// <summary>
/// Format 4 reaches only code points that fit in 16 bits, while format 12 reaches them all. The two
/// format 4 layouts differ in how a segment finds its glyphs: by adding a delta, or by reading an
/// array.
/// </summary>
public enum CmapLayout
{
    Format4Deltas,
    Format4GlyphArray,
    Format12,
    Format4And12,
    MacRomanOnly,
}

// Writes a minimal TrueType file: cmap, head, maxp, loca and glyf with blank outline bytes,
// enough for the coverage reader and nothing else.
internal sealed class TestFontBuilder
{
    /// <summary>
    /// Sorted because both formats need ascending ranges, and because the range builders compare
    /// each code point only with the last range.
    /// </summary>
    public SortedDictionary<int, int> Map { get; } = [];

    // Byte length of each glyph's outline; 0 makes an empty glyph. Even lengths suit short loca.
    public int[] GlyphLengths { get; set; } = [0, 8];

    public CmapLayout Layout { get; set; } = CmapLayout.Format4Deltas;

    public bool LongLoca { get; set; }

    public bool WithoutCmap { get; set; }

    /// <summary>
    /// Mapping the same code point again replaces its glyph.
    /// </summary>
    public TestFontBuilder With(int codepoint, int glyph)
    {
        Map[codepoint] = glyph;
        return this;
    }

    public byte[] Build()
    {
        // The tables are added in alphabetical order of their tags, as the TrueType directory
        // requires.
        var tables = new List<(string Tag, byte[] Data)>();
        if (!WithoutCmap)
        {
            tables.Add(("cmap", Cmap()));
        }

        tables.Add(("glyf", new byte[GlyphLengths.Sum()]));
        tables.Add(("head", Head()));
        tables.Add(("hhea", Hhea()));
        tables.Add(("loca", Loca()));
        tables.Add(("maxp", Maxp()));

        // The header takes 12 bytes and each directory record 16, so with six tables the first one
        // starts at byte 108.
        var offset = 12 + (16 * tables.Count);
        var file = new List<byte>();
        file.AddRange(U32(0x00010000));
        file.AddRange(U16(tables.Count));
        file.AddRange(U16(0));
        file.AddRange(U16(0));
        file.AddRange(U16(0));
        var body = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            file.AddRange(tag.Select(c => (byte)c));
            file.AddRange(U32(0));
            // Offsets count from the start of the file, and this one must be taken before the
            // table's own bytes join the body.
            file.AddRange(U32((uint)(offset + body.Count)));
            // The length leaves out the padding added below, which only brings the next table to a
            // multiple of four: 10 bytes of data take 2 of padding.
            file.AddRange(U32((uint)data.Length));
            body.AddRange(data);
            while (body.Count % 4 != 0)
            {
                body.Add(0);
            }
        }

        file.AddRange(body);
        return [.. file];
    }

    private byte[] Cmap()
    {
        // The last arm names the list type, and that is what gives the collection expressions in
        // the other arms their type.
        var subtables = Layout switch
        {
            CmapLayout.Format4Deltas => [(3, 1, Format4(useGlyphArray: false))],
            CmapLayout.Format4GlyphArray => [(3, 1, Format4(useGlyphArray: true))],
            CmapLayout.Format12 => [(3, 10, Format12())],
            CmapLayout.Format4And12 => [(3, 1, Format4(useGlyphArray: false)), (3, 10, Format12())],
            _ => new List<(int Platform, int Encoding, byte[] Data)> { (1, 0, Format0()) },
        };

        var header = new List<byte>();
        header.AddRange(U16(0));
        header.AddRange(U16(subtables.Count));
        var offset = 4 + (8 * subtables.Count);
        var body = new List<byte>();
        foreach (var (platform, encoding, data) in subtables)
        {
            header.AddRange(U16(platform));
            header.AddRange(U16(encoding));
            // Counted from the start of the cmap table, not of the file. With two subtables the
            // first begins at 4 + 16 = 20.
            header.AddRange(U32((uint)(offset + body.Count)));
            body.AddRange(data);
        }

        return [.. header, .. body];
    }

    private byte[] Format4(bool useGlyphArray)
    {
        var segments = new List<(int First, int Last)>();
        // 0xFFFF is kept for the closing segment, and higher code points do not fit the format, so
        // both are left out.
        foreach (var cp in Map.Keys.Where(cp => cp < 0xFFFF))
        {
            // With deltas one number must serve the whole segment, so a break in the glyph run
            // splits it as well. 0x0628 to 6 and 0x0629 to 5 make two segments with deltas but one
            // with a glyph array.
            var splitHere = segments.Count == 0
                || cp != segments[^1].Last + 1
                || (!useGlyphArray && Map[cp] != Map[segments[^1].Last] + 1);
            if (splitHere)
            {
                segments.Add((cp, cp));
            }
            else
            {
                segments[^1] = (segments[^1].First, cp);
            }
        }

        // The format must end on a segment for 0xFFFF. Its delta of 1 wraps round to glyph 0,
        // meaning no glyph.
        segments.Add((0xFFFF, 0xFFFF));
        var count = segments.Count;
        var glyphArray = new List<int>();
        var ends = new List<byte>();
        var starts = new List<byte>();
        var deltas = new List<byte>();
        var rangeOffsets = new List<byte>();
        for (var s = 0; s < count; s++)
        {
            var (first, last) = segments[s];
            ends.AddRange(U16(last));
            starts.AddRange(U16(first));
            if (first == 0xFFFF || !useGlyphArray)
            {
                // The delta is stored modulo 65536: 'A' (65) to glyph 1 gives -64, written as
                // 0xFFC0, and adding 65 wraps back to 1.
                deltas.AddRange(U16(first == 0xFFFF ? 1 : (Map[first] - first) & 0xFFFF));
                rangeOffsets.AddRange(U16(0));
                continue;
            }

            deltas.AddRange(U16(0));
            // Counts bytes from this entry itself: past the remaining entries to the start of the
            // array, then past the glyphs already in it. For entry 1 of 3 with 4 glyphs stored
            // that is 4 + 8 = 12. It has to be worked out before this segment adds its glyphs.
            rangeOffsets.AddRange(U16((2 * (count - s)) + (2 * glyphArray.Count)));
            for (var cp = first; cp <= last; cp++)
            {
                glyphArray.Add(Map[cp]);
            }
        }

        var table = new List<byte>();
        table.AddRange(U16(4));
        // 16 fixed bytes, including the padding word between ends and starts, then four 2-byte
        // values per segment and 2 bytes per array glyph.
        table.AddRange(U16(16 + (8 * count) + (2 * glyphArray.Count)));
        table.AddRange(U16(0));
        table.AddRange(U16(count * 2));
        table.AddRange(U16(0));
        table.AddRange(U16(0));
        table.AddRange(U16(0));
        table.AddRange(ends);
        table.AddRange(U16(0));
        table.AddRange(starts);
        table.AddRange(deltas);
        table.AddRange(rangeOffsets);
        foreach (var glyph in glyphArray)
        {
            table.AddRange(U16(glyph));
        }

        return [.. table];
    }

    private byte[] Format12()
    {
        var groups = new List<(int First, int Last, int Glyph)>();
        foreach (var (cp, glyph) in Map)
        {
            // A group grows only while code point and glyph rise together, since a reader works
            // out the glyph from the group's start. A, B, C on glyphs 1, 2, 3 become the one group
            // (65, 67, 1).
            if (groups.Count > 0 && cp == groups[^1].Last + 1 && glyph == groups[^1].Glyph + (cp - groups[^1].First))
            {
                groups[^1] = (groups[^1].First, cp, groups[^1].Glyph);
            }
            else
            {
                groups.Add((cp, cp, glyph));
            }
        }

        var table = new List<byte>();
        table.AddRange(U16(12));
        table.AddRange(U16(0));
        table.AddRange(U32((uint)(16 + (12 * groups.Count))));
        table.AddRange(U32(0));
        table.AddRange(U32((uint)groups.Count));
        foreach (var (first, last, glyph) in groups)
        {
            table.AddRange(U32((uint)first));
            table.AddRange(U32((uint)last));
            table.AddRange(U32((uint)glyph));
        }

        return [.. table];
    }

    private static byte[] Format0()
    {
        var table = new List<byte>();
        table.AddRange(U16(0));
        // A 6-byte header plus one glyph byte for each of 256 characters, all left at glyph 0.
        table.AddRange(U16(262));
        table.AddRange(U16(0));
        table.AddRange(new byte[256]);
        return [.. table];
    }

    private byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 2048);
        // Tells the reader which entry size Loca used, so the two must follow the same flag.
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(50), (short)(LongLoca ? 1 : 0));
        return head;
    }

    private static byte[] Hhea()
    {
        // 2048 units per em over an 1800 / -600 line: the em takes 2048 / 2400 of the pixel height.
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -600);
        // The line gap, which the 2400 above leaves out.
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 90);
        return hhea;
    }

    private byte[] Maxp() => [.. U32(0x00005000), .. U16(GlyphLengths.Length)];

    private byte[] Loca()
    {
        var loca = new List<byte>();
        var position = 0;
        // Writes one entry more than there are glyphs, because a glyph's length is the gap between
        // its entry and the next. Lengths [0, 8] give 0, 0, 8, and the equal first pair marks
        // glyph 0 as empty.
        for (var g = 0; g <= GlyphLengths.Length; g++)
        {
            // The short form stores half the offset, so an odd position would lose its last byte.
            loca.AddRange(LongLoca ? U32((uint)position) : U16(position / 2));
            if (g < GlyphLengths.Length)
            {
                position += GlyphLengths[g];
            }
        }

        return [.. loca];
    }

    private static byte[] U16(int value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(bytes, (ushort)value);
        return bytes;
    }

    private static byte[] U32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        return bytes;
    }
}
