using System.Globalization;
using System.Text.Json;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// The day's three tasks (play levels, earn stars, beat a record, watch a rewarded advert), their progress, the one
/// reward of the day and whether the progress pop-up is due. The list is kept in "Task_Daily" with the day it belongs
/// to in "Task_Daily_Day"; the first time it is read on a new calendar day a fresh list is drawn: the first day's are
/// fixed, later days' are one play task, one star task and one challenge, chosen by the date so every device draws
/// the same three. A reward that was earned but not yet taken keeps its list past midnight until it is taken.
/// </summary>
public static class DailyTaskData
{
    public const string TASK_KEY = "Task_Daily";
    public const string TASK_DAY_KEY = "Task_Daily_Day";

    private static readonly int[] _dayOneTasks = [3, 7, 10];

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    private static List<DailyTask> _tasks = new();
    private static TaskStatus _overStatus;
    private static bool _loaded;

    // The day the list in memory was drawn for (a yyyymmdd number).
    private static int _day = -1;

    public static IReadOnlyList<DailyTask> Tasks
    {
        get
        {
            EnsureToday();
            return _tasks;
        }
    }

    public static TaskStatus OverStatus
    {
        get
        {
            EnsureToday();
            return _overStatus;
        }
    }

    public static void AddProgress(TaskTarget target, int count)
    {
        EnsureToday();
        foreach (var task in _tasks)
        {
            // Nothing to count must not leave a pop-up pending with no change to show, nor take progress back.
            if (count <= 0 || task.status != TaskStatus.InProgress || Definition(task.id) is not { } def || def.target != (int)target)
                continue;
            if (task.oldProgress == -1)
                task.oldProgress = task.progress;
            task.progress += count;
            if (task.progress >= def.condition)
            {
                task.progress = def.condition;
                task.status = TaskStatus.Completed;
                Reports.Current.Track_Daily_Task_Finish(task.id, task.progress);
            }
        }
        if (_overStatus == TaskStatus.InProgress && _tasks.TrueForAll(t => t.status == TaskStatus.Completed))
            _overStatus = TaskStatus.Completed;
        SaveTasks();
    }

    public static void ClaimReward()
    {
        EnsureToday();
        if (_overStatus != TaskStatus.Completed)
            return;
        _overStatus = TaskStatus.Claimed;
        SaveTasks();
    }

    /// <summary>
    /// The progress pop-up is due after new progress, and also while the day's reward waits to be taken: the pop-up
    /// is the only way to it, and it slides away by itself, so a player who missed its claim button once would
    /// otherwise never see it again.
    /// </summary>
    public static bool NeedPush()
    {
        EnsureToday();
        return _overStatus == TaskStatus.Completed || (_overStatus != TaskStatus.Claimed && _tasks.Exists(t => t.oldProgress != -1));
    }

    public static void PushEnd()
    {
        EnsureToday();
        foreach (var t in _tasks)
            t.oldProgress = -1;
        SaveTasks();
    }

    public static void SaveTasks()
    {
        var wrapper = new TaskListWrapper { tasks = _tasks, overStatus = _overStatus };
        Prefs.SetString(TASK_KEY, JsonSerializer.Serialize(wrapper, Json));
        Prefs.SetInt(TASK_DAY_KEY, _day);
        Prefs.Save();
    }

    /// <summary>Forgets what was read, so the next use reads the store again (a new session, a test).</summary>
    public static void Reset()
    {
        _tasks = new List<DailyTask>();
        _overStatus = TaskStatus.InProgress;
        _loaded = false;
        _day = -1;
    }

    private static datatable_task? Definition(int id) => DataCfg.datatable_tasks.GetValueOrDefault(id);

    private static int DayNumber(DateTime date) => date.Year * 10000 + date.Month * 100 + date.Day;

    private static void EnsureToday()
    {
        var today = DayNumber(GameClock.Today);
        if (_loaded && (_day == today || _overStatus == TaskStatus.Completed))
            return;
        if (!_loaded)
        {
            _loaded = true;
            var savedDay = Prefs.GetInt(TASK_DAY_KEY, -1);
            if (savedDay > 0 && TryRestore(savedDay, out var repaired))
            {
                _day = savedDay;
                if (savedDay == today || _overStatus == TaskStatus.Completed)
                {
                    if (repaired)
                        SaveTasks();
                    return;
                }
            }
        }
        _day = today;
        _overStatus = TaskStatus.InProgress;
        _tasks = (Prefs.HasKey(TASK_KEY) ? Draw(today) : _dayOneTasks)
            .Select(id => new DailyTask { id = id }).ToList();
        SaveTasks();
    }

    // The tasks that can still be read come back (a cut list keeps the tasks before the cut) and the day's list is
    // filled up to three from the day's draw; a text that needed mending is kept aside before it is saved over.
    private static bool TryRestore(int day, out bool repaired)
    {
        repaired = false;
        var text = Prefs.GetString(TASK_KEY);
        var saved = SavedRecords.Read(text, "tasks");
        var tasks = new List<DailyTask>();
        foreach (var r in saved.Records)
        {
            if (!r.TryGetValue("id", out var idValue) || !SavedRecords.TryInt(idValue, out var id) || tasks.Exists(t => t.id == id))
            {
                saved.Problems.Add("a task without a readable id is dropped");
                continue;
            }
            var task = new DailyTask { id = id };
            var owner = "task " + id.ToString(CultureInfo.InvariantCulture);
            saved.Field<int>(r, "oldProgress", owner, SavedRecords.TryInt, v => task.oldProgress = v);
            saved.Field<int>(r, "progress", owner, SavedRecords.TryInt, v => task.progress = v);
            saved.Field<int>(r, "status", owner, SavedRecords.TryInt, v => task.status = (TaskStatus)v);
            tasks.Add(task);
        }
        var over = TaskStatus.InProgress;
        if (saved.Outer.TryGetValue("overStatus", out var overValue))
        {
            if (SavedRecords.TryInt(overValue, out var o))
                over = (TaskStatus)o;
            else
                saved.Problems.Add("overStatus cannot be read");
        }
        if (saved.Problems.Count == 0)
        {
            _tasks = tasks;
            _overStatus = over;
            return true;
        }
        foreach (var problem in saved.Problems)
            LogManager.LogWarning("Daily tasks: " + problem);
        SavedText.KeepAside(TASK_KEY, text, $"the saved list could not be read whole; {tasks.Count} task(s) recovered");
        if (tasks.Count == 0)
            return false;
        repaired = true;
        foreach (var id in Draw(day).Concat(_dayOneTasks))
        {
            if (tasks.Count < 3 && !tasks.Exists(t => t.id == id))
                tasks.Add(new DailyTask { id = id });
        }
        _tasks = tasks;
        _overStatus = over;
        return true;
    }

    // One task to play, one to earn stars, one challenge (a record or a rewarded advert), drawn by the date.
    private static int[] Draw(int day)
    {
        var random = new SeededRandom(day);
        var chosen = new List<int>(3);
        foreach (var kind in new Func<int, bool>[]
                 {
                     t => t == (int)TaskTarget.PlayGame,
                     t => t is >= (int)TaskTarget.Star1 and <= (int)TaskTarget.Star6 or (int)TaskTarget.GetStar,
                     t => t is (int)TaskTarget.NewRecord or (int)TaskTarget.AdReward,
                 })
        {
            var pool = DataCfg.datatable_tasks.Where(p => kind(p.Value.target) && !chosen.Contains(p.Key)).Select(p => p.Key).ToList();
            if (pool.Count > 0)
                chosen.Add(pool[random.Next(pool.Count)]);
        }
        // A table without some kind still gives three tasks where it can.
        var rest = DataCfg.datatable_tasks.Keys.Where(id => !chosen.Contains(id)).ToList();
        while (chosen.Count < 3 && rest.Count > 0)
        {
            var i = random.Next(rest.Count);
            chosen.Add(rest[i]);
            rest.RemoveAt(i);
        }
        return [.. chosen];
    }

    /// <summary>The saved form of the day's list.</summary>
    public sealed class TaskListWrapper
    {
        public List<DailyTask> tasks { get; set; } = new();

        public TaskStatus overStatus { get; set; }
    }
}
