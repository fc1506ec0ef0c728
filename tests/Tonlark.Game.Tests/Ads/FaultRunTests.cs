using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;

namespace Tonlark.Game.Tests.Ads;

/// <summary>
/// Two hundred level visits with every advert moment of a visit, over networks that fail 30 % of their loads,
/// deliver callbacks late or twice on their own thread, fail some displays, and a viewer who closes a third of
/// the adverts at once. However it goes, nothing throws, no reward is granted twice or lost, and no screen or
/// advert is left standing.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class FaultRunTests
{
    private const int Visits = 200;

    private sealed class Ledger
    {
        public int RewardedShown;
        public int Grants;
        public int DoubleGrants;
        public int RewardedClosed;
        public int ContinuationsAsked;
        public int ContinuationsRun;
        public int NativeRewardedShown;
    }

    [Fact]
    public void Two_hundred_visits_over_faulty_networks_keep_every_reward_and_leave_nothing_standing()
    {
        using var w = new AdWorld(p =>
        {
            p.CallbackThread = "sdk";
            p.Faults.LoadFailRate = 0.3;
            p.Faults.LateCallbackRate = 0.2;
            p.Faults.LateSeconds = 1.5;
            p.Faults.DuplicateCallbackRate = 0.2;
            p.Faults.DisplayFailRate = 0.05;
            p.Viewer.AutoClose = true;
            p.Viewer.CloseAtOnceRate = 0.3;
            p.Lengths.Interstitial = 2;
            p.Lengths.InterstitialCloseAfter = 1;
            p.Lengths.Rewarded = 3;
            p.Lengths.RewardedCloseAfter = 1;
            p.Lengths.AppOpen = 2;
            p.Lengths.AppOpenCloseAfter = 1;
            p.Lengths.NativeExpiry = 40;
        }, before: _ => UserData.TriggerFirstGuide = false);
        w.Host.FrameSeconds = 0.05f;
        SetLevels(40);
        bd_const.AdUnlockSongNum = 10;
        SongData.Init();
        var ads = w.Start(2);
        var ledger = new Ledger();
        var ui = UIManager.Instance;

        for (var visit = 0; visit < Visits; visit++)
        {
            // Home: a tab switch, and a locked song's advert button.
            ads.PlayNative(visit % 2 == 0 ? "MainTab" : "SongTab");
            ADs.SetRewardedType("AdUnlockLevel1");
            Rewarded(ads, ledger);
            Settle(w, ledger);
            // Level start hides the banner; play until a miss.
            ads.BannerBidding.Hide();
            w.Seconds(1);
            ledger.ContinuationsAsked++;
            ads.PlayInterstitial("AdDeath", () =>
            {
                ledger.ContinuationsRun++;
                ADs.SetRewardedType("AdRevive");
                Rewarded(ads, ledger);
            });
            Settle(w, ledger);
            // The level ends: interstitial, then the banner and the result with the advert unlock progress.
            w.Seconds(1);
            ledger.ContinuationsAsked++;
            ads.PlayInterstitial("AdWin", () =>
            {
                ledger.ContinuationsRun++;
                ads.BannerBidding.Show();
                if (SongData.NeedShowAdUnlock())
                    ui.OpenPanel<ADUnlockPanel>((Action)(() => { }));
            });
            Settle(w, ledger);
            if (ui.GetPanel<ADUnlockPanel>() is { IsActive: true } unlock)
            {
                w.Seconds(1.6);
                var claim = unlock.FindUIElement<Button>("BtnClaim")!;
                if (claim.GameObject.ActiveInHierarchy)
                    claim.OnClick.Invoke();
                if (unlock.IsActive)
                    unlock.FindUIElement<Button>("BtnClose")!.OnClick.Invoke();
            }
            // Now and then the player leaves the window and comes back.
            if (visit % 10 == 9)
            {
                w.Host.World.Application.SetFocus(false);
                w.Seconds(0.2);
                w.Host.World.Application.SetFocus(true);
                Settle(w, ledger);
            }
        }
        w.Seconds(10);
        Settle(w, ledger);

        Assert.Equal(0, w.Services.Simulation.Callbacks.Failures);
        Assert.Equal(0, ledger.DoubleGrants);
        Assert.Equal(ledger.RewardedShown, ledger.RewardedClosed);
        Assert.Equal(ledger.ContinuationsAsked, ledger.ContinuationsRun);
        // Every reward the network paid out, and every native closed in the rewarded role, is exactly one grant.
        Assert.Equal(w.Services.Mediation.RewardsEarned + ledger.NativeRewardedShown, ledger.Grants);
        Assert.True(ledger.RewardedShown > Visits / 2, $"only {ledger.RewardedShown} rewarded adverts were shown");
        var nativeShows = w.Services.Bridge.Plugins.Sum(p => p.Shows);
        Assert.True(w.Services.Mediation.Shown + nativeShows > 2 * Visits,
            $"only {w.Services.Mediation.Shown} mediation and {nativeShows} native adverts were shown");
        Console.WriteLine($"fault run: {ledger.RewardedShown} rewarded ({ledger.NativeRewardedShown} native), {ledger.Grants} rewards, " +
            $"{w.Services.Mediation.Shown} mediation and {nativeShows} native adverts shown");
        Assert.Empty(w.Screen.Views);
        Assert.False(ads.IsNativeShowing);
        Assert.False(Launch.InAd);
        Assert.Equal(1, Tonlark.Engine.Time.TimeScale);
        Assert.Null(w.Panel<ADBreakPanel>());
        Assert.Null(w.Panel<ADAppOpenBreakUI>());
    }

    private static void Rewarded(ADs ads, Ledger ledger)
    {
        var granted = 0;
        var winner = ads.RVBidding.CanShow() ? ads.RVBidding.GetBiddingWiner() : null;
        var shown = ads.PlayRewarded(
            () =>
            {
                if (++granted > 1)
                    ledger.DoubleGrants++;
                else
                    ledger.Grants++;
            },
            _ => ledger.RewardedClosed++);
        if (!shown)
            return;
        ledger.RewardedShown++;
        if (winner is MaxNativeAgent)
            ledger.NativeRewardedShown++;
    }

    // Steps until the adverts of the moment are over: none on screen, no break counting down, every rewarded
    // advert closed and every continuation run, with the networks' late callbacks let in.
    private static void Settle(AdWorld w, Ledger ledger)
    {
        var deadline = Environment.TickCount64 + 20_000;
        var quietFrames = 0;
        while (quietFrames < 40)
        {
            Assert.True(Environment.TickCount64 < deadline, "the adverts did not settle");
            w.Host.Step();
            var quiet = w.Screen.Views.Count == 0 && w.Panel<ADBreakPanel>() is null && w.Panel<ADAppOpenBreakUI>() is null
                && !ADs.Instance.IsNativeShowing && ledger.RewardedClosed == ledger.RewardedShown && ledger.ContinuationsRun == ledger.ContinuationsAsked;
            quietFrames = quiet ? quietFrames + 1 : 0;
            if (!quiet)
                Thread.Yield();
        }
    }
}
