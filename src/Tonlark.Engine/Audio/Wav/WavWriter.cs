using System.Buffers.Binary;

namespace Tonlark.Engine.Audio.Wav;

/// <summary>Writes clips or raw samples as plain WAV files (16-bit PCM or 32-bit float).</summary>
public static class WavWriter
{
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int rate, bool asFloat)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var bytesPerSample = asFloat ? 4 : 2;
        var dataBytes = interleaved.Length * bytesPerSample;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], (short)(asFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], rate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], (short)(bytesPerSample * 8));
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(h);

        var buf = new byte[Math.Min(dataBytes, 64 * 1024)];
        var perBuf = buf.Length / bytesPerSample;
        for (var start = 0; start < interleaved.Length; start += perBuf)
        {
            var n = Math.Min(perBuf, interleaved.Length - start);
            for (var i = 0; i < n; i++)
            {
                var v = interleaved[start + i];
                if (asFloat)
                    BinaryPrimitives.WriteSingleLittleEndian(buf.AsSpan(i * 4), v);
                else
                    BinaryPrimitives.WriteInt16LittleEndian(buf.AsSpan(i * 2), ToPcm16(v));
            }
            stream.Write(buf, 0, n * bytesPerSample);
        }
    }

    public static void Write(string path, AudioClip clip, bool asFloat = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        using var stream = File.Create(path);
        Write(stream, samples, clip.Channels, clip.Frequency, asFloat);
    }

    /// <summary>Rounds to the nearest 16-bit step, so a clip read back from 16 bits writes the same samples.</summary>
    public static short ToPcm16(float v) => (short)Math.Clamp(MathF.Round(v * 32768f), -32768f, 32767f);
}
