using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tonlark.Game.Ads;

/// <summary>Compares native-style documents: JSON arrays of {"Network", "Style"} objects, in any order.</summary>
public static class NativeStyleJson
{
    /// <summary>
    /// True when both texts are JSON arrays with the same elements once each is sorted by the text of "Network" and
    /// then by the integer "Style" (a missing value sorts first). Anything that cannot be read compares unequal.
    /// </summary>
    public static bool CompareJsonArrayIgnoreOrder(string? a, string? b)
    {
        try
        {
            if (JsonNode.Parse(a ?? "") is not JsonArray left || JsonNode.Parse(b ?? "") is not JsonArray right)
                return false;
            if (left.Count != right.Count)
                return false;
            var l = Sorted(left);
            var r = Sorted(right);
            for (var i = 0; i < l.Count; i++)
            {
                if (!JsonNode.DeepEquals(l[i], r[i]))
                    return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static List<JsonNode?> Sorted(JsonArray array) =>
        array.OrderBy(NetworkOf, StringComparer.Ordinal).ThenBy(StyleOf).ToList();

    private static string? NetworkOf(JsonNode? element) =>
        element is JsonObject o && o["Network"] is { } n ? (n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : n.ToJsonString()) : null;

    private static long? StyleOf(JsonNode? element) =>
        element is JsonObject o && o["Style"] is JsonValue v && v.TryGetValue<long>(out var s) ? s : null;
}
