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
    public const int DefaultCacheLimitMB = 400;
    public const int MinimumCacheLimitMB = 50;
    public const double MaxAudioOffsetMs = 500;

    /// <summary>The frame-rate caps a player can choose; 0 is none.</summary>
    public static readonly int[] FrameRateCaps = [60, 120, 144, 240, 0];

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

    /// <summary>
    /// Milliseconds the sound reaches the player late (the calibration measures it); positive moves the notes and
    /// the judging later by that much.
    /// </summary>
    [JsonPropertyName("audioOffsetMs")]
    public double AudioOffsetMs { get; set; }

    /// <summary>Show the hit-error bar in play: each judged press as a tick at its offset, over the bands.</summary>
    [JsonPropertyName("hitErrorBar")]
    public bool HitErrorBar { get; set; }

    /// <summary>Largest size of the made-song cache, in megabytes; the songs played least recently go first.</summary>
    [JsonPropertyName("cacheLimitMB")]
    public int CacheLimitMB { get; set; } = DefaultCacheLimitMB;

    /// <summary>Frames a second at most: 60, 120, 144, 240, or 0 for no cap.</summary>
    [JsonPropertyName("frameRateCap")]
    public int FrameRateCap { get; set; } = 60;

    /// <summary>Level of the songs and their previews, in percent (0 to 100).</summary>
    [JsonPropertyName("musicVolume")]
    public int MusicVolume { get; set; } = 100;

    /// <summary>Level of the clicks, hits and jingles, in percent (0 to 100).</summary>
    [JsonPropertyName("effectsVolume")]
    public int EffectsVolume { get; set; } = 100;

    /// <summary>Wait for the monitor's refresh before showing a frame.</summary>
    [JsonPropertyName("vsync")]
    public bool VSync { get; set; }

    /// <summary>Fill the screen (F11 switches it while playing); the portrait layout stays centred.</summary>
    [JsonPropertyName("fullscreen")]
    public bool Fullscreen { get; set; }

    /// <summary>The window's size and place as the player left it; a null place lets the desktop choose.</summary>
    [JsonPropertyName("window")]
    public WindowPlacement Window { get; set; } = new();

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

    /// <summary>Advert units and the simulated ad networks' behaviour.</summary>
    [JsonPropertyName("ads")]
    public AdSettings Ads { get; set; } = new();

    /// <summary>What was wrong with the file, one line each; the values concerned were replaced by their defaults.</summary>
    [JsonIgnore]
    public List<string> Problems { get; } = new();

    [JsonIgnore]
    public string? LoadProblem => Problems.Count == 0 ? null : string.Join("\n", Problems);

    public static GameSettings Current { get; set; } = new();

    /// <summary>The data folder the settings were read from; null for settings that live in memory only.</summary>
    [JsonIgnore]
    public string? Folder { get; private set; }

    /// <summary>Writes a setting the player just changed back to the file it came from, so a crash cannot lose it.</summary>
    public void SaveChanges()
    {
        if (Folder is { } dir)
            Save(dir);
    }

    public static GameSettings LoadOrCreate(string dataDir, TimeProvider? clock = null)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            var fresh = new GameSettings { Folder = dataDir };
            TryWrite(path, fresh);
            return fresh;
        }
        try
        {
            var s = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), Json) ?? new GameSettings();
            s.Validate();
            s.Folder = dataDir;
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Each damaged file is kept with the time it was found, so a second one never replaces the first.
            var stamp = (clock ?? TimeProvider.System).GetLocalNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var aside = path + ".bad-" + stamp;
            for (var n = 2; File.Exists(aside); n++)
                aside = path + ".bad-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = $"(nowhere: {moveError.Message})";
            }
            var fallback = new GameSettings { Folder = dataDir };
            fallback.Problems.Add($"{path} could not be read ({e.Message}); it was moved to {aside} and the defaults are used.");
            TryWrite(path, fallback);
            return fallback;
        }
    }

    /// <summary>Writes the settings back (the window's place at quit, a setting the player changed).</summary>
    public void Save(string dataDir) => TryWrite(Path.Combine(dataDir, FileName), this);

    private void Validate()
    {
        var problems = Problems;
        LaneKeys = LaneKeyRules.Resolve(LaneKeys, problems);
        var problem = (string?)null;
        ContentHost = CheckHost(ContentHost, "contentHost", ref problem);
        AnalyticsHost = CheckHost(AnalyticsHost, "analyticsHost", ref problem);
        AnalyticsKeys ??= new AnalyticsKeys();
        AttributionSimulation ??= new AttributionSimulation();
        if (AttributionSimulation.Check() is { } simProblem)
            problem = simProblem;
        if (problem is not null)
            problems.Add(problem);
        Ads ??= new AdSettings();
        if (Ads.Validate() is { } adProblem)
            problems.Add(adProblem);
        if (!double.IsFinite(AudioOffsetMs) || Math.Abs(AudioOffsetMs) > MaxAudioOffsetMs)
        {
            problems.Add($"audioOffsetMs {AudioOffsetMs} is beyond ±{MaxAudioOffsetMs} ms; 0 is used.");
            AudioOffsetMs = 0;
        }
        if (CacheLimitMB < MinimumCacheLimitMB)
        {
            problems.Add($"cacheLimitMB {CacheLimitMB} is below {MinimumCacheLimitMB}; {DefaultCacheLimitMB} is used.");
            CacheLimitMB = DefaultCacheLimitMB;
        }
        if (Array.IndexOf(FrameRateCaps, FrameRateCap) < 0)
        {
            problems.Add($"frameRateCap {FrameRateCap} is not one of 60, 120, 144, 240 or 0 (no cap); 60 is used.");
            FrameRateCap = 60;
        }
        MusicVolume = CheckVolume(MusicVolume, "musicVolume", problems);
        EffectsVolume = CheckVolume(EffectsVolume, "effectsVolume", problems);
        Window ??= new WindowPlacement();
        if (Window.Check() is { } windowProblem)
            problems.Add(windowProblem);
    }

    private static int CheckVolume(int percent, string key, List<string> problems)
    {
        if (percent is >= 0 and <= 100)
            return percent;
        var kept = Math.Clamp(percent, 0, 100);
        problems.Add($"{key} {percent} is not a percentage from 0 to 100; {kept} is used.");
        return kept;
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
            Engine.Storage.AtomicFile.WriteText(path, JsonSerializer.Serialize(s, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
