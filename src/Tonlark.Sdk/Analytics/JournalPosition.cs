/*
 * Gives journal places a total order and a text form, so that a reader can tell whether it has
 * passed a mark and name the spot it has reached. EventUploader starts each read at the
 * acknowledged position and acknowledges the End of the last line it sent.
 */
using System.Globalization;

namespace Tonlark.Sdk.Analytics;

/// <summary>A place in the journal: a segment number and a byte offset inside it.</summary>
public readonly record struct JournalPosition(int Segment, long Offset) : IComparable<JournalPosition>
{
    /// <summary>
    /// The segment decides first and the offset counts only within one segment, so (2, 0) comes
    /// after (1, 900).
    /// </summary>
    public int CompareTo(JournalPosition other) =>
        Segment != other.Segment ? Segment.CompareTo(other.Segment) : Offset.CompareTo(other.Offset);

    public static bool operator <(JournalPosition a, JournalPosition b) => a.CompareTo(b) < 0;

    public static bool operator >(JournalPosition a, JournalPosition b) => a.CompareTo(b) > 0;

    public static bool operator <=(JournalPosition a, JournalPosition b) => a.CompareTo(b) <= 0;

    public static bool operator >=(JournalPosition a, JournalPosition b) => a.CompareTo(b) >= 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Segment} {Offset}");

    public static bool TryParse(string text, out JournalPosition position)
    {
        position = default;
        // Outer whitespace is dropped, but exactly one space must part the numbers: "3 120" gives
        // (3, 120), while "3  120" splits into three parts and fails. NumberStyles.None takes
        // digits only, so a sign is refused.
        var parts = text.Trim().Split(' ');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var seg)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var off))
            return false;
        position = new JournalPosition(seg, off);
        return true;
    }
}

/// <summary>One complete line read from the journal, and the position just after it.</summary>
public readonly record struct JournalLine(byte[] Bytes, JournalPosition End);
