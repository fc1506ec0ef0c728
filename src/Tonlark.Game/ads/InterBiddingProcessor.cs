namespace Tonlark.Game.Ads;

public sealed class InterBiddingProcessor : BiddingProcessor
{
    /// <summary>Shows the winning unit; with none ready nothing happens and no callback runs.</summary>
    public void Show(Action? onDisplay, Action? onDisplayFilail, Action? onHide)
    {
        switch (GetBiddingWiner())
        {
            case MaxInterAgent inter:
                inter.Show(onDisplay, onDisplayFilail, onHide);
                break;
            case MaxNativeAgent native:
                native.ShowAsInter(onDisplay, onDisplayFilail, onHide);
                break;
        }
    }

    /// <summary>Reports the pool's readiness at an interstitial moment; there is no cooldown.</summary>
    public void Track_Ads_Interstitial_Stage() =>
        Reporting.Analytics.Instance.Track_Ads_Interstitial_Stage(0, true, CanShow() ? "Load" : "LoadNone", GetDetail());
}
