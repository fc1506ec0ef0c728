/*
 * Checks that profile and ranking screens survive a restart, open from a startup option and follow
 * a language switch. Arrive starts a StartupWorld, optionally at a named screen, and waits until a
 * usable screen is up. The restart test runs two worlds one after the other over one preferences
 * folder and compares the rows that RowsShown reads. The language test changes
 * Localization.Language and has AssertShownIn scan the visible labels for text from any other
 * language.
 */
using System.Text.RegularExpressions;
using Tonlark.Engine.Storage;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Startup;

namespace Tonlark.Game.Tests.Profile;

/// <summary>The profile and ranking screens across starts of the app, from the command line, and in another language.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed partial class ProfileStartupTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance, standing for the device's storage. Worlds are disposed
    /// inside the test methods, so nothing still uses it when Dispose deletes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tonlark-profile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static UIManager Ui => UIManager.Instance;

    private static void Arrive(StartupWorld w, string? screen = null)
    {
        w.Start(new StartupOptions { SkipGuide = true, Screen = screen });
        // && binds tighter than ||, so the loading panel matters for home alone. The other two
        // screens end the wait by themselves, because a screen opened by name may hide home.
        w.RunUntil(() => w.Shown<HomePanel>() && !w.Shown<LoadingPanel>() || w.Shown<PlayerInfoPanel>() || w.Shown<RankingPanel>(), 20,
            "the main screen");
        w.RunFor(0.5);
    }

    // What the ranking tab shows of the board: every row's place, name and figure as the rows draw them.
    private static List<string> RowsShown(StartupWorld w, bool national)
    {
        var main = Ui.GetPanel<MainPanel>()!;
        main.SelectTab(2);
        w.Step();
        var ranking = Ui.GetPanel<RankingPanel>()!;
        // Boards are read one at a time, and the toggle picks which one the list shows.
        ranking.TabToggle(national).IsOn = true;
        w.Step();
        var rows = new List<string>();
        var list = ranking.ListView!;
        for (var i = 0; i < RankingPanel.ShownRows; i++)
        {
            // The list is moved to each row and stepped before the row's cell is read, so the text
            // comes from a cell drawn for that row.
            list.JumpTo(i);
            w.Step();
            var cell = (RankingCell)list.GetCellByIndex(i)!;
            rows.Add($"{cell.RankShown} {cell.NameShown} {cell.ValueShown}");
        }
        return rows;
    }

    [Fact]
    public void Two_starts_of_the_app_on_one_device_show_the_same_boards_and_keep_the_players_name_and_country()
    {
        List<string> national, global;
        string name, country;
        // The braces end the first world before the second one opens the same folder.
        using (var first = new StartupWorld(PreferencesStore.Open(_folder)))
        {
            Arrive(first);
            (name, country) = (UserData.UserName, UserData.UserCountry);
            // The player has not entered a name, so this one was made by the game. Finding it
            // again after the restart shows that it was stored rather than made anew.
            Assert.StartsWith("User#", name, StringComparison.Ordinal);
            national = RowsShown(first, national: true);
            global = RowsShown(first, national: false);
            // Writes pending preferences to the folder, so that the second start can read them.
            Prefs.Flush();
        }
        // Distinct rows show that the list really moved between reads, and the difference between
        // the boards shows that the toggle took effect. Without both, comparing the two starts
        // could pass on meaningless data.
        Assert.Equal(RankingPanel.ShownRows, national.Distinct().Count());
        Assert.NotEqual(national, global);

        using var second = new StartupWorld(PreferencesStore.Open(_folder));
        // Two days pass between the starts, so the boards must not depend on the date.
        second.Clock.Advance(TimeSpan.FromDays(2));
        Arrive(second);
        Assert.Equal((name, country), (UserData.UserName, UserData.UserCountry));
        Assert.Equal(national, RowsShown(second, national: true));
        Assert.Equal(global, RowsShown(second, national: false));
        Assert.Empty(second.Errors);
    }

    [Theory]
    [InlineData("PlayerUI")]
    [InlineData("PlayerInfoUI")]
    [InlineData("PlayerIconUI")]
    [InlineData("RankingUI")]
    [InlineData("RankingUI:national")]
    public void The_command_line_opens_each_profile_and_ranking_screen(string screen)
    {
        using var w = new StartupWorld();
        // The option must also be among the published names, not just be accepted at startup.
        Assert.Contains(screen, ScreenShortcut.Names);
        Arrive(w, screen);
        switch (screen)
        {
            case "PlayerUI":
                Assert.True(w.Shown<PlayerPanel>() && w.Shown<HomePanel>());
                break;
            case "PlayerInfoUI":
                Assert.True(w.Shown<PlayerInfoPanel>());
                Assert.False(w.Shown<MainPanel>() || w.Shown<PlayerPanel>());
                break;
            case "PlayerIconUI":
                Assert.True(w.Shown<PlayerIconPanel>());
                Assert.False(w.Shown<PlayerInfoPanel>());
                // Closing the chooser goes back to the profile it was opened over.
                Ui.GetPanel<PlayerIconPanel>()!.OnBack();
                w.Step();
                Assert.True(w.Shown<PlayerInfoPanel>());
                break;
            default:
                Assert.True(w.Shown<RankingPanel>() && w.Shown<PlayerPanel>());
                // Both ranking cases land here: "RankingUI:national" must open the national board
                // and plain "RankingUI" the global one.
                Assert.Equal(screen.EndsWith(":national", StringComparison.Ordinal), Ui.GetPanel<RankingPanel>()!.NationalShown);
                break;
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_language_switch_refreshes_every_text_shown_on_the_ranking_tab_the_profile_and_the_avatar_chooser()
    {
        using var w = new StartupWorld();
        Arrive(w, "RankingUI");
        bd_const.StarsRadio = 50;
        UserData.UserStars = 1000;
        var ranking = Ui.GetPanel<RankingPanel>()!;
        // The panel was opened before the two figures above were set. Going to Crowns and back to
        // Stars makes it work out its text again; switching on Stars alone would change nothing,
        // as it is already on.
        ranking.SubTabToggle(RankTypes.Crowns).IsOn = true;
        ranking.SubTabToggle(RankTypes.Stars).IsOn = true;
        w.Step();

        AssertAllIn(LanguageType.Japanese);
        Assert.Contains("上位80%", ranking.TopText, StringComparison.Ordinal);

        var info = Ui.OpenPanel<PlayerInfoPanel>()!;
        w.Step();
        // A name of spaces is refused, which brings up the hint, so that label is part of the
        // Arabic check too.
        info.Field!.Text = "   ";
        info.Save();
        Assert.True(info.HintShown);
        AssertAllIn(LanguageType.Arabic);

        Ui.OpenPanel<PlayerIconPanel>();
        w.Step();
        AssertAllIn(LanguageType.German);

        // The screens under the chooser were hidden at the switch; they come back in the new language.
        Ui.GetPanel<PlayerIconPanel>()!.Close();
        w.Step();
        AssertShownIn(LanguageType.German);
        info.Close();
        w.Step();
        Assert.True(w.Shown<RankingPanel>());
        AssertShownIn(LanguageType.German);
        Assert.Empty(w.Errors);

        void AssertAllIn(LanguageType language)
        {
            Localization.Language = language;
            // Gives the labels a frame to take on the new language before they are read.
            w.Step();
            AssertShownIn(language);
        }
    }

    // No label on screen still shows a text of another language (a text with placeholders counts with any figures
    // in them), and every localised label shows its row now.
    private static void AssertShownIn(LanguageType language)
    {
        var foreign = new List<Regex>();
        // A word one language shares with another row of this one ("Start" is German for home) is no stray text.
        var ownTexts = DataCfg.language_tables.Values.Select(row => Localization.TextOf(row, language)).ToHashSet();
        foreach (var row in DataCfg.language_tables.Values)
        {
            var own = Localization.TextOf(row, language);
            foreach (var other in Localization.Languages)
            {
                var text = Localization.TextOf(row, other);
                // Left out are texts that also occur in the wanted language and those with fewer
                // than two characters besides placeholders. "{0}%" leaves just "%", and its
                // pattern would match any label ending in a percent sign.
                if (other == language || text == own || ownTexts.Contains(text) || Placeholder().Replace(text, "").Trim().Length < 2)
                    continue;
                if (other == LanguageType.Arabic)
                {
                    // Shaping reorders the figures of a filled text: only the plain ones are looked for.
                    if (!Placeholder().IsMatch(text))
                        foreign.Add(new Regex("^" + Regex.Escape(ArabicShown(text)) + "$"));
                    continue;
                }
                // Splitting at the placeholders and joining with .* lets any figure stand there:
                // "Top {0}%" becomes ^Top\ .*%$. Escaping keeps the punctuation in the texts
                // literal, and Singleline lets .* run across line breaks.
                var pattern = string.Join(".*", Placeholder().Split(text).Select(Regex.Escape));
                foreign.Add(new Regex("^" + pattern + "$", RegexOptions.Singleline));
            }
        }
        var shown = 0;
        foreach (var layer in new[] { UIType.Base, UIType.Normal, UIType.Popup, UIType.Notice })
        {
            var root = Ui.GetRoot(layer)!;
            foreach (var label in root.GameObject.GetComponentsInChildren<Label>())
            {
                // Hidden and empty labels prove nothing about the language and must not add to the
                // count.
                if (!label.GameObject.ActiveInHierarchy || label.Text.Length == 0)
                    continue;
                shown++;
                Assert.True(foreign.All(r => !r.IsMatch(label.Text)), $"'{label.Text}' ({label.GameObject.Name}) is not in {language}");
                // A label with a table id must show exactly its row, filled with its current
                // arguments. Other labels are held to the search for foreign text alone.
                if (label.GetComponent<UILocalizationText>() is { id: > 0 } loc)
                    Assert.Equal(Localization.GetLocalizedText(loc.id, loc.Args), label.Text);
            }
        }
        // Without a minimum, a scan that found no labels would pass.
        Assert.True(shown >= 4, $"{shown} labels shown");
    }

    /// <summary>
    /// Matches numbered placeholders such as {0} or {12}. The body comes from the regex source
    /// generator, which is why the method and the class are partial.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Gives the form in which an Arabic label holds its text: letters shaped, vowel marks dropped
    /// and digits not turned into Arabic-Indic ones. The options must match those used for labels,
    /// or stray Arabic text would go unnoticed.
    /// </summary>
    private static string ArabicShown(string text) =>
        Tonlark.Engine.Text.ArabicShaper.ShapeLetters(text, keepTashkeel: false, arabicIndicDigits: false);
}
