using System.Reflection;
using System.Text.Json;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// The global constants, filled by name from the constants file. A constant the file does not name keeps its
/// default; a value that does not fit its constant is logged and skipped.
/// </summary>
public static class bd_const
{
    public static int id;
    public static int SongCount;
    public static int StarsRadio;
    public static int CrownsRadio;
    public static int LevelRadio;
    public static string[]? SongTypes;
    public static string[]? SongTypes2;
    public static int[]? FreeUserIconIds;
    public static int UserIconNum;
    public static int AdUnlockSongNum;
    public static float Time0;
    public static float Time1;
    public static float Time2;
    public static float Time3;
    public static float Time4;
    public static int IntHP;
    public static int ReviveHP;
    public static string[]? LocalCountryCodes;
    public static bool hasInit;

    /// <summary>Why the constants could not be read from either copy; null while loading and once they are in.</summary>
    public static string? Failure { get; private set; }

    public static void Init()
    {
        Failure = null;
        ConfigLoader.Load("bd_const", OnLoaded);
    }

    /// <summary>Neither the downloaded nor the built-in constants could be read: start-up cannot go on.</summary>
    public static bool LoadFailed => Failure is not null;

    public static void OnLoaded(TextAsset? asset)
    {
        if (asset is null)
        {
            Fail("no copy found");
            return;
        }
        Dictionary<string, JsonElement>? map;
        try
        {
            map = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(asset.text);
        }
        catch (JsonException e)
        {
            LogManager.LogError($"bd_const could not be read: {e.Message}");
            // A damaged downloaded copy: fall back to the one built into the app.
            if (ConfigLoader.LoadBuiltin("bd_const") is { } builtin && builtin.text != asset.text)
                OnLoaded(builtin);
            else
                Fail(e.Message);
            return;
        }
        foreach (var field in typeof(bd_const).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (map is null || !map.TryGetValue(field.Name, out var value))
                continue;
            try
            {
                field.SetValue(null, Convert(value, field.FieldType));
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or JsonException or ArgumentException or InvalidOperationException)
            {
                LogManager.LogError("error: info:" + field.Name + " value: " + value.GetRawText());
            }
        }
        hasInit = true;
    }

    // Start-up waits for the constants; a failure it can see lets it say so instead of waiting for ever.
    private static void Fail(string why)
    {
        Failure = why;
        LogManager.LogError($"bd_const is unavailable: {why}");
    }

    private static object? Convert(JsonElement value, Type type)
    {
        if (value.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
            return JsonSerializer.Deserialize(value.GetRawText(), type);
        var primitive = Primitive(value);
        if (type == typeof(int))
            return System.Convert.ToInt32(primitive, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(float))
            return System.Convert.ToSingle(primitive, System.Globalization.CultureInfo.InvariantCulture);
        if (primitive is not null && !type.IsInstanceOfType(primitive))
            throw new InvalidCastException();
        return primitive;
    }

    private static object? Primitive(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetDouble(),
        JsonValueKind.String => v.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>Every constant back to its default (a fresh start for tests and tools).</summary>
    public static void Reset()
    {
        foreach (var field in typeof(bd_const).GetFields(BindingFlags.Public | BindingFlags.Static))
            field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
        Failure = null;
    }
}
