/*
 * Finds a title and artist in two layers: the file name is parsed first as a fallback, then each
 * field is replaced by the tag's if cleaning leaves any text. FromTags chooses a parser by
 * signature, trying ID3v2, Ogg and RIFF at the head and then the 128-byte tag at the tail. The
 * parsers walk length-prefixed records in the head, which may cut a tag short, so lengths are
 * compared with the bytes at hand. They return raw text, or null for a field not found, and Read
 * does the cleaning.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// What a song file says it is called: the title and artist of its tags (ID3 in MP3 files, Vorbis comments in Ogg
/// files, the INFO list of WAV files), else what its file name says ("03 - Artist - Title.mp3"). Only the first
/// 256 kB and the last 128 bytes are looked at; a tag that cannot be read is simply not there.
/// </summary>
public static partial class SongTags
{
    /// <summary>
    /// Counted in UTF-16 units before the ellipsis, so a shortened text can be 81 long.
    /// </summary>
    public const int MaxLength = 80;
    private const int HeadBytes = 256 * 1024;

    public static (string Title, string Artist) Read(string path)
    {
        var (title, artist) = FromFileName(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[(int)Math.Min(HeadBytes, stream.Length)];
            stream.ReadExactly(head);
            // A file under 128 bytes gets an empty tail, which FromTags takes as no tag there. In
            // a small file head and tail overlap, which does no harm as each is searched for its
            // own signature.
            var tail = new byte[stream.Length >= 128 ? 128 : 0];
            if (tail.Length > 0)
            {
                stream.Seek(-128, SeekOrigin.End);
                stream.ReadExactly(tail);
            }

            var (tagTitle, tagArtist) = FromTags(head, tail);
            // The fields fall back separately: a tag with a title but a blank artist still takes
            // the artist from the file name.
            return (Clean(tagTitle) is { Length: > 0 } t ? t : title, Clean(tagArtist) is { Length: > 0 } a ? a : artist);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or EndOfStreamException)
        {
            return (title, artist);
        }
    }

    /// <summary>"03 - Artist - Title" or "Artist - Title" or "Title", underscores as spaces, the extension dropped.</summary>
    public static (string Title, string Artist) FromFileName(string path)
    {
        // Underscores go first, so "03_Artist_-_Title" becomes "03 Artist - Title", and the number
        // pattern and the " - " split then work as they do for spaces.
        var name = Path.GetFileNameWithoutExtension(path).Replace('_', ' ').Trim();
        name = TrackNumber().Replace(name, "");
        // At most two parts, so "A - B - C" gives artist "A" and title "B - C".
        var parts = name.Split(" - ", 2, StringSplitOptions.TrimEntries);
        // If either side is blank the whole name is the title. A name with nothing before its
        // extension, such as ".mp3", is shown with the extension rather than blank.
        return parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0
            ? (Clean(parts[1]), Clean(parts[0]))
            : (Clean(name) is { Length: > 0 } t ? t : Clean(Path.GetFileName(path)), "");
    }

    internal static (string? Title, string? Artist) FromTags(byte[] head, byte[] tail)
    {
        if (head.Length >= 10 && head[0] == 'I' && head[1] == 'D' && head[2] == '3')
        {
            var id3 = Id3v2(head);
            // An ID3v2 tag with neither field does not end the search, so the older tag at the end
            // of the file can still supply them.
            if (id3.Title is not null || id3.Artist is not null)
            {
                return id3;
            }
        }

        if (head.Length >= 4 && Encoding.ASCII.GetString(head, 0, 4) == "OggS")
        {
            return Vorbis(head);
        }

        if (head.Length >= 12 && Encoding.ASCII.GetString(head, 0, 4) == "RIFF" && Encoding.ASCII.GetString(head, 8, 4) == "WAVE")
        {
            return RiffInfo(head);
        }

        // Fixed 30-byte fields, title at offset 3 and artist at 33; Latin1 drops what follows the
        // first zero byte.
        return tail.Length == 128 && tail[0] == 'T' && tail[1] == 'A' && tail[2] == 'G'
            ? (Latin1(tail.AsSpan(3, 30)), Latin1(tail.AsSpan(33, 30)))
            : (null, null);
    }

    private static (string? Title, string? Artist) Id3v2(byte[] b)
    {
        var major = b[3];
        // The stored size leaves out the 10-byte tag header. A tag with large pictures may run
        // past the head, so the walk stops at whichever ends first.
        var end = Math.Min(b.Length, 10 + SyncSafe(b.AsSpan(6, 4)));
        // Version 2 has three-letter ids and 6-byte frame headers; later ones have four letters
        // and 10 bytes. The size is also coded differently: three plain bytes in version 2, four
        // plain bytes in 3, seven bits per byte after that.
        var idLength = major == 2 ? 3 : 4;
        var headerLength = major == 2 ? 6 : 10;
        string? title = null, artist = null;
        for (var at = 10; at + headerLength <= end;)
        {
            var id = Encoding.ASCII.GetString(b, at, idLength);
            // A zero where an id should start is padding: no more frames follow.
            if (id[0] == '\0')
            {
                break;
            }

            var size = major switch
            {
                2 => (b[at + 3] << 16) | (b[at + 4] << 8) | b[at + 5],
                3 => (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 4, 4))),
                _ => SyncSafe(b.AsSpan(at + 4, 4)),
            };
            var body = at + headerLength;
            // Leaving the loop here still returns the fields found in earlier frames.
            if (size <= 0 || body + size > end)
            {
                break;
            }

            if (id is "TIT2" or "TT2")
            {
                title = Id3Text(b.AsSpan(body, size));
            }
            else if (id is "TPE1" or "TP1")
            {
                artist = Id3Text(b.AsSpan(body, size));
            }

            at = body + size;
        }

        return (title, artist);
    }

    /// <summary>
    /// Seven bits count in each byte, highest first: 00 00 02 01 is 2 · 128 + 1 = 257.
    /// </summary>
    private static int SyncSafe(ReadOnlySpan<byte> b) => (b[0] & 0x7f) << 21 | (b[1] & 0x7f) << 14 | (b[2] & 0x7f) << 7 | (b[3] & 0x7f);

    /// <summary>
    /// The first byte names the encoding and the rest is text, so a frame under two bytes holds
    /// none. Where a frame lists several values parted by zero characters, the first is kept.
    /// </summary>
    private static string? Id3Text(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 2)
        {
            return null;
        }

        var text = frame[1..];
        var decoded = frame[0] switch
        {
            0 => Latin1(text),
            1 => Encoding.Unicode.GetString(text).TrimStart('\uFEFF'),
            2 => Encoding.BigEndianUnicode.GetString(text),
            3 => Encoding.UTF8.GetString(text),
            _ => null,
        };
        return decoded?.Split('\0')[0];
    }

    /// <summary>The comment header is the second packet of the stream; it may run over several pages.</summary>
    private static (string?, string?) Vorbis(byte[] b)
    {
        var packet = new List<byte>();
        var packets = 0;
        // A page has a 27-byte header whose last byte counts the lacing values that follow it; the
        // page's data comes after those.
        for (var at = 0; at + 27 <= b.Length && Encoding.ASCII.GetString(b, at, 4) == "OggS" && packets < 2;)
        {
            int segments = b[at + 26];
            var data = at + 27 + segments;
            for (var i = 0; i < segments && data <= b.Length; i++)
            {
                int lace = b[at + 27 + i];
                // A comment packet cut off here is given up whole, even if a title was already
                // collected, and Read then keeps the file name's fields.
                if (data + lace > b.Length)
                {
                    return (null, null);
                }

                if (packets == 1)
                {
                    packet.AddRange(b.AsSpan(data, lace));
                }

                data += lace;
                // A lacing value of 255 means the packet goes on, a smaller one ends it: 300 bytes
                // are laced as 255 and 45. The end of a page does not count as an end, so a packet
                // carries over into the next.
                if (lace < 255 && ++packets == 2)
                {
                    break;
                }
            }

            at = data;
        }

        var p = packet.ToArray();
        // Eleven bytes are the type byte, "vorbis" and the four-byte vendor length read next.
        if (p.Length < 11 || p[0] != 3 || Encoding.ASCII.GetString(p, 1, 6) != "vorbis")
        {
            return (null, null);
        }

        var pos = 7;
        // A stored length above int.MaxValue turns negative in the cast, which is why the check
        // below tests for it; comment lengths are handled the same way.
        var vendor = (int)BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(pos, 4));
        pos += 4 + vendor;
        if (vendor < 0 || pos + 4 > p.Length)
        {
            return (null, null);
        }

        var count = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(pos, 4));
        pos += 4;
        string? title = null, artist = null;
        // The count comes from the file, so the loop also stops when the packet runs out.
        for (var i = 0u; i < count && pos + 4 <= p.Length; i++)
        {
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(pos, 4));
            pos += 4;
            if (length < 0 || pos + length > p.Length)
            {
                break;
            }

            var comment = Encoding.UTF8.GetString(p, pos, length);
            pos += length;
            var eq = comment.IndexOf('=');
            // Keys are matched regardless of case; an entry without "=" or with nothing before it
            // gets a blank key and is passed over.
            var key = eq > 0 ? comment[..eq].ToUpperInvariant() : "";
            if (key == "TITLE")
            {
                // A key may occur more than once; the first entry wins.
                title ??= comment[(eq + 1)..];
            }
            else if (key == "ARTIST")
            {
                artist ??= comment[(eq + 1)..];
            }
        }

        return (title, artist);
    }

    /// <summary>
    /// Walks the chunks after the 12-byte RIFF header up to the first INFO list or the sample data,
    /// whichever comes first.
    /// </summary>
    private static (string?, string?) RiffInfo(byte[] b)
    {
        string? title = null, artist = null;
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = Encoding.ASCII.GetString(b, at, 4);
            var size = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4, 4)));
            var body = at + 8;
            if (id == "LIST" && body + 4 <= b.Length && Encoding.ASCII.GetString(b, body, 4) == "INFO")
            {
                // Added as long, because a size near int.MaxValue would overflow an int.
                var end = (int)Math.Min(b.Length, (long)body + size);
                for (var sub = body + 4; sub + 8 <= end;)
                {
                    var subId = Encoding.ASCII.GetString(b, sub, 4);
                    var subSize = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(sub + 4, 4)));
                    if (sub + 8 + (long)subSize > end)
                    {
                        break;
                    }

                    var text = Encoding.UTF8.GetString(b, sub + 8, subSize).Split('\0')[0];
                    if (subId == "INAM")
                    {
                        title = text;
                    }
                    else if (subId == "IART")
                    {
                        artist = text;
                    }

                    // Chunks are padded to an even length: 5 bytes of text take 8 + 5 + 1 = 14.
                    // Without the padding byte the next id would be read one byte off.
                    sub += 8 + subSize + (subSize & 1);
                }

                break;
            }

            if (id == "data" || size < 0)
            {
                break;
            }

            at = (int)Math.Min(int.MaxValue, (long)body + size + (size & 1));
        }

        return (title, artist);
    }

    private static string Latin1(ReadOnlySpan<byte> b) => Encoding.Latin1.GetString(b).Split('\0')[0];

    /// <summary>Printable, trimmed, one line, and short enough for a song row.</summary>
    private static string Clean(string? text)
    {
        if (text is null)
        {
            return "";
        }

        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            // Line breaks and tabs become spaces before runs are collapsed, so a title over two
            // lines ends up on one with a single space between.
            sb.Append(char.IsControl(c) ? ' ' : c);
        }

        var clean = Spaces().Replace(sb.ToString(), " ").Trim();
        if (clean.Length <= MaxLength)
        {
            return clean;
        }

        // If the 80th unit opens a surrogate pair the cut moves back to 79, so the pair is dropped
        // whole instead of split.
        var cut = char.IsHighSurrogate(clean[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return clean[..cut].TrimEnd() + "…";
    }

    /// <summary>
    /// Whitespace has to follow the number: "03 - ", "7. " and "12 " are removed, while "1999 Song"
    /// and a bare "7" stay.
    /// </summary>
    [GeneratedRegex(@"^\d{1,3}\s*[-.)_]?\s+")]
    private static partial Regex TrackNumber();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
