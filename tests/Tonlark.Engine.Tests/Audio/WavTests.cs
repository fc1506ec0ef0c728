/*
 * Checks WAV reading and writing through AudioClip.LoadWav, with streams in memory instead of
 * files on disk. One test writes samples with WavWriter and reads them back; the others build the
 * bytes by hand, since they need headers that are unusual or wrong. Le16, Le32 and Header supply
 * those bytes.
 */
using System.Buffers.Binary;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Audio.Wav;

namespace Tonlark.Engine.Tests.Audio;

public sealed class WavTests
{
    /// <summary>
    /// Four stereo frames, interleaved left then right. The values other than 1 fall exactly on a
    /// 16-bit step.
    /// </summary>
    private static readonly float[] StereoSamples = [0f, 0.5f, -0.5f, 0.25f, 1f, -1f, 0.125f, -0.0625f];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Written_files_read_back_to_the_same_clip(bool asFloat)
    {
        using var ms = new MemoryStream();
        WavWriter.Write(ms, StereoSamples, channels: 2, rate: 48000, asFloat);
        // The writer leaves the stream at its end, so it must be rewound before loading.
        ms.Position = 0;
        var clip = AudioClip.LoadWav(ms, "t");

        // Samples counts frames, not single values: 8 values over 2 channels make 4.
        Assert.Equal((2, 48000, 4, !asFloat), (clip.Channels, clip.Frequency, clip.Samples, clip.IsPcm16));
        Assert.Equal(4 / 48000.0, clip.LengthPrecise, 12);
        var back = new float[8];
        clip.GetData(back, 0);
        for (var i = 0; i < 8; i++)
        {
            // 16 bits store each sample to the nearest step; full scale positive clips to 32767.
            Assert.Equal(StereoSamples[i], back[i], asFloat ? 0f : 1f / 32768f);
        }
    }

    [Fact]
    public void Extensible_headers_and_unknown_chunks_are_understood_and_short_data_is_cut_to_whole_frames()
    {
        var wav = new List<byte>();
        wav.AddRange("RIFF"u8.ToArray());
        wav.AddRange(Le32(0));
        wav.AddRange("WAVE"u8.ToArray());
        wav.AddRange("LIST"u8.ToArray());
        wav.AddRange(Le32(3)); // odd size: one pad byte follows
        wav.AddRange(new byte[] { 1, 2, 3, 0 });
        wav.AddRange("fmt "u8.ToArray());
        // 40 bytes: the 16 basic ones, 2 for the extension's size and 22 of extension (2 valid
        // bits, 4 mask, 16 sub-format).
        wav.AddRange(Le32(40));
        wav.AddRange(Le16(0xFFFE));
        wav.AddRange(Le16(1));
        wav.AddRange(Le32(22050));
        wav.AddRange(Le32(22050 * 2));
        wav.AddRange(Le16(2));
        wav.AddRange(Le16(16));
        wav.AddRange(Le16(22));
        wav.AddRange(Le16(16));
        wav.AddRange(Le32(4)); // channel mask
        wav.AddRange(Le16(1)); // sub-format: PCM
        wav.AddRange(new byte[14]);
        wav.AddRange("data"u8.ToArray());
        wav.AddRange(Le32(0xFFFFFFFF)); // a streaming writer never came back to fill the size in
        wav.AddRange(Le16(1000));
        wav.AddRange(Le16(unchecked((ushort)-2000)));
        wav.Add(7); // half a frame

        var clip = AudioClip.LoadWav(new MemoryStream(wav.ToArray()), "ext");
        // Five bytes follow the data header; at 2 bytes a frame that is 2 whole frames, and the
        // odd byte is dropped.
        Assert.Equal((1, 22050, 2), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(1000 / 32768f, clip.GetSample(0, 0));
        Assert.Equal(-2000 / 32768f, clip.GetSample(1, 0));
    }

    [Theory]
    [InlineData("not a wav", "not a RIFF/WAVE")]
    [InlineData("24bit", "unsupported sample format 1 with 24 bits")]
    [InlineData("nodata", "no data chunk")]
    [InlineData("surround", "6 channels")]
    public void Bad_files_say_what_is_wrong(string kind, string message)
    {
        // The full header is 44 bytes. Cutting it at 36 keeps RIFF, WAVE and the format chunk but
        // removes the 8 bytes that name and size the data chunk.
        byte[] bytes = kind switch
        {
            "not a wav" => "hello world, this is text"u8.ToArray(),
            "24bit" => Header(tag: 1, channels: 1, bits: 24),
            "nodata" => Header(tag: 1, channels: 1, bits: 16)[..36],
            _ => Header(tag: 1, channels: 6, bits: 16),
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream(bytes), "bad"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a well-formed header with no samples, so a load fails because of the format values
    /// passed in and not because of a broken layout.
    /// </summary>
    private static byte[] Header(ushort tag, ushort channels, ushort bits)
    {
        using var ms = new MemoryStream();
        ms.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data header.
        ms.Write(Le32(36));
        ms.Write("WAVEfmt "u8);
        ms.Write(Le32(16));
        ms.Write(Le16(tag));
        ms.Write(Le16(channels));
        ms.Write(Le32(44100));
        // Bytes per second, such as 44100 * 1 * 24 / 8 = 132300 for the 24-bit case.
        ms.Write(Le32((uint)(44100 * channels * bits / 8)));
        ms.Write(Le16((ushort)(channels * bits / 8)));
        ms.Write(Le16(bits));
        ms.Write("data"u8);
        ms.Write(Le32(0));
        return ms.ToArray();
    }

    /// <summary>
    /// RIFF numbers are little-endian, so the order is fixed here and does not depend on the
    /// machine.
    /// </summary>
    private static byte[] Le32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        return b;
    }

    private static byte[] Le16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        return b;
    }
}
