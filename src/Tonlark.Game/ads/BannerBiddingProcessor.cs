namespace Tonlark.Game.Ads;

/// <summary>The single banner unit behind the banner placements.</summary>
public sealed class BannerBiddingProcessor : BiddingProcessor
{
    private MaxBannerAgent? Banner => Agents.Count > 0 ? Agents[0] as MaxBannerAgent : null;

    public bool IsShowing => Banner?.IsShowing ?? false;

    public void Show() => Banner?.Show();

    public void Hide() => Banner?.Hide();
}
