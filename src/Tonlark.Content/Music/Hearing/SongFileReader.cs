/*
 * Turns a path into stereo audio in stages: resolve the path, open it, check its size, sniff the
 * format from the first bytes, then decode block by block, folding to stereo and resampling on the
 * way to a sink. Decode and its helpers signal expected problems by throwing SongFileException;
 * the internal Read maps those, along with I/O and decoder errors, to a failed result, while
 * cancellation is rethrown. Length and write time are noted before the sniff and compared after
 * decoding, so audio from a file altered meanwhile is not handed out. No state is kept between
 * calls.
 */
using System.Globalization;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Reads a player's song file (WAV, Ogg Vorbis or MP3, told apart by content) into the game's audio format:
/// interleaved stereo float at 44,100 Hz. The file is opened for reading only and shared with other programs, so it
/// is never changed, locked or moved. Whatever is wrong with the file comes back as a <see cref="SongFileResult"/>
/// with a message for the player; nothing about the file throws.
/// </summary>
public static class SongFileReader
{
    /// <summary>
    /// Counted in frames (one sample per channel), so the stereo block buffer holds 32,768 floats.
    /// </summary>
    private const int BlockFrames = 16384;

    public static SongFileResult Read(string path, SongFileLimits? limits = null, IProgress<float>? progress = null,
        CancellationToken cancel = default) =>
        Read(path, limits ?? SongFileLimits.Default, OpenShared, progress, cancel);

    /// <summary>
    /// The stream from the opener is owned and disposed here. An opener must still serve a path
    /// that exists on disk, because the change check asks the file system about that same path.
    /// </summary>
    internal static SongFileResult Read(string path, SongFileLimits limits, Func<string, Stream> open,
        IProgress<float>? progress, CancellationToken cancel)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return SongFileResult.Fail(SongFileProblem.NotFound, "No file was given.");
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
            // Opening a folder as a file fails with an access error, which would give the player a
            // misleading message, so folders are answered first.
            if (Directory.Exists(full))
            {
                return SongFileResult.Fail(SongFileProblem.NotFound, "This is a folder, not a song file.");
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            return SongFileResult.Fail(SongFileProblem.Unreadable, $"The file or its folder cannot be read ({e.Message}).");
        }

        // Opening first tells a missing file from one in a folder we may not look into: to a look from outside,
        // both simply do not exist.
        Stream stream;
        try
        {
            stream = open(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SongFileResult.Fail(SongFileProblem.NotFound, "The file does not exist (was it moved or removed?).");
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return SongFileResult.Fail(SongFileProblem.Unreadable, $"The file or its folder cannot be read ({e.Message}).");
        }

        // Declared outside the try so that the catch clauses can report it; it stays Unknown for
        // whatever fails before the sniff.
        var format = SongFormat.Unknown;
        try
        {
            using (stream)
            {
                // The size checks, the rewind after sniffing and the progress report all need
                // Length and Position, which a pipe cannot give.
                if (!stream.CanSeek)
                {
                    return SongFileResult.Fail(SongFileProblem.Unreadable, "This is not an ordinary file that can be read.");
                }

                if (stream.Length > limits.MaxBytes)
                {
                    return SongFileResult.Fail(SongFileProblem.TooLarge,
                        $"The file is {Megabytes(stream.Length)} MB; song files of up to {Megabytes(limits.MaxBytes)} MB can be imported.");
                }

                if (stream.Length == 0)
                {
                    return SongFileResult.Fail(SongFileProblem.Corrupt, "The file is empty.");
                }

                var info = new FileInfo(full);
                // FileInfo caches what it reads, so these values stay as they were until the
                // Refresh after decoding; without that call the comparison would see the old
                // values again and find no change.
                var before = (info.Length, info.LastWriteTimeUtc);
                format = Sniff(stream, out var head);
                if (format == SongFormat.Unknown)
                {
                    var other = SongFormatSniffer.KnownOther(head);
                    return SongFileResult.Fail(SongFileProblem.UnknownFormat, other is null
                        ? "The file is not a song file this game can read; WAV, Ogg Vorbis and MP3 files can be imported."
                        : $"The file is {other}, which this game cannot read; WAV, Ogg Vorbis and MP3 files can be imported.");
                }

                var audio = Decode(stream, format, limits, progress, cancel);
                info.Refresh();
                if (!info.Exists)
                {
                    return SongFileResult.Fail(SongFileProblem.Vanished, "The file was removed while it was read.", format);
                }

                if ((info.Length, info.LastWriteTimeUtc) != before)
                {
                    return SongFileResult.Fail(SongFileProblem.Vanished,
                        "The file changed while it was read; import it again once it is complete.", format);
                }

                return SongFileResult.Ok(audio, format);
            }
        }
        catch (SongFileException e)
        {
            // Decode throws TooLong with an empty message, so its text is made here from the
            // limits; other problems bring their own.
            return SongFileResult.Fail(e.Problem, e.Problem switch
            {
                SongFileProblem.TooLong => $"The song is longer than {Minutes(limits.MaxSeconds)}; songs of up to {Minutes(limits.MaxSeconds)} can be imported.",
                _ => e.Message,
            }, format);
        }
        catch (OperationCanceledException)
        {
            // Must stay ahead of the general catch, which would otherwise report a cancelled
            // import as a damaged file.
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SongFileResult.Fail(SongFileProblem.Vanished,
                $"The file could not be read to its end; was it removed, or its drive unplugged? ({e.Message})", format);
        }
        catch (Exception e)
        {
            // A decoder fed damaged data can fail in any way; the player only needs to know the file is damaged.
            return SongFileResult.Fail(SongFileProblem.Corrupt, $"The file is damaged and cannot be decoded ({e.GetType().Name}: {e.Message}).", format);
        }
    }

    /// <summary>
    /// The last arm of the switch takes whatever is not WAV or Ogg Vorbis, so the caller has to
    /// rule out Unknown first.
    /// </summary>
    private static WavAudio Decode(Stream stream, SongFormat format, SongFileLimits limits, IProgress<float>? progress, CancellationToken cancel)
    {
        using ISongDecoder decoder = format switch
        {
            SongFormat.Wav => new WavStreamDecoder(stream),
            SongFormat.OggVorbis => new VorbisDecoder(stream),
            _ => new Mp3Decoder(stream),
        };

        var rate = decoder.SampleRate;
        // Limits are compared in frames at the file's own rate: 900 s at 48,000 Hz is 43,200,000
        // frames.
        var maxFrames = (long)Math.Ceiling(limits.MaxSeconds * rate);
        // An announced length allows refusal before any decoding: 882,000 frames at 44,100 Hz is
        // 20 s, below a 30 s minimum. Without one, the count in the loop decides.
        if (decoder.AnnouncedFrames is { } announced)
        {
            if (announced > maxFrames)
            {
                throw new SongFileException(SongFileProblem.TooLong, "");
            }

            if (announced < limits.MinSeconds * rate)
            {
                throw TooShort(announced / (double)rate, limits);
            }
        }

        var resampler = rate == SongClock.SampleRate ? null : new Resampler(rate, SongClock.SampleRate);
        // Sink sizes are in output frames, while the decoder and the limits count source frames;
        // this converts between them and changes nothing when the rates agree.
        long OutFrames(long frames) => resampler?.OutputFrames(frames) ?? frames;
        var sink = new StereoSink(OutFrames(decoder.AnnouncedFrames ?? 0), OutFrames(maxFrames) + 1);
        var input = new float[BlockFrames * decoder.Channels];
        var stereo = new float[BlockFrames * 2];
        long frames = 0;
        int n;
        while ((n = decoder.Read(input)) > 0)
        {
            cancel.ThrowIfCancellationRequested();
            frames += n;
            // Checked on decoded frames too, since the announced length may be absent or wrong.
            // Throwing here ends an overlong song within one block of the limit, before that block
            // reaches the sink.
            if (frames > maxFrames)
            {
                throw new SongFileException(SongFileProblem.TooLong, "");
            }

            StereoFold.Fold(input.AsSpan(0, n * decoder.Channels), decoder.Channels, stereo);
            if (resampler is null)
            {
                sink.Append(stereo.AsSpan(0, n * 2));
            }
            else
            {
                resampler.Process(stereo.AsSpan(0, n * 2), sink);
            }

            // Progress goes by bytes consumed because the total number of frames may be unknown.
            // The empty-file check in Read keeps the divisor above zero.
            progress?.Report((float)Math.Min(1.0, stream.Position / (double)stream.Length));
        }

        // Has to follow the last Process call and precede TakeSamples, so that the resampler can
        // complete its output.
        resampler?.Finish(sink);
        if (frames < limits.MinSeconds * rate)
        {
            throw TooShort(frames / (double)rate, limits);
        }

        return new WavAudio(SongClock.SampleRate, 2, sink.TakeSamples());
    }

    /// <summary>
    /// A stream may return fewer bytes than asked for, so reading repeats until the head is full or
    /// the file ends; a 40-byte file gives a 40-byte head. The rewind lets the decoder start at the
    /// first byte.
    /// </summary>
    private static SongFormat Sniff(Stream stream, out byte[] head)
    {
        head = new byte[SongFormatSniffer.HeadBytes];
        var got = 0;
        while (got < head.Length)
        {
            var n = stream.Read(head, got, head.Length - got);
            if (n == 0)
            {
                break;
            }

            got += n;
        }

        Array.Resize(ref head, got);
        stream.Position = 0;
        return SongFormatSniffer.Detect(head);
    }

    /// <summary>
    /// Serves both the announced and the decoded length; 12.34 s is shown as "12.3" whatever the
    /// player's locale.
    /// </summary>
    private static SongFileException TooShort(double seconds, SongFileLimits limits) =>
        new(SongFileProblem.TooShort, string.Create(CultureInfo.InvariantCulture,
            $"The song is only {seconds:0.#} s long; a song needs at least {limits.MinSeconds:0.#} s to make a level."));

    /// <summary>
    /// Sharing write and delete access lets other programs alter or remove the file during
    /// decoding, which is why Read compares its length and write time afterwards.
    /// </summary>
    private static Stream OpenShared(string path) =>
        new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.Open,
            Access = FileAccess.Read,
            Share = FileShare.ReadWrite | FileShare.Delete,
            BufferSize = 1 << 16,
            Options = FileOptions.SequentialScan,
        });

    /// <summary>
    /// Decimal megabytes, in step with the default limit: 200,000,000 bytes reads "200".
    /// </summary>
    private static string Megabytes(long bytes) => (bytes / 1e6).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// 900 s reads "15 minutes", but 90 s is no whole number of minutes and stays "90 s".
    /// </summary>
    private static string Minutes(double seconds) =>
        seconds % 60 == 0 ? $"{seconds / 60:0} minutes" : string.Create(CultureInfo.InvariantCulture, $"{seconds:0} s");
}
