using Tonlark.Engine.Audio.Clock;

namespace Tonlark.Engine.Audio.Mixing;

/// <summary>
/// The mixer's view of one sound being played. Fields are written by the game thread and read by the mix thread,
/// always under the mixer's lock; the mix thread itself only moves a scheduled voice to playing, ends a clip that
/// ran out, and ramps the gains.
/// </summary>
internal sealed class Voice
{
    public readonly VoiceTimeline Timeline = new();

    public object? Owner;
    public bool IsOneShot;
    public bool InUse;

    public AudioClip? Clip;
    public bool Loop;
    public AudioInterpolation Interpolation = AudioInterpolation.Cubic;
    public VoiceState State;

    /// <summary>Output frame where a clip without loop ended; -1 while it runs.</summary>
    public long EndFrame = -1;

    /// <summary>Gains the game asks for (volume, mute, pan, distance); the mixer ramps toward them per block.</summary>
    public float TargetLeft = 1, TargetRight = 1;

    public float GainLeft, GainRight;

    /// <summary>False until the first block after a start: a start begins at its target gain, unramped.</summary>
    public bool GainPrimed;

    // A few milliseconds of what was playing when it was cut off, faded out so a stop or seek does not click.
    public AudioClip? TailClip;
    public double TailPosition;
    public double TailStep;
    public bool TailLoop;
    public int TailFrames;
    public int TailLength;
    public float TailLeft, TailRight;

    public void Reset()
    {
        Owner = null;
        IsOneShot = false;
        Clip = null;
        Loop = false;
        Interpolation = AudioInterpolation.Cubic;
        State = VoiceState.Idle;
        EndFrame = -1;
        TargetLeft = TargetRight = 1;
        GainLeft = GainRight = 0;
        GainPrimed = false;
        TailClip = null;
        TailFrames = 0;
        Timeline.Restart(0, 0, 0);
    }
}
