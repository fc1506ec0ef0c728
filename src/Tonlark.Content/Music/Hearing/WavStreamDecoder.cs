/*
 * Parses the header in the constructor and then hands out the audio in blocks of interleaved
 * floats. The constructor walks the chunks until it meets the audio, taking the sample layout from
 * ReadFormat on the way, and fixes where the last whole frame ends. Read then pulls raw bytes into
 * a reusable buffer and Convert scales them, while a private position counts towards that end. The
 * stream must report its length and position and be able to seek, and nothing else may move it
 * between calls, because Read continues from wherever the stream stands.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Reads a RIFF/WAVE file as it streams: 8, 16, 24 and 32-bit PCM and 32 or 64-bit float, plain or extensible
/// headers, any channel count. A data chunk that claims more bytes than the file holds is a cut-short file, unless
/// its size field was left open (0 or all ones), as recorders that stream to disk leave it.
/// </summary>
internal sealed class WavStreamDecoder : ISongDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    private readonly Stream _stream;
    private readonly int _bytesPerSample;
    private readonly bool _isFloat;
    /// <summary>
    /// End of the last whole frame, as an absolute stream position. Together with _position it
    /// decides how much Read may still ask for.
    /// </summary>
    private readonly long _dataEnd;
    private long _position;
    /// <summary>
    /// Grows to the largest block asked for and is then reused, so steady reading allocates
    /// nothing. Bytes beyond the current block may be left over from an earlier one.
    /// </summary>
    private byte[] _raw = [];

    public WavStreamDecoder(Stream stream)
    {
        _stream = stream;
        Span<byte> header = stackalloc byte[12];
        if (!ReadFull(header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            throw new SongFileException(SongFileProblem.UnknownFormat, "The file is not a RIFF/WAVE file.");
        }

        var formatSeen = false;
        Span<byte> chunk = stackalloc byte[8];
        // Chunks may come in any order as long as the format precedes the audio. The loop leaves
        // only through the break at the data chunk or through an exception.
        while (true)
        {
            if (!ReadFull(chunk))
            {
                // Running out of chunks after a valid format means the audio is missing, so the
                // file counts as cut short. Without a format it counts as corrupt.
                throw formatSeen
                    ? new SongFileException(SongFileProblem.Truncated, "The WAV file has no audio data: it was cut short.")
                    : new SongFileException(SongFileProblem.Corrupt, "The WAV file has no format description.");
            }

            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                (Channels, SampleRate, _bytesPerSample, _isFloat) = ReadFormat(size);
                formatSeen = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!formatSeen)
                {
                    throw new SongFileException(SongFileProblem.Corrupt, "The WAV file's audio comes before its format description.");
                }

                break;
            }
            else
            {
                // RIFF pads chunks to an even length without counting the pad byte, so a chunk of
                // 5 bytes takes up 6. Without the added bit, the next header would be read one
                // byte early.
                Skip(size + (size & 1));
            }
        }

        // The chunk buffer still holds the header that ended the loop, and the stream now stands
        // on the first audio byte.
        var dataSize = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var start = _stream.Position;
        var available = _stream.Length - start;
        var frameBytes = Channels * _bytesPerSample;
        if (dataSize is 0 or uint.MaxValue)
        {
            // An open size takes everything up to the end of the stream, capped at what a uint can
            // hold.
            dataSize = (uint)Math.Min(uint.MaxValue, available);
        }
        else if (dataSize - available >= frameBytes)
        {
            throw new SongFileException(SongFileProblem.Truncated,
                $"The WAV file holds {available / frameBytes / (double)SampleRate:0.#} s of the {dataSize / frameBytes / (double)SampleRate:0.#} s it announces: it was cut short.");
        }

        var bytes = Math.Min(dataSize, available);
        // Integer division drops a partial last frame: 1003 bytes at 4 bytes per frame give 250
        // frames, and the end lies 1000 bytes after the start.
        AnnouncedFrames = bytes / frameBytes;
        _position = start;
        _dataEnd = start + AnnouncedFrames.Value * frameBytes;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long? AnnouncedFrames { get; }

    /// <summary>
    /// Fills the array from its start with as many whole frames as fit and returns frames, not
    /// floats. It returns 0 at the end of the audio, and also when the array is shorter than one
    /// frame.
    /// </summary>
    public int Read(float[] interleaved)
    {
        var frameBytes = Channels * _bytesPerSample;
        // An array of 4096 floats takes 2048 stereo frames, or fewer when the audio ends sooner.
        var frames = (int)Math.Min(interleaved.Length / Channels, (_dataEnd - _position) / frameBytes);
        if (frames <= 0)
        {
            return 0;
        }

        var want = frames * frameBytes;
        if (_raw.Length < want)
        {
            _raw = new byte[want];
        }

        var got = ReadUpTo(_raw.AsSpan(0, want));
        if (got < want)
        {
            // The header promised these bytes a moment ago: the file shrank under us.
            throw new SongFileException(SongFileProblem.Vanished, "The WAV file became shorter while it was read.");
        }

        _position += want;
        Convert(_raw.AsSpan(0, want), interleaved.AsSpan(0, frames * Channels));
        return frames;
    }

    /// <summary>
    /// Leaves the stream open; this class never closes it.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// Needs exactly one raw sample for each float of the target. Integer formats are divided by
    /// half their range, so the lowest value maps to -1. The attribute has the runtime compile the
    /// method fully optimised at once instead of starting in a slower tier.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Convert(ReadOnlySpan<byte> raw, Span<float> into)
    {
        switch (_bytesPerSample, _isFloat)
        {
            // 8-bit WAV samples are unsigned with silence at 128, unlike the wider formats: 0
            // becomes -1 and 255 becomes about 0.992.
            case (1, false):
                for (var i = 0; i < into.Length; i++)
                {
                    into[i] = (raw[i] - 128) / 128f;
                }

                break;
            case (2, false):
                for (var i = 0; i < into.Length; i++)
                {
                    into[i] = BinaryPrimitives.ReadInt16LittleEndian(raw[(i * 2)..]) / 32768f;
                }

                break;
            case (3, false):
                for (var i = 0; i < into.Length; i++)
                {
                    // Only the top byte is cast to sbyte, so its sign spreads through the upper
                    // bits of the int while the lower two bytes stay unsigned. The bytes 00 00 80
                    // give -8388608, which is -1.
                    var v = raw[i * 3] | raw[i * 3 + 1] << 8 | (sbyte)raw[i * 3 + 2] << 16;
                    into[i] = v / 8388608f;
                }

                break;
            case (4, false):
                for (var i = 0; i < into.Length; i++)
                {
                    // A float cannot hold every 32-bit integer, so the division runs in double and
                    // rounding happens once, in the final cast.
                    into[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(raw[(i * 4)..]) / 2147483648.0);
                }

                break;
            case (4, true):
                for (var i = 0; i < into.Length; i++)
                {
                    into[i] = Sanitise(BinaryPrimitives.ReadSingleLittleEndian(raw[(i * 4)..]));
                }

                break;
            // Only 64-bit float is left here, as ReadFormat admits no other combination. A double
            // too large for a float becomes infinite in the cast, and Sanitise turns it into 0.
            default:
                for (var i = 0; i < into.Length; i++)
                {
                    into[i] = Sanitise((float)BinaryPrimitives.ReadDoubleLittleEndian(raw[(i * 8)..]));
                }

                break;
        }
    }

    /// <summary>A float file may hold NaN or wild values; they must not poison the analysis or the mix.</summary>
    private static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -4f, 4f) : 0f;

    /// <summary>
    /// Reads the whole format chunk, pad byte included, so the stream ends up on the next chunk
    /// header. The limits on channels and bits keep a frame between 1 and 64 bytes, so the
    /// divisions by channel count and frame size never meet zero.
    /// </summary>
    private (int Channels, int Rate, int BytesPerSample, bool IsFloat) ReadFormat(uint size)
    {
        // Checked before the allocation, so a wild size field cannot ask for a huge buffer. The
        // fields read below need the first 16 bytes.
        if (size < 16 || size > 4096)
        {
            throw new SongFileException(SongFileProblem.Corrupt, $"The WAV file's format description is {size} bytes long.");
        }

        var buf = new byte[size + (size & 1)];
        if (!ReadFull(buf))
        {
            throw new SongFileException(SongFileProblem.Truncated, "The WAV file ends inside its format description.");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(buf);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(2));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(4));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(14));
        // An extensible header too short to hold the GUID keeps its tag and is refused below as an
        // unknown encoding.
        if (tag == FormatExtensible && size >= 40)
        {
            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(24));
        }

        var supported = (tag, bits) is (FormatPcm, 8 or 16 or 24 or 32) or (FormatFloat, 32 or 64);
        if (!supported)
        {
            throw new SongFileException(SongFileProblem.UnknownFormat,
                $"The WAV file uses an encoding this game cannot read (format {tag}, {bits} bits); plain PCM or float WAV files work.");
        }

        if (channels is < 1 or > 8)
        {
            throw new SongFileException(SongFileProblem.Corrupt, $"The WAV file claims {channels} channels.");
        }

        // The rate is read as signed, so values above int.MaxValue turn negative and fail here
        // too.
        if (rate is < 8000 or > 384_000)
        {
            throw new SongFileException(SongFileProblem.Corrupt, $"The WAV file claims a sample rate of {rate} Hz.");
        }

        return (channels, rate, bits / 8, tag == FormatFloat);
    }

    private bool ReadFull(Span<byte> buffer) => ReadUpTo(buffer) == buffer.Length;

    /// <summary>
    /// A stream may return fewer bytes than asked for before its end, so this repeats until the
    /// buffer is full or a read gives 0. The caller tells a short file from the returned count.
    /// </summary>
    private int ReadUpTo(Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = _stream.Read(buffer[total..]);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }

    private void Skip(long count)
    {
        // Seeking past the end of a file can succeed without complaint, so the cut is detected
        // here.
        if (_stream.Position + count > _stream.Length)
        {
            throw new SongFileException(SongFileProblem.Truncated, "The WAV file ends inside one of its chunks: it was cut short.");
        }

        _stream.Seek(count, SeekOrigin.Current);
    }
}
