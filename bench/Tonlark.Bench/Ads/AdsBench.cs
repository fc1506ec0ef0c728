using System.Diagnostics;
using Tonlark.Bench.Analytics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Storage;
using Tonlark.Engine.UI;
using Tonlark.Game;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Sdk.Ads;

namespace Tonlark.Bench.Ads;

/// <summary>
/// The advertising layer's cost per frame, headless: with every unit loaded and the banner up (the state the game
/// plays in), and with a full-screen advert counting down over the game. Budget: 0 managed bytes per frame while
/// the layer only waits.
/// </summary>
internal static class AdsBench
{
    public static void Run(Report report)
    {
        using var game = GameHost.Start(GameHostOptions.Headless() with { AnalyticsSink = new CountedEvents() });
        var host = game.Headless!;
        var root = UiNode.Create("UIRoot");
        root.GameObject.AddComponent<Canvas>().MatchWidthOrHeight = 1;
        root.GameObject.AddComponent<UIRoot>();
        _ = UIManager.Instance;
        var profile = AdSimulationProfile.Headless();
        // Refreshes are measured on their own, below; between them the layer only waits.
        profile.Lengths.BannerRefresh = 3600;
        var services = game.ReinstallAds(new AdSettings { Simulation = profile }, content: new PlainAdContent());
        ADsConfig.Instance.InitADsConfig();
        services.StartMediation();
        var ads = ADs.Instance;
        ads.Init();
        host.StepSeconds(2);
        ads.BannerBidding.Show();
        host.StepFrames(600);

        const int frames = 6000;
        var (idleMs, idleBytes) = Measure(host, frames);
        // Banner refreshes (a new advert loaded, drawn and paid for): the one due at the hour, then every 5 s.
        profile.Lengths.BannerRefresh = 5;
        GC.Collect();
        var refreshBytes0 = GC.GetAllocatedBytesForCurrentThread();
        var loads0 = ads.MaxBanner!.cacheCount;
        host.StepSeconds(3600 + 30);
        var refreshes = ads.MaxBanner.cacheCount - loads0;
        var refreshBytes = (GC.GetAllocatedBytesForCurrentThread() - refreshBytes0) / (double)Math.Max(1, refreshes);
        profile.Lengths.BannerRefresh = 3600;
        host.StepSeconds(10);

        ads.MaxInter!.Show(null, null, null);
        var (coveredMs, coveredBytes) = Measure(host, 240);

        report.Figure("ads", "full-screen units ready", ads.InterBidding.Agents.Union(ads.RVBidding.Agents).Count(a => a.CanShow()));
        report.Figure("ads", "ms/frame waiting", idleMs);
        report.Budget("ads", "bytes/frame waiting", idleBytes, 0);
        report.Figure("ads", "banner refreshes measured", refreshes);
        report.Figure("ads", "bytes per banner refresh", refreshBytes);
        report.Figure("ads", "ms/frame under an advert", coveredMs);
        report.Figure("ads", "bytes/frame under an advert", coveredBytes);
        SingletonRegistry.ResetAll();
        Reports.Reset();
        Prefs.Release();
    }

    private static (double Ms, double Bytes) Measure(HeadlessHost host, int frames)
    {
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.StepFrames(frames);
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames);
    }
}
