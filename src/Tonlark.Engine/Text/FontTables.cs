/*
 * Walks the table directory at the start of a font file and keeps the raw bytes of the tables
 * needed for character mapping, metrics and outline lookup. Read gets its bytes through a callback
 * taking an offset and a count, so the same code serves an open file and an array in memory.
 * Tables are only located and copied here; TrueTypeCmap interprets them.
 */
namespace Tonlark.Engine.Text;

// The few tables of a TrueType file that glyph coverage needs, read without loading the outlines.
internal sealed class FontTables
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F; // 'OTTO'
    private const uint Collection = 0x74746366; // 'ttcf'

    public required byte[] Cmap { get; init; }
    public required byte[] Head { get; init; }
    public required byte[] Maxp { get; init; }
    public required byte[] Hhea { get; init; }
    public byte[]? Loca { get; init; }
    public bool HasGlyf { get; init; }

    public static FontTables Read(Func<long, int, byte[]> read, long fileLength)
    {
        var header = new BigEndianReader(read(0, (int)Math.Min(12, fileLength)));
        var version = header.UInt32(0);
        if (version == Collection)
        {
            throw new InvalidDataException("font collections (ttc) are not supported; use a single .ttf file");
        }

        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
        {
            throw new InvalidDataException($"not a TrueType font (version tag 0x{version:X8})");
        }

        int tableCount = header.UInt16(4);
        // The directory follows a 12-byte header with 16 bytes per table, so 10 tables need a file
        // of at least 172 bytes.
        if (12 + (tableCount * 16L) > fileLength)
        {
            throw new InvalidDataException("font table directory runs past the end of the file");
        }

        var directory = new BigEndianReader(read(12, checked(tableCount * 16)));
        byte[]? cmap = null, head = null, maxp = null, hhea = null, loca = null;
        var hasGlyf = false;
        for (var i = 0; i < tableCount; i++)
        {
            var entry = i * 16;
            var tag = directory.UInt32(entry);
            var offset = directory.UInt32(entry + 8);
            var length = directory.UInt32(entry + 12);
            // The sum is taken in 64 bits because both values are unsigned 32-bit: offset
            // 0xFFFFFFF0 plus length 0x20 would otherwise wrap to 0x10 and pass the check.
            if (offset + (long)length > fileLength)
            {
                throw new InvalidDataException($"table {TagName(tag)} runs past the end of the file");
            }

            // Other tags are skipped, and if a tag occurs twice the later entry wins.
            switch (TagName(tag))
            {
                case "cmap":
                    cmap = read(offset, (int)length);
                    break;
                case "head":
                    head = read(offset, (int)length);
                    break;
                case "maxp":
                    maxp = read(offset, (int)length);
                    break;
                case "hhea":
                    hhea = read(offset, (int)length);
                    break;
                case "loca":
                    loca = read(offset, (int)length);
                    break;
                case "glyf":
                    // Only the presence of the outlines is noted, since loca alone tells which
                    // glyphs have any.
                    hasGlyf = true;
                    break;
            }
        }

        // Four tables are mandatory; loca may stay null, as in fonts with CFF outlines.
        return new FontTables
        {
            Cmap = cmap ?? throw new InvalidDataException("the font has no cmap table"),
            Head = head ?? throw new InvalidDataException("the font has no head table"),
            Maxp = maxp ?? throw new InvalidDataException("the font has no maxp table"),
            Hhea = hhea ?? throw new InvalidDataException("the font has no hhea table"),
            Loca = loca,
            HasGlyf = hasGlyf,
        };
    }

    /// <summary>
    /// Takes the highest byte first, so 0x636D6170 becomes "cmap".
    /// </summary>
    private static string TagName(uint tag) =>
        string.Create(4, tag, static (span, t) =>
        {
            for (var i = 0; i < 4; i++)
            {
                span[i] = (char)((t >> (24 - (8 * i))) & 0xFF);
            }
        });
}
