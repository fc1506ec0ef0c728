/*
 * Turns play and advert counts into attribution events whose names carry the count, because
 * SendAttribution passes a name and no values. Level start, victory and fail raise their own
 * counters here; the entry, win, advert and unlock methods only read theirs, so a caller must
 * raise the count first. A repeated call at an unchanged milestone count sends the same numbered
 * name again. Some milestones also go to the mobile analytics service.
 */
using System.Globalization;
using Tonlark.Game.Data;

namespace Tonlark.Game.Reporting;

// Milestone events of the attribution service. Numbered names carry the counter's value.
public sealed partial class Analytics
{
    /// <summary>
    /// Used only above 20, since IsLevelMilestone accepts lower counts by itself: 21 gives no
    /// numbered event, 25 does, and 60 is not in the list.
    /// </summary>
    private static readonly int[] LevelMilestones = [25, 30, 35, 40, 45, 50, 70, 80, 90];
    private static readonly int[] RewardMilestones = [25, 40, 80];
    private static readonly int[] InterstitialMilestones = [25, 30, 35, 40, 50, 80, 100, 150];
    private static readonly int[] UnlockMilestones = [1, 3, 5, 7, 9];

    public void AppsFlyerTrack_LevelStart()
    {
        SendAttribution("af_level_start");
        AnalyticsData.LevelStartCount += 1;
        // The count is already raised here, so a stored 9 becomes 10 and this start sends both
        // events; the next pair comes at 20.
        if (AnalyticsData.LevelStartCount % 10 == 0)
            SendAttribution("af_level_start_10");
    }

    public void AppsFlyerTrack_LevelVictory()
    {
        SendAttribution("af_level_victory");
        AnalyticsData.LevelVictoryCount += 1;
        if (AnalyticsData.LevelVictoryCount % 10 == 0)
            SendAttribution("af_level_victory_10");
    }

    public void AppsFlyerTrack_LevelFail()
    {
        SendAttribution("af_level_fail");
        AnalyticsData.LevelFailCount += 1;
        if (AnalyticsData.LevelFailCount % 10 == 0)
            SendAttribution("af_level_fail_10");
    }

    /// <summary>Every increase of the level entry count.</summary>
    public void AppsFlyerTrack_Level()
    {
        SendAttribution("af_Level");
        AppsFlyerTrack_LevelNumber();
        if (AnalyticsData.TotalLoginDays == 2)
            AppsFlyerTrack_Day2_LevelIn();
    }

    public void AppsFlyerTrack_LevelNumber()
    {
        var n = AnalyticsData.LevelInCount;
        if (!IsLevelMilestone(n))
            return;
        SendAttribution(Numbered("af_Level_{0}", n));
        SendMobile(Numbered("fb_Level_{0}", n));
    }

    public void AppsFlyerTrack_levelWin()
    {
        SendAttribution("af_levelwin");
        AppsFlyerTrack_LevelWinNumber();
    }

    /// <summary>Numbered by the entered-level count, like the level entry milestones.</summary>
    public void AppsFlyerTrack_LevelWinNumber()
    {
        // Wins have no count of their own here: a win while the entry count is 7 sends
        // af_Levelwin_7, however many levels were won before.
        var n = AnalyticsData.LevelInCount;
        if (!IsLevelMilestone(n))
            return;
        SendAttribution(Numbered("af_Levelwin_{0}", n));
        SendMobile(Numbered("fb_Levelwin_{0}", n));
    }

    public void AppsFlyerTrack_Day2_LevelIn()
    {
        var n = AnalyticsData.LevelInCount;
        // Lets counts up to 3 and exactly 5 through; 4 and anything from 6 on send nothing.
        if (n >= 4 && n != 5)
            return;
        var name = Numbered("af_day2__levelin_{0}", n);
        SendAttribution(name);
        SendMobile(name);
    }

    /// <summary>Every increase of the rewarded advert count.</summary>
    public void AppsFlyerTrack_AdRewardAD()
    {
        SendAttribution("af_AdRewardAD");
        AppsFlyerTrack_AdRewardADNumber();
    }

    public void AppsFlyerTrack_AdRewardADNumber()
    {
        var n = AnalyticsData.ShowRewardAdCount;
        // Sends for every count up to 20, then only at 25, 40 and 80.
        if (n <= 20 || Array.IndexOf(RewardMilestones, n) >= 0)
            SendAttribution(Numbered("af_AdRewardAD_{0}", n));
    }

    /// <summary>Every increase of the interstitial count.</summary>
    public void AppsFlyerTrack_InsertionADs()
    {
        SendAttribution("af_InsertionADs");
        AppsFlyerTrack_InsertionADsNumber();
    }

    public void AppsFlyerTrack_InsertionADsNumber()
    {
        var n = AnalyticsData.ShowInterstitialCount;
        if (n <= 20 || Array.IndexOf(InterstitialMilestones, n) >= 0)
            SendAttribution(Numbered("af_InsertionADs_{0}", n));
    }

    /// <summary>Every increase of the songs unlocked by advert.</summary>
    public void AppsFlyerTrack_Ad_Unlock()
    {
        var n = AnalyticsData.AdUnlockSongCount;
        // Unlike the other counters there is no free range up to 20: 1 and 3 are sent, 2 is not.
        if (Array.IndexOf(UnlockMilestones, n) < 0)
            return;
        var name = Numbered("af_unlock_{0}", n);
        SendAttribution(name);
        SendMobile(name);
    }

    private static bool IsLevelMilestone(int n) => n <= 20 || Array.IndexOf(LevelMilestones, n) >= 0;

    private static string Numbered(string format, int n) => string.Format(CultureInfo.InvariantCulture, format, n);
}
