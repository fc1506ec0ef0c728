using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tonlark.Game.Data;

/// <summary>
/// Reads a saved record list ({"list": [ {...}, ... ], ...}) as far as it can be read: every record up to a cut or
/// damaged place, each with the fields that hold a value of a kind that can stand for theirs, and the other
/// properties of the outer object. What it had to leave out or guess is listed in <see cref="Problems"/>, so the
/// caller can keep the text aside and log it before the next save replaces it.
/// </summary>
public sealed class SavedRecords
{
    private SavedRecords()
    {
    }

    /// <summary>Each record as its properties, in the order saved; a record cut short keeps what came before the cut.</summary>
    public List<Dictionary<string, JsonElement>> Records { get; } = new();

    /// <summary>The outer object's other properties.</summary>
    public Dictionary<string, JsonElement> Outer { get; } = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = new();

    public static SavedRecords Read(string text, string listName)
    {
        var result = new SavedRecords();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        Dictionary<string, JsonElement>? record = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                result.Problems.Add("the text is not a saved object");
                return result;
            }
            var sawList = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                if (name != listName)
                {
                    result.Outer[name] = JsonElement.ParseValue(ref reader);
                    continue;
                }
                sawList = true;
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    result.Problems.Add($"\"{listName}\" is not a list");
                    reader.Skip();
                    continue;
                }
                var index = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        result.Problems.Add($"entry {index} is not a record");
                        reader.Skip();
                        index++;
                        continue;
                    }
                    record = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                    while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        var field = reader.GetString()!;
                        reader.Read();
                        record[field] = JsonElement.ParseValue(ref reader);
                    }
                    result.Records.Add(record);
                    record = null;
                    index++;
                }
            }
            if (!sawList)
                result.Problems.Add($"the text has no \"{listName}\"");
        }
        catch (JsonException e)
        {
            if (record is { Count: > 0 })
                result.Records.Add(record);
            result.Problems.Add($"the text is cut or damaged after {result.Records.Count} record(s) ({e.Message})");
        }
        return result;
    }

    /// <summary>A whole number, from a number (a fraction is dropped), a text of digits or a boolean.</summary>
    public static bool TryInt(JsonElement value, out int result)
    {
        if (TryLong(value, out var l) && l is >= int.MinValue and <= int.MaxValue)
        {
            result = (int)l;
            return true;
        }
        result = 0;
        return false;
    }

    public static bool TryLong(JsonElement value, out long result)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when value.TryGetInt64(out result):
                return true;
            case JsonValueKind.Number when value.TryGetDouble(out var d) && double.IsFinite(d) && d is >= long.MinValue and <= long.MaxValue:
                result = (long)Math.Truncate(d);
                return true;
            case JsonValueKind.String when long.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result):
                return true;
            case JsonValueKind.String when double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                                           && double.IsFinite(d) && d is >= long.MinValue and <= long.MaxValue:
                result = (long)Math.Truncate(d);
                return true;
            case JsonValueKind.True:
                result = 1;
                return true;
            case JsonValueKind.False:
                result = 0;
                return true;
            default:
                result = 0;
                return false;
        }
    }

    /// <summary>A boolean, from true/false, a number (non-zero is true) or the texts "true", "false", "1", "0".</summary>
    public static bool TryBool(JsonElement value, out bool result)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                result = true;
                return true;
            case JsonValueKind.False:
                result = false;
                return true;
            case JsonValueKind.Number when value.TryGetDouble(out var d):
                result = d != 0;
                return true;
            case JsonValueKind.String:
                var s = value.GetString();
                result = s is "true" or "True" or "1";
                return result || s is "false" or "False" or "0";
            default:
                result = false;
                return false;
        }
    }

    /// <summary>
    /// Reads one field with <paramref name="read"/>; a field that is there but cannot be read is listed as a problem
    /// and leaves the record's default.
    /// </summary>
    public void Field<T>(Dictionary<string, JsonElement> record, string name, string owner, TryRead<T> read, Action<T> set)
    {
        if (!record.TryGetValue(name, out var value))
            return;
        if (read(value, out var v))
        {
            set(v);
            var exact = typeof(T) == typeof(bool)
                ? value.ValueKind is JsonValueKind.True or JsonValueKind.False
                : value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _);
            if (!exact)
                Problems.Add($"{owner}: {name} {value.GetRawText()} read as {v}");
            return;
        }
        Problems.Add($"{owner}: {name} {value.GetRawText()} cannot be read");
    }

    public delegate bool TryRead<T>(JsonElement value, out T result);
}
