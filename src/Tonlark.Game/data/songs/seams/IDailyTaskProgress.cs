// Seam to the daily tasks, which count what a run earned and what the player did. The adapter is
//     DailyTaskData.AddProgress(target, count);
namespace Tonlark.Game.Data;

public interface IDailyTaskProgress
{
    void AddProgress(TaskTarget target, int count);
}
