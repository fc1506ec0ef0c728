/*
 * Turns a WAV stream into an AudioClip in a single forward pass. Read checks the 12-byte file
 * header, then walks the chunks, keeping what ReadFormat returns until the first data chunk, which
 * ReadData turns into the clip. The helpers share no fields: the stream position is what links
 * them, so ReadFormat and Skip must consume a whole chunk, padding included, for the next chunk
 * header to line up. Malformed or unsupported input raises InvalidDataException carrying the given
 * name, and the stream is left open for the caller.
 */
using System.Buffers.Binary;

namespace Tonlark.Engine.Audio.Wav;

/// <summary>
/// Reads RIFF/WAVE files holding 16-bit PCM or 32-bit float data (plain or extensible headers), mono or stereo.
/// Unknown chunks are skipped; a data chunk that claims more bytes than the file holds is cut to what is there,
/// as streaming writers leave it.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[12];
        if (!ReadFull(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file.");

        WavFormat? format = null;
        Span<byte> chunk = stackalloc byte[8];
        // Ends when fewer than 8 bytes remain, so a file that stops without a data chunk reaches
        // the throw below the loop.
        while (ReadFull(stream, chunk))
        {
            var id = chunk[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (id.SequenceEqual("fmt "u8))
                format = ReadFormat(stream, size, name);
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                    throw new InvalidDataException($"{name}: data chunk before the format chunk.");
                return ReadData(stream, size, f, name);
            }
            else
                Skip(stream, size + (size & 1));
        }
        throw new InvalidDataException($"{name}: no data chunk.");
    }

    private static WavFormat ReadFormat(Stream stream, uint size, string name)
    {
        // The fields read below end at byte 16, and the upper bound keeps a bogus size from
        // driving the allocation.
        if (size < 16 || size > 1024)
            throw new InvalidDataException($"{name}: format chunk of {size} bytes.");
        // RIFF pads odd-sized chunks to an even length, so a size of 17 reads 18 bytes and leaves
        // the stream at the next chunk.
        var buf = new byte[size + (size & 1)];
        if (!ReadFull(stream, buf))
            throw new InvalidDataException($"{name}: truncated format chunk.");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(buf);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(2));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(4));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(14));
        if (tag == FormatExtensible)
        {
            // The sub-format GUID starts with the plain format tag.
            if (size < 40)
                throw new InvalidDataException($"{name}: extensible format chunk too short.");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(24));
        }
        // Tag and bit depth must agree; an extensible header passes the same test with its
        // replaced tag.
        var isFloat = tag switch
        {
            FormatPcm when bits == 16 => false,
            FormatFloat when bits == 32 => true,
            _ => throw new InvalidDataException(
                $"{name}: unsupported sample format {tag} with {bits} bits (16-bit PCM or 32-bit float only)."),
        };
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{name}: {channels} channels (mono or stereo only).");
        // The rate is read as signed, so a stored value above int.MaxValue turns negative and
        // fails here too.
        if (rate is < 1000 or > 384_000)
            throw new InvalidDataException($"{name}: sample rate {rate}.");
        return new WavFormat(channels, rate, isFloat);
    }

    private static AudioClip ReadData(Stream stream, uint size, WavFormat f, string name)
    {
        var frameBytes = f.Channels * (f.IsFloat ? 4 : 2);
        long want = size;
        if (stream.CanSeek)
            want = Math.Min(want, stream.Length - stream.Position);
        // Drops a partial last frame: 10 bytes of 16-bit stereo, at 4 bytes a frame, become 8.
        want -= want % frameBytes;
        if (want > int.MaxValue)
            throw new InvalidDataException($"{name}: data chunk too large.");
        // The direct copy works only where file and memory share a byte order; float data and
        // big-endian machines take the decoding path below.
        if (!f.IsFloat && BitConverter.IsLittleEndian)
        {
            // 16-bit PCM is the form the mixer keeps: read the file straight into the clip's array, with no
            // staging buffer and no per-sample conversion (a three-minute song is about 32 MB).
            var direct = GC.AllocateUninitializedArray<short>((int)(want / 2));
            var read = ReadUpTo(stream, System.Runtime.InteropServices.MemoryMarshal.AsBytes(direct.AsSpan()));
            read -= read % frameBytes;
            // The array was allocated uninitialized, so the unread tail must be cut off. If a
            // stereo stream ends after 3001 bytes, 3000 are kept, giving 1500 samples.
            if (read < want)
                Array.Resize(ref direct, read / 2);
            return AudioClip.CreatePcm16(name, direct, f.Channels, f.Rate);
        }
        var bytes = new byte[want];
        var got = ReadUpTo(stream, bytes);
        got -= got % frameBytes;
        var data = bytes.AsSpan(0, got);
        if (f.IsFloat)
        {
            var samples = new float[got / 4];
            for (var i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            return AudioClip.Create(name, samples, f.Channels, f.Rate);
        }
        var pcm = new short[got / 2];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        return AudioClip.CreatePcm16(name, pcm, f.Channels, f.Rate);
    }

    private static bool ReadFull(Stream s, Span<byte> buffer) => ReadUpTo(s, buffer) == buffer.Length;

    /// <summary>
    /// Stream.Read may return fewer bytes than asked before the end, hence the loop; a result below
    /// the buffer length means the stream ran out.
    /// </summary>
    private static int ReadUpTo(Stream s, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = s.Read(buffer[total..]);
            if (n == 0)
                break;
            total += n;
        }
        return total;
    }

    private static void Skip(Stream s, long count)
    {
        if (s.CanSeek)
        {
            s.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> scratch = stackalloc byte[512];
        while (count > 0)
        {
            // Capping the request at the remaining count keeps the last read from eating into the
            // next chunk.
            var n = s.Read(scratch[..(int)Math.Min(count, scratch.Length)]);
            if (n == 0)
                return;
            count -= n;
        }
    }

    private readonly record struct WavFormat(int Channels, int Rate, bool IsFloat);
}
