/*
 * Checks what the song file reader returns for good, foreign, damaged, oversized, missing and
 * changing files, and that it leaves the file it reads alone. Each test writes its fixture through
 * SongFiles, reads it under small limits, and looks at the problem code and often at words of the
 * message, as both are part of what callers get. Expected failures come back as results;
 * cancellation alone is expected to throw. Helpers at the end forge headers and patch bytes, and a
 * synchronous progress sink lets a test act in the middle of a read.
 */
using System.Buffers.Binary;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;
using Tonlark.Tests.Support;

namespace Tonlark.Content.Tests.Music.Hearing;

public sealed class SongFileReaderTests : IDisposable
{
    /// <summary>Small bounds, so each fixture is a second or two of audio.</summary>
    private static readonly SongFileLimits Limits = new(MinSeconds: 0.5, MaxSeconds: 3, MaxBytes: 2_000_000);

    /// <summary>
    /// The test framework makes a new instance of this class for each case, so each case has its
    /// own SongFiles, disposed after it.
    /// </summary>
    private readonly SongFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Covers sample formats, channel counts and rates, mostly one departure at a time from 16-bit
    /// stereo at 44.1 kHz, so a failing row points to its cause.
    /// </summary>
    public static TheoryData<int, bool, bool, int, int> Encodings() => new()
    {
        // bits, float, extensible, channels, rate
        { 8, false, false, 2, 44100 },
        { 16, false, false, 2, 44100 },
        { 24, false, false, 2, 44100 },
        { 32, false, false, 2, 44100 },
        { 32, true, false, 2, 44100 },
        { 64, true, false, 2, 44100 },
        { 24, false, true, 2, 44100 },
        { 16, false, false, 1, 44100 },
        { 16, false, false, 6, 44100 },
        { 16, false, false, 2, 48000 },
        { 24, false, true, 2, 96000 },
        { 16, false, false, 1, 22050 },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_wav_file_of_any_common_encoding_reads_as_stereo_at_the_game_rate_with_its_tone_kept(int bits, bool isFloat, bool extensible, int channels, int rate)
    {
        var wave = Wave.Sine(1.5, 441, rate, channels) with { Bits = bits, IsFloat = isFloat, Extensible = extensible };
        var path = _files.Wav("song.wav", wave);

        var result = SongFileReader.Read(path, Limits);

        Assert.True(result.IsOk, result.Message);
        Assert.Equal(SongFormat.Wav, result.Format);
        var audio = result.Audio!;
        Assert.Equal((SongClock.SampleRate, 2), (audio.SampleRate, audio.Channels));
        // A millisecond of slack, about 44 frames, leaves room for rounding when the rate is
        // converted.
        Assert.Equal(1.5, audio.DurationSeconds, 0.001);
        // The same tone on every channel keeps its level through any fold: surround scales its sum back.
        Assert.Equal(0.5 / Math.Sqrt(2), Tone.Rms(audio, 0), 0.005);
        Assert.Equal(0.5 / Math.Sqrt(2), Tone.Rms(audio, 1), 0.005);
        Assert.Equal(441, Tone.Frequency(audio, 0), 0.05);
    }

    /// <summary>
    /// Several names carry an extension that the content contradicts: the reader has to judge by
    /// the bytes and name what it found.
    /// </summary>
    public static TheoryData<string, byte[], SongFileProblem, string> NotSongFiles() => new()
    {
        { "noise.mp3", Garbage(4096), SongFileProblem.UnknownFormat, "WAV, Ogg Vorbis and MP3" },
        { "notes.wav", "just some text, renamed"u8.ToArray(), SongFileProblem.UnknownFormat, "WAV, Ogg Vorbis and MP3" },
        { "song.wav", Head("fLaC"u8, 64), SongFileProblem.UnknownFormat, "FLAC" },
        { "song.mp3", Head("FORM\0\0\0\0AIFF"u8, 64), SongFileProblem.UnknownFormat, "AIFF" },
        { "song.ogg", Head("\0\0\0\u0020ftypM4A "u8, 64), SongFileProblem.UnknownFormat, "MP4/AAC" },
        { "voice.ogg", OggHead("OpusHead"u8), SongFileProblem.UnknownFormat, "Ogg Opus" },
        { "empty.wav", [], SongFileProblem.Corrupt, "empty" },
    };

    [Theory]
    [MemberData(nameof(NotSongFiles))]
    public void A_file_that_is_no_song_file_we_read_says_what_it_is(string name, byte[] bytes, SongFileProblem problem, string says)
    {
        var result = SongFileReader.Read(_files.Bytes(name, bytes), Limits);

        Assert.False(result.IsOk);
        Assert.Equal(problem, result.Problem);
        Assert.Contains(says, result.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Offsets assume the plain 44-byte WAV header: the format chunk fills bytes 12 to 35, with its
    /// size at 16, format tag at 20, channels at 22 and rate at 24, and the data chunk starts at
    /// 36. A cut at 30 therefore falls inside the format chunk, and one at 36 right behind it,
    /// before any audio is announced.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, SongFileProblem> DamagedWavs() => new()
    {
        { "cut short in its audio", b => b[..(b.Length * 2 / 3)], SongFileProblem.Truncated },
        { "cut short in its format", b => b[..30], SongFileProblem.Truncated },
        { "cut short after its format", b => b[..36], SongFileProblem.Truncated },
        { "no channels", b => Patch16(b, 22, 0), SongFileProblem.Corrupt },
        { "a rate of 1 kHz", b => Patch32(b, 24, 1000), SongFileProblem.Corrupt },
        { "a format chunk of 2 bytes", b => Patch32(b, 16, 2), SongFileProblem.Corrupt },
        { "audio before its format", SwapChunks, SongFileProblem.Corrupt },
        { "compressed audio (ADPCM)", b => Patch16(b, 20, 2), SongFileProblem.UnknownFormat },
    };

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void A_damaged_wav_file_says_how(string damage, Func<byte[], byte[]> harm, SongFileProblem problem)
    {
        var path = _files.Bytes("song.wav", harm(Wave.Sine(1, 440).ToWav()));

        var result = SongFileReader.Read(path, Limits);

        // The damage text takes no part in the check; it only names the failing row.
        Assert.True(problem == result.Problem, $"{damage}: {result.Problem} ({result.Message})");
        Assert.NotEmpty(result.Message);
    }

    [Fact]
    public void A_wav_file_whose_length_was_left_open_by_a_recorder_reads_to_its_end()
    {
        var wave = Wave.Sine(1, 440);
        // The largest 32-bit value stands in the size field of the data chunk, far more than the
        // file holds. This must not count as truncated: the frames up to the end of the file are
        // the song.
        var path = _files.Bytes("recording.wav", wave.ToWav(dataSizeField: uint.MaxValue));

        var result = SongFileReader.Read(path, Limits);

        Assert.True(result.IsOk, result.Message);
        Assert.Equal(wave.Frames, result.Audio!.Frames);
    }

    [Fact]
    public void Lengths_and_sizes_outside_the_limits_say_by_how_much()
    {
        var tooShort = SongFileReader.Read(_files.Wav("short.wav", Wave.Sine(0.3, 440)), Limits);
        var tooLong = SongFileReader.Read(_files.Wav("long.wav", Wave.Sine(3.5, 440)), Limits);
        // A recorder's open length says nothing, so the limit is met while reading instead.
        var tooLongOpen = SongFileReader.Read(_files.Bytes("open.wav", Wave.Sine(3.5, 440).ToWav(uint.MaxValue)), Limits);
        // 2.9 s × 96,000 frames × 8 bytes is 2,227,200 bytes, reported as 2.2 MB. The length stays
        // under 3 s, so size is the one limit broken.
        var tooLarge = SongFileReader.Read(_files.Wav("large.wav", Wave.Sine(2.9, 440, 96000) with { Bits = 32 }), Limits);
        // Read without limits of its own, so the defaults apply: one second would pass the 0.5 s
        // used above but not the usual 30 s.
        var underTheUsualHalfMinute = SongFileReader.Read(_files.Wav("clip.wav", Wave.Sine(1, 440)));

        Assert.Equal((SongFileProblem.TooShort, "The song is only 0.3 s long; a song needs at least 0.5 s to make a level."), (tooShort.Problem, tooShort.Message));
        Assert.Equal(SongFileProblem.TooLong, tooLong.Problem);
        Assert.Contains("longer than 3 s", tooLong.Message, StringComparison.Ordinal);
        Assert.Equal(SongFileProblem.TooLong, tooLongOpen.Problem);
        Assert.Equal((SongFileProblem.TooLarge, "The file is 2.2 MB; song files of up to 2 MB can be imported."), (tooLarge.Problem, tooLarge.Message));
        Assert.Equal(SongFileProblem.TooShort, underTheUsualHalfMinute.Problem);
        Assert.Contains("at least 30 s", underTheUsualHalfMinute.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_a_folder_and_no_path_at_all_are_not_found()
    {
        // Bad paths must come back as results too: a missing file, a missing folder on the way, a
        // blank path and a folder in place of a file.
        Assert.Equal(SongFileProblem.NotFound, SongFileReader.Read(_files.PathOf("gone.wav"), Limits).Problem);
        Assert.Equal(SongFileProblem.NotFound, SongFileReader.Read(_files.PathOf("gone/away.wav"), Limits).Problem);
        Assert.Equal(SongFileProblem.NotFound, SongFileReader.Read("  ", Limits).Problem);
        var folder = SongFileReader.Read(_files.Folder, Limits);
        Assert.Equal((SongFileProblem.NotFound, "This is a folder, not a song file."), (folder.Problem, folder.Message));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_song_in_a_folder_that_cannot_be_read_says_it_cannot_be_read_not_that_it_is_missing()
    {
        var locked = Path.Combine(_files.Folder, "locked");
        Directory.CreateDirectory(locked);
        var path = Path.Combine(locked, "song.wav");
        File.WriteAllBytes(path, Wave.Sine(1, 440).ToWav());
        // Done last, since nothing could be written into the folder afterwards. Without search
        // permission on it, a plain existence check on the file answers false, which is how a
        // locked song could be mistaken for a missing one.
        File.SetUnixFileMode(locked, UnixFileMode.None);

        // Permission bits do not hold root back, so the case needs the read to run as an ordinary
        // user.
        var result = OrdinaryUser.Run(() => SongFileReader.Read(path, Limits));

        Assert.Equal(SongFileProblem.Unreadable, result.Problem);
        Assert.Contains("cannot be read", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_says_so()
    {
        var path = _files.Wav("song.wav", Wave.Sine(1, 440));

        // The third argument replaces how the file is opened, so a refusal can be staged without
        // touching permissions.
        var result = SongFileReader.Read(path, Limits, _ => throw new UnauthorizedAccessException("Access to the path is denied."), null, default);

        Assert.Equal(SongFileProblem.Unreadable, result.Problem);
    }

    public static TheoryData<string, SongFileProblem, string> ChangesDuringTheRead() => new()
    {
        { "removed", SongFileProblem.Vanished, "removed while it was read" },
        { "grown", SongFileProblem.Vanished, "changed while it was read" },
        { "shrunk", SongFileProblem.Vanished, "shorter while it was read" },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringTheRead))]
    public void A_file_that_is_removed_or_changed_while_it_is_read_gives_no_song(string change, SongFileProblem problem, string says)
    {
        var path = _files.Wav("song.wav", Wave.Sine(2, 440));
        // Makes the change happen once, at the first progress report, while the read is under way.
        // It is asserted afterwards, so a read that never reported would fail instead of passing
        // untested.
        var done = false;
        var progress = new Now<float>(_ =>
        {
            if (done)
            {
                return;
            }

            done = true;
            switch (change)
            {
                case "removed":
                    File.Delete(path);
                    break;
                case "grown":
                    File.AppendAllText(path, "more");
                    break;
                default:
                    // The reader may still hold the file open, so this handle shares reading,
                    // writing and deleting; a stricter share mode could be refused.
                    using (var f = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
                    {
                        f.SetLength(f.Length / 2);
                    }

                    break;
            }
        });

        var result = SongFileReader.Read(path, Limits, progress);

        Assert.True(done);
        // Audio decoded before the change was noticed must not be handed out.
        Assert.Null(result.Audio);
        Assert.Equal(problem, result.Problem);
        Assert.Contains(says, result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reading_leaves_the_file_as_it_was_and_reports_progress_up_to_the_whole()
    {
        var path = _files.Wav("song.wav", Wave.Sine(2, 440));
        // Hash and write time together: the hash shows changed content, the time a rewrite with
        // the same bytes.
        var before = (Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))), File.GetLastWriteTimeUtc(path));
        var reports = new List<float>();

        var result = SongFileReader.Read(path, Limits, new Now<float>(reports.Add));

        Assert.True(result.IsOk, result.Message);
        Assert.Equal(before, (Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))), File.GetLastWriteTimeUtc(path)));
        Assert.True(reports.Count >= 2);
        // Equal to its own sorted copy means the reports never go back; repeated values are
        // allowed.
        Assert.Equal(reports.Order(), reports);
        Assert.Equal(1f, reports[^1]);
    }

    [Fact]
    public void A_cancelled_read_stops_by_throwing_and_touches_nothing()
    {
        var path = _files.Wav("song.wav", Wave.Sine(2, 440));
        using var cancel = new CancellationTokenSource();
        // Cancelled before the read starts, so there is no race over how far it gets.
        cancel.Cancel();

        // Assert.Throws wants this exact type; a derived one such as TaskCanceledException would
        // fail.
        Assert.Throws<OperationCanceledException>(() => SongFileReader.Read(path, Limits, null, cancel.Token));
        Assert.True(File.Exists(path));
    }

    private static byte[] Garbage(int count)
    {
        var bytes = new byte[count];
        new Random(11).NextBytes(bytes);
        // A fixed first byte rules out that the noise happens to start like a RIFF, OggS or ID3
        // header or an MP3 frame sync.
        bytes[0] = 0x42;
        return bytes;
    }

    /// <summary>
    /// Pads with zeros up to the size, which must be at least the length of the head or the copy
    /// throws.
    /// </summary>
    private static byte[] Head(ReadOnlySpan<byte> head, int size)
    {
        var bytes = new byte[size];
        head.CopyTo(bytes);
        return bytes;
    }

    /// <summary>The first page of an Ogg stream whose one packet starts with <paramref name="codec"/>.</summary>
    private static byte[] OggHead(ReadOnlySpan<byte> codec)
    {
        // An Ogg page has 27 fixed bytes, then a table of segment lengths, then the data. Here
        // byte 5 marks the start of the stream, byte 26 says one segment, byte 27 gives its length
        // of 19, and the packet begins at 28.
        var page = new byte[27 + 1 + 19];
        "OggS"u8.CopyTo(page);
        page[5] = 2;
        page[26] = 1;
        page[27] = 19;
        codec.CopyTo(page.AsSpan(28));
        return page;
    }

    /// <summary>
    /// Writes into the given array and returns that same array, so it fits the harm functions,
    /// which cut or patch a file's bytes; WAV fields are little-endian.
    /// </summary>
    private static byte[] Patch16(byte[] b, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), value);
        return b;
    }

    private static byte[] Patch32(byte[] b, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }

    /// <summary>The data chunk first, then the format chunk.</summary>
    private static byte[] SwapChunks(byte[] b)
    {
        // 8 bytes of chunk header and 16 of format; this holds only for the plain layout, not for
        // an extensible header.
        var fmt = b[12..36];
        var data = b[36..];
        return [.. b[..12], .. data, .. fmt];
    }
}

/// <summary>Reports progress on the calling thread, at once (<see cref="Progress{T}"/> posts it for later).</summary>
internal sealed class Now<T>(Action<T> report) : IProgress<T>
{
    /// <summary>
    /// Runs inside the reader's own call, so whatever the callback does to the file is finished
    /// before the read goes on.
    /// </summary>
    public void Report(T value) => report(value);
}
