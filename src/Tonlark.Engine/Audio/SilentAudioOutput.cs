using Tonlark.Engine.Audio.Mixing;

namespace Tonlark.Engine.Audio;

/// <summary>
/// A virtual output: it consumes frames as the world's real time advances, running the same mixer as a device
/// would, so positions, clip ends, loops and delayed starts behave exactly as with sound. In its plain form it
/// renders exactly the frames each frame covers (positions are sample exact). <see cref="DeviceLike"/> instead
/// behaves like a sound card: it keeps a buffer filled in fixed blocks, stamps each hand-over with the virtual time
/// a device would have asked for it (late by up to the given jitter), and so exercises the interpolating clock.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 2048;

    private readonly int _blockFrames;
    private readonly int _bufferedFrames;
    private readonly double _jitterSeconds;
    private readonly float[] _scratch;
    private AudioMixer? _mixer;
    private double _origin = double.NaN;
    private ulong _random;
    private double _pendingJitter = double.NaN;

    public SilentAudioOutput()
        : this(0, 0, 0, 1)
    {
    }

    private SilentAudioOutput(int blockFrames, int bufferedFrames, double jitterSeconds, int seed)
    {
        _blockFrames = blockFrames;
        _bufferedFrames = bufferedFrames;
        _jitterSeconds = jitterSeconds;
        _random = (ulong)seed * 0x9E3779B97F4A7C15UL + 1;
        _scratch = new float[Math.Max(ChunkFrames, blockFrames) * AudioMixer.Channels];
    }

    /// <summary>
    /// A silent output that behaves like a device: blocks of <paramref name="blockFrames"/>, a buffer of
    /// <paramref name="bufferedFrames"/> ahead of the heard frame, hand-overs stamped up to
    /// <paramref name="jitterSeconds"/> late (seeded, so runs repeat).
    /// </summary>
    public static SilentAudioOutput DeviceLike(int blockFrames, int bufferedFrames, double jitterSeconds = 0, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blockFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferedFrames, blockFrames);
        ArgumentOutOfRangeException.ThrowIfNegative(jitterSeconds);
        return new SilentAudioOutput(blockFrames, bufferedFrames, jitterSeconds, seed);
    }

    public string Name => _blockFrames == 0 ? "silent" : "silent (device-like)";

    public bool IsSampleExact => _blockFrames == 0;

    /// <summary>For the device-like form: the output frame being heard at <paramref name="worldSeconds"/>.</summary>
    public double HeardFrameAt(double worldSeconds)
    {
        var rate = _mixer?.SampleRate ?? 44100;
        if (double.IsNaN(_origin))
            return 0;
        return Math.Max(0, (worldSeconds - _origin) * rate - _bufferedFrames);
    }

    public void Start(AudioMixer mixer, double worldSeconds)
    {
        _mixer = mixer;
        _origin = worldSeconds;
        mixer.SetLatency(_bufferedFrames);
    }

    public double Advance(double worldSeconds)
    {
        var mixer = _mixer;
        if (mixer is null)
            return worldSeconds;
        if (double.IsNaN(_origin))
            _origin = worldSeconds;
        var elapsedFrames = (long)Math.Floor((worldSeconds - _origin) * mixer.SampleRate + 1e-6);
        if (_blockFrames == 0)
            RenderExact(mixer, elapsedFrames, worldSeconds);
        else
            RenderBlocks(mixer, elapsedFrames);
        return worldSeconds;
    }

    private void RenderExact(AudioMixer mixer, long target, double now)
    {
        while (mixer.MixedFrames < target)
        {
            var n = (int)Math.Min(ChunkFrames, target - mixer.MixedFrames);
            mixer.Render(_scratch.AsSpan(0, n * AudioMixer.Channels), now);
        }
    }

    private void RenderBlocks(AudioMixer mixer, long elapsedFrames)
    {
        // The device keeps its buffer full: the block starting at frame h is asked for when the heard frame reaches
        // h minus the buffer, i.e. at h / rate seconds (all at once for the blocks that first fill the buffer).
        // A late callback is stamped late, and a callback due after this frame's time waits for a later frame.
        var rate = (double)mixer.SampleRate;
        var now = elapsedFrames / rate;
        var block = _scratch.AsSpan(0, _blockFrames * AudioMixer.Channels);
        while (true)
        {
            var h = mixer.MixedFrames;
            var due = h < _bufferedFrames ? 0 : h / rate;
            if (double.IsNaN(_pendingJitter))
                _pendingJitter = NextJitter();
            var stamp = due + _pendingJitter;
            if (stamp > now)
                break;
            mixer.Render(block, _origin + stamp);
            _pendingJitter = double.NaN;
        }
    }

    private double NextJitter()
    {
        if (_jitterSeconds == 0)
            return 0;
        _random ^= _random << 13;
        _random ^= _random >> 7;
        _random ^= _random << 17;
        return (_random >> 11) * (1.0 / (1UL << 53)) * _jitterSeconds;
    }

    public void Dispose() => _mixer = null;
}
