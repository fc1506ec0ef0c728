using System.Numerics;
using Tonlark.Engine.Audio.Clock;
using Tonlark.Engine.Audio.Mixing;
using Tonlark.Engine.Logging;

namespace Tonlark.Engine.Audio;

/// <summary>
/// The world's sound: one mixer, one output, the global volume and pause, the listener, and the per-frame step
/// that tells every source where it is. At the start of each frame the output advances (the silent output renders
/// the frame's samples here), the heard output frame is estimated and smoothed, and every source reads its
/// position from it, so all game code of the frame sees one consistent music clock.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    public const int OutputRate = 44100;

    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _finished = new(16);
    private readonly List<AudioListener> _listeners = new();
    private readonly SmoothClock _smooth;
    private readonly float[] _busVolumes = [1f, 1f];
    private double _heard;
    private double _lastNow = double.NaN;
    private bool _paused;
    private bool _disposed;

    private AudioSystem(World world, IAudioOutput output)
    {
        _world = world;
        Mixer = new AudioMixer(OutputRate);
        Output = output;
        _smooth = new SmoothClock(OutputRate);
        output.Start(Mixer, world.Time.UnscaledTime);
    }

    public AudioMixer Mixer { get; }

    public IAudioOutput Output { get; }

    public int SampleRate => OutputRate;

    /// <summary>The output frame being heard, as of the start of this frame (fractional with a device).</summary>
    public double HeardFrame => _heard;

    /// <summary>Seconds of output heard since the system started: the clock scheduled starts are measured on.</summary>
    public double DspTime => _heard / OutputRate;

    /// <summary>Global volume (sound on = 1, off = 0); every source is scaled by it.</summary>
    public float Volume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    /// <summary>Level of one group of sources (music, effects), 0 to 1, on top of each source's own volume.</summary>
    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets a group's level; the sources of the group that play change at once.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        lock (Mixer.Sync)
        {
            _busVolumes[(int)bus] = v;
            for (var i = 0; i < _sources.Count; i++)
                _sources[i].OnBusVolumeChanged(bus);
        }
    }

    /// <summary>Pauses every source that plays, and holds back any started while paused, until switched off again.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
                return;
            _paused = value;
            for (var i = 0; i < _sources.Count; i++)
                _sources[i].OnGlobalPause(value);
        }
    }

    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public int SourceCount => _sources.Count;

    /// <summary>Times the device clock jumped forward instead of converging (a long stall).</summary>
    public int ClockSnaps => _smooth.Snaps;

    /// <summary>Installs an audio system with the given output (the silent one when none) on the world.</summary>
    public static AudioSystem Install(World world, IAudioOutput? output = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<AudioSystem>() is not null)
            throw new InvalidOperationException("The world already has an audio system.");
        var system = new AudioSystem(world, output ?? new SilentAudioOutput());
        world.SetService(system);
        world.AddSystem(FramePhase.Input, system);
        world.Application.Quitting += system.Dispose;
        EngineLog.Shared.Info("Audio", $"output: {system.Output.Name}");
        return system;
    }

    /// <summary>The world's audio system; a silent one is installed when the host set none up.</summary>
    public static AudioSystem For(World world) => world.GetService<AudioSystem>() ?? Install(world);

    public static AudioSystem Current => For(World.Current);

    /// <summary>Plays a clip once at a point in the world, fully positioned, at the listener's current place.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_paused)
            return;
        var (l, r) = ListenerGains(position, 1f, 1f, 500f);
        var v = Math.Clamp(volume, 0f, 1f) * BusVolume(AudioBus.Effects);
        lock (Mixer.Sync)
            Mixer.StartOneShot(clip, null, l * v, r * v, (double)clip.Frequency / OutputRate, AudioInterpolation.Cubic);
    }

    public void Run(FramePhase phase, World world)
    {
        if (_disposed)
            return;
        var now = Output.Advance(world.Time.UnscaledTime);
        UpdateHeardFrame(now);
        lock (Mixer.Sync)
        {
            for (var i = 0; i < _sources.Count; i++)
            {
                if (_sources[i].FrameUpdate(_heard))
                    _finished.Add(_sources[i]);
            }
        }
        for (var i = 0; i < _finished.Count; i++)
            _finished[i].RaiseFinished();
        _finished.Clear();
    }

    private void UpdateHeardFrame(double now)
    {
        if (Output.IsSampleExact)
        {
            _heard = Mixer.MixedFrames;
            _lastNow = now;
            return;
        }
        double raw;
        bool timed;
        lock (Mixer.Sync)
        {
            timed = Mixer.Clock.HasStamp;
            raw = Mixer.Clock.AudibleFrame(now);
        }
        var dt = double.IsNaN(_lastNow) ? 0 : now - _lastNow;
        _lastNow = now;
        if (!timed)
        {
            // Nothing has been heard yet (the device is still filling its buffer): do not run ahead of it.
            _smooth.Clear();
            _heard = raw;
            return;
        }
        _heard = _smooth.Update(raw, dt);
    }

    internal (float Left, float Right) ListenerGains(Vector3 position, float blend, float min, float max)
    {
        var listener = Listener;
        var at = listener is { IsDestroyed: false } ? listener.Transform.Position : Vector3.Zero;
        var right = listener is { IsDestroyed: false } ? listener.Transform.Right : Vector3.UnitX;
        return SpatialGains.Compute(position, at, right, blend, min, max);
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void SetListener(AudioListener listener, bool enabled)
    {
        _listeners.Remove(listener);
        if (enabled)
            _listeners.Add(listener);
    }

    internal bool BelongsTo(World world) => ReferenceEquals(world, _world);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Output.Dispose();
    }
}
