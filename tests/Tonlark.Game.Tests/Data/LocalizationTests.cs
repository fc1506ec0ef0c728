/*
 * Tests text lookup, argument filling, language choice and label refresh in Localization, then
 * checks the shipped texts against the fonts. LocalizationTests puts a four-row table into the
 * static DataCfg for each test and resets Localization before and after, because language and
 * registered labels are static state. MakeLabel builds the game objects whose text should follow
 * the language. ShippedTextsTests needs no world: it reads the real table and looks up every
 * character in the font chain.
 */
using Tonlark.Engine;
using Tonlark.Engine.Storage;
using Tonlark.Engine.Text;
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    private readonly GameWorld _w = new();

    /// <summary>
    /// Runs before each test, after the world in the field above has started, so this small table
    /// replaces whatever the world loaded. Row 4 holds a stray brace in French on purpose.
    /// </summary>
    public LocalizationTests()
    {
        Localization.Reset();
        DataCfg.TryApply("language_table", """
            {
              "1": {"English": "Best {0}", "French": "Meilleur {0}", "Arabic": "أفضل {0}"},
              "2": {"English": "Songs: ", "French": "Titres : "},
              "3": {"English": "Play", "French": "Jouer", "Arabic": "العب"},
              "4": {"English": "{0} of {1} songs", "French": "{0} sur {1}}"}
            }
            """, out _);
    }

    public void Dispose()
    {
        Localization.Reset();
        _w.Dispose();
    }

    private sealed class Label : Behaviour, ITextElement
    {
        public string Text { get; set; } = "";
    }

    /// <summary>
    /// With a placeholder the argument goes into it. Without one the arguments are added at the end
    /// in order, so "Songs: " with 7 and "x" gives "Songs: 7x". No arguments leave {0} standing,
    /// and an unknown id gives empty text.
    /// </summary>
    [Theory]
    [InlineData(1, new object[] { 120 }, "Best 120")]
    [InlineData(2, new object[] { 7, "x" }, "Songs: 7x")]
    [InlineData(1, new object[0], "Best {0}")]
    [InlineData(99, new object[0], "")]
    public void Arguments_fill_the_placeholder_or_are_appended(int id, object[] args, string expected) =>
        Assert.Equal(expected, Localization.GetLocalizedText(id, args));

    /// <summary>
    /// Both texts want two arguments and get one. string.Format would throw here; instead {0}
    /// becomes 5 and the rest is kept letter for letter.
    /// </summary>
    [Theory]
    [InlineData("English", "5 of {1} songs")]
    [InlineData("French", "5 sur {1}}")]
    public void A_placeholder_without_an_argument_or_a_stray_brace_stays_as_it_stands_and_is_logged_once(string language, string expected)
    {
        Prefs.SetString(Localization.LanguageKey, language);
        Assert.Equal(expected, Localization.GetLocalizedText(4, 5));
        // Asked a second time so that the single log line below shows the report is not repeated
        // on each call.
        Assert.Equal(expected, Localization.GetLocalizedText(4, 5));
        Assert.Single(_w.Game.LogLines.Lines, l => l.Contains($"Text 4 in {language}", StringComparison.Ordinal));
    }

    /// <summary>
    /// An ordinary enum parse would accept "10" as a number, so digits are among the cases.
    /// Whatever is not an exact name falls back to English.
    /// </summary>
    [Theory]
    [InlineData("French", LanguageType.French)]
    [InlineData("", LanguageType.English)]
    [InlineData("french", LanguageType.English)]
    [InlineData("10", LanguageType.English)]
    [InlineData("Klingon", LanguageType.English)]
    public void Stored_language_names_must_match_exactly(string stored, LanguageType expected)
    {
        Prefs.SetString(Localization.LanguageKey, stored);
        Assert.Equal(expected, Localization.Language);
    }

    [Fact]
    public void Changing_language_refreshes_registered_labels_and_arabic_is_shaped()
    {
        var a = MakeLabel(3);
        var b = MakeLabel(1);
        // Id 0 means not localised: the label is not registered, and its own text survives a
        // change of language.
        var unlocalised = MakeLabel(0);
        unlocalised.Text = "fixed";
        Assert.Equal(new[] { "Play", "Best {0}" }, new[] { a.Text, b.Text });
        Assert.Equal(2, Localization.Registered.Count);

        Localization.Language = LanguageType.French;
        Assert.Equal("French", Prefs.GetString(Localization.LanguageKey));
        Assert.Equal(new[] { "Jouer", "Meilleur {0}", "fixed" }, new[] { a.Text, b.Text, unlocalised.Text });

        Localization.Language = LanguageType.Arabic;
        Assert.Equal(ArabicShaper.ShapeLetters("العب", false, false), a.Text);
        Assert.NotEqual("العب", a.Text);
        // The number is in the text before shaping, so the expected value is the shaped form of
        // the whole filled sentence.
        Assert.Equal(ArabicShaper.ShapeLetters("أفضل 3", false, false), Localization.GetLocalizedText(1, 3));
    }

    private Label MakeLabel(int id)
    {
        var go = new GameObject("label");
        // Kept inactive until the id is set, so the component finds its id when it wakes and the
        // label has its text as soon as this method returns.
        go.SetActive(false);
        var label = go.AddComponent<Label>();
        go.AddComponent<UILocalizationText>().id = id;
        go.SetActive(true);
        return label;
    }
}

[Collection(CoreServicesCollection.Name)]
public sealed class ShippedTextsTests
{
    [Fact]
    public void Every_text_of_every_language_has_glyphs_in_the_font_chain()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content/builtin/Json/language_table.json"));
        Assert.True(DataCfg.TryApply("language_table", json, out var error), error);
        var texts = new List<string>();
        foreach (var row in DataCfg.language_tables.Values)
        {
            foreach (var lang in Localization.Languages)
            {
                var t = Localization.TextOf(row, lang);
                // Arabic is drawn in its shaped forms, which are other code points than those in
                // the table, so the shaped text is what the fonts must cover.
                texts.Add(lang == LanguageType.Arabic ? ArabicShaper.Shape(t, false, false) : t);
            }
        }
        foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold })
        {
            var chain = FontChain.Default(Path.Combine(AppContext.BaseDirectory, FontFiles.FolderName), weight);
            Assert.Equal(4, chain.Fonts.Count);
            var missing = chain.MissingCodepoints(texts);
            Assert.True(missing.Count == 0, $"{weight}: no glyph for " + string.Join(", ", missing.Select(c => $"U+{c:X4}")));
        }
        // The table is static and no world is disposed here to clear it, so it is emptied for the
        // tests that follow.
        DataCfg.Reset();
    }
}
