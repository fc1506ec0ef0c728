using System.Globalization;
using System.Text.RegularExpressions;

namespace Tonlark.Content.Tests.Tables;

// The screen code reaches texts through the named ids; both sides must name the same rows.
public partial class TextIdsTests
{
    [GeneratedRegex(@"public const int (\w+) = (\d+);")]
    private static partial Regex Constant();

    [Fact]
    public void EveryNamedIdHasARowAndEveryRowHasAName()
    {
        var named = Constant().Matches(File.ReadAllText(TableFiles.TextIdsSource))
            .Select(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(named.Count, named.Distinct().Count());
        Assert.Equal(TableFiles.Rows("language_table").Select(r => r.Key).Order(), named.Order());
    }
}
