/*
 * Checks how GameSettings.LoadOrCreate handles the ads section of the settings file: it writes
 * defaults when there is no file, swaps unusable units and networks for defaults with a message in
 * LoadProblem, and clamps rates. xUnit creates a new instance for each test case, so each case
 * works in its own temporary directory, which Dispose removes.
 */
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tonlark-ads-").FullName;

    [Fact]
    public void The_ads_section_is_written_with_its_defaults_and_read_back()
    {
        // The directory is still empty, so this call creates the file that the next line reads.
        var fresh = GameSettings.LoadOrCreate(_dir);
        var text = File.ReadAllText(Path.Combine(_dir, GameSettings.FileName));
        Assert.Contains("\"ads\"", text, StringComparison.Ordinal);
        Assert.Contains("\"821019a5b8f99d33\"", text, StringComparison.Ordinal);
        Assert.Contains("\"seed\"", text, StringComparison.Ordinal);
        var again = GameSettings.LoadOrCreate(_dir);
        // The second load parses the written file; no problem means the defaults pass their own
        // checks.
        Assert.Null(again.LoadProblem);
        Assert.Equal(fresh.Ads.Units.Normal.Natives, again.Ads.Units.Normal.Natives);
        Assert.Equal(fresh.Ads.Simulation.Seed, again.Ads.Simulation.Seed);
    }

    /// <summary>
    /// The ids of the second case are well formed one by one and are refused only because one is
    /// shared.
    /// </summary>
    [Theory]
    [InlineData("{\"ads\":{\"units\":{\"normal\":{\"banner\":\"NOT-HEX\"}}}}", "ads.units.normal")]
    [InlineData("{\"ads\":{\"units\":{\"traffic\":{\"banner\":\"7f746b9efc6a2335\",\"interstitial\":\"ac28cd317aa94761\",\"rewarded\":\"8f7ecd3140b74c6d\"}}}}", "share a unit id")]
    [InlineData("{\"ads\":{\"simulation\":{\"networks\":[]}}}", "ads.networks")]
    public void Unit_ids_and_profiles_that_do_not_fit_fall_back_to_the_defaults_with_a_message(string json, string problem)
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), json);
        var s = GameSettings.LoadOrCreate(_dir);
        Assert.Contains(problem, s.LoadProblem, StringComparison.Ordinal);
        Assert.Equal(AdSegmentUnits.NormalDefaults().Banner, s.Ads.Units.Normal.Banner);
        Assert.NotEmpty(s.Ads.Simulation.Networks);
    }

    [Fact]
    public void Rates_out_of_range_are_clamped()
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), "{\"ads\":{\"simulation\":{\"fill\":{\"rewarded\":7},\"faults\":{\"loadFailRate\":-1}}}}");
        var s = GameSettings.LoadOrCreate(_dir).Ads.Simulation;
        // The range is 0 to 1: 7 becomes 1 and -1 becomes 0, without touching the rest of the
        // section.
        Assert.Equal(1, s.Fill.Rewarded);
        Assert.Equal(0, s.Faults.LoadFailRate);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
