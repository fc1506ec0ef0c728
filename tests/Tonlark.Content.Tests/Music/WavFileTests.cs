/*
 * Checks WavFile against its own output and against bytes laid out by hand. Written songs are
 * 16-bit stereo, scaled by 32767 on writing and divided by 32768 on reading, so a round trip is
 * close but not exact. The hand-made file shows that the reader also takes mono float data and
 * steps over chunks it does not need.
 */
using System.Buffers.Binary;
using System.Text;
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class WavFileTests
{
    [Fact]
    public void Sixteen_bit_stereo_round_trips_within_one_step_and_clamps_overs()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.123f, 1.7f, -3f];
        using var stream = new MemoryStream();
        WavFile.Write(stream, samples);

        Assert.Equal(WavFile.SizeOf(samples.Length / 2), stream.Length);
        stream.Position = 0;
        var audio = WavFile.Read(stream);

        Assert.Equal((SongClock.SampleRate, 2, 4), (audio.SampleRate, audio.Channels, audio.Frames));
        for (var i = 0; i < 6; i++)
        {
            // The tolerance is just above one step of 1/32768: 1.0 is stored as 32767 and comes
            // back one step low.
            Assert.Equal(samples[i], audio.Samples[i], 1f / 32000);
        }

        Assert.Equal(32767 / 32768f, audio.Samples[6]);
        // -3 comes back as exactly -1, raw -32768, whereas -1 itself is stored as -32767. Clamping
        // therefore follows the 16-bit range and not the range -1 to 1.
        Assert.Equal(-1f, audio.Samples[7]);
    }

    [Fact]
    public void Songs_are_stored_on_the_symmetric_scale_so_made_caches_stay_the_same()
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, [1f, -1f, 0.5f, -0.5f]);
        var data = stream.ToArray();
        short[] raw = [.. Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(44 + 2 * i)))];
        // 0.5 scales to 16383.5 and must round to 16384; cutting off the fraction would give
        // 16383.
        Assert.Equal([32767, -32767, 16384, -16384], raw);
    }

    [Fact]
    public void Float_files_with_extra_chunks_are_read()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size counts what follows it: WAVE 4, fmt 8 + 16, LIST 8 + 3 and a pad byte,
            // data 8 + 8, together 56.
            w.Write(4 + 8 + 16 + 8 + 3 + 1 + 8 + 8);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)3);
            w.Write((short)1);
            w.Write(22050);
            w.Write(22050 * 4);
            w.Write((short)4);
            w.Write((short)32);
            w.Write("LIST"u8);
            w.Write(3);
            w.Write("abc"u8);
            // Chunks start on even offsets, so the 3-byte body is padded, yet its size field still
            // says 3. A reader that skips just 3 bytes would miss the data chunk.
            w.Write((byte)0);
            w.Write("data"u8);
            w.Write(8);
            w.Write(0.25f);
            w.Write(-0.75f);
        }

        stream.Position = 0;
        var audio = WavFile.Read(stream);

        Assert.Equal((22050, 1), (audio.SampleRate, audio.Channels));
        Assert.Equal([0.25f, -0.75f], audio.Samples);
    }

    [Fact]
    public void Other_files_are_rejected()
    {
        using var stream = new MemoryStream("OggS0000000000000000"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => WavFile.Read(stream));
    }
}
