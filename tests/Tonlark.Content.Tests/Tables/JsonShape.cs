/*
 * Checks parsed JSON objects against a list of field names and kinds, for the table tests.
 * HasExactly compares the names first and then passes each value to Is, which calls itself through
 * IsArrayOf for array elements. Strings and Ints turn arrays into lists and do no such checking of
 * their own.
 */
using System.Text.Json;

namespace Tonlark.Content.Tests.Tables;

internal enum Kind
{
    /// <summary>
    /// A number that fits 32 bits: 1.5 or 3000000000 passes as Number but not as Int.
    /// </summary>
    Int,
    Number,
    String,
    Bool,
    IntArray,
    NumberArray,
    StringArray,
}

// A record's fields are read by name, so a misspelt or mistyped field loses its value without any error.
internal static class JsonShape
{
    public static void HasExactly(JsonElement row, IReadOnlyDictionary<string, Kind> fields, string where)
    {
        Assert.Equal(JsonValueKind.Object, row.ValueKind);
        var names = row.EnumerateObject().Select(p => p.Name).ToList();
        // Looked at first, because GetProperty returns just one of two fields with the same name
        // and would hide the other.
        Assert.True(names.Count == names.Distinct(StringComparer.Ordinal).Count(), $"{where}: a field appears twice");
        // Sorting makes field order irrelevant; the ordinal comparison keeps case significant.
        // Once this holds, GetProperty below finds each name.
        Assert.True(fields.Keys.Order(StringComparer.Ordinal).SequenceEqual(names.Order(StringComparer.Ordinal)),
            $"{where}: fields [{string.Join(", ", names)}] differ from [{string.Join(", ", fields.Keys)}]");
        foreach (var (name, kind) in fields)
        {
            Assert.True(Is(row.GetProperty(name), kind), $"{where}: '{name}' is not {kind}");
        }
    }

    /// <summary>
    /// An empty array passes as any of the array kinds, so callers that need elements must check
    /// the count themselves.
    /// </summary>
    public static bool Is(JsonElement value, Kind kind) => kind switch
    {
        Kind.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
        Kind.Number => value.ValueKind == JsonValueKind.Number,
        Kind.String => value.ValueKind == JsonValueKind.String,
        Kind.Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        Kind.IntArray => IsArrayOf(value, Kind.Int),
        Kind.NumberArray => IsArrayOf(value, Kind.Number),
        Kind.StringArray => IsArrayOf(value, Kind.String),
        _ => false,
    };

    public static List<string> Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToList();

    public static List<int> Ints(JsonElement array) => array.EnumerateArray().Select(e => e.GetInt32()).ToList();

    private static bool IsArrayOf(JsonElement value, Kind item) =>
        value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(e => Is(e, item));
}
