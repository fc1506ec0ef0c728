/*
 * Makes the simulated network call back on a thread of its own and checks that the game's
 * callbacks still run on the thread that steps the world. Each callback records its managed thread
 * id, for a rewarded advert and for a native shown in its place.
 */
using Tonlark.Game.Ads;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class ThreadingTests
{
    [Fact]
    public void Callbacks_the_networks_deliver_on_their_own_thread_reach_the_game_on_its_thread()
    {
        using var w = new AdWorld(p => p.CallbackThread = "sdk");
        var main = Environment.CurrentManagedThreadId;
        var sdkThread = w.Services.Simulation.Callbacks.SdkThreadId;
        Assert.NotEqual(main, sdkThread);
        var ads = w.Start();
        // Stepping game time does not guarantee that another thread has answered, so the test
        // waits on the condition itself.
        w.Until(() => ads.MaxRv!.CanShow() && ads.MaxNatives.All(n => n.CanShow()), "units loaded");
        var seen = new List<(string What, int Thread)>();
        ads.MaxRv!.Show(() => seen.Add(("display", Environment.CurrentManagedThreadId)), null,
            () => seen.Add(("hide", Environment.CurrentManagedThreadId)), () => seen.Add(("reward", Environment.CurrentManagedThreadId)));
        w.Seconds(w.Profile.Lengths.Rewarded + 0.2);
        ((FullScreenAdView)w.Screen.Top!).Close();
        w.Until(() => seen.Count == 3, "rewarded callbacks");
        ads.MaxNatives[0].ShowAsRv(null, null, () => seen.Add(("native hide", Environment.CurrentManagedThreadId)), null);
        w.Screen.Top!.Dismiss();
        w.Until(() => seen.Count == 4, "native close");
        // Handing callbacks from one thread to the other must also keep their order.
        Assert.Equal(["display", "reward", "hide", "native hide"], seen.Select(s => s.What));
        Assert.All(seen, s => Assert.Equal(main, s.Thread));
    }
}
