/*
 * Plays whole levels to check how the daily tasks' reward reaches the player. Each test starts on
 * the main screen with auto play on, puts the tasks one level short of done, and plays a song to
 * its three-star result, where the task banner comes up. One test claims on the banner and follows
 * the reward list into the chosen song's level. The other lets the banner leave and finds the
 * claim offered again after the free song is unlocked. Waits are sums of the banner's own timing
 * constants, so they follow when those change.
 */
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Startup;
using static Tonlark.Game.Tests.Tasks.TaskScreens;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Tests.Tasks;

[Collection(CoreServicesCollection.Name)]
public sealed class DailyTaskFlowTests
{
    // The first day's tasks: 3 = play 3 songs, 7 = collect 5 stars, 10 = clear a song with 3 stars.
    private static void TwoLevelsAlreadyPlayed()
    {
        // This leaves 2 of 3 songs and 2 of 5 stars, so one level with three stars finishes all
        // three tasks. PushEnd marks this progress as already shown; without it the bars would not
        // start from 2/3 and 2/5.
        DailyTaskData.AddProgress(TaskTarget.PlayGame, 2);
        DailyTaskData.AddProgress(TaskTarget.GetStar, 2);
        DailyTaskData.PushEnd();
    }

    /// <summary>
    /// Id 0, the guide level, and the day's free song are passed over. First throws if no other
    /// song is unlocked.
    /// </summary>
    private static int FirstUnlockedSong() =>
        SongData.SortedLevelIds(withoutDayFree: true).First(id => id > 0 && SongData.Get(id).unlocked);

    /// <summary>
    /// Needs a world with auto play on, as nothing here plays the notes. The three stars are
    /// checked because the callers' task sums depend on them.
    /// </summary>
    private static void PlayToResult(StartupWorld w, int song)
    {
        Assert.True(w.Visit.Enter(song));
        w.RunUntil(() => w.Shown<GameStartPanel>(), 60, "the level start");
        w.Visit.StartPlay();
        w.RunUntil(() => w.Visit.Stage == VisitStage.Result, 120, "the result");
        Assert.Equal(3, w.Visit.Result!.Star);
    }

    [Fact]
    public void The_level_that_finishes_the_tasks_brings_the_banner_whose_claim_leads_to_a_song_that_is_unlocked_and_started()
    {
        using var w = AtHome(auto: true);
        TwoLevelsAlreadyPlayed();
        PlayToResult(w, FirstUnlockedSong());
        Assert.Equal(TaskStatus.Completed, DailyTaskData.OverStatus);

        // Bars: play 2 → 3 of 3, stars 2 → 5 of 5, the 3-star clear 0 → 1 of 1; all fill together after the slide.
        var push = Shown<DailyTaskPushPanel>();
        // No frame has passed since the result came up, so the bars still show the old progress.
        Assert.Equal(2f / 3f, push.BarFill(0), 3);
        Assert.Equal(0.4f, push.BarFill(1), 3);
        Assert.False(push.ClaimShown);
        // This stops halfway through the fill. The star bar runs from 0.4 to 1, which is 0.7 at an
        // even pace; the wide range only asks that it is under way, whatever the easing.
        w.RunFor(DailyTaskPushPanel._duration + DailyTaskPushPanel._progressDuration * 0.5);
        Assert.False(push.ClaimShown);
        Assert.InRange(push.BarFill(1), 0.45f, 0.95f);
        w.RunFor(DailyTaskPushPanel._progressDuration * 0.5 + 0.1);
        Assert.True(push.ClaimShown);
        Assert.Equal(["3/3", "5/5", "1/1"], new[] { push.CountShown(0), push.CountShown(1), push.CountShown(2) });
        Assert.All(DailyTaskData.Tasks, t => Assert.Equal(-1, t.oldProgress));

        Tap(push, "BtnClaim");
        var rewards = Shown<SongRewardsPanel>();
        Assert.False(w.Shown<DailyTaskPushPanel>());
        Assert.False(w.Shown<GameSettlementPanel>()); // the list covers the screens under it
        Assert.Equal(RewardType.DailyTask, rewards.Reward);
        var free = SongData.DayFreeSongId;
        // Listed before anything is unlocked and copied with ToList, so the later unlock does not
        // change it. The expected order is ascending id.
        var locked = DataCfg.datatable_levels.Keys.Where(id => id > 0 && id != free && !SongData.Get(id).unlocked).Order().ToList();
        Assert.NotEmpty(locked);
        Assert.Equal(locked, rewards.SongIds);
        w.RunFor(0.2);
        var picked = TapUnlock(rewards, 0);
        Assert.Equal(locked[0], picked);

        Assert.True(SongData.Get(picked).unlocked);
        Assert.Equal(TaskStatus.Claimed, DailyTaskData.OverStatus);
        Assert.False(DailyTaskData.NeedPush());
        // Last picks the report of this unlock even if others were sent before it.
        var unlock = w.Events.Named("Unclock_Suc").Last();
        Assert.Equal(("RewadSong", 4), ((string?)unlock.Get("CType"), Convert.ToInt32(unlock.Get("Scene"), System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("rewardsong", AnalyticsData.InLevelType);
        w.RunUntil(() => w.Shown<GameStartPanel>(), 60, "the picked song's level start");
        Assert.Equal(picked, GameManager.Instance!.CurrentMusicInfo!.id);
        Assert.False(w.Shown<SongRewardsPanel>());
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_claim_missed_on_the_banner_is_offered_again_when_the_free_song_is_unlocked_on_the_result()
    {
        using var w = AtHome(auto: true);
        TwoLevelsAlreadyPlayed();
        // The day's free song is played this time, which is what makes the result screen offer it
        // first.
        PlayToResult(w, SongData.DayFreeSongId);
        var push = Shown<DailyTaskPushPanel>();
        // Bars, a 2 s stay and the slide out: the banner is gone 3.5 s after it came, taking its claim button along.
        w.RunFor(DailyTaskPushPanel._duration + DailyTaskPushPanel._progressDuration + DailyTaskPushPanel._delay + DailyTaskPushPanel._duration + 0.1);
        Assert.False(push.IsActive);
        // Only the banner has gone. The status stays Completed, so the reward can still be
        // claimed.
        Assert.Equal(TaskStatus.Completed, DailyTaskData.OverStatus);

        var result = Shown<GameSettlementPanel>();
        Assert.True(result.FreeFirst);
        // The id is read before the unlock, so the check does not depend on what the list holds
        // afterwards.
        var free = result.SongIds[0];
        result.UnlockFreeSong();
        w.RunUntil(() => w.Shown<SongUnlockedPanel>(), 10, "the unlocked notice");
        Assert.Equal(free, Shown<SongUnlockedPanel>().SongId);
        Assert.Equal(DataCfg.datatable_levels[free].musicName, Shown<SongUnlockedPanel>().NameShown);
        push = Shown<DailyTaskPushPanel>();
        w.RunFor(DailyTaskPushPanel._duration + 0.1);
        Assert.True(push.ClaimShown); // nothing left to fill: the claim comes as soon as the banner is down

        Tap(Shown<SongUnlockedPanel>(), "BtnMask");
        Assert.False(w.Shown<SongUnlockedPanel>());
        Assert.True(result.IsActive);
    }
}
