namespace Tonlark.Content.Music;

/// <summary>
/// What the composer is asked for. <paramref name="Difficulty"/> uses the level table's badge values
/// (0 Easy .. 5 Hell); <paramref name="Genre"/> one of <see cref="GenreNames.All"/> (unknown names fall back to Pop).
/// </summary>
public sealed record SongRequest(int SongId, string Genre, int Difficulty, int Seed, double TargetSeconds, bool IsGuide = false)
{
    public const int MinDifficulty = 0;
    public const int MaxDifficulty = 5;

    public int ClampedDifficulty => Math.Clamp(Difficulty, MinDifficulty, MaxDifficulty);
}
