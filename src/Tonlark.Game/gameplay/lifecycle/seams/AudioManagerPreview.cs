using Tonlark.Engine.Audio;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>The song preview on the sound service's named sources.</summary>
public sealed class AudioManagerPreview : IPreviewPlayer
{
    public object? Play2D(object clip, string sourceName, float volume, bool loop, float fadeIn) =>
        AudioManager.Instance.Play2D(clip as AudioClip, sourceName, volume, loop, fadeIn);

    public void Stop(object source, float fadeOut) => AudioManager.Instance.Stop(source as AudioSource, fadeOut);

    public void Pause(object source) => AudioManager.Instance.Pause(source as AudioSource);

    public void Resume(object source) => AudioManager.Instance.Resume(source as AudioSource);
}
