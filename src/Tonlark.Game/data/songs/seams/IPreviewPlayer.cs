using Tonlark.Engine.Audio;

namespace Tonlark.Game.Data;

/// <summary>The sound service's calls that the home screen's song preview makes (the host installs the sound service).</summary>
public interface IPreviewPlayer
{
    /// <summary>Plays the clip on the named reusable source and returns that source.</summary>
    AudioSource? Play2D(AudioClip clip, string sourceName, float volume, bool loop, float fadeIn);

    void Stop(AudioSource source, float fadeOut);

    void Pause(AudioSource source);

    void Resume(AudioSource source);
}
