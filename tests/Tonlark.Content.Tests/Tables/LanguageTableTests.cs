using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tonlark.Content.Tests.Tables;

public partial class LanguageTableTests
{
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    private static IReadOnlyList<(int Key, JsonElement Row)> Rows => TableFiles.Rows("language_table");

    [Fact]
    public void EveryRowHoldsThirteenTrimmedTextsInLanguageOrder()
    {
        foreach (var (key, row) in Rows)
        {
            Assert.Equal(TableFiles.Languages, row.EnumerateObject().Select(p => p.Name));
            foreach (var text in row.EnumerateObject())
            {
                Assert.Equal(JsonValueKind.String, text.Value.ValueKind);
                var value = text.Value.GetString()!;
                Assert.False(string.IsNullOrWhiteSpace(value), $"{key}/{text.Name} is empty");
                Assert.True(value == value.Trim(), $"{key}/{text.Name} has outer spaces");
            }
        }
    }

    [Fact]
    public void PlaceholdersMatchEnglishAndFormatCleanly()
    {
        foreach (var (key, row) in Rows)
        {
            var english = Tokens(row.GetProperty("English").GetString()!);
            // As many arguments as the English text takes (the game passes those), at least one.
            var args = Enumerable.Repeat<object?>("x", english.Count == 0 ? 1 : english.Max(t => int.Parse(t[1..^1], CultureInfo.InvariantCulture)) + 1)
                .ToArray();
            foreach (var text in row.EnumerateObject())
            {
                var value = text.Value.GetString()!;
                Assert.True(english.SequenceEqual(Tokens(value)), $"{key}/{text.Name}: placeholders differ from English");
                // A stray brace would throw when the game formats the text.
                _ = string.Format(CultureInfo.InvariantCulture, value, args);
            }
        }
    }

    [Theory]
    [InlineData(25, true)] // free song time left
    [InlineData(27, true)] // adverts still needed
    [InlineData(31, true)] // best score
    [InlineData(33, true)] // loading percentage
    [InlineData(36, false)]
    [InlineData(47, true)] // song name
    [InlineData(59, false)]
    [InlineData(60, false)]
    [InlineData(61, false)]
    [InlineData(62, false)]
    public void TextsTheCodeNamesExistWithTheirArgument(int id, bool takesArgument)
    {
        var row = Rows.Single(r => r.Key == id).Row;
        foreach (var text in row.EnumerateObject())
        {
            // Without "{0}" the argument would be glued to the end; with it and no argument it would show raw.
            Assert.Equal(takesArgument, text.Value.GetString()!.Contains("{0}", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ArabicIsStoredInLogicalOrderWithoutLatinRuns()
    {
        foreach (var (key, row) in Rows)
        {
            var arabic = row.GetProperty("Arabic").GetString()!;
            Assert.DoesNotContain(arabic, c => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF');
            if (IsAutonym(row))
            {
                continue;
            }
            // The display shaper reverses everything but digit runs, so Latin words would come out backwards.
            var bare = Placeholder().Replace(arabic, "");
            Assert.False(bare.Any(char.IsAsciiLetter), $"{key}: Arabic text holds Latin letters: {arabic}");
            Assert.Contains(bare, c => c is >= '\u0600' and <= '\u06FF');
        }
    }

    // A language's own name reads the same in every language of the list.
    private static bool IsAutonym(JsonElement row) => row.EnumerateObject().Select(p => p.Value.GetString()).Distinct().Count() == 1;

    private static List<string> Tokens(string text) => Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();
}
