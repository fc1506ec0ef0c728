namespace Tonlark.Game.Gameplay;

/// <summary>What a visit earned, as it was recorded into the catalogue and the profile.</summary>
public sealed record VisitResult(int SongId, int Star, int Score, bool NewRecord, bool FirstWin, int Perfect, int Great,
    int Good, int EarlyOrLate, int Miss, int Revives);
