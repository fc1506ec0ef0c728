/*
 * Finds, lists and parses the JSON tables for the test classes in this namespace. Paths start from
 * the folder of this source file, which the compiler supplies through SourceDir, so the tests need
 * the source tree at run time. Load parses a table by name, and Rows builds on it for tables keyed
 * by integers. LevelTableNames derives the level file names from the country codes in bd_const.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tonlark.Content.Tests.Tables;

// Reads the shipped table files straight from the source tree, so the tests check exactly what ships.
internal static class TableFiles
{
    public static readonly string[] RecordTables =
    [
        "datatable_ranking", "native_style", "datatable_level", "language_table", "datatable_task", "ads_config",
        "datatable_theme",
    ];

    public static readonly string[] Languages =
    [
        "English", "Russian", "Vietnamese", "Indonesian", "Portuguese", "Spanish", "Japanese", "Korean", "German",
        "Italian", "French", "Turkish", "Arabic",
    ];

    public static readonly string[] Genres = ["Pop", "EDM", "Rock", "Hip-Hop", "Lo-Fi", "Classical", "Jazz", "Retro"];

    /// <summary>
    /// Three steps up lead from Tables through the test project and tests to the repository root;
    /// moving this file to another depth breaks both paths.
    /// </summary>
    public static string Directory { get; } = Path.GetFullPath(Path.Combine(SourceDir(), "../../../src/Tonlark.Content/Builtin/Json"));

    public static string TextIdsSource { get; } = Path.GetFullPath(Path.Combine(SourceDir(), "../../../src/Tonlark.Game/data/TextIds.cs"));

    public static string PathOf(string name) => Path.Combine(Directory, name + ".json");

    /// <summary>
    /// The property named Directory hides the framework type here, hence the full name. Ordinal
    /// order lets callers compare the list with one sorted the same way.
    /// </summary>
    public static IEnumerable<string> AllNames() =>
        System.IO.Directory.EnumerateFiles(Directory, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal);

    public static JsonElement Load(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf(name)));
        // The clone outlives the document, which is disposed on return; the plain root element
        // would fail on its next use.
        return doc.RootElement.Clone();
    }

    // Keyed tables become maps; a repeated key would silently replace an earlier row, so it is reported here.
    public static IReadOnlyList<(int Key, JsonElement Row)> Rows(string name)
    {
        var rows = new List<(int, JsonElement)>();
        var seen = new HashSet<int>();
        foreach (var property in Load(name).EnumerateObject())
        {
            Assert.True(int.TryParse(property.Name, out var key), $"{name}: key '{property.Name}' is not an integer");
            // Compares parsed numbers, so "1" and "01" also count as a repeat.
            Assert.True(seen.Add(key), $"{name}: key {key} appears twice");
            rows.Add((key, property.Value));
        }
        return rows;
    }

    public static IReadOnlyList<string> LevelTableNames()
    {
        var codes = Load("bd_const").GetProperty("LocalCountryCodes").EnumerateArray().Select(c => c.GetString()!).ToList();
        var names = new List<string> { "datatable_level", "datatable_level_def_organic" };
        // Codes go into the names as they are spelled: "br" gives datatable_level_br and
        // datatable_level_br_organic.
        foreach (var code in codes)
        {
            names.Add("datatable_level_" + code);
            names.Add("datatable_level_" + code + "_organic");
        }
        return names;
    }

    private static string SourceDir([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
