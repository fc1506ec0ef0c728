namespace Tonlark.Game.Screens;

/// <summary>What a visit earned, as the result screen recorded it into the catalogue and the profile.</summary>
public sealed record VisitResult(int SongId, int Star, int Score, bool NewRecord, bool FirstWin, int Perfect, int Great,
    int Good, int EarlyOrLate, int Miss, int Revives);
