using Tonlark.Engine.Audio.Mixing;

namespace Tonlark.Engine.Audio;

/// <summary>Where the mix goes: a sound device, or the silent output that runs on the frame clock.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>
    /// True when the mixer is stepped in lock-step with the frame clock, so the frames rendered are exactly the
    /// frames heard and positions need no estimating.
    /// </summary>
    bool IsSampleExact { get; }

    /// <summary>Hands over the mixer at world time <paramref name="worldSeconds"/>; the output starts pulling frames from it.</summary>
    void Start(AudioMixer mixer, double worldSeconds);

    /// <summary>
    /// Called once at the start of every frame on the game thread with the world's real time. Returns "now" on the
    /// monotonic clock the output stamps its hand-overs with.
    /// </summary>
    double Advance(double worldSeconds);
}
