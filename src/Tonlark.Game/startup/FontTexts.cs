using System.Text.Json;
using Tonlark.Engine.Content;
using Tonlark.Engine.Text;
using Tonlark.Game.Data;
using Tonlark.Game.Screens;

namespace Tonlark.Game.Startup;

/// <summary>
/// Every text the screens may draw, for rasterising the fonts once at start: each row of the language table in
/// every language (Arabic also in its shaped form), the song and artist names of every level table, genre names,
/// and the digits and signs of numbers.
/// </summary>
public static class FontTexts
{
    public const string Always = "0123456789 %:+-x×.,!?/()'\"…·–«»¿¡";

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
        return texts;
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
