namespace Tonlark.Game.Data;

/// <summary>What a daily task counts (the target of a task definition).</summary>
public enum TaskTarget
{
    None = 0,
    Star1 = 1,
    Star2 = 2,
    Star3 = 3,
    Star4 = 4,
    Star5 = 5,
    Star6 = 6,
    PlayGame = 7,
    NewRecord = 8,
    AdReward = 9,
    GetStar = 10,
}
