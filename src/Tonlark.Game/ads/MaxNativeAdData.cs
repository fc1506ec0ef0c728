/*
 * Turns the native plug-in's JSON text into a typed record. Parse separates unreadable text, which
 * gives null, from an object with gaps, whose fields fall back through Text and Number;
 * MaxNativeAgent relies on that null to hold back an advert.
 */
using System.Text.Json;

#pragma warning disable IDE1006
namespace Tonlark.Game.Ads;

/// <summary>The native plug-in's payload; other keys are ignored and missing ones take their zero value.</summary>
public sealed class MaxNativeAdData
{
    public string network { get; init; } = "";
    public double revenue { get; init; }
    public string precision { get; init; } = "";
    public string part { get; init; } = "";
    public float distance { get; init; }
    public float aspect_ratio { get; init; }

    /// <summary>The payload, or null when the text is not a JSON object.</summary>
    public static MaxNativeAdData? Parse(string? json)
    {
        try
        {
            // Null becomes empty text, which is not valid JSON, so it ends in the catch and
            // returns null.
            using var doc = JsonDocument.Parse(json ?? "");
            var root = doc.RootElement;
            // An array or a bare number parses too, but TryGetProperty would throw
            // InvalidOperationException on it, which the catch does not take.
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            return new MaxNativeAdData
            {
                network = Text(root, "network"),
                revenue = Number(root, "revenue"),
                precision = Text(root, "precision"),
                part = Text(root, "part"),
                distance = (float)Number(root, "distance"),
                aspect_ratio = (float)Number(root, "aspect_ratio"),
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// The kind must match as well: 0.5 is read as 0.5, but the string "0.5" gives 0.
    /// </summary>
    private static double Number(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) ? d : 0;
}
