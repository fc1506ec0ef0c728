using Tonlark.Content.Music;
using Tonlark.Engine.Content;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Makes a level's map asset the first time it is needed: composes the song from its table row, renders it to
/// a WAV, writes the chart timeline as MIDI and the notes built from it, all into the content cache. The map
/// file is written last and atomically, so a map that exists is complete; its version makes older maps be made
/// again when the composer changes.
/// </summary>
public sealed class SongContentGenerator : IContentGenerator
{
    /// <summary>Bump when composition, rendering or charting changes the result.</summary>
    public const int Version = 4;

    public const string KeyPrefix = "Assets/_Resources/Level/Data/";
    public const string KeySuffix = ".asset";

    private readonly string _folder;
    private readonly Func<string, datatable_level?> _findLevel;
    private readonly Func<datatable_level, double> _seconds;

    /// <param name="cacheRoot">The content cache; songs go into its "songs" folder.</param>
    /// <param name="findLevel">Finds the level row whose musicPath is the given map name.</param>
    /// <param name="seconds">The length of a level's song; <see cref="SongPlan.Seconds"/> when not given.</param>
    public SongContentGenerator(string cacheRoot, Func<string, datatable_level?> findLevel, Func<datatable_level, double>? seconds = null)
    {
        _folder = Path.Combine(cacheRoot, "songs");
        Directory.CreateDirectory(_folder);
        _findLevel = findLevel;
        _seconds = seconds ?? SongPlan.Seconds;
    }

    public string Folder => _folder;

    public static string? MapName(string key) =>
        key.StartsWith(KeyPrefix, StringComparison.Ordinal) && key.EndsWith(KeySuffix, StringComparison.Ordinal)
            ? key[KeyPrefix.Length..^KeySuffix.Length]
            : null;

    public bool CanGenerate(string key) => MapName(key) is { } name && _findLevel(name) is not null;

    public string OutputPath(string key) => Path.Combine(_folder, MapName(key) + KeySuffix);

    public long EstimateSize(string key) =>
        _findLevel(MapName(key) ?? "") is { } level ? WavFile.SizeOf((int)(_seconds(level) * 44100)) : 0;

    public bool IsReady(string key)
    {
        var path = OutputPath(key);
        if (!File.Exists(path))
            return false;
        var map = MapAssetFile.Parse(File.ReadAllText(path), out _);
        return map is not null && map.Version == Version && File.Exists(Path.Combine(_folder, map.Music)) &&
               File.Exists(Path.Combine(_folder, map.Koreography));
    }

    public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
    {
        var name = MapName(key) ?? throw new ArgumentException($"not a map key: {key}");
        var level = _findLevel(name) ?? throw new ArgumentException($"no level plays {name}");
        var request = SongPlan.Request(level) with { TargetSeconds = _seconds(level) };
        var song = Composer.Compose(request);
        cancel.ThrowIfCancellationRequested();
        var audio = SongRenderer.Render(song, new Scaled(progress, 0f, 0.95f));
        cancel.ThrowIfCancellationRequested();
        var chart = ChartAuthor.Author(song, request.ClampedDifficulty);

        var wav = name + ".wav";
        var mid = name + ".mid";
        AtomicFile.Write(Path.Combine(_folder, wav), s => WavFile.Write(s, audio));
        AtomicFile.Write(Path.Combine(_folder, mid), s => MidiChart.Write(chart, s));
        var speed = SongPlan.ForwardSpeed(level.difficultyType);
        var file = new MapAssetFile
        {
            Version = Version,
            Name = name,
            ForwardSpeed = speed,
            Music = wav,
            Koreography = mid,
            MusicSamples = audio.Length / 2,
            Elements = MapBuilder.Build(chart, speed, MapBuilder.DefaultDefines()).Select(MapAssetFile.From).ToList(),
        };
        AtomicFile.WriteText(OutputPath(key), file.ToJson());
        progress.Report(1f);
    }

    private sealed class Scaled(IProgress<float> inner, float from, float to) : IProgress<float>
    {
        public void Report(float value) => inner.Report(from + (to - from) * Math.Clamp(value, 0f, 1f));
    }
}

/// <summary>How a table row becomes a song: genre, length, seed and scroll speed.</summary>
public static class SongPlan
{
    /// <summary>Scroll speed by difficulty badge. Normal is the default speed: 20.164 / 2.84 = 7.1 depth units a second.</summary>
    private static readonly float[] Speeds = [18.5f, 20.164f, 21.5f, 23f, 24.5f, 26f];

    public static float ForwardSpeed(int difficultyType) => Speeds[Math.Clamp(difficultyType, 0, Speeds.Length - 1)];

    public static string Genre(datatable_level level)
    {
        foreach (var t in level.songTypes ?? [])
        {
            if (GenreNames.All.Contains(t))
                return t;
        }
        return "Pop";
    }

    /// <summary>
    /// Length in seconds: the guide 70 s, songs 80–112 s, so every song of the catalogue fits a cache under 1 GB
    /// as 16-bit stereo WAV (about 176 kB a second).
    /// </summary>
    public static double Seconds(datatable_level level) => level.id == 0 ? 70 : 80 + (uint)StableHash.Of(level.musicPath) % 33;

    public static SongRequest Request(datatable_level level) =>
        new(level.id, Genre(level), level.difficultyType, StableHash.Of(level.musicPath) & 0x7fffffff, Seconds(level), level.id == 0);
}
