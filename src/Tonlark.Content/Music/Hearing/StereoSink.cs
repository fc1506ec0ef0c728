namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Collects the decoded song as interleaved stereo. Sized up front from the length the file announces, so a long
/// song is written into one array and never copied; only a file that lied about its length costs a copy.
/// </summary>
internal sealed class StereoSink(long expectedFrames, long maxFrames) : IStereoSink
{
    private float[] _samples = new float[Math.Max(0, Math.Min(expectedFrames, maxFrames)) * 2];
    private long _count;

    public long Frames => _count / 2;

    public void Append(ReadOnlySpan<float> stereo)
    {
        if (_count + stereo.Length > _samples.Length)
        {
            if (Frames + stereo.Length / 2 > maxFrames)
            {
                throw new SongFileException(SongFileProblem.TooLong, "");
            }

            var grown = Math.Min(maxFrames * 2, Math.Max(_count + stereo.Length, _samples.Length + _samples.Length / 8 + 65536));
            Array.Resize(ref _samples, (int)grown);
        }

        stereo.CopyTo(_samples.AsSpan((int)_count));
        _count += stereo.Length;
    }

    public float[] TakeSamples()
    {
        if (_count != _samples.Length)
        {
            Array.Resize(ref _samples, (int)_count);
        }

        return _samples;
    }
}
