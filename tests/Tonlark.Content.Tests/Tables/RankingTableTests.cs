/*
 * Checks the ranking table in two passes over the rows that TableFiles.Rows parses. The first
 * looks at each row alone (fields, country code, names) and then at countries across rows. The
 * second looks up the boards that others rely on: the fallback row, "US" and the local markets.
 */
namespace Tonlark.Content.Tests.Tables;

public class RankingTableTests
{
    private const int NamedPositions = 10;
    private const int FallbackRow = 6;

    private static readonly Dictionary<string, Kind> Fields = new() { ["country"] = Kind.String, ["names"] = Kind.StringArray };

    [Fact]
    public void EveryCountryHasEnoughDistinctDisplayableNames()
    {
        var rows = TableFiles.Rows("datatable_ranking");
        foreach (var (key, row) in rows)
        {
            JsonShape.HasExactly(row, Fields, $"datatable_ranking[{key}]");
            Assert.Matches("^[A-Z]{2}$", row.GetProperty("country").GetString()!);
            var names = JsonShape.Strings(row.GetProperty("names"));
            // A minimum, not an exact count: a row may hold more than ten names, but all of them
            // must pass the checks below.
            Assert.True(names.Count >= NamedPositions, $"row {key} has {names.Count} names");
            Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
            Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
            // Board names are drawn as they are, without the Arabic shaping that localised texts get.
            Assert.All(names, n => Assert.DoesNotContain(n, c => c is >= '\u0590' and <= '\u08FF'));
        }
        // Rows only rejects repeated keys, so two rows with different keys could still share a
        // country; this catches that.
        var countries = rows.Select(r => r.Row.GetProperty("country").GetString()).ToList();
        Assert.Equal(countries.Count, countries.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void FallbacksAndLocalMarketsHaveBoards()
    {
        var rows = TableFiles.Rows("datatable_ranking").ToDictionary(r => r.Key, r => r.Row.GetProperty("country").GetString()!);
        Assert.True(rows.ContainsKey(FallbackRow), "row 6 is the board of countries without a row");
        // A region missing from the table becomes "US", so that board must exist.
        Assert.Contains("US", rows.Values);
        var codes = JsonShape.Strings(TableFiles.Load("bd_const").GetProperty("LocalCountryCodes"));
        // The table holds upper-case codes, so a constant such as "br" has to be raised to "BR"
        // before the lookup.
        Assert.All(codes, c => Assert.Contains(c.ToUpperInvariant(), rows.Values));
    }
}
