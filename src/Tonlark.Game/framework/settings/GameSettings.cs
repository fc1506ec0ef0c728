using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonlark.Game.Framework;

/// <summary>
/// The player-editable settings file ("settings.json" in the data folder): the content host, the lane keys and
/// other desktop options. A missing file is written with the defaults; a damaged one is kept aside and the
/// defaults are used, so a typo never stops the game from starting.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Base address of the remote content host; null plays offline with the content shipped in the app.</summary>
    [JsonPropertyName("contentHost")]
    public string? ContentHost { get; set; }

    /// <summary>Keys of lanes 1 to 4, by key name ("D", "F", "J", "K" by default).</summary>
    [JsonPropertyName("laneKeys")]
    public string[] LaneKeys { get; set; } = ["D", "F", "J", "K"];

    /// <summary>Where generated songs and downloads are kept; null uses the user's cache folder.</summary>
    [JsonPropertyName("cacheDir")]
    public string? CacheDir { get; set; }

    /// <summary>Advert units and the simulated ad networks' behaviour.</summary>
    [JsonPropertyName("ads")]
    public AdSettings Ads { get; set; } = new();

    [JsonIgnore]
    public string? LoadProblem { get; private set; }

    public static GameSettings Current { get; set; } = new();

    public static GameSettings LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            var fresh = new GameSettings();
            TryWrite(path, fresh);
            return fresh;
        }
        try
        {
            var s = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), Json) ?? new GameSettings();
            s.Validate();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".bad";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException)
            {
            }
            var fallback = new GameSettings { LoadProblem = $"{path} could not be read ({e.Message}); it was moved to {aside} and the defaults are used." };
            TryWrite(path, fallback);
            return fallback;
        }
    }

    private void Validate()
    {
        if (LaneKeys is not { Length: 4 } || LaneKeys.Any(string.IsNullOrWhiteSpace))
        {
            LoadProblem = "laneKeys must list four keys; the defaults D F J K are used.";
            LaneKeys = ["D", "F", "J", "K"];
        }
        if (ContentHost is { Length: > 0 } host &&
            (!Uri.TryCreate(host, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")))
        {
            LoadProblem = $"contentHost '{host}' is not an http(s) address; the game plays offline.";
            ContentHost = null;
        }
        Ads ??= new AdSettings();
        if (Ads.Validate() is { } adProblem)
            LoadProblem = adProblem;
    }

    private static void TryWrite(string path, GameSettings s)
    {
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(s, Json));
        }
        catch (IOException)
        {
        }
    }
}
