namespace Tonlark.Content.Music;

/// <summary>How dense and how varied a chart is at one difficulty (the level table's 0 Easy .. 5 Hell).</summary>
public sealed record DifficultyProfile(
    double NotesPerSecond,
    double MinGapSeconds,
    double MinGapBeats,
    /// <summary>Shortest sounding melody note (in beats) that may become a hold.</summary>
    double HoldMinBeats,
    double HoldChance,
    double ChordChance,
    double SlideChance,
    int MaxHolds)
{
    private static readonly DifficultyProfile[] Profiles =
    [
        new(1.1, 0.42, 1.0, 1.3, 0.5, 0.0, 0.0, int.MaxValue),
        new(1.7, 0.28, 0.5, 0.9, 0.5, 0.03, 0.0, int.MaxValue),
        new(2.4, 0.2, 0.5, 0.9, 0.55, 0.07, 0.3, int.MaxValue),
        new(3.1, 0.15, 0.25, 0.9, 0.55, 0.1, 0.45, int.MaxValue),
        new(3.9, 0.125, 0.25, 0.7, 0.55, 0.14, 0.55, int.MaxValue),
        new(4.8, 0.105, 0.25, 0.7, 0.55, 0.18, 0.65, int.MaxValue),
    ];

    /// <summary>The guide: slow taps a beat or more apart and a handful of holds.</summary>
    public static DifficultyProfile Guide { get; } = new(0.85, 0.6, 1.0, 1.6, 0.6, 0.0, 0.0, 5);

    public static DifficultyProfile For(int difficulty) =>
        Profiles[Math.Clamp(difficulty, SongRequest.MinDifficulty, SongRequest.MaxDifficulty)];
}
