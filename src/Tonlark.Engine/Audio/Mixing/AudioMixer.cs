using Tonlark.Engine.Audio.Clock;

namespace Tonlark.Engine.Audio.Mixing;

/// <summary>
/// Mixes every playing voice into one interleaved stereo float stream. <see cref="Render"/> runs on whatever thread
/// feeds the output (the device's callback thread, or the game thread for the silent output); the game thread
/// changes voices through the audio sources. Both sides hold <see cref="Sync"/> while they touch voice state: the
/// game side for a few field writes, the mix side for one block (well under a millisecond), so neither waits long.
/// </summary>
public sealed class AudioMixer
{
    public const int Channels = 2;

    private const int TailFrames = 96; // about 2 ms: enough to hide a cut, too short to hear as a fade

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _free = new();
    private float _masterGain = 1f;
    private float _masterTarget = 1f;

    public AudioMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        Clock = new OutputClock(sampleRate);
    }

    public int SampleRate { get; }

    internal object Sync { get; } = new();

    internal OutputClock Clock { get; }

    /// <summary>Output frames rendered so far; the next block starts at this frame.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>Voices that exist (in use or pooled); stays flat in steady play.</summary>
    public int VoicesAllocated => _voices.Count;

    public int VoicesInUse
    {
        get
        {
            lock (Sync)
                return _voices.Count - _free.Count;
        }
    }

    /// <summary>Largest absolute sample of the last block, after the master gain.</summary>
    public float LastBlockPeak { get; private set; }

    /// <summary>Global gain applied to the whole mix; changes ramp over one block.</summary>
    public float MasterVolume
    {
        get => _masterTarget;
        set
        {
            lock (Sync)
                _masterTarget = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Frames between handing a block to the device and hearing its first frame.</summary>
    public void SetLatency(double frames)
    {
        lock (Sync)
            Clock.LatencyFrames = Math.Max(0, frames);
    }

    /// <summary>Renders <c>stereo.Length / 2</c> frames and records the hand-over time for the output clock.</summary>
    public void Render(Span<float> stereo, double timestamp)
    {
        var frames = stereo.Length / Channels;
        stereo.Clear();
        lock (Sync)
        {
            var start = MixedFrames;
            for (var i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (!v.InUse)
                    continue;
                if (v.TailFrames > 0)
                    RenderTail(v, stereo, frames);
                if (v.State is VoiceState.Scheduled or VoiceState.Playing)
                    RenderVoice(v, stereo, start, frames);
                if (v.IsOneShot && (v.State is VoiceState.Ended or VoiceState.Idle) && v.TailFrames == 0)
                    ReleaseLocked(v);
            }
            ApplyMaster(stereo, frames);
            MixedFrames = start + frames;
            Clock.Stamp(start, frames, timestamp);
        }
    }

    internal Voice Rent(object? owner, bool oneShot)
    {
        // Called under Sync by the game side.
        Voice v;
        if (_free.Count > 0)
            v = _free.Pop();
        else
        {
            v = new Voice();
            _voices.Add(v);
        }
        v.Reset();
        v.Owner = owner;
        v.IsOneShot = oneShot;
        v.InUse = true;
        v.Timeline.Restart(MixedFrames, 0, 0);
        return v;
    }

    internal void Release(Voice v)
    {
        // Called under Sync by the game side.
        if (v.InUse)
            ReleaseLocked(v);
    }

    /// <summary>Starts a fire-and-forget voice at the next block. Called under Sync.</summary>
    internal void StartOneShot(AudioClip clip, object? owner, float left, float right, double step,
        AudioInterpolation mode)
    {
        var v = Rent(owner, oneShot: true);
        v.Clip = clip;
        v.Interpolation = mode;
        v.TargetLeft = left;
        v.TargetRight = right;
        v.Timeline.Restart(MixedFrames, 0, step);
        v.State = VoiceState.Scheduled;
    }

    /// <summary>Stops the one-shots a source started. Called under Sync.</summary>
    internal void StopOneShotsOf(object owner)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.InUse && v.IsOneShot && ReferenceEquals(v.Owner, owner) && v.State != VoiceState.Idle)
            {
                BeginTail(v);
                v.State = VoiceState.Idle;
            }
        }
    }

    /// <summary>Fades out what the voice plays from the next block on, before its state is changed. Called under Sync.</summary>
    internal void BeginTail(Voice v)
    {
        if (v.State != VoiceState.Playing || v.Clip is null || !v.GainPrimed)
            return;
        v.TailClip = v.Clip;
        v.TailLoop = v.Loop;
        v.TailStep = v.Timeline.Step;
        v.TailPosition = v.Timeline.PositionForMix(MixedFrames);
        v.TailLeft = v.GainLeft;
        v.TailRight = v.GainRight;
        v.TailFrames = TailFrames;
        v.TailLength = TailFrames;
    }

    private void ReleaseLocked(Voice v)
    {
        v.Reset();
        v.InUse = false;
        _free.Push(v);
    }

    private static void RenderVoice(Voice v, Span<float> output, long blockStart, int frames)
    {
        var clip = v.Clip;
        if (clip is null || clip.Samples == 0)
        {
            v.State = VoiceState.Idle;
            return;
        }
        var first = 0;
        if (v.State == VoiceState.Scheduled)
        {
            var begin = v.Timeline.StartFrame - blockStart;
            if (begin >= frames)
                return;
            first = (int)Math.Max(0, begin);
            v.State = VoiceState.Playing;
        }
        if (!v.GainPrimed)
        {
            v.GainLeft = v.TargetLeft;
            v.GainRight = v.TargetRight;
            v.GainPrimed = true;
        }
        var length = clip.Samples;
        var span = frames - first;
        var gl0 = v.GainLeft;
        var gr0 = v.GainRight;
        var dl = (v.TargetLeft - gl0) / span;
        var dr = (v.TargetRight - gr0) / span;
        var timeline = v.Timeline;
        var origin = timeline.PositionForMix(blockStart + first);
        var step = timeline.Step;
        for (var i = first; i < frames; i++)
        {
            var pos = origin + (i - first) * step;
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.State = VoiceState.Ended;
                    v.EndFrame = blockStart + i;
                    break;
                }
                pos = ClipSampler.Wrap(pos, length);
            }
            ClipSampler.Read(clip, pos, v.Loop, v.Interpolation, out var l, out var r);
            var k = i - first + 1;
            var gl = k == span ? v.TargetLeft : gl0 + dl * k;
            var gr = k == span ? v.TargetRight : gr0 + dr * k;
            output[2 * i] += l * gl;
            output[2 * i + 1] += r * gr;
        }
        v.GainLeft = v.TargetLeft;
        v.GainRight = v.TargetRight;
    }

    private static void RenderTail(Voice v, Span<float> output, int frames)
    {
        var clip = v.TailClip!;
        var length = clip.Samples;
        var n = Math.Min(frames, v.TailFrames);
        for (var i = 0; i < n; i++)
        {
            var pos = v.TailPosition;
            if (pos >= length)
            {
                if (!v.TailLoop)
                {
                    v.TailFrames = 0;
                    break;
                }
                pos = ClipSampler.Wrap(pos, length);
            }
            var fade = (float)(v.TailFrames - 1) / v.TailLength;
            ClipSampler.Read(clip, pos, v.TailLoop, v.Interpolation, out var l, out var r);
            output[2 * i] += l * v.TailLeft * fade;
            output[2 * i + 1] += r * v.TailRight * fade;
            v.TailPosition = pos + v.TailStep;
            v.TailFrames--;
        }
        if (v.TailFrames == 0)
            v.TailClip = null;
    }

    private void ApplyMaster(Span<float> output, int frames)
    {
        var g0 = _masterGain;
        var d = frames > 0 ? (_masterTarget - g0) / frames : 0;
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            var g = i == frames - 1 ? _masterTarget : g0 + d * (i + 1);
            var l = Math.Clamp(output[2 * i] * g, -1f, 1f);
            var r = Math.Clamp(output[2 * i + 1] * g, -1f, 1f);
            output[2 * i] = l;
            output[2 * i + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        _masterGain = _masterTarget;
        LastBlockPeak = peak;
    }
}
