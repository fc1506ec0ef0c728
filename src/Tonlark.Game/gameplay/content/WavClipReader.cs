using Tonlark.Engine.Audio;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Loads a song's WAV into a clip for the level. The engine's reader puts 16-bit PCM straight into the clip's
/// array; the file is opened unbuffered so that one big read goes from disk into it.
/// </summary>
public static class WavClipReader
{
    public static AudioClip Load(string path, string name)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        return AudioClip.LoadWav(stream, name);
    }
}
