/*
 * Covers the ways a song gets unlocked, above all the bar that earns one song for three
 * interstitials. ShowAdTimes counts the interstitials shown and LastShowAdTimes those already
 * played into the bar. StepAdUnlockProgress moves the second towards the first, by three at most,
 * and unlocks the song when the bar is full. NeedShowAdUnlock tells whether a step is due, and
 * GetNextAdUnlockSongId picks the song, or gives 0 once the limit in bd_const.AdUnlockSongNum is
 * reached.
 */
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;
using Tonlark.Game.Data;
using Tonlark.Game.Reporting;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class UnlockTests
{
    /// <summary>
    /// From is last % 3, Count is From plus the new interstitials but at most 3, and
    /// LastShowAdTimes moves by Count - From. For 2 and 4, From is 2 and 2 + 2 is capped to 3, so
    /// LastShowAdTimes becomes 3 and one interstitial is left for the next showing.
    /// </summary>
    [Theory]
    // last, shown → bar from, bar to (thirds), song earned, last afterwards
    [InlineData(1, 2, 1, 2, false, 2)]
    [InlineData(2, 4, 2, 3, true, 3)]
    [InlineData(0, 3, 0, 3, true, 3)]
    [InlineData(3, 4, 0, 1, false, 4)]
    [InlineData(4, 6, 1, 3, true, 6)]
    public void Each_showing_moves_the_bar_by_the_interstitials_since_the_last_one(
        int last, int shown, int from, int to, bool earned, int lastAfter)
    {
        using var w = new DataWorld();
        SetLevels(5);
        bd_const.AdUnlockSongNum = 10;
        SongData.LastShowAdTimes = last;
        SongData.ShowAdTimes = shown;

        var step = SongData.StepAdUnlockProgress()!.Value;

        Assert.Equal((1, from, to, earned), (step.SongId, step.From, step.Count, step.Earned));
        Assert.Equal(lastAfter, SongData.LastShowAdTimes);
        Assert.Equal(earned, SongData.Get(1).unlocked);
        Assert.Equal(earned ? 1 : 0, SongData.AdUnlockSongCount);
        Assert.Equal(earned ? 1 : 0, AnalyticsData.AdUnlockSongCount);
        Assert.Equal((to - from) * 0.5f, step.Seconds);
        Assert.Equal(earned ? 36 : 27, step.TextId);
    }

    [Fact]
    public void A_backlog_of_interstitials_earns_one_song_per_showing_until_it_is_used_up()
    {
        using var w = new DataWorld();
        SetLevels(5);
        bd_const.AdUnlockSongNum = 10;
        SongData.ShowAdTimes = 7;

        var steps = new List<AdUnlockStep>();
        // The loop ends because the steps move LastShowAdTimes by 3, 3 and 1, up to the 7 shown.
        while (SongData.NeedShowAdUnlock())
            steps.Add(SongData.StepAdUnlockProgress()!.Value);

        Assert.Equal([new(1, 0, 3), new(2, 0, 3), new(3, 0, 1)], steps);
        Assert.Equal(7, SongData.LastShowAdTimes);
        Assert.Equal(2, SongData.AdUnlockSongCount);
        var unlocks = w.Events.Named("Unclock_Suc");
        Assert.Equal(["Song1", "Song2"], unlocks.Select(e => (string)e.Get("Name")!));
        Assert.All(unlocks, e => Assert.Equal(("ADInterSettle", 4), ((string)e.Get("CType")!, (int)e.Get("Scene")!)));
        // Song 3 is listed though its bar stopped at 1: this event goes out for each showing, not
        // for each song earned.
        Assert.Equal(["Song1", "Song2", "Song3"], w.Events.Named("AD_Inter_Reward_Song").Select(e => (string)e.Get("Song")!));
        Assert.Equal(7, w.Events.Named("AD_Inter_Reward_Song")[0].Get("Step"));
    }

    [Fact]
    public void The_advert_unlock_song_skips_unlocked_played_and_free_songs_and_stops_at_the_limit()
    {
        using var w = new DataWorld();
        SetLevels(Level(1, sort: 5), Level(2, sort: 1), Level(3, sort: 2), Level(4, sort: 3), Level(5, sort: 4));
        bd_const.AdUnlockSongNum = 2;
        SongData.Get(2).unlocked = true;
        SongData.Get(3).played = true;
        SongData.DayFreeSongId = 4;
        // By sort the order is 2, 3, 4, 5, 1; 2 is unlocked, 3 was played and 4 is the day's free
        // song, which leaves 5.
        Assert.Equal(5, SongData.GetNextAdUnlockSongId());

        SongData.ShowAdTimes = 5;
        SongData.AdUnlockSongCount = 2;
        Assert.Equal(0, SongData.GetNextAdUnlockSongId());
        Assert.False(SongData.NeedShowAdUnlock());
        Assert.Null(SongData.StepAdUnlockProgress());
        Assert.Equal(0, SongData.LastShowAdTimes);
    }

    [Fact]
    public void Nothing_is_shown_while_every_interstitial_is_already_counted()
    {
        using var w = new DataWorld();
        SetLevels(3);
        bd_const.AdUnlockSongNum = 5;
        SongData.ShowAdTimes = 4;
        SongData.LastShowAdTimes = 4;
        Assert.False(SongData.NeedShowAdUnlock());
        SongData.ShowAdTimes = 5;
        Assert.True(SongData.NeedShowAdUnlock());
    }

    [Theory]
    [InlineData(SongUnlockWay.LoginFree, "LoginFree", 0, 0)]
    [InlineData(SongUnlockWay.Ad, "Ad", 1, 0)]
    [InlineData(SongUnlockWay.Guide, "Guide", 1, 0)]
    [InlineData(SongUnlockWay.AdInterSettle, "ADInterSettle", 1, 1)]
    [InlineData(SongUnlockWay.RewardSong, "RewadSong", 0, 0)]
    public void Every_unlock_way_unlocks_reports_its_type_and_counts_where_it_should(
        SongUnlockWay way, string type, int playCounter, int progressCounter)
    {
        using var w = new DataWorld();
        SetLevels(3);

        SongData.UnlockWith(2, way, 3);

        Assert.True(SongData.Get(2).unlocked);
        // The unlock must already be in the saved text, with no Save call in this test.
        Assert.Contains("\"songId\":2,\"star\":0,\"score\":0,\"unlocked\":true", Saved);
        var e = Assert.Single(w.Events.Named("Unclock_Suc"));
        Assert.Equal(("Song2", type, 3), ((string)e.Get("Name")!, (string)e.Get("CType")!, (int)e.Get("Scene")!));
        // Two counters share a name but not a rule: the one in AnalyticsData also grows for Ad and
        // Guide, the one in SongData only for AdInterSettle, and it is the latter that is held
        // against the limit.
        Assert.Equal(playCounter, AnalyticsData.AdUnlockSongCount);
        Assert.Equal(progressCounter, SongData.AdUnlockSongCount);
        Assert.Equal(playCounter, w.Events.Named("af_unlock_1").Count(e => e.Service == AnalyticsService.Attribution));
    }
}
