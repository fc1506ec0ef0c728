/*
 * Proves that the fonts loaded for each weight can draw what the game displays. LoadChain refuses
 * a chain with any font left out, then the first test feeds it the stored texts, their shaped
 * Arabic versions and the full set of presentation forms, and expects no missing code point. The
 * second test checks which face wins for sample characters of each script.
 */
using System.Globalization;
using System.Text.Json;
using Tonlark.Engine.Text;

namespace Tonlark.Engine.Tests.Text;

// Runs against the real font files the build puts next to the tests. The texts come from
// SampleTexts.json, or from any JSON file named by TONLARK_TEXTS_JSON (every string in it is
// checked, whatever the file's shape), so the game's own text table can be pointed at later.
public class FontCoverageTests
{
    private static readonly string s_fontsFolder = FontFiles.DefaultFolder;

    public static TheoryData<FontWeight> Weights() => [FontWeight.Regular, FontWeight.Bold];

    [Theory]
    [MemberData(nameof(Weights))]
    public void Every_character_of_every_language_has_a_visible_glyph(FontWeight weight)
    {
        var chain = LoadChain(weight);
        var texts = DisplayedTexts().ToList();
        // Adds the presentation forms as one more string, so a form that no sample text happens to
        // produce is still checked. Describe can then quote it as the example.
        texts.Add(string.Concat(ArabicPresentationForms.AllForms().Select(char.ConvertFromUtf32)));

        var missing = chain.MissingCodepoints(texts);

        Assert.True(missing.Count == 0, $"{weight}: no glyph for {Describe(missing, texts)}");
    }

    [Theory]
    [InlineData("A", FontRole.Latin)]
    [InlineData("Ж", FontRole.Latin)]
    [InlineData("ệ", FontRole.Latin)]
    [InlineData("ğ", FontRole.Latin)]
    [InlineData("ب", FontRole.Arabic)]
    [InlineData("\uFEFB", FontRole.Arabic)]
    [InlineData("\u0663", FontRole.Arabic)]
    [InlineData("\uFBFC", FontRole.Arabic)]
    [InlineData("あ", FontRole.Japanese)]
    [InlineData("読", FontRole.Japanese)]
    [InlineData("。", FontRole.Japanese)]
    [InlineData("한", FontRole.Korean)]
    public void Each_script_is_drawn_by_its_own_face(string character, FontRole role)
    {
        var chain = LoadChain(FontWeight.Regular);

        // Only the code point at index 0 is looked up, so each sample has to be a single
        // precomposed character.
        Assert.Equal(role, chain.FindFontFor(char.ConvertToUtf32(character, 0))?.Role);
    }

    private static FontChain LoadChain(FontWeight weight)
    {
        // FontChain.Default logs a missing or broken font and carries on without it. An empty log
        // is therefore the sign of a full chain; without this check a failed download would look
        // like a long list of missing glyphs.
        var log = new List<string>();
        var chain = FontChain.Default(s_fontsFolder, weight, log.Add);
        Assert.True(
            log.Count == 0,
            "the font files are fetched by build/fonts/Fonts.targets during the build; " + string.Join(" ", log));
        return chain;
    }

    // What the renderer is handed: every text as stored, and Arabic also shaped with both options.
    private static IEnumerable<string> DisplayedTexts()
    {
        foreach (var text in ReadTexts())
        {
            yield return text;
            // Text with no Arabic comes back unchanged from both calls. The repeats do no harm,
            // since missing code points are listed once.
            yield return ArabicShaper.Shape(text, keepTashkeel: false, arabicIndicDigits: false);
            yield return ArabicShaper.Shape(text, keepTashkeel: true, arabicIndicDigits: true);
        }
    }

    private static List<string> ReadTexts()
    {
        var path = Environment.GetEnvironmentVariable("TONLARK_TEXTS_JSON");
        // An empty variable counts as unset and falls back to the sample file.
        if (string.IsNullOrEmpty(path))
        {
            path = Path.Combine(AppContext.BaseDirectory, "Text", "SampleTexts.json");
        }

        // The strings are copied into a list before the document is disposed. A lazy iterator over
        // its elements would read them too late.
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var texts = new List<string>();
        Collect(document.RootElement, texts);
        // A file without any string would otherwise let the coverage test pass on almost nothing.
        Assert.NotEmpty(texts);
        return texts;
    }

    /// <summary>
    /// Walks the tree depth first and keeps string values only. Property names, numbers, booleans
    /// and nulls are skipped, so {"a": ["x", 1], "b": "y"} gives x, y.
    /// </summary>
    private static void Collect(JsonElement element, List<string> texts)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add(element.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Collect(item, texts);
                }

                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    Collect(property.Value, texts);
                }

                break;
        }
    }

    /// <summary>
    /// Stops at 20 entries to keep the message readable, and quotes the first text that holds each
    /// character. An empty list gives an empty string.
    /// </summary>
    private static string Describe(IReadOnlyList<int> missing, List<string> texts) =>
        string.Join(", ", missing.Take(20).Select(cp =>
        {
            var character = char.ConvertFromUtf32(cp);
            var example = texts.FirstOrDefault(t => t.Contains(character, StringComparison.Ordinal)) ?? "";
            return $"U+{cp.ToString("X4", CultureInfo.InvariantCulture)} in \"{example}\"";
        }));
}
