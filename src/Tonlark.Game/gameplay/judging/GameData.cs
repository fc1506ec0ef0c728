namespace Tonlark.Game.Gameplay;

/// <summary>Statistics of one level visit, across all its play-throughs.</summary>
public sealed class GameData
{
    public int id;

    /// <summary>Stars earned, 0..6; 4 to 6 show as crowns.</summary>
    public int star;

    public int score;
    public int perfect;
    public int great;
    public int good;
    public int early;
    public int late;
    public int miss;
    public int reviveCount;
}
