using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;

namespace Tonlark.Game.Ads;

public sealed class RVBiddingProcessor : BiddingProcessor
{
    /// <summary>
    /// Shows the winning unit and counts the view (rewarded count, daily task, today's count) as it starts, whether
    /// or not the reward is earned later. With none ready nothing happens and no callback runs.
    /// </summary>
    public void Show(Action? onDisplay, Action? onDisplayFilail, Action? onHide, Action? onRewarded)
    {
        var winner = GetBiddingWiner();
        if (winner is null)
            return;
        Analytics.Instance.Track_Ads_Suc(1, 1, winner.Format.ToString(), GetDetail(), winner.Network ?? "", winner.From.ToString(), winner.UnitId, winner.Revenue);
        Launch.InAd = true;
        AnalyticsData.ShowRewardAdCount += 1;
        SongDataHost.Tasks.AddProgress(TaskTarget.AdReward, 1);
        UserData.TodayShowRewardAdCount += 1;
        switch (winner)
        {
            case MaxRVAgent rv:
                rv.Show(onDisplay, onDisplayFilail, onHide, onRewarded);
                break;
            case MaxNativeAgent native:
                native.ShowAsRv(onDisplay, onDisplayFilail, onHide, onRewarded);
                break;
        }
        ADs.Instance.SettleInAd();
    }

    /// <summary>Reports a tap on an advert button and the pool's readiness.</summary>
    public void Track_Ads_Click() => Analytics.Instance.Track_Ads_Click(1, 1, CanShow() ? "Load" : "LoadNone", GetDetail());
}
