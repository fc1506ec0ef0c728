using System.Text.Json;
using System.Text.Json.Serialization;

#pragma warning disable IDE1006
namespace Tonlark.Game.Ads;

/// <summary>The app-open unit's revenue as kept across launches: {"values":[r],"index":0}.</summary>
public sealed class RevenueData
{
    [JsonPropertyName("values")]
    public double[] values { get; set; } = [0];

    [JsonPropertyName("index")]
    public int index { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The stored record, or null when the text cannot be read or holds no value.</summary>
    public static RevenueData? Parse(string text)
    {
        try
        {
            var data = JsonSerializer.Deserialize<RevenueData>(text);
            return data?.values is { Length: > 0 } ? data : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
