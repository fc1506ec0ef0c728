/*
 * Drives the simulated native advert through the name-based calls of the platform bridge and
 * checks its readiness, layout codes, callbacks and refusals. Make builds a SimWorld, a plugin on
 * that world's simulation and a Recorder that keeps the callbacks as text. The tests call the
 * plugin by method name, step simulated time with Seconds so that loads and callbacks can arrive,
 * then read the recorder or the top screen. Make hands the world over undisposed, so the test that
 * receives it must dispose it.
 */
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Native;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Tests.Ads;

public sealed class NativePluginTests
{
    private sealed class Recorder() : PlatformProxy(SimulatedPlatformBridge.NativeCallbackInterface)
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Keeps the name and only the first argument, joined by a space: a close with false is
        /// stored as "onAdClosed False", and a callback without arguments as its bare name.
        /// </summary>
        public override object? Invoke(string methodName, object?[] args)
        {
            // A profile can have callbacks delivered on the network's own thread, so additions
            // must not overlap.
            lock (Calls)
                Calls.Add(methodName + (args.Length > 0 ? " " + args[0] : ""));
            return null;
        }
    }

    private static (SimWorld W, IPlatformObject Plugin, Recorder Calls) Make(string style = "[]", Action<AdSimulationProfile>? tune = null)
    {
        var w = new SimWorld(tune);
        var bridge = new SimulatedPlatformBridge(w.Sim);
        var calls = new Recorder();
        return (w, bridge.Create(SimulatedPlatformBridge.NativeAdClass, "ecb425d5197c7b1a", bridge.CurrentActivity, calls, style), calls);
    }

    [Fact]
    public void A_load_makes_an_advert_ready_until_it_expires_and_the_next_load_starts_fresh()
    {
        var (w, plugin, calls) = Make(tune: p => p.Lengths.NativeExpiry = 3);
        using var _ = w;
        Assert.False(plugin.Call<bool>("canShow"));
        plugin.Call("load");
        Assert.False(plugin.Call<bool>("isExpired"));
        w.Seconds(0.2);
        Assert.True(plugin.Call<bool>("canShow"));
        Assert.Equal("onNativeAdLoaded {\"network\":\"Nimbus Exchange\",\"revenue\":0.006,\"precision\":\"exact\",\"aspect_ratio\":1.2}", calls.Calls.Single());
        // The load answered within the first 0.2 s, so another 3 s carries the advert past its
        // expiry of 3.
        w.Seconds(3);
        Assert.True(plugin.Call<bool>("isExpired"));
        Assert.False(plugin.Call<bool>("canShow"));
        Assert.Equal(["onNativeAdLoaded", "onNativeAdExpired"], calls.Calls.Select(c => c.Split(' ')[0]));
        // The new load clears the expired state at once, before any time is stepped.
        plugin.Call("load");
        Assert.False(plugin.Call<bool>("isExpired"));
    }

    /// <summary>
    /// The flag matters for style 1: true draws Adaptive and false draws Half, while the code stays
    /// 1. Style 5 with false also ends as code 1 and Half. An entry for another network, or text
    /// that cannot be parsed, falls back to code 0 and Adaptive.
    /// </summary>
    [Theory]
    [InlineData("[{\"Network\":\"Nimbus\",\"Style\":0}]", true, 0, NativeLayout.Adaptive)]
    [InlineData("[{\"Network\":\"Nimbus\",\"Style\":1}]", true, 1, NativeLayout.Adaptive)]
    [InlineData("[{\"Network\":\"Nimbus\",\"Style\":1}]", false, 1, NativeLayout.Half)]
    [InlineData("[{\"Network\":\"Nimbus\",\"Style\":2}]", true, 2, NativeLayout.Full)]
    [InlineData("[{\"Network\":\"Nimbus\",\"Style\":4}]", true, 4, NativeLayout.HalfPicture)]
    [InlineData("[{\"Network\":\"Nimbus\",\"Style\":5}]", false, 1, NativeLayout.Half)]
    [InlineData("[{\"Network\":\"Admob\",\"Style\":2}]", true, 0, NativeLayout.Adaptive)]
    [InlineData("not a document", true, 0, NativeLayout.Adaptive)]
    public void Show_draws_the_layout_of_the_style_document_and_returns_its_code(string style, bool flag, int code, NativeLayout layout)
    {
        var (w, plugin, calls) = Make(style);
        using var _ = w;
        plugin.Call("load");
        w.Seconds(0.2);
        Assert.Equal(code, plugin.Call<int>("show", flag));
        Assert.Equal(layout, Assert.IsType<NativeAdView>(w.Sim.Screen.Top).Layout);
        // The revenue callback is not awaited by show, so a short step lets it arrive as the last
        // entry.
        w.Seconds(0.05);
        Assert.StartsWith("onRevenuePaid", calls.Calls[^1]);
    }

    [Fact]
    public void A_new_document_changes_the_next_show_and_a_show_with_nothing_loaded_reports_a_close()
    {
        var (w, plugin, calls) = Make();
        using var _ = w;
        plugin.Call("setADConfig", "[{\"Network\":\"Nimbus\",\"Style\":2}]");
        // Style 2 is already set, yet the code is 0 because nothing is loaded; the close then
        // carries False, whereas dismissing a shown advert gives True.
        Assert.Equal(0, plugin.Call<int>("show", true));
        w.Seconds(0.05);
        Assert.Equal(["onAdClosed False"], calls.Calls);
        plugin.Call("load");
        w.Seconds(0.2);
        Assert.Equal(2, plugin.Call<int>("show", true));
        ((NativeAdView)w.Sim.Screen.Top!).Dismiss();
        w.Seconds(0.05);
        Assert.Equal("onAdClosed True", calls.Calls[^1]);
    }

    [Fact]
    public void The_bridge_refuses_what_the_platform_would_refuse()
    {
        var (w, plugin, calls) = Make();
        using var _ = w;
        var bridge = new SimulatedPlatformBridge(w.Sim);
        Assert.Throws<PlatformException>(() => bridge.Create("com.brindle.ads.Other"));
        Assert.Throws<PlatformException>(() => bridge.Create(SimulatedPlatformBridge.NativeAdClass, "unit", new object(), calls, "[]"));
        // The argument list and the return type must both match: show needs its flag, and load
        // gives back no bool.
        Assert.Throws<PlatformException>(() => plugin.Call("show"));
        Assert.Throws<PlatformException>(() => plugin.Call<bool>("load"));
    }
}
