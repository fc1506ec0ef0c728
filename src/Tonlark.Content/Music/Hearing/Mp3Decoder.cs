using NLayer;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// MP3 through NLayer, after <see cref="Mp3Scan"/> has walked the frames. With an encoder's gapless tag the decoder
/// drops the encoder delay but not its own synthesis delay of 529 samples, so every onset would come 12 ms late; that
/// delay is dropped here and the lost end made up with silence, so the song is as long as the one that was encoded.
/// A file without the tag says nothing of its encoder's delay, and every onset would come 25 ms late: the 576
/// samples LAME and most encoders put first are dropped as well.
/// </summary>
internal sealed class Mp3Decoder : ISongDecoder
{
    public const int SynthesisDelay = 529;
    public const int UsualEncoderDelay = 576;

    private readonly MpegFile _file;
    private readonly Mp3Scan _scan;
    private long _toSkip;
    private long _produced;
    private float[] _scratch = [];

    public Mp3Decoder(Stream stream)
    {
        stream.Position = 0;
        _scan = Mp3Scan.Read(stream);
        stream.Position = 0;
        _file = new MpegFile(stream);
        SampleRate = _file.SampleRate;
        Channels = _file.Channels;
        if (Channels < 1 || SampleRate < 8000)
        {
            throw new SongFileException(SongFileProblem.Corrupt, "The MP3 file has no usable audio stream.");
        }

        _toSkip = SynthesisDelay + (_scan.HasEncoderTag ? 0 : UsualEncoderDelay);
        AnnouncedFrames = _scan.HasEncoderTag ? _scan.Samples : Math.Max(0, _scan.Samples - _toSkip);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long? AnnouncedFrames { get; }

    public int Read(float[] interleaved)
    {
        var frames = interleaved.Length / Channels;
        if (_scan.HasEncoderTag)
        {
            frames = (int)Math.Min(frames, _scan.Samples - _produced);
            if (frames <= 0)
            {
                return 0;
            }
        }

        while (_toSkip > 0)
        {
            if (_scratch.Length == 0)
            {
                _scratch = new float[4096 * Channels];
            }

            var skip = (int)Math.Min(_toSkip, _scratch.Length / Channels);
            var skipped = _file.ReadSamples(_scratch, 0, skip * Channels) / Channels;
            if (skipped == 0)
            {
                break;
            }

            _toSkip -= skipped;
        }

        var got = _file.ReadSamples(interleaved, 0, frames * Channels) / Channels;
        if (got == 0 && _scan.HasEncoderTag)
        {
            if (_scan.Samples - _produced > SynthesisDelay + _scan.SamplesPerFrame)
            {
                throw new SongFileException(SongFileProblem.Corrupt,
                    $"The MP3 file is damaged: {(_scan.Samples - _produced) / (double)SampleRate:0.#} s of its audio could not be decoded.");
            }

            got = frames;
            Array.Clear(interleaved, 0, got * Channels);
        }

        _produced += got;
        return got;
    }

    public void Dispose() => _file.Dispose();
}
