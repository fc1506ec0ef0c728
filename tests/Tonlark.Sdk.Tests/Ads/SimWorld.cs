using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Storage;
using Tonlark.Engine.UI;
using Tonlark.Sdk.Ads;

namespace Tonlark.Sdk.Tests.Ads;

/// <summary>
/// A headless world with the simulated ad networks over a test profile: callbacks on the game's thread unless a
/// test asks for the network's own, loads answering after 0.1 s, everything filled, no pictures.
/// </summary>
public sealed class SimWorld : IDisposable
{
    public SimWorld(Action<AdSimulationProfile>? tune = null)
    {
        Host = new HeadlessHost(1f / 60f);
        Audio = AudioSystem.Install(Host.World, new SilentAudioOutput());
        UiSystem.Install(Host.World, new ScriptedUiInput(), new NullUiRenderer());
        Profile = AdSimulationProfile.Headless();
        tune?.Invoke(Profile);
        Profile.Validate();
        Sim = new AdSimulation(Host.World, Profile, new PlainAdContent());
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
