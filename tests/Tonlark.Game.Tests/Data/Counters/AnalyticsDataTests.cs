/*
 * Tests the login bookkeeping and the counters of AnalyticsData, whose property setters store a
 * value and send events as they do so. Each test makes a DataWorld, which supplies preferences, a
 * movable clock and a record of the events sent. Login restarts that world and calls OnLogin,
 * which compares the stored last login time with the local date to decide between first ever,
 * first today and neither. The counter tests write a property and compare the recorded event
 * names.
 */
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Reporting;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class AnalyticsDataTests
{
    /// <summary>
    /// Restarts before OnLogin, so that the login sees what was stored and not what the last run
    /// left in memory.
    /// </summary>
    private static void Login(DataWorld w)
    {
        w.Restart();
        AnalyticsData.OnLogin();
    }

    /// <summary>
    /// Gathers what a login may change into one tuple, so that one assertion also catches a field
    /// that should have stayed as it was.
    /// </summary>
    private static (bool First, bool TodayFirst, int Days, int Shown, int Claimed) State() =>
        (AnalyticsData.IsFirstLogin, AnalyticsData.IsTodayFirstLogin, AnalyticsData.TotalLoginDays,
         UserData.TodayShowRewardAdCount, UserData.TodayClaimRewardAdCount);

    [Fact]
    public void The_first_start_ever_is_also_the_first_of_the_day()
    {
        using var w = new DataWorld();
        // Counts left over from before the login; they are not zero, so the zeros expected below
        // prove that the login reset them.
        Prefs.SetInt("TodayShowRewardAdCount", 4);
        Prefs.SetInt("TodayClaimRewardAdCount", 2);

        Login(w);

        Assert.Equal((true, true, 1, 0, 0), State());
        Assert.Single(w.Events.Named("First_LoginTime"));
        Assert.Single(w.Events.Named("FirstVersion"));
        var login = Assert.Single(w.Events.Named("Login"));
        Assert.Equal((true, 1), ((bool)login.Get("Isfirstlogin")!, (int)login.Get("LoginDay")!));
        Assert.Equal(
            Start.DateTime.Ticks.ToString(CultureInfo.InvariantCulture),
            Prefs.GetString(AnalyticsData.LAST_LOGIN_TIME_KEY));
        // The login must have saved its changes itself, or a crash soon after would make the next
        // start look like the first again.
        Assert.False(Prefs.Store.HasUnsavedChanges);
        Assert.Equal(true, Analytics.Instance.dynamicPops.props["IsNew"]);
    }

    private static DateTimeOffset Start => DataWorld.Start;

    [Fact]
    public void A_second_start_on_the_same_day_resets_nothing_however_long_the_app_was_closed()
    {
        using var w = new DataWorld();
        Login(w);
        UserData.TodayShowRewardAdCount = 3;
        UserData.TodayClaimRewardAdCount = 1;

        // The world starts at 10:00 local, so 13 h 59 min later is the last minute of the same
        // day.
        w.Travel(TimeSpan.FromHours(13) + TimeSpan.FromMinutes(59)); // 23:59 local
        // Drops the events of the first login, so that those counted below belong to the second
        // alone.
        w.Events.All.Clear();
        Login(w);

        Assert.Equal((false, false, 1, 3, 1), State());
        Assert.Empty(w.Events.Named("First_LoginTime"));
        Assert.Empty(w.Events.Named("OpenNum"));
        Assert.Single(w.Events.Named("Login"));
    }

    [Fact]
    public void A_start_after_local_midnight_is_the_first_of_a_new_day()
    {
        using var w = new DataWorld();
        Login(w);
        UserData.TodayShowRewardAdCount = 3;
        UserData.TodayClaimRewardAdCount = 1;

        // Only two minutes more than in the test above, but past local midnight. The UTC date has
        // not changed, so a comparison in UTC would miss the new day.
        w.Travel(TimeSpan.FromHours(14) + TimeSpan.FromMinutes(1)); // 00:01 local, still the 14th in UTC
        w.Events.All.Clear();
        Login(w);

        Assert.Equal((false, true, 2, 0, 0), State());
        Assert.Single(w.Events.Named("OpenNum"));
        Assert.Single(w.Events.Named("PlayDays"));
        Assert.Empty(w.Events.Named("First_LoginTime"));
    }

    [Fact]
    public void A_clock_set_back_to_an_earlier_date_counts_as_a_new_day()
    {
        using var w = new DataWorld();
        Login(w);
        // Three days before the start, in the same time zone. The dates only have to differ, not
        // advance, so total days still go from 1 to 2.
        var earlier = new FakeTimeProvider(Start.ToUniversalTime().AddDays(-3));
        earlier.SetLocalTimeZone(DataWorld.Zone);
        GameClock.Provider = earlier;
        Login(w);
        Assert.Equal((false, true, 2), (AnalyticsData.IsFirstLogin, AnalyticsData.IsTodayFirstLogin, AnalyticsData.TotalLoginDays));
    }

    /// <summary>
    /// The stored value is a tick count in text. The cases cover text that is no number, no text, a
    /// negative count, a number too large for 64 bits and one that fits 64 bits but no date. None
    /// may throw.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("3155378976000000000")] // one tick past the largest date
    public void An_unreadable_last_login_time_counts_as_never_logged_in(string stored)
    {
        using var w = new DataWorld();
        Prefs.SetString(AnalyticsData.LAST_LOGIN_TIME_KEY, stored);
        // Days counted earlier survive an unreadable time: the login is treated as the first ever,
        // yet the total goes on from 5 to 6.
        AnalyticsData.TotalLoginDays = 5;

        Login(w);

        Assert.Equal((true, true, 6), (AnalyticsData.IsFirstLogin, AnalyticsData.IsTodayFirstLogin, AnalyticsData.TotalLoginDays));
    }

    [Fact]
    public void Counters_default_to_zero_and_the_last_level_to_new()
    {
        using var w = new DataWorld();
        Assert.Equal("New", AnalyticsData.LastLevelName);
        Assert.Equal(0, AnalyticsData.LevelStartCount + AnalyticsData.LevelVictoryCount + AnalyticsData.LevelFailCount
                        + AnalyticsData.ShowNativeCount + AnalyticsData.LastQuitLevelType);
        Assert.Equal(DateTime.MinValue, AnalyticsData.LastLoginTime);
    }

    /// <summary>
    /// Counter, value written, and the event names expected in order. Milestones differ by counter:
    /// 45 is one for LevelInCount but not for ShowInterstitialCount. A name may be sent twice, as
    /// for 3 unlocked songs, and then it has to be listed twice.
    /// </summary>
    public static TheoryData<string, int, string[]> Milestones => new()
    {
        { nameof(AnalyticsData.LevelInCount), 20, ["af_Level", "af_Level_20", "fb_Level_20"] },
        { nameof(AnalyticsData.LevelInCount), 21, ["af_Level"] },
        { nameof(AnalyticsData.LevelInCount), 25, ["af_Level", "af_Level_25", "fb_Level_25"] },
        { nameof(AnalyticsData.LevelInCount), 45, ["af_Level", "af_Level_45", "fb_Level_45"] },
        { nameof(AnalyticsData.ShowInterstitialCount), 45, ["af_InsertionADs"] },
        { nameof(AnalyticsData.ShowInterstitialCount), 150, ["af_InsertionADs", "af_InsertionADs_150"] },
        { nameof(AnalyticsData.ShowRewardAdCount), 20, ["af_AdRewardAD", "af_AdRewardAD_20"] },
        { nameof(AnalyticsData.ShowRewardAdCount), 30, ["af_AdRewardAD"] },
        { nameof(AnalyticsData.AdUnlockSongCount), 3, ["af_unlock_3", "af_unlock_3"] },
        { nameof(AnalyticsData.AdUnlockSongCount), 4, [] },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void Counter_writes_send_their_milestone_events(string counter, int value, string[] events)
    {
        using var w = new DataWorld();
        // The properties are static, so reflection takes null as the target. The value is written
        // in one step from the default, which shows that the milestone depends on the value
        // written and not on counting up to it.
        typeof(AnalyticsData).GetProperty(counter)!.SetValue(null, value);
        Assert.Equal(value, (int)typeof(AnalyticsData).GetProperty(counter)!.GetValue(null)!);
        Assert.Equal(events, w.Events.All.Select(e => e.Name));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void On_the_second_login_day_the_first_level_entries_are_reported_to_both_services(int count, bool sent)
    {
        using var w = new DataWorld();
        // The day has to be set before the count, because the count's setter looks at it when it
        // sends the event.
        AnalyticsData.TotalLoginDays = 2;
        AnalyticsData.LevelInCount = count;
        var name = $"af_day2__levelin_{count}";
        // Two records under one name, one for each service, or none at all.
        Assert.Equal(sent ? 2 : 0, w.Events.Named(name).Count);
    }

    [Fact]
    public void Writing_the_home_tab_reports_it()
    {
        using var w = new DataWorld();
        AnalyticsData.HomeClickType = "Rock";
        var e = Assert.Single(w.Events.Named("Home_Click"));
        Assert.Equal("Rock", e.Get("Button"));
        Assert.Equal("Rock", AnalyticsData.HomeClickType);
    }
}
