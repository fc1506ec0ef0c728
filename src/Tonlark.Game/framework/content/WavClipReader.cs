using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Tonlark.Engine.Audio;

namespace Tonlark.Game;

/// <summary>
/// Loads a song's WAV into a clip for the level. Our songs are 16-bit PCM, the form the mixer keeps in memory, so
/// the sample data is read from the file straight into the clip's array: one allocation of the clip's size, no
/// staging buffer and no per-sample conversion (a three-minute song is about 32 MB). Any other WAV goes through
/// the engine's general reader.
/// </summary>
public static class WavClipReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Load(string path, string name)
    {
        // Unbuffered: the big read goes from the file into the sample array in one piece.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (TryReadPcm16(stream, name) is { } clip)
            return clip;
        stream.Position = 0;
        return AudioClip.LoadWav(stream, name);
    }

    /// <summary>The clip when the file is 16-bit PCM, mono or stereo, on a little-endian machine; null otherwise.</summary>
    private static AudioClip? TryReadPcm16(FileStream stream, string name)
    {
        if (!BitConverter.IsLittleEndian)
            return null;
        Span<byte> header = stackalloc byte[12];
        if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file.");
        int channels = 0, rate = 0;
        var pcm16 = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (stream.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size is < 16 or > 1024)
                    return null;
                var n = (int)Math.Min(size, (uint)fmt.Length);
                if (stream.Read(fmt[..n]) != n)
                    return null;
                stream.Seek(size - n + (size & 1), SeekOrigin.Current);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                if (tag == FormatExtensible && n >= 26)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                pcm16 = tag == FormatPcm && BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]) == 16 &&
                        channels is 1 or 2 && rate is >= 1000 and <= 384_000;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!pcm16)
                    return null;
                // A streaming writer may leave a size larger than the file: take what is there.
                var available = Math.Min(size, stream.Length - stream.Position);
                var frames = available / (2 * channels);
                if (frames * channels > Array.MaxLength)
                    throw new InvalidDataException($"{name}: data chunk too large.");
                var samples = GC.AllocateUninitializedArray<short>((int)(frames * channels));
                stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
                return AudioClip.CreatePcm16(name, samples, channels, rate);
            }
            else
                stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{name}: no data chunk.");
    }
}
