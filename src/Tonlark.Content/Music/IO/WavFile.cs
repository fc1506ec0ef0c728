using System.Buffers.Binary;
using System.Text;

namespace Tonlark.Content.Music;

/// <summary>RIFF WAVE files: writes 16-bit PCM, reads 16-bit PCM and 32-bit float.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    public static long SizeOf(int frames, int channels = 2) => HeaderBytes + (long)frames * channels * 2;

    public static void Write(Stream stream, float[] interleaved, int channels = 2, int sampleRate = SongClock.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels <= 0 || interleaved.Length % channels != 0)
        {
            throw new ArgumentException("Sample count must be a multiple of the channel count", nameof(interleaved));
        }

        var dataBytes = interleaved.Length * 2;
        Span<byte> header = stackalloc byte[HeaderBytes];
        Encoding.ASCII.GetBytes("RIFF", header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", header[8..]);
        Encoding.ASCII.GetBytes("fmt ", header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var block = new byte[16384];
        var used = 0;
        foreach (var sample in interleaved)
        {
            var value = (short)Math.Clamp((int)MathF.Round(sample * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(used), value);
            used += 2;
            if (used == block.Length)
            {
                stream.Write(block, 0, used);
                used = 0;
            }
        }

        stream.Write(block, 0, used);
    }

    public static WavAudio Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (new string(reader.ReadChars(4)) != "RIFF")
        {
            throw new InvalidDataException("Not a RIFF file");
        }

        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
        {
            throw new InvalidDataException("Not a WAVE file");
        }

        int format = 0, channels = 0, sampleRate = 0, bits = 0;
        while (true)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                format = reader.ReadInt16();
                channels = reader.ReadInt16();
                sampleRate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadInt16();
                bits = reader.ReadInt16();
                Skip(reader, size - 16);
            }
            else if (id == "data")
            {
                return new WavAudio(sampleRate, channels, ReadSamples(reader.ReadBytes(size), format, bits));
            }
            else
            {
                Skip(reader, size);
            }
        }
    }

    private static float[] ReadSamples(byte[] data, int format, int bits)
    {
        if (format == 1 && bits == 16)
        {
            var samples = new float[data.Length / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(2 * i)) / 32768f;
            }

            return samples;
        }

        if (format == 3 && bits == 32)
        {
            var samples = new float[data.Length / 4];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(4 * i));
            }

            return samples;
        }

        throw new InvalidDataException($"Unsupported WAVE encoding: format {format}, {bits} bits");
    }

    private static void Skip(BinaryReader reader, int bytes)
    {
        if (bytes > 0)
        {
            reader.ReadBytes(bytes + (bytes & 1));
        }
    }
}
