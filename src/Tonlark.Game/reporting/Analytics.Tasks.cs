/*
 * Reports a finished daily task together with a snapshot of the whole day's task list, so task
 * progress must be updated before the call; an empty list gives an empty Task_Info.
 */
using System.Text;
using Tonlark.Game.Data;

namespace Tonlark.Game.Reporting;

public sealed partial class Analytics
{
    public void Track_Daily_Task_Finish(int taskId, int taskRate) =>
        Send(Event("Daily_Task_Finish")
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("Task ID", taskId)
            .With("Task Rate", taskRate)
            .With("Task_Info", TaskInfo()));

    /// <summary>The day's tasks as "id：progress|" pieces (a full-width colon), in task order.</summary>
    public static string TaskInfo()
    {
        var text = new StringBuilder();
        foreach (var t in DailyTaskData.Tasks)
            text.Append(t.id).Append('\uFF1A').Append(t.progress).Append('|');
        return text.ToString();
    }
}
