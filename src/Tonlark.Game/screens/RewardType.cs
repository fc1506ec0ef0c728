namespace Tonlark.Game.Screens;

/// <summary>Which reward the song reward list hands out: the daily tasks' one, or one of the video bar's.</summary>
public enum RewardType
{
    DailyTask = 0,
    VideoReward = 1,
}
