using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Hosting;
using Image = Tonlark.Engine.Imaging.Image;
using Tonlark.Engine.Storage;
using Tonlark.Engine.UI;
using Tonlark.Sdk.Ads;

namespace Tonlark.Sdk.Tests.Ads;

/// <summary>
/// A headless world with the simulated ad networks over a test profile: callbacks on the game's thread unless a
/// test asks for the network's own, loads answering after 0.1 s, everything filled, flat pictures.
/// </summary>
public sealed class SimWorld : IDisposable
{
    public SimWorld(Action<AdSimulationProfile>? tune = null)
    {
        Host = new HeadlessHost(1f / 60f);
        Audio = AudioSystem.Install(Host.World, new SilentAudioOutput());
        UiSystem.Install(Host.World, new ScriptedUiInput(), new NullUiRenderer());
        Profile = new AdSimulationProfile
        {
            CallbackThread = "main",
            Consent = "notRequired",
            InitSeconds = 0.1,
            LoadSecondsMin = 0.1,
            LoadSecondsMax = 0.1,
            Fill = new AdFillRates { Banner = 1, Interstitial = 1, Rewarded = 1, Native = 1, AppOpen = 1 },
            Networks = [new AdNetworkProfile { Name = "Nimbus Exchange", Weight = 1, RevenueMin = 0.01, RevenueMax = 0.01 }],
        };
        tune?.Invoke(Profile);
        Profile.Validate();
        Sim = new AdSimulation(Host.World, Profile, new FlatContent());
    }

    public HeadlessHost Host { get; }

    public AudioSystem Audio { get; }

    public AdSimulationProfile Profile { get; }

    public AdSimulation Sim { get; }

    public PreferencesStore Store { get; } = PreferencesStore.InMemory();

    public void Seconds(double s) => Host.StepSeconds(s);

    /// <summary>Steps until the condition holds, letting the network's own thread run; fails after 5 s of wall time.</summary>
    public void Until(Func<bool> condition)
    {
        var deadline = Environment.TickCount64 + 5000;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < deadline, "the condition did not come true");
            Thread.Sleep(1);
            Host.Step();
        }
    }

    public void Dispose()
    {
        Sim.Dispose();
        Host.Dispose();
    }
}

/// <summary>Creatives as flat colours, texts as their names.</summary>
public sealed class FlatContent : IAdContent
{
    public int CreativeCount => 3;

    public AdArtwork Artwork(int creative) => new(new Image(4, 4), new Image(2, 2), Color.White, Color.Black, Color.Red);

    public string CreativeText(int creative, AdCreativeText part) => $"{part} {creative}";

    public string Text(AdText id, object? arg = null) => arg is null ? id.ToString() : $"{id} {arg}";
}
