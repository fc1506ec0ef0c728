/*
 * Turns the raw bytes of a cmap table into a list of runs that map code points to glyph ids. Read
 * scores each subtable record, picks one and hands it to the reader for its format; both readers
 * append to the same list, which is sorted at the end. Format 12 groups translate almost directly,
 * while format 4 goes code point by code point through RunBuilder. Code points without a glyph get
 * no run.
 */
namespace Tonlark.Engine.Text;

// Reads the best Unicode subtable of a cmap (format 12 for the full repertoire, else format 4
// for the basic plane) into sorted runs of consecutive code points and glyph ids.
internal static class CmapReader
{
    /// <summary>
    /// Both ends are inclusive; a code point c in the run has glyph FirstGlyph + (c - First).
    /// </summary>
    public readonly record struct Run(int First, int Last, int FirstGlyph);

    public static List<Run> Read(byte[] cmap)
    {
        var reader = new BigEndianReader(cmap);
        int count = reader.UInt16(2);
        var bestOffset = -1;
        var bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (i * 8);
            int platform = reader.UInt16(record);
            int encoding = reader.UInt16(record + 2);
            // Subtable offsets count from the start of the cmap table, so the array must begin
            // there and not at the start of the font file.
            var offset = checked((int)reader.UInt32(record + 4));
            int format = reader.UInt16(offset);
            var score = Score(platform, encoding, format);
            // The strict comparison keeps the first of equally good subtables, and a score of 0
            // can never be chosen.
            if (score > bestScore)
            {
                bestScore = score;
                bestOffset = offset;
            }
        }

        if (bestOffset < 0)
        {
            throw new InvalidDataException("the font has no Unicode cmap subtable of format 4 or 12");
        }

        var runs = new List<Run>();
        if (reader.UInt16(bestOffset) == 12)
        {
            ReadFormat12(reader, bestOffset, runs);
        }
        else
        {
            ReadFormat4(reader, bestOffset, runs);
        }

        runs.Sort(static (a, b) => a.First.CompareTo(b.First));
        return runs;
    }

    private static int Score(int platform, int encoding, int format)
    {
        var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
        if (!unicode)
        {
            return 0;
        }

        return format switch
        {
            12 => 2,
            4 => 1,
            _ => 0,
        };
    }

    private static void ReadFormat12(BigEndianReader reader, int table, List<Run> runs)
    {
        var groups = reader.UInt32(table + 12);
        // The counter is a long because the group count is a full 32-bit value that an int could
        // not always reach.
        for (var g = 0L; g < groups; g++)
        {
            var at = checked(table + 16 + (int)(g * 12));
            var first = reader.UInt32(at);
            var last = reader.UInt32(at + 4);
            var glyph = reader.UInt32(at + 8);
            if (first > last || last > 0x10FFFF || glyph > 0xFFFF)
            {
                throw new InvalidDataException($"cmap group {g} is out of range");
            }

            if (glyph == 0)
            {
                // A run starting at the missing glyph maps its first code point to nothing.
                first++;
                // First and glyph move together to keep the pairing: 0x20 to 0x22 from glyph 0
                // becomes 0x21 to 0x22 from glyph 1.
                glyph++;
            }

            // A group of one code point on glyph 0 is empty by now and is dropped.
            if (first <= last)
            {
                runs.Add(new Run((int)first, (int)last, (int)glyph));
            }
        }
    }

    private static void ReadFormat4(BigEndianReader reader, int table, List<Run> runs)
    {
        var segments = reader.UInt16(table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments the arrays start
        // at 14, 22, 28 and 34 from the table.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int last = reader.UInt16(ends + (s * 2));
            int first = reader.UInt16(starts + (s * 2));
            int delta = reader.UInt16(deltas + (s * 2));
            int rangeOffset = reader.UInt16(rangeOffsets + (s * 2));
            // A start of 0xFFFF is the closing segment, which maps no character.
            if (first > last || first == 0xFFFF)
            {
                continue;
            }

            var builder = new RunBuilder(runs);
            for (var cp = first; cp <= last; cp++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph ids wrap at 65536, which lets an unsigned delta act as a negative one:
                    // 0x41 + 0xFFE4 = 0x10025, masked to 0x25.
                    glyph = (cp + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot in the array, hence the
                    // slot's position in the sum.
                    var at = rangeOffsets + (s * 2) + rangeOffset + ((cp - first) * 2);
                    glyph = reader.UInt16(at);
                    // Zero means no glyph and must stay zero; adding the delta would turn it into
                    // a real one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                builder.Add(cp, glyph);
            }

            // Without this the segment's last run would be lost, as Add writes a run only when the
            // next one breaks it.
            builder.Flush();
        }
    }

    // Merges consecutive code point → consecutive glyph pairs into one run.
    private struct RunBuilder(List<Run> runs)
    {
        /// <summary>
        /// Negative means no run is open; Add and Flush both test this before trusting the other
        /// two fields.
        /// </summary>
        private int _first = -1;
        private int _last = -1;
        private int _glyph;

        public void Add(int cp, int glyph)
        {
            if (glyph == 0)
            {
                Flush();
                return;
            }

            // For 0x41, 0x42, 0x43 on glyphs 5, 6, 9 the third fails the glyph test, giving the
            // runs 0x41 to 0x42 from 5 and 0x43 alone from 9.
            if (_first >= 0 && cp == _last + 1 && glyph == _glyph + (cp - _first))
            {
                _last = cp;
                return;
            }

            Flush();
            _first = cp;
            _last = cp;
            _glyph = glyph;
        }

        public void Flush()
        {
            if (_first >= 0)
            {
                runs.Add(new Run(_first, _last, _glyph));
            }

            // Clearing the start makes a repeated Flush harmless, as after a segment that ends on
            // a missing glyph.
            _first = -1;
        }
    }
}
