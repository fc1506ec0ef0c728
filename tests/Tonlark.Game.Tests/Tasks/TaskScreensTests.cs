/*
 * Checks the daily task banner, the task screen and the song reward list by setting the task data
 * directly, without playing a level. Each test starts from AtHome, brings the day's tasks to the
 * state it needs, opens a panel through UIManager and compares what it shows with DailyTaskData
 * and the tables. Progress has to be set before the panel is opened. Buttons are tapped through
 * the TaskScreens helpers, which fail when a button is not there to tap.
 */
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Tasks.TaskScreens;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Tests.Tasks;

[Collection(CoreServicesCollection.Name)]
public sealed class TaskScreensTests
{
    private static UIManager Ui => UIManager.Instance;

    // The first day's tasks: 3 = play 3 songs, 7 = collect 5 stars, 10 = clear a song with 3 stars.
    private static void Reach(TaskStatus status)
    {
        // The steps build on each other: one finished task is InProgress, all three are Completed,
        // and claiming after that gives Claimed. The task screen lights 1, 3 and 3 marks for them.
        DailyTaskData.AddProgress(TaskTarget.Star3, 1);
        if (status == TaskStatus.InProgress)
            return;
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 3);
        DailyTaskData.AddProgress(TaskTarget.GetStar, 5);
        if (status == TaskStatus.Claimed)
            DailyTaskData.ClaimReward();
    }

    [Fact]
    public void The_banner_fills_only_the_bars_that_moved_after_sliding_in_and_leaves_by_itself_without_a_claim_when_tasks_remain()
    {
        using var w = AtHome();
        DailyTaskData.AddProgress(TaskTarget.GetStar, 2);
        // The call's place between the two additions matters: the stars before it count as shown,
        // the play after it does not. So the star bar stands at 2/5 from the start and only the
        // first bar has something to fill.
        DailyTaskData.PushEnd();
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 1);

        var push = Ui.OpenPanel<DailyTaskPushPanel>()!;
        Assert.Equal(push.HiddenY, push.BannerY);
        Assert.Equal((0f, 0.4f, 0f), (push.BarFill(0), push.BarFill(1), push.BarFill(2))); // stars 2/5 had been shown: at once
        // Just before the slide ends the banner is at its resting place to the nearest whole unit,
        // and the fill has not begun.
        w.RunFor(DailyTaskPushPanel._duration - 0.02);
        Assert.Equal(push.RestingY, push.BannerY, 0);
        Assert.Equal(0f, push.BarFill(0));
        // The 0.05 s makes up for the 0.02 s left of the slide and ends about 0.03 s after the
        // fill is complete.
        w.RunFor(DailyTaskPushPanel._progressDuration + 0.05);
        Assert.Equal(1f / 3f, push.BarFill(0), 3);
        Assert.Equal("1/3", push.CountShown(0));
        Assert.False(push.ClaimShown);
        Assert.False(DailyTaskData.NeedPush());

        // About 0.07 s of the stay is left here, so the banner must still be up. The next wait
        // covers that rest and the slide out.
        w.RunFor(DailyTaskPushPanel._delay - 0.1);
        Assert.True(push.IsActive);
        w.RunFor(DailyTaskPushPanel._duration + 0.2);
        Assert.False(push.IsActive);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// In the Completed row the claim button takes the place of the progress and the animation
    /// changes; in the Claimed row neither is shown and the completed box replaces the normal one.
    /// </summary>
    [Theory]
    [InlineData(TaskStatus.InProgress, true, false, true, false, "Normal", 1)]
    [InlineData(TaskStatus.Completed, true, false, false, true, "Get", 3)]
    [InlineData(TaskStatus.Claimed, false, true, false, false, "Normal", 3)]
    public void The_task_screen_shows_the_reward_box_by_the_days_status(TaskStatus status, bool normal, bool completed, bool progress, bool claim,
        string animation, int marks)
    {
        using var w = AtHome();
        Reach(status);
        // The callback notes whether the panel still exists when it runs. A single false therefore
        // proves that it ran once, and only after the panel was gone.
        var closedAfter = new List<bool>();
        var panel = Ui.OpenPanel<DailyTaskPanel>((Action)(() => closedAfter.Add(Ui.IsExist<DailyTaskPanel>())))!;
        Assert.Single(w.Events.Named("Daily_Task_Show"));
        Assert.Equal((normal, completed, progress, claim, animation), (panel.NormalBoxShown, panel.CompletedShown, panel.ProgressShown,
            panel.ClaimShown, panel.AnimatorState));
        Assert.Equal(marks, panel.MarksLit);
        var tasks = DailyTaskData.Tasks;
        for (var k = 0; k < 3; k++)
        {
            var definition = DataCfg.datatable_tasks[tasks[k].id];
            var row = panel.Items[k];
            Assert.Equal($"{tasks[k].progress}/{definition.condition}", row.ProgressShown);
            Assert.Equal(tasks[k].status == TaskStatus.Completed, row.CompletedShown);
            Assert.Equal(Localization.GetLocalizedText(definition.desc, definition.condition), row.DescShown);
        }

        Tap(panel, "BtnClose");
        Assert.Equal([false], closedAfter);
        Assert.Single(w.Events.Named("Daily_Task_Close"));
    }

    [Fact]
    public void The_task_screens_claim_opens_the_reward_list_over_it_and_leaving_the_list_gives_the_task_screen_back()
    {
        using var w = AtHome();
        Reach(TaskStatus.Completed);
        var panel = Ui.OpenPanel<DailyTaskPanel>()!;
        Tap(panel, "BtnClaim");
        var rewards = Shown<SongRewardsPanel>();
        Assert.False(panel.IsActive);
        Assert.False(w.Shown<HomePanel>());
        Tap(rewards, "BtnBack");
        Assert.True(panel.IsActive && w.Shown<HomePanel>());
        // Opening the list and going back spends nothing: the reward is used up by picking a song.
        Assert.Equal(TaskStatus.Completed, DailyTaskData.OverStatus);
    }

    /// <summary>
    /// The second value depends on the type: for daily tasks 2 stands for a claimed reward, for
    /// videos it is the number watched today. The third is the number of video rewards already
    /// taken.
    /// </summary>
    public static TheoryData<RewardType, int, int> GoneRewards => new()
    {
        { RewardType.DailyTask, 0, 0 },   // tasks not done
        { RewardType.DailyTask, 2, 0 },   // reward taken
        { RewardType.VideoReward, 0, 0 }, // no video watched
        { RewardType.VideoReward, 9, 3 }, // all three taken
    };

    [Theory]
    [MemberData(nameof(GoneRewards))]
    public void A_reward_list_whose_reward_is_not_there_hands_out_nothing(RewardType type, int state, int claimed)
    {
        using var w = AtHome();
        if (type == RewardType.DailyTask && state == 2)
            Reach(TaskStatus.Claimed);
        UserData.TodayShowRewardAdCount = type == RewardType.VideoReward ? state : 0;
        UserData.TodayClaimRewardAdCount = claimed;
        // Counted beforehand, so that unlocks reported earlier do not matter and only a new one
        // fails the test.
        var unlocks = w.Events.Named("Unclock_Suc").Count;
        var rewards = Ui.OpenPanel<SongRewardsPanel>(type)!;
        w.RunFor(0.2);
        // The row can still be tapped although the reward is gone. The refusal comes on the tap:
        // the list closes, the song stays locked and no count moves.
        var song = TapUnlock(rewards, 0);
        Assert.False(SongData.Get(song).unlocked);
        Assert.False(rewards.IsActive);
        Assert.Equal(claimed, UserData.TodayClaimRewardAdCount);
        Assert.Equal(unlocks, w.Events.Named("Unclock_Suc").Count);
        // Half a second gives a wrongly started level time to show up.
        w.RunFor(0.5);
        Assert.False(w.Shown<GameStartPanel>());
    }

    [Fact]
    public void With_every_song_unlocked_the_reward_list_says_so()
    {
        using var w = AtHome();
        foreach (var id in DataCfg.datatable_levels.Keys)
            SongData.Unlock(id);
        var rewards = Ui.OpenPanel<SongRewardsPanel>(RewardType.DailyTask)!;
        Assert.Empty(rewards.SongIds);
        Assert.True(rewards.EmptyShown);
    }

    [Fact]
    public void The_task_screens_follow_a_language_switch()
    {
        using var w = AtHome();
        Reach(TaskStatus.Completed);
        var push = Ui.OpenPanel<DailyTaskPushPanel>()!;
        w.RunFor(1.1);
        var panel = Ui.OpenPanel<DailyTaskPanel>()!;
        var bar = Ui.OpenPanel<VideoBarPanel>()!;
        // The three panels are already open, and no frame is stepped after the switch, so the new
        // texts must be there at once.
        Localization.Language = LanguageType.Japanese;
        var task = DataCfg.datatable_tasks[DailyTaskData.Tasks[0].id];
        Assert.Equal(Localization.GetLocalizedText(task.desc, task.condition), panel.Items[0].DescShown);
        // The comparison above would also pass if both sides fell back to the same text in another
        // language; looking for a Japanese character rules that out.
        Assert.Contains("曲", panel.Items[0].DescShown, StringComparison.Ordinal);
        Assert.Equal(Localization.GetLocalizedText(TextIds.DailyTaskRewards.AllTasksDone),
            push.FindUIElement<Tonlark.Engine.UI.Label>("Title")!.Text);
        Assert.Equal(Localization.GetLocalizedText(TextIds.DailyTaskRewards.NextVideoReward, 0, 1), bar.NextShown);
    }
}
