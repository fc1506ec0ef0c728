using Tonlark.Engine;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// What the simulated networks share: the profile, one seeded random source (draws happen on the game's thread
/// in call order, so a run with the same seed and the same calls repeats), the callback queue and the advert
/// screen in the window.
/// </summary>
public sealed class AdSimulation : IDisposable
{
    private static readonly double[] RevenueScale = [0.06, 1.0, 1.8, 0.6, 0.9];

    private readonly Random _random;
    private long _nextAdId;

    public AdSimulation(World world, AdSimulationProfile profile, IAdContent content)
    {
        World = world;
        Profile = profile;
        _random = new Random(profile.Seed);
        Callbacks = new AdCallbackQueue(world, profile.CallbacksOnSdkThread);
        Screen = new AdScreen(world, content, this);
    }

    public World World { get; }

    public AdSimulationProfile Profile { get; }

    public AdCallbackQueue Callbacks { get; }

    public AdScreen Screen { get; }

    public long NextAdId() => Interlocked.Increment(ref _nextAdId);

    public bool Chance(double p) => p > 0 && (p >= 1 || _random.NextDouble() < p);

    public double Range(double min, double max) => min + (max - min) * _random.NextDouble();

    public int Pick(int count) => count <= 1 ? 0 : _random.Next(count);

    /// <summary>Draws the outcome of one load of <paramref name="kind"/>.</summary>
    public AdLoadDraw DrawLoad(AdKind kind)
    {
        var delay = Range(Profile.LoadSecondsMin, Profile.LoadSecondsMax);
        if (Chance(Profile.Faults.LoadFailRate))
            return new AdLoadDraw(false, "Network error: the request timed out", delay, "", 0, false, "", 0);
        if (!Chance(Profile.Fill.For(kind)))
            return new AdLoadDraw(false, "No Fill", delay, "", 0, false, "", 0);
        var network = PickNetwork();
        var revenue = Math.Round(Range(network.RevenueMin, network.RevenueMax) * RevenueScale[(int)kind], 6);
        var creative = Pick(Screen.Content.CreativeCount);
        return new AdLoadDraw(true, "", delay, network.Name, revenue, !network.HidesRevenue, "exact", creative);
    }

    /// <summary>
    /// Delivers a network callback on <paramref name="channel"/>, with the profile's faults: now and then late,
    /// now and then twice.
    /// </summary>
    public void Answer(string channel, double delay, Action callback)
    {
        if (Chance(Profile.Faults.LateCallbackRate))
            delay += Profile.Faults.LateSeconds;
        Callbacks.Schedule(channel, delay, callback);
        if (Chance(Profile.Faults.DuplicateCallbackRate))
            Callbacks.Schedule(channel, delay, callback);
    }

    private AdNetworkProfile PickNetwork()
    {
        var total = 0.0;
        foreach (var n in Profile.Networks)
            total += n.Weight;
        var x = _random.NextDouble() * total;
        foreach (var n in Profile.Networks)
        {
            x -= n.Weight;
            if (x < 0)
                return n;
        }
        return Profile.Networks[^1];
    }

    public void Dispose()
    {
        Screen.Dispose();
        Callbacks.Dispose();
    }
}
