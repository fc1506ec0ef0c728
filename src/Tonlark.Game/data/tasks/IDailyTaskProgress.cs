namespace Tonlark.Game.Data;

/// <summary>What counts toward the daily tasks; the host installs <see cref="DailyTaskProgress"/>.</summary>
public interface IDailyTaskProgress
{
    void AddProgress(TaskTarget target, int count);
}

/// <summary>Progress reported by the catalogue goes to the day's tasks.</summary>
public sealed class DailyTaskProgress : IDailyTaskProgress
{
    public void AddProgress(TaskTarget target, int count) => DailyTaskData.AddProgress(target, count);
}
