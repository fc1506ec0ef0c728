/*
 * Checks DailyTaskData: the day's tasks, their progress, the pop-up that shows it, and the reward.
 * AddProgress raises the tasks with a matching target, NeedPush asks for the pop-up, and PushEnd
 * marks it as shown. Once all tasks are complete OverStatus becomes Completed, and ClaimReward
 * ends the day's round. List, day and status are stored, so Restart brings them back, and a change
 * of day replaces the list unless an earned reward is still waiting.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class DailyTaskTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, and field initializers run before the constructor
    /// body, so the world is ready when the task table is replaced.
    /// </summary>
    private readonly DataWorld _w = new();

    public DailyTaskTests()
    {
        // The first day's tasks are 3, 7 and 10; the others make the later days' draws.
        DataCfg.datatable_tasks = new OrderedDictionary<int, datatable_task>
        {
            [1] = Task(TaskTarget.PlayGame, 5),
            [3] = Task(TaskTarget.PlayGame, 3),
            [4] = Task(TaskTarget.Star1, 3),
            [7] = Task(TaskTarget.GetStar, 5),
            [9] = Task(TaskTarget.NewRecord, 1),
            [10] = Task(TaskTarget.Star3, 1),
            [12] = Task(TaskTarget.AdReward, 1),
        };
    }

    public void Dispose() => _w.Dispose();

    private static datatable_task Task(TaskTarget target, int condition) => new() { target = (int)target, condition = condition };

    /// <summary>
    /// Looks the task up afresh on each call, as a restart or a new day can change the list; Single
    /// throws if the id is not in it.
    /// </summary>
    private static DailyTask Of(int id) => DailyTaskData.Tasks.Single(t => t.id == id);

    [Fact]
    public void Progress_stops_at_the_condition_completes_once_and_keeps_its_start_for_the_pop_up()
    {
        Assert.Equal([3, 7, 10], DailyTaskData.Tasks.Select(t => t.id));
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 2);
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 2);
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 2);

        // 2 + 2 passes the condition of 3 and is cut to it, and the third report sends no second
        // finish event. Until PushEnd, oldProgress stays at 0, the value before the first report.
        Assert.Equal((3, TaskStatus.Completed, 0), (Of(3).progress, Of(3).status, Of(3).oldProgress));
        Assert.Single(_w.Events.Named("Daily_Task_Finish"));
        Assert.True(DailyTaskData.NeedPush());
        DailyTaskData.PushEnd();
        Assert.False(DailyTaskData.NeedPush());
        Assert.Equal(TaskStatus.InProgress, DailyTaskData.OverStatus);

        DailyTaskData.AddProgress(TaskTarget.GetStar, 9);
        DailyTaskData.AddProgress(TaskTarget.Star3, 1);
        Assert.Equal(TaskStatus.Completed, DailyTaskData.OverStatus);
        DailyTaskData.PushEnd();
        Assert.True(DailyTaskData.NeedPush()); // the pop-up is the way to the reward: it comes back until the reward is taken
        DailyTaskData.ClaimReward();
        DailyTaskData.ClaimReward();
        Assert.Equal(TaskStatus.Claimed, DailyTaskData.OverStatus);
        Assert.False(DailyTaskData.NeedPush()); // pending progress, but the day's reward is taken
    }

    [Fact]
    public void The_list_survives_a_restart_and_a_new_day_draws_one_play_one_star_and_one_challenge_task()
    {
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 1);
        _w.Restart();
        Assert.Equal(1, Of(3).progress);
        Assert.Equal(0, Of(3).oldProgress);

        _w.Travel(TimeSpan.FromDays(1));
        // Reading Tasks is enough to start the new day, without a restart. The first place is
        // drawn from tasks 1 and 3, the second from 4, 7 and 10, the third from 9 and 12.
        var targets = DailyTaskData.Tasks.Select(t => (TaskTarget)DataCfg.datatable_tasks[t.id].target).ToList();
        Assert.Equal(3, targets.Count);
        Assert.Equal(TaskTarget.PlayGame, targets[0]);
        Assert.Contains(targets[1], new[] { TaskTarget.Star1, TaskTarget.Star3, TaskTarget.GetStar });
        Assert.Contains(targets[2], new[] { TaskTarget.NewRecord, TaskTarget.AdReward });
        Assert.All(DailyTaskData.Tasks, t => Assert.Equal((0, TaskStatus.InProgress), (t.progress, t.status)));

        var drawn = DailyTaskData.Tasks.Select(t => t.id).ToList();
        _w.Restart();
        Assert.Equal(drawn, DailyTaskData.Tasks.Select(t => t.id)); // the same draw after a restart the same day
    }

    [Fact]
    public void A_reward_earned_but_not_taken_keeps_its_list_past_midnight_and_the_new_day_starts_once_it_is_taken()
    {
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 3);
        DailyTaskData.AddProgress(TaskTarget.GetStar, 5);
        DailyTaskData.AddProgress(TaskTarget.Star3, 1);
        DailyTaskData.PushEnd();
        _w.Travel(TimeSpan.FromDays(1));
        _w.Restart();
        Assert.Equal([3, 7, 10], DailyTaskData.Tasks.Select(t => t.id));
        Assert.Equal(TaskStatus.Completed, DailyTaskData.OverStatus);
        Assert.True(DailyTaskData.NeedPush());

        DailyTaskData.ClaimReward();
        // Claiming the old day's reward moves straight on to today's list, so OverStatus reads
        // InProgress afterwards, not Claimed as when the reward is taken on its own day.
        Assert.All(DailyTaskData.Tasks, t => Assert.Equal((0, TaskStatus.InProgress), (t.progress, t.status)));
        Assert.Equal(TaskStatus.InProgress, DailyTaskData.OverStatus);
        Assert.Equal(20260315, Prefs.GetInt(DailyTaskData.TASK_DAY_KEY));
        Assert.False(DailyTaskData.NeedPush());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_report_of_nothing_leaves_progress_and_the_pop_up_alone(int count)
    {
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 1);
        DailyTaskData.PushEnd();
        DailyTaskData.AddProgress(TaskTarget.PlayGame, count);
        // PushEnd leaves oldProgress at -1, meaning that nothing waits to be shown; a count of 0
        // or below must not replace it.
        Assert.Equal((1, -1), (Of(3).progress, Of(3).oldProgress));
        Assert.False(DailyTaskData.NeedPush());
    }

    [Fact]
    public void With_no_tasks_the_first_report_completes_the_day()
    {
        DataCfg.datatable_tasks = new OrderedDictionary<int, datatable_task>();
        Prefs.SetString(DailyTaskData.TASK_KEY, "{\"tasks\":[],\"overStatus\":0}");
        // The stored day is the world's start day, so the empty list is taken as today's. With no
        // task unfinished, even a report of None and 0 ends in Completed.
        Prefs.SetInt(DailyTaskData.TASK_DAY_KEY, 20260314);
        DailyTaskData.AddProgress(TaskTarget.None, 0);
        Assert.Equal(TaskStatus.Completed, DailyTaskData.OverStatus);
    }
}
