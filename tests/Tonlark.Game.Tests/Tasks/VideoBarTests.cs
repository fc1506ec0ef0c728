/*
 * Tests the video bar, which hands out a song for rewarded videos watched today at the marks 1, 3
 * and 6. WatchVideo takes one ad through to its reward, OpenBar shows a bar, and ClaimAndPick
 * follows a claim through the song list to the launch of the song. Watching and claiming move the
 * day's counters in the static UserData, so in the long test the order of steps decides which mark
 * is due.
 */
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Ads;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads.Screen;
using static Tonlark.Game.Tests.Data.DataWorld;
using static Tonlark.Game.Tests.Tasks.TaskScreens;

namespace Tonlark.Game.Tests.Tasks;

[Collection(CoreServicesCollection.Name)]
public sealed class VideoBarTests
{
    private static void WatchVideo(AdWorld w)
    {
        var rewarded = 0;
        AdPlacements.Current.Rewarded(() => rewarded++);
        // Runs 0.2 s past the video's length, so the ad has played out before it is closed; the
        // reward must have come exactly once by the end of the half second that follows.
        w.Seconds(w.Profile.Lengths.Rewarded + 0.2);
        ((FullScreenAdView)w.Screen.Top!).Close();
        w.Seconds(0.5);
        Assert.Equal(1, rewarded);
    }

    private static VideoBarPanel OpenBar()
    {
        // Closing the other panels first makes the bar open anew against the current counters. The
        // long test relies on this when it counts the Video_Bar_Show events.
        UIManager.Instance.CloseAll();
        return UIManager.Instance.OpenPanel<VideoBarPanel>()!;
    }

    /// <summary>Claims on the bar and picks the first song of the list; returns the song, which the catalogue was asked to start.</summary>
    private static int ClaimAndPick(AdWorld w, VideoBarPanel bar)
    {
        Tap(bar, "BtnClaim");
        var rewards = Shown<SongRewardsPanel>();
        Assert.Equal(RewardType.VideoReward, rewards.Reward);
        w.Seconds(0.2);
        var song = TapUnlock(rewards, 0);
        Assert.True(SongData.Get(song).unlocked);
        Assert.Equal(song, w.Data.Launcher.Last.Level);
        return song;
    }

    [Fact]
    public void Rewarded_videos_watched_today_earn_a_song_at_1_3_and_6_each_claimed_once()
    {
        using var w = new AdWorld();
        // Three claims need three songs that are still locked, so the levels are set before
        // SongData loads.
        SetLevels(8);
        SongData.Init();
        w.Start();
        for (var i = 0; i < 3; i++)
            WatchVideo(w);
        Assert.Equal(3, UserData.TodayShowRewardAdCount);

        var bar = OpenBar();
        // Three of six videos fill half the bar (3 / 6 = 0.5) and light the marks at 1 and 3.
        Assert.Equal((0.5f, 2, true), (bar.Fill, bar.MarksLit, bar.ClaimShown));
        var first = ClaimAndPick(w, bar);
        Assert.Equal(1, UserData.TodayClaimRewardAdCount);
        Assert.Single(w.Events.Named("Video_Bar_Claim"));

        // Three watched, one taken: the second mark is reached too.
        bar = OpenBar();
        Assert.True(bar.ClaimShown);
        var second = ClaimAndPick(w, bar);
        Assert.NotEqual(first, second);
        bar = OpenBar();
        Assert.False(bar.ClaimShown);
        // With two songs taken the next mark is 6, so the text gets 3 watched of 6.
        Assert.Equal(Localization.GetLocalizedText(TextIds.DailyTaskRewards.NextVideoReward, 3, 6), bar.NextShown);

        for (var i = 0; i < 3; i++)
            WatchVideo(w);
        bar = OpenBar();
        Assert.Equal((1f, 3, true), (bar.Fill, bar.MarksLit, bar.ClaimShown));
        ClaimAndPick(w, bar);
        // A seventh video lies beyond the last mark and earns nothing.
        WatchVideo(w);
        bar = OpenBar();
        Assert.False(bar.ClaimShown);
        Assert.Equal(3, UserData.TodayClaimRewardAdCount);
        Assert.Equal(Localization.GetLocalizedText(TextIds.DailyTaskRewards.AllVideoRewardsTaken), bar.NextShown);
        // One show event for each of the five OpenBar calls above.
        Assert.Equal(5, w.Events.Named("Video_Bar_Show").Count);
    }

    /// <summary>
    /// The number of claims taken picks the mark that is due: 0 needs 1 video, 1 needs 3, 2 needs
    /// 6. So (2, 1) fails because 2 &lt; 3, while (3, 1) passes. Claim counts of 3 and −1 have no
    /// mark and give false even after 40 videos.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 1, true)]
    [InlineData(5, 2, false)]
    [InlineData(6, 2, true)]
    [InlineData(40, 3, false)]
    [InlineData(40, -1, false)]
    public void A_video_reward_waits_for_its_mark(int shown, int claimed, bool claimable) =>
        Assert.Equal(claimable, VideoBarPanel.CanClaim(shown, claimed));

    [Fact]
    public void Closing_the_bar_runs_its_callback_after_it_is_gone()
    {
        using var w = new AdWorld();
        // Holds what IsExist says at the moment the callback runs; a single false shows one call,
        // made once the panel was gone.
        var seen = new List<bool>();
        var bar = UIManager.Instance.OpenPanel<VideoBarPanel>((Action)(() => seen.Add(UIManager.Instance.IsExist<VideoBarPanel>())))!;
        Assert.False(bar.ClaimShown);
        Tap(bar, "BtnClose");
        Assert.Equal([false], seen);
    }
}
