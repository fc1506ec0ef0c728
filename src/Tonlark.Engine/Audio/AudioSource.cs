using Tonlark.Engine.Audio.Mixing;

namespace Tonlark.Engine.Audio;

/// <summary>
/// Plays one clip at a time on the world's mixer, with pitch (speed and pitch together), volume, loop, mute, a
/// delayed or scheduled start and a spatial blend from flat (0) to positioned (1). <see cref="Time"/> and
/// <see cref="TimeSamples"/> are the position being heard, read once at the start of each frame: exact to the sample
/// on the silent output, interpolated and smoothed with a device. Setting them seeks to the exact sample.
/// Play starts from the current position when the source is stopped or paused (0 after a stop or the clip's
/// end) and from the beginning when it is already playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioSystem? _system;
    private Voice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private AudioBus _bus;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private bool _loop;
    private bool _mute;
    private AudioInterpolation _interpolation = AudioInterpolation.Cubic;
    private SourceState _state;
    private double _position;
    private long _scheduledFrame = -1;
    private long _delayLeft = -1;
    private bool _heldByGlobalPause;
    private float _spatialLeft = 1f;
    private float _spatialRight = 1f;

    /// <summary>Raised on the game thread when a clip without loop has been heard to its end.</summary>
    public event Action<AudioSource>? Finished;

    /// <summary>Assigning a different clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            PushGains();
        }
    }

    /// <summary>Playback speed; the pitch moves with it. 1.2 plays 1.2 times as fast and higher.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0f, 8f);
            if (_voice is null || !IsPlaying)
                return;
            lock (Mixer.Sync)
                _voice.Timeline.ChangeStep(Mixer.MixedFrames, Step);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is null)
                return;
            lock (Mixer.Sync)
            {
                if (!value && IsPlaying && _clip is not null)
                {
                    // Let the current pass finish instead of ending at once on an unwrapped position.
                    var now = _voice.Timeline.PositionForMix(Mixer.MixedFrames);
                    if (now >= _clip.Samples)
                        _voice.Timeline.Rebase(Mixer.MixedFrames, ClipSampler.Wrap(now, _clip.Samples));
                }
                _voice.Loop = value;
            }
        }
    }

    /// <summary>The group whose level scales this source's (effects unless told).</summary>
    public AudioBus Bus
    {
        get => _bus;
        set
        {
            if (_bus == value)
                return;
            _bus = value;
            PushGains();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushGains();
        }
    }

    /// <summary>0 = flat (same level in both ears, wherever it is), 1 = placed in the world around the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set
        {
            _spatialBlend = Math.Clamp(value, 0f, 1f);
            if (_spatialBlend == 0f)
                (_spatialLeft, _spatialRight) = (1f, 1f);
            PushGains();
        }
    }

    /// <summary>Distance within which a positioned sound plays at full level.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.001f, value);
    }

    /// <summary>Distance beyond which a positioned sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(_minDistance, value);
    }

    public AudioInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            if (_voice is null)
                return;
            lock (Mixer.Sync)
                _voice.Interpolation = value;
        }
    }

    /// <summary>Start playing whenever the source is enabled (off by default).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from Play until Stop, Pause or the heard end of the clip, including a delayed start's wait.</summary>
    public bool IsPlaying => _state is SourceState.Playing or SourceState.Scheduled;

    public bool IsPaused => _state == SourceState.Paused;

    /// <summary>Started, but its first frame has not been heard yet.</summary>
    public bool IsWaitingToStart => _state == SourceState.Scheduled;

    /// <summary>Position in seconds.</summary>
    public float Time
    {
        get => (float)TimePrecise;
        set => TimePrecise = value;
    }

    /// <summary>Position in seconds, in double precision (what a music clock should read).</summary>
    public double TimePrecise
    {
        get => _clip is null ? 0 : _position / _clip.Frequency;
        set
        {
            if (_clip is not null)
                Seek(value * _clip.Frequency);
        }
    }

    /// <summary>
    /// Position in seconds that was heard at an earlier moment of the world's real clock (a key press read between
    /// frames): this frame's position less the time since, at the pitch. Held still while paused or not yet heard.
    /// </summary>
    public double TimeAt(double realTime)
    {
        if (!IsPlaying || IsWaitingToStart || double.IsNaN(realTime))
            return TimePrecise;
        var age = Math.Max(0, World.Current.Time.UnscaledTime - realTime);
        return TimePrecise - age * _pitch;
    }

    /// <summary>Position in frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set => Seek(value);
    }

    /// <summary>Position in frames of the clip, with the fraction a pitch other than 1 leaves.</summary>
    public double PositionFrames => _position;

    private AudioSystem System
    {
        get
        {
            if (_system is null)
            {
                var system = AudioSystem.For(World.Current);
                lock (system.Mixer.Sync)
                {
                    _system = system;
                    _voice = system.Mixer.Rent(this, oneShot: false);
                    PushGainsLocked();
                }
                system.Register(this);
            }
            return _system;
        }
    }

    private AudioMixer Mixer => System.Mixer;

    private double Step => _clip is null ? 0 : (double)_pitch * _clip.Frequency / AudioSystem.OutputRate;

    public void Play()
    {
        if (!CanPlay())
            return;
        StartAt(-1, IsPlaying ? 0 : _position);
    }

    /// <summary>Plays after <paramref name="delay"/> seconds of heard output, to the sample.</summary>
    public void PlayDelayed(float delay)
    {
        if (!CanPlay())
            return;
        var from = IsPlaying ? 0 : _position;
        var now = (long)Math.Floor(System.HeardFrame);
        StartAt(now + (long)Math.Round(Math.Max(0f, delay) * (double)AudioSystem.OutputRate), from);
    }

    /// <summary>Plays when the system's <see cref="AudioSystem.DspTime"/> reaches <paramref name="dspTime"/>.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (!CanPlay())
            return;
        var from = IsPlaying ? 0 : _position;
        StartAt((long)Math.Round(Math.Max(0, dspTime) * AudioSystem.OutputRate), from);
    }

    /// <summary>Holds the position that was heard; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_heldByGlobalPause)
        {
            _heldByGlobalPause = false; // paused by its owner now: the end of the global pause leaves it paused
            return;
        }
        if (IsPlaying)
            PauseCore();
    }

    public void UnPause()
    {
        if (_state != SourceState.Paused)
            return;
        if (System.Paused)
        {
            _heldByGlobalPause = true;
            return;
        }
        ResumeCore();
    }

    public void Stop()
    {
        _heldByGlobalPause = false;
        _scheduledFrame = -1;
        _delayLeft = -1;
        _state = SourceState.Stopped;
        _position = 0;
        if (_voice is null)
            return;
        var m = Mixer;
        lock (m.Sync)
        {
            m.BeginTail(_voice);
            _voice.State = VoiceState.Idle;
            _voice.EndFrame = -1;
            _voice.Timeline.Restart(m.MixedFrames, 0, 0);
            m.StopOneShotsOf(this);
        }
    }

    /// <summary>Plays a clip over whatever the source plays, with the source's current gains; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var system = System;
        if (system.Paused || _voice is null)
            return;
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        var m = system.Mixer;
        lock (m.Sync)
        {
            PushGainsLocked();
            m.StartOneShot(clip, this, _voice.TargetLeft * scale, _voice.TargetRight * scale,
                (double)_pitch * clip.Frequency / AudioSystem.OutputRate, _interpolation);
        }
    }

    private bool CanPlay()
    {
        if (_clip is null || IsDestroyed)
            return false;
        _ = System;
        return true;
    }

    private void StartAt(long requested, double from)
    {
        var system = System;
        var m = system.Mixer;
        var v = _voice!;
        lock (m.Sync)
        {
            m.BeginTail(v);
            v.Clip = _clip;
            v.Loop = _loop;
            v.Interpolation = _interpolation;
            v.EndFrame = -1;
            v.GainPrimed = false;
            v.Timeline.Restart(Math.Max(m.MixedFrames, requested), from, Step);
            v.State = VoiceState.Scheduled;
            PushGainsLocked();
        }
        _scheduledFrame = requested;
        _delayLeft = -1;
        _state = SourceState.Scheduled;
        _position = from;
        if (system.Paused)
        {
            PauseCore();
            _heldByGlobalPause = true;
        }
    }

    private void PauseCore()
    {
        var system = System;
        var heard = system.HeardFrame;
        _delayLeft = _scheduledFrame >= 0 && _scheduledFrame > heard ? (long)Math.Ceiling(_scheduledFrame - heard) : -1;
        var m = system.Mixer;
        lock (m.Sync)
        {
            m.BeginTail(_voice!);
            _voice!.State = VoiceState.Paused;
            _voice.EndFrame = -1;
            _voice.Timeline.Restart(m.MixedFrames, _position, 0);
        }
        _state = SourceState.Paused;
    }

    private void ResumeCore()
    {
        var requested = _delayLeft >= 0 ? (long)Math.Floor(System.HeardFrame) + _delayLeft : -1;
        StartAt(requested, _position);
    }

    private void Seek(double frames)
    {
        if (_clip is null)
            return;
        frames = Math.Clamp(frames, 0, _clip.Samples);
        _position = frames;
        if (_voice is null)
            return;
        var m = Mixer;
        lock (m.Sync)
        {
            var t = _voice.Timeline;
            if (!IsPlaying)
                t.Restart(m.MixedFrames, frames, 0);
            else if (_voice.State == VoiceState.Scheduled && t.StartFrame > m.MixedFrames)
                t.MoveStart(frames);
            else
            {
                m.BeginTail(_voice);
                _voice.EndFrame = -1;
                t.Restart(m.MixedFrames, frames, Step);
                _voice.State = VoiceState.Scheduled;
            }
        }
    }

    private void PushGains()
    {
        if (_voice is null)
            return;
        lock (Mixer.Sync)
            PushGainsLocked();
    }

    private void PushGainsLocked()
    {
        var g = _mute ? 0f : _volume * (_system?.BusVolume(_bus) ?? 1f);
        _voice!.TargetLeft = g * _spatialLeft;
        _voice.TargetRight = g * _spatialRight;
    }

    /// <summary>The per-frame step, under the mixer's lock. True when the clip was heard to its end this frame.</summary>
    internal bool FrameUpdate(double heard)
    {
        var v = _voice;
        if (v is null || _clip is null)
            return false;
        if (_spatialBlend > 0f)
        {
            (_spatialLeft, _spatialRight) = _system!.ListenerGains(Transform.Position, _spatialBlend, _minDistance, _maxDistance);
            PushGainsLocked();
        }
        if (!IsPlaying)
            return false;
        if (v.EndFrame >= 0 && heard >= v.EndFrame)
        {
            _state = SourceState.Stopped;
            _position = 0;
            _scheduledFrame = -1;
            v.State = VoiceState.Idle;
            v.EndFrame = -1;
            v.Timeline.Restart(_system!.Mixer.MixedFrames, 0, 0);
            return true;
        }
        _position = ClipSampler.Wrap(v.Timeline.PositionAt(heard), _clip.Samples);
        if (_state == SourceState.Scheduled && heard >= v.Timeline.StartFrame)
            _state = SourceState.Playing;
        return false;
    }

    internal void RaiseFinished() => Finished?.Invoke(this);

    // Called under the mixer's lock when the level of this source's group changes.
    internal void OnBusVolumeChanged(AudioBus bus)
    {
        if (bus == _bus && _voice is not null)
            PushGainsLocked();
    }

    internal void OnGlobalPause(bool paused)
    {
        if (paused)
        {
            if (!IsPlaying)
                return;
            PauseCore();
            _heldByGlobalPause = true;
        }
        else if (_heldByGlobalPause)
        {
            _heldByGlobalPause = false;
            if (_state == SourceState.Paused)
                ResumeCore();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (_system is null || _voice is null)
            return;
        lock (_system.Mixer.Sync)
        {
            _system.Mixer.StopOneShotsOf(this);
            _system.Mixer.Release(_voice);
        }
        _system.Unregister(this);
        _voice = null;
    }
}
