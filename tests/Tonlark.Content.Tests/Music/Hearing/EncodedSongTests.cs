using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Content.Tests.Music.Hearing;

/// <summary>
/// Ogg Vorbis and MP3 files made by the Debian encoders at test time from a click track: each click must come out on
/// the sample it went in at, since a chart is timed from the decoded audio, and a damaged or cut file must say so.
/// </summary>
public sealed class EncodedSongTests : IDisposable
{
    private static readonly SongFileLimits Limits = new(MinSeconds: 0.5, MaxSeconds: 4, MaxBytes: 2_000_000);

    /// <summary>Spaced unevenly, so no click can be mistaken for its neighbour.</summary>
    private static readonly double[] ClickTimes = [0.25, 0.593, 0.948, 1.307, 1.681, 2.04, 2.43, 2.79];

    private readonly SongFiles _files = new();

    public void Dispose() => _files.Dispose();

    [NeedsToolFact("oggenc", "vorbis-tools")]
    public void Ogg_vorbis_clicks_come_out_on_their_sample_and_the_song_keeps_its_length()
    {
        var wave = Wave.Clicks(3.2, ClickTimes);
        var at48k = Wave.Clicks(3.2, ClickTimes, 48000);

        var read = SongFileReader.Read(_files.Ogg("clicks.ogg", wave), Limits);
        var resampled = SongFileReader.Read(_files.Ogg("clicks48.ogg", at48k), Limits);

        Assert.True(read.IsOk, read.Message);
        Assert.Equal(SongFormat.OggVorbis, read.Format);
        Assert.Equal(wave.Frames, read.Audio!.Frames);
        Assert.All(ClickOffsets(read.Audio), lag => Assert.InRange(lag, -1, 1));
        Assert.True(resampled.IsOk, resampled.Message);
        Assert.Equal(wave.Frames, resampled.Audio!.Frames);
        Assert.All(ClickOffsets(resampled.Audio), lag => Assert.InRange(lag, -1, 1));
    }

    [NeedsToolFact("lame", "lame")]
    public void Mp3_clicks_come_out_on_their_sample_with_the_gapless_tag_and_without_it()
    {
        var wave = Wave.Clicks(3.2, ClickTimes);

        var tagged = SongFileReader.Read(_files.Mp3("clicks.mp3", wave), Limits);
        var untagged = SongFileReader.Read(_files.Mp3("untagged.mp3", wave, tagged: false), Limits);

        Assert.True(tagged.IsOk, tagged.Message);
        Assert.Equal(SongFormat.Mp3, tagged.Format);
        Assert.Equal(wave.Frames, tagged.Audio!.Frames);
        Assert.All(ClickOffsets(tagged.Audio), lag => Assert.InRange(lag, -1, 1));
        // Without the tag the encoder's padding at the end is unknown, so the song may run on by less than a frame.
        Assert.True(untagged.IsOk, untagged.Message);
        Assert.InRange(untagged.Audio!.Frames, wave.Frames, wave.Frames + 1152);
        Assert.All(ClickOffsets(untagged.Audio), lag => Assert.InRange(lag, -1, 1));
    }

    [NeedsToolFact("oggenc", "vorbis-tools")]
    public void A_cut_or_damaged_ogg_file_says_so_and_its_length_is_held_to_the_limits()
    {
        var ogg = File.ReadAllBytes(_files.Ogg("song.ogg", Wave.Sine(3, 440)));

        Assert.Equal(SongFileProblem.Truncated, ReadBytes("cut.ogg", ogg[..(ogg.Length * 2 / 3)]).Problem);
        Assert.Equal(SongFileProblem.Corrupt, ReadBytes("damaged.ogg", Scramble(ogg)).Problem);
        AssertLengthsHeldToTheLimits(_files.Ogg);
    }

    [NeedsToolFact("lame", "lame")]
    public void A_cut_or_damaged_mp3_file_says_so_and_its_length_is_held_to_the_limits()
    {
        var mp3 = File.ReadAllBytes(_files.Mp3("song.mp3", Wave.Sine(3, 440)));
        var frames = FrameStarts(mp3);

        var midFrame = ReadBytes("cut.mp3", mp3[..(frames[frames.Count / 2] + 100)]);
        // Cut between two frames, only the frame count of the encoder's tag shows what is missing.
        var betweenFrames = ReadBytes("cut-clean.mp3", mp3[..frames[frames.Count / 2]]);

        Assert.Equal(SongFileProblem.Truncated, midFrame.Problem);
        Assert.Equal(SongFileProblem.Truncated, betweenFrames.Problem);
        Assert.Contains("frames its header announces", betweenFrames.Message, StringComparison.Ordinal);
        Assert.Equal(SongFileProblem.Corrupt, ReadBytes("damaged.mp3", Scramble(mp3)).Problem);
        AssertLengthsHeldToTheLimits((name, wave) => _files.Mp3(name, wave));
    }

    [NeedsToolFact("lame", "lame")]
    public void An_mp3_file_renamed_to_wav_still_reads_as_the_mp3_it_is()
    {
        var mp3 = File.ReadAllBytes(_files.Mp3("song.mp3", Wave.Sine(1, 440)));

        var read = ReadBytes("song.wav", mp3);

        Assert.True(read.IsOk, read.Message);
        Assert.Equal(SongFormat.Mp3, read.Format);
    }

    /// <summary>The lengths these formats announce are checked against the limits before any decoding.</summary>
    private static void AssertLengthsHeldToTheLimits(Func<string, Wave, string> encode)
    {
        Assert.Equal(SongFileProblem.TooShort, SongFileReader.Read(encode("short", Wave.Sine(0.3, 440)), Limits).Problem);
        Assert.Equal(SongFileProblem.TooLong, SongFileReader.Read(encode("long", Wave.Sine(4.5, 440)), Limits).Problem);
    }

    private SongFileResult ReadBytes(string name, byte[] bytes) => SongFileReader.Read(_files.Bytes(name, bytes), Limits);

    /// <summary>The middle third overwritten with noise, as a broken download or a bad sector leaves a file.</summary>
    private static byte[] Scramble(byte[] file)
    {
        var copy = (byte[])file.Clone();
        new Random(1).NextBytes(copy.AsSpan(copy.Length / 3, copy.Length / 3));
        return copy;
    }

    private static List<int> FrameStarts(byte[] mp3)
    {
        var starts = new List<int>();
        for (var at = 0; at + 4 <= mp3.Length;)
        {
            if (Mp3FrameHeader.TryParse(mp3.AsSpan(at), out var h))
            {
                starts.Add(at);
                at += h.FrameBytes;
            }
            else
            {
                at++;
            }
        }

        return starts;
    }

    /// <summary>Where each click lies in the decoded audio against where it was written, in samples (cross-correlation).</summary>
    private static List<int> ClickOffsets(WavAudio audio)
    {
        var reference = Wave.Clicks(0.01, [0]).Interleaved;
        var length = reference.Length / 2;
        var offsets = new List<int>();
        foreach (var t in ClickTimes)
        {
            var start = (int)Math.Round(t * audio.SampleRate);
            var best = 0;
            var bestValue = double.MinValue;
            for (var lag = -1500; lag <= 1500; lag++)
            {
                double sum = 0;
                for (var i = 0; i < length; i++)
                {
                    var j = start + i + lag;
                    if (j >= 0 && j < audio.Frames)
                    {
                        sum += reference[2 * i] * audio.Samples[2 * j];
                    }
                }

                if (sum > bestValue)
                {
                    bestValue = sum;
                    best = lag;
                }
            }

            offsets.Add(best);
        }

        return offsets;
    }
}
