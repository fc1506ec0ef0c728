namespace Tonlark.Engine.Audio;

/// <summary>
/// Sound data in memory: interleaved frames, kept either as 32-bit floats or as 16-bit integers (a song of
/// three minutes stays at half the size that way). A clip never changes after it is made, so the mixer thread
/// reads it without locking.
/// </summary>
public sealed class AudioClip
{
    private const float Pcm16Scale = 1f / 32768f;

    private readonly float[]? _float;
    private readonly short[]? _pcm16;

    private AudioClip(string name, float[]? floats, short[]? pcm16, int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips have one or two channels.");
        if (frequency is < 1000 or > 384_000)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate out of range.");
        var length = floats?.Length ?? pcm16!.Length;
        if (length % channels != 0)
            throw new ArgumentException($"{length} samples do not make whole frames of {channels} channels.");
        Name = name;
        _float = floats;
        _pcm16 = pcm16;
        Channels = channels;
        Frequency = frequency;
        Samples = length / channels;
    }

    public string Name { get; }

    /// <summary>Frames per second of the data.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in frames (samples per channel).</summary>
    public int Samples { get; }

    public float Length => (float)Samples / Frequency;

    public double LengthPrecise => (double)Samples / Frequency;

    public bool IsPcm16 => _pcm16 is not null;

    internal float[]? FloatData => _float;

    internal short[]? Pcm16Data => _pcm16;

    /// <summary>Wraps interleaved float samples (not copied: the caller hands the array over).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        return new AudioClip(name, interleaved, null, channels, frequency);
    }

    /// <summary>Wraps interleaved 16-bit samples (not copied).</summary>
    public static AudioClip CreatePcm16(string name, short[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        return new AudioClip(name, null, interleaved, channels, frequency);
    }

    /// <summary>Reads a WAV file of 16-bit PCM or 32-bit float data; the clip is named after the file.</summary>
    public static AudioClip LoadWav(string path)
    {
        using var stream = File.OpenRead(path);
        return LoadWav(stream, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip LoadWav(Stream stream, string name) => Wav.WavReader.Read(stream, name);

    /// <summary>One sample as a float in -1..1; frame and channel must be in range.</summary>
    public float GetSample(int frame, int channel)
    {
        var i = frame * Channels + channel;
        return _float is not null ? _float[i] : _pcm16![i] * Pcm16Scale;
    }

    /// <summary>Copies interleaved samples starting at <paramref name="frameOffset"/> into <paramref name="destination"/>.</summary>
    public int GetData(Span<float> destination, int frameOffset)
    {
        if (frameOffset < 0 || frameOffset > Samples)
            throw new ArgumentOutOfRangeException(nameof(frameOffset));
        var start = frameOffset * Channels;
        var total = Samples * Channels;
        var n = Math.Min(destination.Length, total - start);
        if (_float is not null)
            _float.AsSpan(start, n).CopyTo(destination);
        else
        {
            var src = _pcm16!.AsSpan(start, n);
            for (var i = 0; i < n; i++)
                destination[i] = src[i] * Pcm16Scale;
        }
        return n;
    }

    public override string ToString() => $"AudioClip({Name}, {Samples} frames, {Channels} ch, {Frequency} Hz)";
}
