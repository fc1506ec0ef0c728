namespace Tonlark.Content.Music.Hearing;

public enum SongFormat
{
    Unknown,
    Wav,
    OggVorbis,
    Mp3,
}

/// <summary>
/// Tells a file's format from its first bytes, never from its name: players rename files, and a wrong ending must
/// not make a good file fail or a bad one reach the wrong decoder.
/// </summary>
public static class SongFormatSniffer
{
    public const int HeadBytes = 64;

    public static SongFormat Detect(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
        {
            return SongFormat.Wav;
        }

        if (head.Length >= 27 && head[..4].SequenceEqual("OggS"u8))
        {
            // The first page carries the codec's identification packet right after its lacing values.
            var start = 27 + head[26];
            return head.Length >= start + 7 && head.Slice(start, 7).SequenceEqual("\u0001vorbis"u8)
                ? SongFormat.OggVorbis
                : SongFormat.Unknown;
        }

        if (head.Length >= 10 && head[..3].SequenceEqual("ID3"u8))
        {
            return SongFormat.Mp3;
        }

        return head.Length >= 4 && Mp3FrameHeader.TryParse(head, out _) ? SongFormat.Mp3 : SongFormat.Unknown;
    }

    /// <summary>A name for a format we do not read, so the message can say what the file is.</summary>
    public static string? KnownOther(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8))
        {
            return "FLAC";
        }

        if (head.Length >= 12 && head[4..8].SequenceEqual("ftyp"u8))
        {
            return "MP4/AAC";
        }

        if (head.Length >= 4 && head[..4].SequenceEqual("FORM"u8))
        {
            return "AIFF";
        }

        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
        {
            return head.IndexOf("OpusHead"u8) >= 0 ? "Ogg Opus" : head.IndexOf("FLAC"u8) >= 0 ? "Ogg FLAC" : "Ogg without Vorbis audio";
        }

        return null;
    }
}
