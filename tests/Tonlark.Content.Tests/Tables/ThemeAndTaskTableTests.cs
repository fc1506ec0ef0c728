/*
 * Checks the theme and task tables, including rules that span rows or tables. Themes must be
 * numbered and sorted in file order, with the first one free. Tasks are joined to language_table
 * through desc, and each text found there is formatted with the task's condition. The last test
 * pins the ids and variety of the first-day tasks.
 */
using System.Globalization;

namespace Tonlark.Content.Tests.Tables;

public class ThemeAndTaskTableTests
{
    /// <summary>
    /// Highest icon number a task may use; icons count from 1.
    /// </summary>
    private const int TaskIcons = 5;

    private static readonly Dictionary<string, Kind> ThemeFields = new()
    {
        ["id"] = Kind.Int, ["sort"] = Kind.Int, ["ad"] = Kind.Int, ["color"] = Kind.String, ["builtin"] = Kind.Bool,
        ["organicDisable"] = Kind.Bool,
    };

    private static readonly Dictionary<string, Kind> TaskFields = new()
    {
        ["target"] = Kind.Int, ["condition"] = Kind.Int, ["Icon"] = Kind.Int, ["desc"] = Kind.Int,
    };

    [Fact]
    public void EightThemesComeInTheirListOrder()
    {
        var rows = TableFiles.Rows("datatable_theme");
        // Rows keeps file order, so this demands the keys 1 to 8 in sequence, not just their
        // presence.
        Assert.Equal(Enumerable.Range(1, 8), rows.Select(r => r.Key));
        foreach (var (key, row) in rows)
        {
            JsonShape.HasExactly(row, ThemeFields, $"datatable_theme[{key}]");
            Assert.Equal(key, row.GetProperty("id").GetInt32());
            Assert.Matches("^[0-9a-fA-F]{6}$", row.GetProperty("color").GetString()!);
        }
        var sorts = rows.Select(r => r.Row.GetProperty("sort").GetInt32()).ToList();
        // Together with the distinct check below, this makes sort strictly increasing; 1, 2, 2
        // would pass here and fail there.
        Assert.Equal(sorts.Order(), sorts);
        Assert.Equal(sorts.Count, sorts.Distinct().Count());

        // Theme 1 is every player's starting theme and the organic fallback, so it must be free and offered.
        var first = rows[0].Row;
        Assert.Equal(0, first.GetProperty("ad").GetInt32());
        Assert.False(first.GetProperty("organicDisable").GetBoolean());
        // At least one theme must have a non-zero ad value, so a table where all are free fails.
        Assert.Contains(rows, r => r.Row.GetProperty("ad").GetInt32() != 0);
    }

    [Fact]
    public void TasksCountRealTargetsAndDescribeTheirCount()
    {
        var texts = TableFiles.Rows("language_table").ToDictionary(r => r.Key, r => r.Row);
        foreach (var (key, row) in TableFiles.Rows("datatable_task"))
        {
            JsonShape.HasExactly(row, TaskFields, $"datatable_task[{key}]");
            Assert.InRange(row.GetProperty("target").GetInt32(), 1, 10);
            Assert.True(row.GetProperty("condition").GetInt32() > 0);
            Assert.InRange(row.GetProperty("Icon").GetInt32(), 1, TaskIcons);
            var desc = row.GetProperty("desc").GetInt32();
            // Checked before the indexer below, so a missing text is reported with its task and id
            // instead of as a lookup exception.
            Assert.True(texts.ContainsKey(desc), $"task {key}: description {desc} is missing");
            foreach (var text in texts[desc].EnumerateObject())
            {
                // The condition is the only argument, so a text that asks for {1} throws here.
                // With condition 3, "{0}" becomes "3", and the next check looks for that number in
                // the result.
                var formatted = string.Format(CultureInfo.InvariantCulture, text.Value.GetString()!, row.GetProperty("condition").GetInt32());
                Assert.Contains(row.GetProperty("condition").GetInt32().ToString(CultureInfo.InvariantCulture), formatted, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void FirstDayTasksExistAndCountDifferentThings()
    {
        var tasks = TableFiles.Rows("datatable_task").ToDictionary(r => r.Key, r => r.Row);
        int[] firstDay = [3, 7, 10];
        Assert.All(firstDay, id => Assert.True(tasks.ContainsKey(id), $"task {id} is missing"));
        // Three distinct targets among three tasks means no two of them count the same thing.
        Assert.Equal(3, firstDay.Select(id => tasks[id].GetProperty("target").GetInt32()).Distinct().Count());
    }
}
