using Tonlark.Engine.Audio;
using Tonlark.Engine.Audio.Mixing;
using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Audio;

/// <summary>
/// A headless world whose audio goes to a recorder: an exact output like the silent one that also keeps what the
/// mixer rendered, so a test can check what would have been heard, sample by sample.
/// </summary>
public sealed class AudioTestWorld : IDisposable
{
    public AudioTestWorld(float frameSeconds = 1f / 60f, IAudioOutput? output = null)
    {
        Host = new HeadlessHost(frameSeconds);
        Recorder = output is null ? new RecordingOutput() : null;
        System = AudioSystem.Install(Host.World, output ?? Recorder);
    }

    public HeadlessHost Host { get; }

    public AudioSystem System { get; }

    public RecordingOutput? Recorder { get; }

    public AudioSource Source(AudioClip clip, string name = "source")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Renders exactly the frames each world frame covers and keeps them.</summary>
public sealed class RecordingOutput : IAudioOutput
{
    private readonly float[] _block = new float[4096 * 2];
    private AudioMixer? _mixer;
    private double _origin;

    public List<float> Left { get; } = new();

    public List<float> Right { get; } = new();

    public string Name => "recorder";

    public bool IsSampleExact => true;

    public void Start(AudioMixer mixer, double worldSeconds)
    {
        _mixer = mixer;
        _origin = worldSeconds;
    }

    public double Advance(double worldSeconds)
    {
        var target = (long)Math.Floor((worldSeconds - _origin) * _mixer!.SampleRate + 1e-6);
        while (_mixer.MixedFrames < target)
        {
            var n = (int)Math.Min(4096, target - _mixer.MixedFrames);
            var span = _block.AsSpan(0, n * 2);
            _mixer.Render(span, worldSeconds);
            for (var i = 0; i < n; i++)
            {
                Left.Add(span[2 * i]);
                Right.Add(span[2 * i + 1]);
            }
        }
        return worldSeconds;
    }

    public void Dispose()
    {
    }
}

/// <summary>Clips made for tests.</summary>
public static class TestClips
{
    /// <summary>Each sample says where it is: sample i holds (i + 1) / 100,000, so the output shows the position played.</summary>
    public const float RampScale = 1e-5f;

    public static AudioClip Ramp(int frames, int rate = 44100, string name = "ramp")
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
            data[i] = (i + 1) * RampScale;
        return AudioClip.Create(name, data, 1, rate);
    }

    public static AudioClip Constant(int frames, float value = 0.5f, string name = "dc")
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, 1, 44100);
    }

    /// <summary>The clip position a ramp sample came from (-1 for silence).</summary>
    public static double RampPosition(float sample) => sample / RampScale - 1;
}
