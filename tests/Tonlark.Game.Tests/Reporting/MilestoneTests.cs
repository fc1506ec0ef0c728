/*
 * Raises one stored counter at a time and compares the attribution and mobile analytics events
 * that the raise sends. The counters live in Prefs, so a test writes the starting value there,
 * which sends nothing, and then makes the increase through AnalyticsData or a Track_ method, which
 * stores and reports in one go. The rows hold values inside and outside the numbered sets, and the
 * sets differ from counter to counter.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Reporting;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Tests.Reporting;

// The numbered milestone events fire for fixed sets of counter values; each row sets the counter just below the
// value and makes the one increase that reaches it.
[Collection(CoreServicesCollection.Name)]
public sealed class MilestoneTests
{
    /// <summary>
    /// Clears the stream first, so only what the step sends is returned. Product analytics reports
    /// are left out, and each other event becomes its service's first letter and its name, such as
    /// "A af_Level".
    /// </summary>
    private static List<string> After(DataWorld w, Action step)
    {
        w.Events.All.Clear();
        step();
        return w.Events.All.Where(e => e.Service != AnalyticsService.Product).Select(e => $"{e.Service.ToString()[0]} {e.Name}").ToList();
    }

    /// <summary>
    /// Each entry sends af_Level; only values in the set add the numbered pair. 21, 60 and 100 are
    /// outside it. No login days are stored here, so the second-day events stay away even for entry
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, "A af_Level|A af_Level_1|M fb_Level_1")]
    [InlineData(20, "A af_Level|A af_Level_20|M fb_Level_20")]
    [InlineData(21, "A af_Level")]
    [InlineData(25, "A af_Level|A af_Level_25|M fb_Level_25")]
    [InlineData(45, "A af_Level|A af_Level_45|M fb_Level_45")]
    [InlineData(60, "A af_Level")]
    [InlineData(90, "A af_Level|A af_Level_90|M fb_Level_90")]
    [InlineData(100, "A af_Level")]
    public void Level_entries(int n, string expected)
    {
        using var w = new DataWorld();
        Prefs.SetInt("Analytics_LevelIn", n - 1);
        Assert.Equal(expected.Split('|'), After(w, () => AnalyticsData.LevelInCount += 1));
    }

    /// <summary>
    /// With two login days stored, entries 1, 3 and 5 add a pair of second-day events after the
    /// usual ones, while 4 and 6 do not.
    /// </summary>
    [Theory]
    [InlineData(1, "A af_Level|A af_Level_1|M fb_Level_1|A af_day2__levelin_1|M af_day2__levelin_1")]
    [InlineData(3, "A af_Level|A af_Level_3|M fb_Level_3|A af_day2__levelin_3|M af_day2__levelin_3")]
    [InlineData(4, "A af_Level|A af_Level_4|M fb_Level_4")]
    [InlineData(5, "A af_Level|A af_Level_5|M fb_Level_5|A af_day2__levelin_5|M af_day2__levelin_5")]
    [InlineData(6, "A af_Level|A af_Level_6|M fb_Level_6")]
    public void Level_entries_on_the_second_login_day(int n, string expected)
    {
        using var w = new DataWorld();
        Prefs.SetInt("Analytics_TotalLoginDays", 2);
        Prefs.SetInt("Analytics_LevelIn", n - 1);
        Assert.Equal(expected.Split('|'), After(w, () => AnalyticsData.LevelInCount += 1));
    }

    /// <summary>
    /// 45 has a numbered event for level entries but none here.
    /// </summary>
    [Theory]
    [InlineData(20, "A af_InsertionADs|A af_InsertionADs_20")]
    [InlineData(21, "A af_InsertionADs")]
    [InlineData(45, "A af_InsertionADs")]
    [InlineData(100, "A af_InsertionADs|A af_InsertionADs_100")]
    [InlineData(150, "A af_InsertionADs|A af_InsertionADs_150")]
    public void Interstitials(int n, string expected)
    {
        using var w = new DataWorld();
        Prefs.SetInt("Analytics_ShowInterstitialCount", n - 1);
        Assert.Equal(expected.Split('|'), After(w, () => AnalyticsData.ShowInterstitialCount += 1));
    }

    [Theory]
    [InlineData(20, "A af_AdRewardAD|A af_AdRewardAD_20")]
    [InlineData(30, "A af_AdRewardAD")]
    [InlineData(40, "A af_AdRewardAD|A af_AdRewardAD_40")]
    [InlineData(80, "A af_AdRewardAD|A af_AdRewardAD_80")]
    public void Rewarded_adverts(int n, string expected)
    {
        using var w = new DataWorld();
        Prefs.SetInt("Analytics_ShowRewardAdCount", n - 1);
        Assert.Equal(expected.Split('|'), After(w, () => AnalyticsData.ShowRewardAdCount += 1));
    }

    [Theory]
    [InlineData(1, "A af_unlock_1|M af_unlock_1")]
    [InlineData(2, "")]
    [InlineData(9, "A af_unlock_9|M af_unlock_9")]
    [InlineData(11, "")]
    public void Songs_unlocked_by_advert(int n, string expected)
    {
        using var w = new DataWorld();
        Prefs.SetInt("Analytics_AdUnlockSongCount", n - 1);
        // This counter has no unnumbered event, so a value outside the set sends nothing.
        // Splitting "" would give one empty string, and removing empty entries turns that into the
        // empty list needed.
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), After(w, () => AnalyticsData.AdUnlockSongCount += 1));
    }

    /// <summary>
    /// Track_Level_Start raises the count itself before testing it: 9 becomes 10 and 19 becomes 20,
    /// and both send the same name, af_level_start_10. Starting from 10 gives 11 and no extra
    /// event.
    /// </summary>
    [Theory]
    [InlineData(9, "A af_level_start|A af_level_start_10")]
    [InlineData(10, "A af_level_start")]
    [InlineData(19, "A af_level_start|A af_level_start_10")]
    public void Every_tenth_level_start(int before, string expected)
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(1);
        Prefs.SetInt("Analytics_LevelStart", before);
        Assert.Equal(expected.Split('|'), After(w, Analytics.Instance.Track_Level_Start));
        Assert.Equal(before + 1, AnalyticsData.LevelStartCount);
    }

    [Fact]
    public void A_first_win_is_numbered_by_the_entered_level_count_and_new_players_count_it_twice()
    {
        using var w = new DataWorld();
        // The win is numbered by this entry count, 25, and not by the number of wins.
        Prefs.SetInt("Analytics_LevelIn", 25);
        // Makes the player count as new, which adds the NewUserLevelsWin line.
        AnalyticsData.IsFirstLogin = true;
        w.Events.All.Clear();
        Analytics.Instance.UserAdd_LevelsWin();
        // After would drop the two user property lines, so the whole stream is formatted here,
        // with "add" marking the increases.
        Assert.Equal(["P add LevelsWin", "P add NewUserLevelsWin", "A af_levelwin", "A af_Levelwin_25", "M fb_Levelwin_25"],
            w.Events.All.Select(e => $"{e.Service.ToString()[0]} {(e.Kind == RecordKind.UserAdd ? "add " : "")}{e.Name}"));
    }
}
