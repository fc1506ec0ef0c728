using System.Globalization;
using System.Text.Json.Serialization;

namespace Tonlark.Game.Data;

/// <summary>
/// A song the player imported from a file of their own: its id (the start of the file's SHA-256, so the same file
/// imported again is the same song with the same progress), what it is called, where it came from, and one level
/// per difficulty it was charted at.
/// </summary>
public sealed class ImportedSong
{
    /// <summary>Hex digits of the file's content hash that name the song.</summary>
    public const int IdLength = 12;

    [JsonPropertyName("id")] public string Id { get; set; } = "";

    [JsonPropertyName("title")] public string Title { get; set; } = "";

    [JsonPropertyName("artist")] public string Artist { get; set; } = "";

    /// <summary>The player's file, as it was given: read, never changed; a song whose cache was lost is made again from it.</summary>
    [JsonPropertyName("file")] public string File { get; set; } = "";

    [JsonPropertyName("seconds")] public double Seconds { get; set; }

    [JsonPropertyName("bpm")] public double Bpm { get; set; }

    /// <summary>Picks the song's level ids; kept, so a song keeps its ids whatever else is imported or removed.</summary>
    [JsonPropertyName("number")] public int Number { get; set; }

    [JsonPropertyName("levels")] public List<ImportedLevel> Levels { get; set; } = new();

    /// <summary>The cover's name: drawn by the art code from the title.</summary>
    [JsonIgnore] public string CoverName => CoverPrefix + Id;

    public const string CoverPrefix = "imp_";

    /// <summary>The map name of the level at a difficulty.</summary>
    public static string MapName(string id, int difficulty) =>
        CoverPrefix + id + "_" + difficulty.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number's level ids: above every level of the shipped tables, ten to a song.</summary>
    public static int LevelId(int number, int difficulty) => FirstLevelId + number * 10 + difficulty;

    public const int FirstLevelId = 10_000_000;

    /// <summary>Numbers run over 20 bits, from the id's first five hex digits.</summary>
    public const int Numbers = 1 << 20;

    public static int NumberOf(string id) => int.Parse(id[..5], NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>A plain id of hex digits, nothing that could name a path.</summary>
    public static bool IsId(string? id) => id is { Length: IdLength } && id.All(char.IsAsciiHexDigitLower);
}

public sealed class ImportedLevel
{
    [JsonPropertyName("difficulty")] public int Difficulty { get; set; }

    [JsonPropertyName("levelId")] public int LevelId { get; set; }

    [JsonPropertyName("map")] public string Map { get; set; } = "";
}
