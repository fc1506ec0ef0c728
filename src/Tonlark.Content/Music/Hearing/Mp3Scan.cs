/*
 * Measures an MP3 stream by hopping from one frame header to the next, without decoding any audio.
 * Read skips leading ID3v2 tags, then lets Mp3FrameHeader parse each header and jumps ahead by its
 * FrameBytes, looking for a Xing/Info tag before the first audio frame is counted. Once the walk
 * ends, the counts are checked and a SongFileException reports a cut or damaged file. The scan
 * moves the stream's position, so a caller must rewind before decoding, as Mp3Decoder does.
 */
using System.Buffers.Binary;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Walks an MP3 file frame by frame before it is decoded: its length in samples (so limits are checked before any
/// work), the encoder's gapless tag, and whether the file was cut short. MP3 has no length field of its own, so
/// without this walk a truncated download would pass for a complete song.
/// </summary>
internal sealed record Mp3Scan(int SampleRate, int Channels, long AudioFrames, int SamplesPerFrame, int EncoderDelay, int EncoderPadding, bool HasEncoderTag)
{
    /// <summary>Junk between frames beyond this share of the file means the file is damaged, not merely tagged.</summary>
    private const double MaxJunkShare = 0.05;

    /// <summary>
    /// With the gapless tag, 1000 frames of 1152 samples, delay 576 and padding 1000 give 1,152,000
    /// - 1,576 = 1,150,424.
    /// </summary>
    public long Samples => AudioFrames * SamplesPerFrame - (HasEncoderTag ? EncoderDelay + EncoderPadding : 0);

    public static Mp3Scan Read(Stream stream)
    {
        var length = stream.Length;
        var reader = new BufferedBytes(stream);
        long pos = SkipId3v2(reader);
        long frames = 0, junk = 0;
        Mp3FrameHeader first = default;
        var tagFrames = -1L;
        int delay = 0, padding = 0;
        var hasTag = false;
        Span<byte> head = stackalloc byte[4];
        while (pos + 4 <= length)
        {
            reader.Read(pos, head);
            // Sync bits can turn up by chance in other data, so once a frame is counted, later
            // headers must share its sample rate and layer. Anything else is stepped over one byte
            // at a time until a header fits again.
            if (!Mp3FrameHeader.TryParse(head, out var h) || (frames > 0 && (h.SampleRate != first.SampleRate || h.Layer != first.Layer)))
            {
                if (IsTrailingTag(reader, pos, length))
                {
                    break;
                }

                pos++;
                junk++;
                continue;
            }

            if (pos + h.FrameBytes > length)
            {
                throw new SongFileException(SongFileProblem.Truncated, "The MP3 file ends in the middle of a frame: it was cut short.");
            }

            if (frames == 0 && tagFrames < 0)
            {
                first = h;
                if (ReadEncoderTag(reader, pos, h, out tagFrames, out delay, out padding, out hasTag))
                {
                    // The tag's frame holds no audio.
                    pos += h.FrameBytes;
                    continue;
                }
            }

            frames++;
            pos += h.FrameBytes;
        }

        if (frames == 0)
        {
            throw new SongFileException(SongFileProblem.Corrupt, "No MPEG audio frames were found in the MP3 file.");
        }

        // Junk is counted in bytes: a file of 4,000,000 bytes may hold 200,000 of them.
        if (junk > MaxJunkShare * length)
        {
            throw new SongFileException(SongFileProblem.Corrupt, "The MP3 file is damaged: much of it is not audio.");
        }

        // Neither count includes the tag's own frame. Without an announced count tagFrames is -1
        // and the check passes; finding more frames than announced is accepted too.
        if (tagFrames > frames)
        {
            throw new SongFileException(SongFileProblem.Truncated,
                $"The MP3 file holds {frames} of the {tagFrames} frames its header announces: it was cut short.");
        }

        return new Mp3Scan(first.SampleRate, first.Channels, frames, first.SamplesPerFrame, delay, padding, hasTag);
    }

    private static long SkipId3v2(BufferedBytes reader)
    {
        long pos = 0;
        Span<byte> id3 = stackalloc byte[10];
        // Some files carry several tags in a row.
        while (reader.Read(pos, id3) == 10 && id3[..3].SequenceEqual("ID3"u8))
        {
            // The size holds seven bits per byte and leaves out the ten-byte header: bytes 0, 0,
            // 2, 1 mean 257, so the next read is 267 bytes on, or 277 with a footer.
            var size = (id3[6] & 0x7F) << 21 | (id3[7] & 0x7F) << 14 | (id3[8] & 0x7F) << 7 | (id3[9] & 0x7F);
            var footer = (id3[5] & 0x10) != 0 ? 10 : 0;
            pos += 10 + size + footer;
        }

        return pos;
    }

    private static bool IsTrailingTag(BufferedBytes reader, long pos, long length)
    {
        Span<byte> id = stackalloc byte[8];
        var n = reader.Read(pos, id);
        // "TAG" counts only within the last 355 bytes, so the same letters earlier in the file
        // don't end the walk. The longer markers and "ID3" end it anywhere, and what follows is
        // not counted as junk.
        return (n >= 3 && id[..3].SequenceEqual("TAG"u8) && length - pos <= 128 + 227)
               || (n >= 8 && id.SequenceEqual("APETAGEX"u8))
               || (n >= 6 && id[..6].SequenceEqual("LYRICS"u8))
               || (n >= 3 && id[..3].SequenceEqual("ID3"u8));
    }

    private static bool ReadEncoderTag(BufferedBytes reader, long pos, Mp3FrameHeader h, out long frames, out int delay, out int padding, out bool hasEncoderTag)
    {
        frames = -1;
        delay = padding = 0;
        hasEncoderTag = false;
        var frame = new byte[h.FrameBytes];
        reader.Read(pos, frame);
        var at = h.SideInfoEnd;
        if (at + 8 > frame.Length)
        {
            return false;
        }

        var id = frame.AsSpan(at, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8))
        {
            return false;
        }

        var flags = BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(at + 4));
        var p = at + 8;
        if ((flags & 1) != 0 && p + 4 <= frame.Length)
        {
            frames = BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(p));
            p += 4;
        }

        // Optional fields shift what comes after them: with all four flags set, p ends 120 bytes
        // past the tag's start.
        p += ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (p + 24 <= frame.Length)
        {
            var encoder = frame.AsSpan(p, 4);
            if (encoder.SequenceEqual("LAME"u8) || encoder.SequenceEqual("Lavc"u8) || encoder.SequenceEqual("Lavf"u8))
            {
                hasEncoderTag = true;
                // Two 12-bit numbers share three bytes: 0x24, 0x03, 0xE8 give delay 0x240 = 576
                // and padding 0x3E8 = 1000.
                delay = (frame[p + 21] << 4) | (frame[p + 22] >> 4);
                padding = ((frame[p + 22] & 0x0F) << 8) | frame[p + 23];
            }
        }

        // True means only that this frame is a tag, so it is left out of the audio count even when
        // no known encoder name was found.
        return true;
    }

    /// <summary>Random reads over a forward-moving window, so the walk reads the file once.</summary>
    private sealed class BufferedBytes(Stream stream)
    {
        private readonly byte[] _buffer = new byte[1 << 16];
        private long _start = -1;
        private int _count;

        public int Read(long pos, Span<byte> into)
        {
            // A request not wholly inside the window refills it from pos; near the end of the
            // stream the result is then shorter than asked.
            if (_start < 0 || pos < _start || pos + into.Length > _start + _count)
            {
                Fill(pos);
            }

            var n = (int)Math.Min(into.Length, _start + _count - pos);
            if (n <= 0)
            {
                return 0;
            }

            _buffer.AsSpan((int)(pos - _start), n).CopyTo(into);
            return n;
        }

        private void Fill(long pos)
        {
            stream.Position = pos;
            _start = pos;
            _count = 0;
            // Stream.Read may return fewer bytes than asked before the end, so only a zero stops
            // the filling early.
            while (_count < _buffer.Length)
            {
                var n = stream.Read(_buffer, _count, _buffer.Length - _count);
                if (n == 0)
                {
                    break;
                }

                _count += n;
            }
        }
    }
}
