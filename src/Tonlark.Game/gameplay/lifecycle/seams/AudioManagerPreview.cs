using Tonlark.Engine.Audio;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>The song preview on the sound service's named sources.</summary>
public sealed class AudioManagerPreview : IPreviewPlayer
{
    public AudioSource? Play2D(AudioClip clip, string sourceName, float volume, bool loop, float fadeIn)
    {
        var source = AudioManager.Instance.Play2D(clip, sourceName, volume, loop, fadeIn);
        if (source is not null)
            source.Bus = AudioBus.Music; // the preview is a song: it follows the music level, not the effects'
        return source;
    }

    public void Stop(AudioSource source, float fadeOut) => AudioManager.Instance.Stop(source, fadeOut);

    public void Pause(AudioSource source) => AudioManager.Instance.Pause(source);

    public void Resume(AudioSource source) => AudioManager.Instance.Resume(source);
}
