/*
 * Checks that GameSettings.LoadOrCreate fills in the analytics settings, both from an empty folder
 * and from hand-written JSON. The test framework builds a new instance for each case, so each one
 * works in its own temporary folder, which Dispose deletes.
 */
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Reporting;

public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tonlark-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_fresh_settings_file_names_no_collector_and_an_organic_simulation()
    {
        var s = GameSettings.LoadOrCreate(_dir);
        Assert.Null(s.AnalyticsHost);
        Assert.Equal(("organic", 1.5), (s.AttributionSimulation.Outcome, s.AttributionSimulation.DelaySeconds));
        Assert.Equal((32, 22), (s.AnalyticsKeys.ProductAppId.Length, s.AnalyticsKeys.AttributionDevKey.Length));
        // The folder was empty, so the load above also wrote this file; a null host must still
        // appear in it as a key.
        var text = File.ReadAllText(Path.Combine(_dir, GameSettings.FileName));
        Assert.Contains("\"analyticsHost\": null", text);
        Assert.Contains("\"attributionSimulation\"", text);
    }

    /// <summary>
    /// A value that cannot be used falls back and sets LoadProblem: the ftp address gives a null
    /// host, and the outcome "rich" gives organic. A delay of 0 is accepted, and a section written
    /// as null is no problem.
    /// </summary>
    [Theory]
    [InlineData("""{"analyticsHost": "http://127.0.0.1:7317/"}""", "http://127.0.0.1:7317/", "organic", false)]
    [InlineData("""{"analyticsHost": "ftp://example/"}""", null, "organic", true)]
    [InlineData("""{"attributionSimulation": {"outcome": "traffic", "delaySeconds": 0}}""", null, "traffic", false)]
    [InlineData("""{"attributionSimulation": {"outcome": "rich", "delaySeconds": -3}}""", null, "organic", true)]
    [InlineData("""{"attributionSimulation": null, "analyticsKeys": null}""", null, "organic", false)]
    public void Analytics_settings_are_read_and_bad_values_fall_back_with_a_word(string json, string? host, string outcome, bool problem)
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), json);
        var s = GameSettings.LoadOrCreate(_dir);
        Assert.Equal((host, outcome, problem), (s.AnalyticsHost, s.AttributionSimulation.Outcome, s.LoadProblem is not null));
        Assert.NotNull(s.AnalyticsKeys);
    }
}
