using System.Buffers.Binary;

namespace Tonlark.Engine.Audio.Wav;

/// <summary>Writes clips or raw samples as plain WAV files (16-bit PCM or 32-bit float) with a 44-byte header.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    /// <summary>
    /// The default 16-bit scale: a sample v is stored as v × 32768 rounded, so a clip read back from 16 bits
    /// writes the same samples again.
    /// </summary>
    public const float RoundTripPcm16Scale = 32768f;

    /// <summary>A 16-bit scale that maps +1 and −1 to ±32767, so full scale never clips on the positive side.</summary>
    public const float SymmetricPcm16Scale = 32767f;

    /// <summary>Bytes of the file <see cref="Write(Stream, ReadOnlySpan{float}, int, int, bool, float)"/> writes for this many frames.</summary>
    public static long FileSize(int frames, int channels, bool asFloat = false) =>
        HeaderBytes + (long)frames * channels * (asFloat ? 4 : 2);

    /// <summary>
    /// Writes interleaved samples; 16-bit samples are <paramref name="interleaved"/> × <paramref name="pcm16Scale"/>,
    /// rounded and clamped to the 16-bit range.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int rate, bool asFloat,
        float pcm16Scale = RoundTripPcm16Scale)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (channels <= 0 || interleaved.Length % channels != 0)
            throw new ArgumentException("Sample count must be a multiple of the channel count", nameof(interleaved));
        var bytesPerSample = asFloat ? 4 : 2;
        var dataBytes = interleaved.Length * bytesPerSample;
        Span<byte> h = stackalloc byte[HeaderBytes];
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
                    BinaryPrimitives.WriteInt16LittleEndian(buf.AsSpan(i * 2), ToPcm16(v, pcm16Scale));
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
    public static short ToPcm16(float v) => ToPcm16(v, RoundTripPcm16Scale);

    public static short ToPcm16(float v, float scale) => (short)Math.Clamp(MathF.Round(v * scale), -32768f, 32767f);
}
