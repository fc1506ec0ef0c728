using System.Text.Json;

namespace Tonlark.Sdk.Ads.Native;

/// <summary>
/// The plug-in's reading of the native-style document: a layout code per demand network. An entry matches the
/// networks whose name contains its "Network" ("FaceBook" also matches Meta's networks). A document that cannot
/// be read leaves every network on code 0.
/// </summary>
internal sealed class NativeStyleTable
{
    private readonly List<(string Network, int Style)> _entries = new();

    public NativeStyleTable(string? json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                return;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("Network", out var n) && n.ValueKind == JsonValueKind.String
                    && e.TryGetProperty("Style", out var s) && s.TryGetInt32(out var style))
                    _entries.Add((n.GetString()!, style));
            }
        }
        catch (JsonException)
        {
        }
    }

    public int StyleFor(string network)
    {
        foreach (var (name, style) in _entries)
        {
            if (network.Contains(name, StringComparison.OrdinalIgnoreCase)
                || (name.Equals("FaceBook", StringComparison.OrdinalIgnoreCase) && network.Contains("meta", StringComparison.OrdinalIgnoreCase)))
                return style;
        }
        return 0;
    }
}
