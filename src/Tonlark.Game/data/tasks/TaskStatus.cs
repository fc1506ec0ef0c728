namespace Tonlark.Game.Data;

/// <summary>The state of a daily task, and of the day's tasks as a whole (<see cref="Claimed"/> only there).</summary>
public enum TaskStatus
{
    InProgress = 0,
    Completed = 1,
    Claimed = 2,
}
