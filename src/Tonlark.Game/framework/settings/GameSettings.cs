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

    /// <summary>
    /// Base address of the analytics collector (see <c>serve-analytics</c>); null keeps every report in the data
    /// folder's queue without sending it anywhere.
    /// </summary>
    [JsonPropertyName("analyticsHost")]
    public string? AnalyticsHost { get; set; }

    /// <summary>The ids and keys the analytics services are set up with.</summary>
    [JsonPropertyName("analyticsKeys")]
    public AnalyticsKeys AnalyticsKeys { get; set; } = new();

    /// <summary>What the simulated attribution reports about this install, and when.</summary>
    [JsonPropertyName("attributionSimulation")]
    public AttributionSimulation AttributionSimulation { get; set; } = new();

    /// <summary>What the stand-ins for adverts and the mediation service do.</summary>
    [JsonPropertyName("advertSimulation")]
    public AdvertSimulation AdvertSimulation { get; set; } = new();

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
        var problem = LoadProblem;
        ContentHost = CheckHost(ContentHost, "contentHost", ref problem);
        AnalyticsHost = CheckHost(AnalyticsHost, "analyticsHost", ref problem);
        LoadProblem = problem;
        AnalyticsKeys ??= new AnalyticsKeys();
        AttributionSimulation ??= new AttributionSimulation();
        if (AttributionSimulation.Check() is { } simProblem)
            LoadProblem = simProblem;
        AdvertSimulation ??= new AdvertSimulation();
        if (AdvertSimulation.Check() is { } adProblem)
            LoadProblem = adProblem;
    }

    private static string? CheckHost(string? host, string key, ref string? problem)
    {
        if (host is not { Length: > 0 })
            return null;
        if (Uri.TryCreate(host, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            return host;
        problem = $"{key} '{host}' is not an http(s) address; it is ignored.";
        return null;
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
