namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// What a song file may be. A song shorter than half a minute makes no level worth playing; the upper bounds keep
/// one import within the memory a player's machine can spare (15 minutes of stereo float is about 320 MB).
/// </summary>
public sealed record SongFileLimits(double MinSeconds, double MaxSeconds, long MaxBytes)
{
    public static SongFileLimits Default { get; } = new(30, 15 * 60, 200L * 1000 * 1000);
}
