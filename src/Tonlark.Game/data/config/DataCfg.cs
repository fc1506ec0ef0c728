using System.Text.Json;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// The record tables of the configuration, filled once at start-up. Maps keep the order of their file.
/// A table whose file cannot be parsed falls back to the built-in copy; when neither copy can be read its flag
/// stays false and <see cref="hasInit"/> never turns true.
/// </summary>
public static class DataCfg
{
    public static readonly string[] TableNames =
        ["datatable_ranking", "native_style", "datatable_level", "language_table", "datatable_task", "ads_config", "datatable_theme"];

    private static readonly JsonSerializerOptions Json = new()
    {
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static OrderedDictionary<string, bool> flags { get; private set; } = new();
    public static OrderedDictionary<int, datatable_ranking> datatable_rankings { get; set; } = new();
    public static List<native_style> native_styles { get; set; } = new();
    public static OrderedDictionary<int, datatable_level> datatable_levels { get; set; } = new();
    public static OrderedDictionary<int, language_table> language_tables { get; set; } = new();
    public static OrderedDictionary<int, datatable_task> datatable_tasks { get; set; } = new();
    public static List<ads_config> ads_configs { get; set; } = new();
    public static OrderedDictionary<int, datatable_theme> datatable_themes { get; set; } = new();

    /// <summary>True when every table has been read.</summary>
    public static bool hasInit
    {
        get
        {
            foreach (var v in flags.Values)
            {
                if (!v)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Names of tables that could be read from neither copy (start-up shows these).</summary>
    public static List<string> FailedTables { get; } = new();

    public static void Init()
    {
        flags = new OrderedDictionary<string, bool> { ["datatable_ranking"] = false };
        FailedTables.Clear();
        foreach (var name in TableNames)
        {
            flags[name] = false;
            var table = name;
            ConfigLoader.Load(table, asset => OnTable(table, asset));
        }
    }

    /// <summary>Back to empty tables (a fresh start for tests and tools).</summary>
    public static void Reset()
    {
        flags = new();
        datatable_rankings = new();
        native_styles = new();
        datatable_levels = new();
        language_tables = new();
        datatable_tasks = new();
        ads_configs = new();
        datatable_themes = new();
        FailedTables.Clear();
    }

    private static void OnTable(string name, TextAsset? asset)
    {
        string? error = null;
        if (asset is not null && TryApply(name, asset.text, out error))
        {
            flags[name] = true;
            return;
        }
        if (asset is not null)
        {
            LogManager.LogError($"Table {name} could not be read: {error}");
            // The downloaded copy is damaged: the copy built into the app is the fallback.
            if (ConfigLoader.LoadBuiltin(name) is { } builtin && builtin.text != asset.text && TryApply(name, builtin.text, out error))
            {
                flags[name] = true;
                return;
            }
        }
        LogManager.LogError($"Table {name} is unavailable: {error ?? "no copy found"}");
        FailedTables.Add(name);
    }

    /// <summary>Parses a table file's text into its container; false with the reason when it does not parse.</summary>
    public static bool TryApply(string name, string text, out string? error)
    {
        try
        {
            switch (name)
            {
                case "datatable_ranking": datatable_rankings = Rows<datatable_ranking>(name, text); break;
                case "native_style": native_styles = ListRows<native_style>(name, text); break;
                case "datatable_level": datatable_levels = ParseLevels(text); break;
                case "language_table": language_tables = Rows<language_table>(name, text); break;
                case "datatable_task": datatable_tasks = Rows<datatable_task>(name, text); break;
                case "ads_config": ads_configs = ListRows<ads_config>(name, text); break;
                case "datatable_theme": datatable_themes = Rows<datatable_theme>(name, text); break;
                default:
                    error = $"unknown table {name}";
                    return false;
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    public static OrderedDictionary<int, datatable_level> ParseLevels(string text) => Rows<datatable_level>("datatable_level", text);

    // A row written as null would crash the first screen that reads it: it is left out here, where the file is read.
    private static OrderedDictionary<int, T> Rows<T>(string table, string text) where T : class
    {
        var parsed = Parse<OrderedDictionary<int, T?>>(text);
        var rows = new OrderedDictionary<int, T>(parsed.Count);
        foreach (var (key, row) in parsed)
        {
            if (row is null)
                LogManager.LogError($"Table {table}: row {key} is null and is left out");
            else
                rows.Add(key, row);
        }
        return rows;
    }

    private static List<T> ListRows<T>(string table, string text) where T : class
    {
        var parsed = Parse<List<T?>>(text);
        var rows = new List<T>(parsed.Count);
        for (var i = 0; i < parsed.Count; i++)
        {
            if (parsed[i] is { } row)
                rows.Add(row);
            else
                LogManager.LogError($"Table {table}: entry {i} is null and is left out");
        }
        return rows;
    }

    private static T Parse<T>(string text) where T : class =>
        JsonSerializer.Deserialize<T>(text, Json) ?? throw new InvalidOperationException("the file holds no table");
}
