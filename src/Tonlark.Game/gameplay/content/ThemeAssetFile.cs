using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The stored form of a theme: which of our code-built themes it is. The looks, notes and effects are made by
/// code from the theme's design, so the file only names the design; shipping one per theme puts every theme key
/// in the app's own catalogue (loaded locally, no download report), and a content host can still replace a
/// theme by serving a file under the same key.
/// </summary>
public sealed class ThemeAssetFile
{
    public const string Format = "tonlark-theme";

    [JsonPropertyName("format")]
    public string FileFormat { get; set; } = Format;

    [JsonPropertyName("id")]
    public int Id { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, ThemeAssetJson.Default.ThemeAssetFile);

    /// <summary>Reads a stored theme; a damaged or foreign file gives null and the reason.</summary>
    public static ThemeAssetFile? Parse(ReadOnlySpan<byte> utf8, out string? error)
    {
        try
        {
            var f = JsonSerializer.Deserialize(utf8, ThemeAssetJson.Default.ThemeAssetFile);
            error = f is null || f.FileFormat != Format ? "not a theme file" : null;
            return error is null ? f : null;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}

[JsonSerializable(typeof(ThemeAssetFile))]
internal sealed partial class ThemeAssetJson : JsonSerializerContext;
