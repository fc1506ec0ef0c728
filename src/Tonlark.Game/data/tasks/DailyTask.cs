namespace Tonlark.Game.Data;

/// <summary>One task of the day; saved field by field under these names.</summary>
public sealed class DailyTask
{
    /// <summary>The task definition's id in the task table.</summary>
    public int id { get; set; }

    /// <summary>Progress before the first report since the pop-up last showed; -1 when no report is pending.</summary>
    public int oldProgress { get; set; } = -1;

    public int progress { get; set; }

    public TaskStatus status { get; set; }
}
