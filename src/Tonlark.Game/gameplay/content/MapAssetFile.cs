using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The stored form of a level map: its notes, speed and the names of its music (WAV) and timeline (MIDI) files,
/// which sit beside it. <see cref="Version"/> names the generator that wrote it, so older maps are made again.
/// </summary>
public sealed class MapAssetFile
{
    public const string Format = "tonlark-map";

    [JsonPropertyName("format")]
    public string FileFormat { get; set; } = Format;

    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("forwardSpeed")]
    public float ForwardSpeed { get; set; }

    [JsonPropertyName("music")]
    public string Music { get; set; } = "";

    [JsonPropertyName("koreography")]
    public string Koreography { get; set; } = "";

    [JsonPropertyName("musicSamples")]
    public long MusicSamples { get; set; }

    /// <summary>SHA-256 of the music file as written; empty for maps that do not say (shipped or older ones).</summary>
    [JsonPropertyName("musicSha256")]
    public string MusicSha256 { get; set; } = "";

    /// <summary>SHA-256 of the timeline file as written; empty when not given.</summary>
    [JsonPropertyName("koreographySha256")]
    public string KoreographySha256 { get; set; } = "";

    /// <summary>The SHA-256 of a file, as the map stores it.</summary>
    public static string Sha256Of(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream));
    }

    [JsonPropertyName("elements")]
    public List<Element> Elements { get; set; } = new();

    public sealed class Element
    {
        [JsonPropertyName("p")] public float[] Pos { get; set; } = [0, 0, 0];
        [JsonPropertyName("v")] public int Value { get; set; }
        [JsonPropertyName("s")] public int Start { get; set; }
        [JsonPropertyName("e")] public int End { get; set; }
        [JsonPropertyName("k")] public int Track { get; set; }
        [JsonPropertyName("r")] public int Ranking { get; set; }
        [JsonPropertyName("t")] public int Type { get; set; }
        [JsonPropertyName("th")] public bool IsTheme { get; set; }
        [JsonPropertyName("m")] public float[][]? Midpos { get; set; }
    }

    public static Element From(ElementData e) => new()
    {
        Pos = [e.pos.X, e.pos.Y, e.pos.Z],
        Value = e.GetIntValue,
        Start = e.StartSample,
        End = e.EndSample,
        Track = e.Track,
        Ranking = e.Ranking,
        Type = e.Type,
        IsTheme = e.IsTheme,
        Midpos = e.Midpos.Count == 0 ? null : e.Midpos.Select(p => new[] { p.x, p.y }).ToArray(),
    };

    public static ElementData ToElement(Element e) => new()
    {
        pos = e.Pos.Length == 3 ? new Vector3(e.Pos[0], e.Pos[1], e.Pos[2]) : Vector3.Zero,
        GetIntValue = e.Value,
        StartSample = e.Start,
        EndSample = e.End,
        Track = e.Track,
        Ranking = e.Ranking,
        Type = e.Type,
        IsTheme = e.IsTheme,
        Midpos = e.Midpos?.Where(p => p.Length == 2).Select(p => new ExtPoint(p[0], p[1])).ToList() ?? new List<ExtPoint>(),
    };

    public string ToJson() => JsonSerializer.Serialize(this, MapAssetJson.Default.MapAssetFile);

    /// <summary>Reads a stored map; a damaged or foreign file gives null and the reason.</summary>
    public static MapAssetFile? Parse(string json, out string? error)
    {
        try
        {
            return Checked(JsonSerializer.Deserialize(json, MapAssetJson.Default.MapAssetFile), out error);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Reads a stored map straight from the file's UTF-8 bytes (no text copy on the level-load path).</summary>
    public static MapAssetFile? Parse(ReadOnlySpan<byte> utf8, out string? error)
    {
        try
        {
            return Checked(JsonSerializer.Deserialize(utf8, MapAssetJson.Default.MapAssetFile), out error);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static MapAssetFile? Checked(MapAssetFile? f, out string? error)
    {
        if (f is null || f.FileFormat != Format || f.Elements.Count == 0)
        {
            error = "not a map file";
            return null;
        }
        error = null;
        return f;
    }
}

// Generated at build time, so the first map a session reads costs no reflection warm-up.
[JsonSerializable(typeof(MapAssetFile))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class MapAssetJson : JsonSerializerContext;
