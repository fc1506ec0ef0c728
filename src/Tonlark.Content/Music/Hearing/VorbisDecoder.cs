using NVorbis;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Ogg Vorbis through NVorbis. The decoder would quietly end early on a cut-short file, so the file's last page is
/// checked for the end-of-stream mark first, and the decoded length is held against the length the stream states.
/// </summary>
internal sealed class VorbisDecoder : ISongDecoder
{
    /// <summary>Pages lost to damage in the middle show as missing samples; a little slack covers the last page.</summary>
    private const int MissingFramesAllowed = 8192;

    private readonly VorbisReader _reader;
    private readonly long _total;
    private long _read;

    public VorbisDecoder(Stream stream)
    {
        CheckLastPage(stream);
        stream.Position = 0;
        // Samples a lossy encoding pushed past full scale are kept as they are; clamping each one in the decoder
        // costs about a third of the decoding time, and the analysis and the mix both take peaks above 1.
        _reader = new VorbisReader(stream, closeOnDispose: false) { ClipSamples = false };
        if (_reader.Channels < 1 || _reader.SampleRate < 8000)
        {
            throw new SongFileException(SongFileProblem.Corrupt, "The Ogg Vorbis file has no usable audio stream.");
        }

        _total = _reader.TotalSamples;
        SampleRate = _reader.SampleRate;
        Channels = _reader.Channels;
        AnnouncedFrames = _total > 0 ? _total : null;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long? AnnouncedFrames { get; }

    public int Read(float[] interleaved)
    {
        var frames = interleaved.Length / Channels;
        if (_total > 0)
        {
            // The decoder hands out the whole last block; the stream's own length ends the song.
            frames = (int)Math.Min(frames, _total - _read);
        }

        if (frames <= 0)
        {
            return 0;
        }

        var got = _reader.ReadSamples(interleaved, 0, frames * Channels) / Channels;
        _read += got;
        if (got == 0 && _total - _read > MissingFramesAllowed)
        {
            throw new SongFileException(SongFileProblem.Corrupt,
                $"The Ogg Vorbis file is damaged: {(_total - _read) / (double)SampleRate:0.#} s of its audio could not be decoded.");
        }

        return got;
    }

    public void Dispose() => _reader.Dispose();

    private static void CheckLastPage(Stream stream)
    {
        var tail = (int)Math.Min(stream.Length, 70_000);
        var buffer = new byte[tail];
        stream.Position = stream.Length - tail;
        stream.ReadExactly(buffer);
        var last = buffer.AsSpan().LastIndexOf("OggS"u8);
        if (last < 0 || last + 27 > tail)
        {
            throw new SongFileException(SongFileProblem.Truncated, "The Ogg file does not end on a whole page: it was cut short.");
        }

        var page = buffer.AsSpan(last);
        int segments = page[26];
        var size = 27 + segments;
        for (var i = 0; i < segments && 27 + i < page.Length; i++)
        {
            size += page[27 + i];
        }

        const byte endOfStream = 4;
        if (size > page.Length || (page[5] & endOfStream) == 0)
        {
            throw new SongFileException(SongFileProblem.Truncated, "The Ogg file ends before its stream does: it was cut short.");
        }
    }
}
