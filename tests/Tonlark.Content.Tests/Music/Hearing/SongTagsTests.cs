/*
 * Checks the title and artist that SongTags.Read finds in a song file, or takes from the file's
 * name when no usable tag is there. The files are assembled byte by byte: Id3 and Frame make ID3v2
 * tags of three versions, Id3v1 the older trailing tag, Ogg and Page a Vorbis comment, and Wav a
 * RIFF INFO list. Write saves the bytes under a chosen name, which matters because the name is
 * itself input to the reader.
 */
using System.Buffers.Binary;
using System.Text;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Content.Tests.Music.Hearing;

public sealed class SongTagsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// folder, and Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tonlark-tags-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The 64 zero bytes hold no tag, which leaves the name to decide. A leading track number is
    /// dropped, underscores become spaces, and a part before " - " is the artist. A name that is
    /// nothing but a number stays the title, and one with no stem is kept whole.
    /// </summary>
    [Theory]
    [InlineData("03 - Mira Vale - Paper Lantern Skies.mp3", "Paper Lantern Skies", "Mira Vale")]
    [InlineData("Mira Vale - Paper Lantern Skies.ogg", "Paper Lantern Skies", "Mira Vale")]
    [InlineData("12. night_drive.wav", "night drive", "")]
    [InlineData("01 Intro.mp3", "Intro", "")]
    [InlineData("1999.wav", "1999", "")]
    [InlineData(".mp3", ".mp3", "")]
    public void A_file_without_tags_is_named_by_its_file_name(string file, string title, string artist) =>
        Assert.Equal((title, artist), SongTags.Read(Write(file, new byte[64])));

    /// <summary>
    /// The first byte of a text frame names its encoding: 0 is Latin-1, 1 is UTF-16 with a byte
    /// order mark, 3 is UTF-8. Latin-1 has no star, so that row uses an asterisk. The two long
    /// comments bring the Ogg comment packet to 690 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> Tagged => new()
    {
        { "id3v23.mp3", Id3(3, Frame(3, "TIT2", [1, .. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("Título ☆\0")]), Frame(3, "TPE1", [0, .. Encoding.Latin1.GetBytes("Björk")])) },
        { "id3v24.mp3", Id3(4, Frame(4, "TIT2", [3, .. Encoding.UTF8.GetBytes("Título ☆")]), Frame(4, "TPE1", [3, .. Encoding.UTF8.GetBytes("Björk")])) },
        { "id3v22.mp3", Id3(2, Frame(2, "TT2", [0, .. Encoding.Latin1.GetBytes("Título ☆".Replace("☆", "*"))]), Frame(2, "TP1", [0, .. Encoding.Latin1.GetBytes("Björk")])) },
        { "vorbis.ogg", Ogg(["title=Título ☆", "ARTIST=Björk", .. Enumerable.Repeat("COMMENT=" + new string('x', 300), 2)]) },
        { "info.wav", Wav(("INAM", "Título ☆"), ("IART", "Björk")) },
        { "id3v1.mp3", [.. new byte[200], .. Id3v1("Título", "Björk")] },
    };

    [Theory]
    [MemberData(nameof(Tagged))]
    public void The_tags_of_each_kind_of_file_name_the_song(string file, byte[] bytes)
    {
        // The name would yield "Someone" as the artist, so a reader that fell back to it would
        // fail.
        var (title, artist) = SongTags.Read(Write("05 - Someone - Something " + file, bytes));

        // Stops before the last character, which is a star or an asterisk depending on the row;
        // the ID3v1 title has neither.
        Assert.StartsWith(file.StartsWith("id3v1", StringComparison.Ordinal) ? "Título" : "Título ", title);
        Assert.Equal("Björk", artist);
    }

    [Fact]
    public void A_damaged_tag_or_a_missing_file_falls_back_to_the_file_name()
    {
        // Keeps the 10-byte tag header, the frame id and half of the frame's size, then pads to 24
        // bytes. Offset 14 is that size field, so the frame claims 5000 bytes the file does not
        // have.
        byte[] damaged = [.. Id3(3, Frame(3, "TIT2", [0, .. "Lost"u8])).AsSpan(0, 16), .. new byte[8]];
        BinaryPrimitives.WriteUInt32BigEndian(damaged.AsSpan(14), 5000);

        Assert.Equal(("Real Name", "Band"), SongTags.Read(Write("Band - Real Name.mp3", damaged)));
        Assert.Equal(("Gone", ""), SongTags.Read(Path.Combine(_folder, "Gone.mp3")));
    }

    [Fact]
    public void A_tag_is_made_one_printable_line_of_a_row_s_length()
    {
        // 120 UTF-16 units, two of them for the emoji, so the test needs a MaxLength below that.
        // The result is MaxLength characters plus the ellipsis.
        var title = "Line one\nline\ttwo " + new string('a', 100) + "😀";

        var (read, _) = SongTags.Read(Write("long.mp3", Id3(4, Frame(4, "TIT2", [3, .. Encoding.UTF8.GetBytes(title)]))));

        Assert.StartsWith("Line one line two aaa", read);
        Assert.Equal(SongTags.MaxLength + 1, read.Length);
        Assert.EndsWith("…", read);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Id3(int major, params byte[][] frames)
    {
        var body = frames.SelectMany(f => f).ToArray();
        // The size counts the frames, not the 10-byte header nor the 32 zero bytes that follow the
        // tag.
        return [(byte)'I', (byte)'D', (byte)'3', (byte)major, 0, 0, .. SyncSafe(body.Length), .. body, .. new byte[32]];
    }

    /// <summary>
    /// Version 2.2 has three-letter ids, 3-byte sizes and no flags; 2.3 has a plain 4-byte size and
    /// two flag bytes; 2.4 differs from it in a sync-safe size. A frame of 200 bytes is 00 00 00 C8
    /// in 2.3 and 00 00 01 48 in 2.4.
    /// </summary>
    private static byte[] Frame(int major, string id, byte[] data) => major switch
    {
        2 => [.. Encoding.ASCII.GetBytes(id), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length, .. data],
        3 => [.. Encoding.ASCII.GetBytes(id), .. BigEndian(data.Length), 0, 0, .. data],
        _ => [.. Encoding.ASCII.GetBytes(id), .. SyncSafe(data.Length), 0, 0, .. data],
    };

    /// <summary>
    /// Seven bits to a byte with the top bit clear, which holds sizes below 2^28: 300 becomes 00 00
    /// 02 2C.
    /// </summary>
    private static byte[] SyncSafe(int n) => [(byte)((n >> 21) & 0x7f), (byte)((n >> 14) & 0x7f), (byte)((n >> 7) & 0x7f), (byte)(n & 0x7f)];

    private static byte[] BigEndian(int n)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, n);
        return b;
    }

    private static byte[] LittleEndian(int n)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, n);
        return b;
    }

    /// <summary>An identification packet and a comment packet long enough to need lacing over 255, on two pages.</summary>
    private static byte[] Ogg(string[] comments)
    {
        byte[] identification = [1, .. "vorbis"u8, .. new byte[23]];
        var vendor = "Tonlark test"u8.ToArray();
        var list = comments.Select(c => Encoding.UTF8.GetBytes(c)).ToList();
        // Strings and the list carry little-endian 32-bit counts, and the closing 1 is the framing
        // byte.
        byte[] comment = [3, .. "vorbis"u8, .. LittleEndian(vendor.Length), .. vendor, .. LittleEndian(list.Count), .. list.SelectMany(c => (byte[])[.. LittleEndian(c.Length), .. c]), 1];
        return [.. Page([identification]), .. Page([comment])];
    }

    private static byte[] Page(byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            // A value below 255 ends a packet, so 690 bytes give 255, 255, 180, and an exact
            // multiple such as 510 needs a final 0.
            for (var left = p.Length; ; left -= 255)
            {
                lacing.Add((byte)Math.Min(255, left));
                if (left < 255)
                {
                    break;
                }
            }
        }

        // Position, serial, sequence and checksum are zero on both pages, so the test relies on a
        // reader that does not verify them. The segment count is one byte, which limits a page to
        // 255 lacing values.
        return [.. "OggS"u8, 0, 0, .. new byte[8], .. new byte[4], .. new byte[4], .. new byte[4], (byte)lacing.Count, .. lacing, .. packets.SelectMany(p => p)];
    }

    private static byte[] Wav(params (string Id, string Text)[] info)
    {
        var subs = info.SelectMany(i =>
        {
            byte[] text = [.. Encoding.UTF8.GetBytes(i.Text), 0];
            // RIFF chunks start at even offsets. "Björk" with its terminator is 7 bytes: the size
            // says 7 and one pad byte follows.
            return (byte[])[.. Encoding.ASCII.GetBytes(i.Id), .. LittleEndian(text.Length), .. text, .. text.Length % 2 == 1 ? new byte[1] : []];
        }).ToArray();
        byte[] list = [.. "LIST"u8, .. LittleEndian(subs.Length + 4), .. "INFO"u8, .. subs];
        byte[] fmt = [.. "fmt "u8, .. LittleEndian(16), 1, 0, 2, 0, 0x44, 0xAC, 0, 0, 0x10, 0xB1, 2, 0, 4, 0, 16, 0];
        byte[] data = [.. "data"u8, .. LittleEndian(16), .. new byte[16]];
        byte[] body = [.. "WAVE"u8, .. fmt, .. list, .. data];
        return [.. "RIFF"u8, .. LittleEndian(body.Length), .. body];
    }

    /// <summary>
    /// The title has 30 bytes from offset 3 and the artist starts at 33, so a longer title would be
    /// partly overwritten. Readers look for this tag in the last 128 bytes of a file.
    /// </summary>
    private static byte[] Id3v1(string title, string artist)
    {
        var tag = new byte[128];
        "TAG"u8.CopyTo(tag);
        Encoding.Latin1.GetBytes(title).CopyTo(tag, 3);
        Encoding.Latin1.GetBytes(artist).CopyTo(tag, 33);
        return tag;
    }
}
