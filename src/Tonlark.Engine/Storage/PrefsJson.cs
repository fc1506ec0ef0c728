/*
 * Converts the preferences dictionary to UTF-8 JSON bytes and back, leaving the disk work to
 * PrefsFile. Serialize passes each value to WriteEntry; Deserialize checks the header, then lets
 * ReadEntry rebuild the values one by one. Keys and string values go through PrefsText in both
 * directions, so a change to one side needs the same change on the other. A single bad entry fails
 * the entire read, and PrefsFile then turns to the previous save.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tonlark.Engine.Storage;

// The file is one JSON document: a format marker, a version and a list of typed entries, sorted by key so two
// saves of the same values are byte-identical.
internal static class PrefsJson
{
    public const string FormatName = "tonlark-prefs";
    /// <summary>
    /// Deserialize accepts this number only. Raising it makes existing files unreadable here, and
    /// PrefsFile would move them aside as damaged.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Arabic, CJK and the rest readable in the file instead of \u escapes; the file is never served as HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into buffer, so ToArray has to stay after
        // this block.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", Version);
            writer.WriteStartArray("entries");
            foreach (var key in keys)
            {
                WriteEntry(writer, key, values[key]);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    // Throws JsonException or FormatException for anything that is not a document this version wrote.
    public static Dictionary<string, PrefsValue> Deserialize(ReadOnlyMemory<byte> utf8)
    {
        // Numbers and strings are copied out of the document, so the returned values outlive its
        // disposal.
        using var document = JsonDocument.Parse(utf8);
        var root = document.RootElement;
        // The object test comes first because TryGetProperty throws InvalidOperationException on
        // an array or a plain value.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
        {
            throw new FormatException("not a preferences document");
        }

        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
        {
            throw new FormatException("unknown preferences version");
        }

        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("preferences entries missing");
        }

        // Ordinal like the dictionary PrefsFile starts with, so "Volume" and "volume" stay two
        // keys.
        var values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateArray())
        {
            var (key, value) = ReadEntry(entry);
            // With a duplicate key the later entry wins; Add would throw instead.
            values[key] = value;
        }

        return values;
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, PrefsValue value)
    {
        writer.WriteStartObject();
        PrefsText.Write(writer, "key", key);
        switch (value.Kind)
        {
            case PrefsValueKind.Int:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", value.Int);
                break;
            case PrefsValueKind.Float:
                writer.WriteString("type", "float");
                WriteFloat(writer, value.Float);
                break;
            default:
                writer.WriteString("type", "string");
                PrefsText.Write(writer, "value", value.String);
                break;
        }

        writer.WriteEndObject();
    }

    // JSON numbers have no NaN or infinities, so those few go in as their names.
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // The invariant names "NaN", "Infinity" and "-Infinity" are exactly the ones ReadFloat
        // matches.
        if (float.IsFinite(value))
        {
            writer.WriteNumber("value", value);
        }
        else
        {
            writer.WriteString("value", value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static (string Key, PrefsValue Value) ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object || !PrefsText.TryRead(entry, "key", out var key)
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
        {
            throw new FormatException("malformed preferences entry");
        }

        var typeName = type.GetString();
        // Strings are handled before the "value" lookup below because text with a lone surrogate
        // has no "value" property: PrefsText stores it as "valueUtf16", and the lookup would
        // reject a good entry.
        if (typeName == "string")
        {
            return PrefsText.TryRead(entry, "value", out var text)
                ? (key, PrefsValue.Of(text))
                : throw new FormatException($"string entry '{key}' has no text");
        }

        if (!entry.TryGetProperty("value", out var value))
        {
            throw new FormatException($"entry '{key}' has no value");
        }

        // A number that does not fit an int, such as 2147483648 or 1.5, fails the guard and drops
        // to the last arm, as an unknown type name does.
        return typeName switch
        {
            "int" when value.TryGetInt32(out var i) => (key, PrefsValue.Of(i)),
            "float" => (key, PrefsValue.Of(ReadFloat(value, key))),
            _ => throw new FormatException($"entry '{key}' has a bad {typeName} value"),
        };
    }

    private static float ReadFloat(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f))
        {
            return f;
        }

        // Reached by the non-finite values that WriteFloat stores as text. The match is exact, so
        // "nan" or a quoted "1.5" falls through to the exception.
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }

        throw new FormatException($"entry '{key}' has a bad float value");
    }
}
