/*
 * Runs each song from level entry to finished notes: SongPlan makes the request, Composer the
 * music and ChartAuthor the chart, which ChartRuleCheck then tests.
 */
using Tonlark.Content.Music;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Tests.Content;

/// <summary>Every song of the shipped level tables, planned and charted exactly as the game makes it.</summary>
public sealed class CatalogueChartTests
{
    /// <summary>
    /// Ordinal sorting keeps the case order the same under any culture.
    /// </summary>
    public static TheoryData<string> MapNames =>
        new(LevelIndex.FromFolder(Path.Combine(AppContext.BaseDirectory, "content/builtin/Json")).Levels
            .Select(l => l.musicPath).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_chart_of_the_catalogue_keeps_the_rules_of_its_difficulty(string mapName)
    {
        var level = LevelIndex.FromFolder(Path.Combine(AppContext.BaseDirectory, "content/builtin/Json")).Find(mapName)!;
        var request = SongPlan.Request(level);
        var notes = ChartAuthor.Author(Composer.Compose(request), request.ClampedDifficulty).Notes();
        // Guide songs are held to their own rules, whatever difficulty they were authored at.
        var rules = request.IsGuide ? ChartRules.Guide : ChartRules.For(request.ClampedDifficulty);

        // An empty chart could break no rule, so it is ruled out first.
        Assert.NotEmpty(notes);
        Assert.Empty(ChartRuleCheck.Violations(notes, rules));
    }
}
