using System.Text;
using System.Text.Json;
using Tonlark.Engine.Content;
using Tonlark.Engine.Storage;
using Tonlark.Engine.Text;
using Tonlark.Game.Data;
using Tonlark.Game.Screens;

namespace Tonlark.Game.Startup;

/// <summary>
/// Every text the screens may draw, for rasterising the fonts once at start: each row of the language table in
/// every language (Arabic also in its shaped form), the song and artist names of every level table and of the
/// imported songs, genre names, the names of the ranking board and the player's own, the letters a keyboard
/// layout of our languages types into a name, and the digits and signs of numbers.
/// </summary>
public static class FontTexts
{
    public const string Always = "0123456789 %:+-x×.,!?/()'\"…·–«»¿¡";

    /// <summary>
    /// Latin with its Turkish and Vietnamese letters, Cyrillic, and Arabic in the forms the shaper draws: what a
    /// player's keyboard can type into the name field without an input method.
    /// </summary>
    public static string TypedLetters { get; } = Ranges((0x0100, 0x017F), (0x1EA0, 0x1EF9), (0x0400, 0x045F), (0x0621, 0x064A),
        (0xFE70, 0xFEFC));

    public static List<string> Collect(BuiltinResources builtin)
    {
        var texts = new List<string> { Always, KeyNames.Symbols, "Tonlark", "AWESOME SENSATIONAL FANTASTIC ONFIRE UNSTOPPABLE GODLIKE LEGENDARY" };
        if (builtin.LoadText("Json/language_table") is { } table)
            AddLanguageTable(table, texts);
        var folder = Path.Combine(builtin.Root, "Json");
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "datatable_level*.json"))
                AddLevels(File.ReadAllText(file), texts);
        }
        if (builtin.LoadText("Json/bd_const") is { } constants)
            texts.Add(constants);
        foreach (var song in SongDataHost.Imported.Songs)
        {
            texts.Add(song.Title);
            texts.Add(song.Artist);
        }
        if (builtin.LoadText("Json/datatable_ranking") is { } ranking)
            AddRankingNames(ranking, texts);
        texts.Add(TypedLetters);
        if (Prefs.IsReady)
            texts.Add(UserData.UserName);
        return texts;
    }

    private static string Ranges(params (int First, int Last)[] ranges)
    {
        var sb = new StringBuilder();
        foreach (var (first, last) in ranges)
        {
            for (var c = first; c <= last; c++)
                sb.Append((char)c);
        }
        return sb.ToString();
    }

    private static void AddRankingNames(string json, List<string> texts)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var row in doc.RootElement.EnumerateObject())
            {
                if (!row.Value.TryGetProperty("names", out var names) || names.ValueKind != JsonValueKind.Array)
                    continue;
                foreach (var name in names.EnumerateArray())
                {
                    if (name.GetString() is { } s)
                        texts.Add(s);
                }
            }
        }
        catch (JsonException)
        {
        }
    }

    private static void AddLanguageTable(string json, List<string> texts)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var row in doc.RootElement.EnumerateObject())
            {
                foreach (var lang in row.Value.EnumerateObject())
                {
                    if (lang.Value.GetString() is not { } text)
                        continue;
                    texts.Add(text);
                    if (lang.Name == nameof(LanguageType.Arabic))
                        texts.Add(ArabicShaper.Shape(text, keepTashkeel: false, arabicIndicDigits: false));
                }
            }
        }
        catch (JsonException)
        {
        }
    }

    private static void AddLevels(string json, List<string> texts)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var rows = doc.RootElement.ValueKind == JsonValueKind.Object
                ? doc.RootElement.EnumerateObject().Select(p => p.Value)
                : doc.RootElement.EnumerateArray();
            foreach (var row in rows)
            {
                foreach (var key in new[] { "musicName", "artName" })
                {
                    if (row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { } s)
                        texts.Add(s);
                }
            }
        }
        catch (JsonException)
        {
        }
    }
}
