// Seam to the sound service, for the home screen's song preview. The members are the sound service's own
// calls, so the adapter is one line each:
//     Play2D(clip, name, volume, loop, fadeIn) → AudioManager.Instance.Play2D(clip, name, volume, loop, fadeIn)
//     Stop(source, fadeOut)                    → AudioManager.Instance.Stop(source, fadeOut)
//     Pause(source) / Resume(source)           → AudioManager.Instance.Pause(source) / Resume(source)
// Clips and sources are passed as objects until the sound types are settled.
namespace Tonlark.Game.Data;

public interface IPreviewPlayer
{
    /// <summary>Plays the clip on the named reusable source and returns that source.</summary>
    object? Play2D(object clip, string sourceName, float volume, bool loop, float fadeIn);

    void Stop(object source, float fadeOut);

    void Pause(object source);

    void Resume(object source);
}
