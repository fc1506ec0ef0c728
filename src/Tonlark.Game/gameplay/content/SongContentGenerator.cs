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
public sealed class SongContentGenerator : IContentGenerator, IRemakeableContent
{
    /// <summary>Bump when composition, rendering or charting changes the result (7: the next note of a lane may follow a hold as soon as a tap).</summary>
    public const int Version = 7;

    public const string KeyPrefix = "Assets/_Resources/Level/Data/";
    public const string KeySuffix = ".asset";

    private readonly Func<string, datatable_level?> _findLevel;
    private readonly Func<datatable_level, double> _seconds;
    private readonly object _move = new();
    private readonly List<string> _readOnly = new();
    private volatile string _folder;

    /// <param name="cacheRoot">The content cache; songs go into its "songs" folder.</param>
    /// <param name="findLevel">Finds the level row whose musicPath is the given map name.</param>
    /// <param name="seconds">The length of a level's song; <see cref="SongPlan.Seconds"/> when not given.</param>
    /// <param name="readFrom">Cache roots that can no longer be written but still hold songs made earlier.</param>
    public SongContentGenerator(string cacheRoot, Func<string, datatable_level?> findLevel, Func<datatable_level, double>? seconds = null,
        IEnumerable<string>? readFrom = null)
    {
        _folder = Path.Combine(cacheRoot, "songs");
        Directory.CreateDirectory(_folder);
        _findLevel = findLevel;
        _seconds = seconds ?? SongPlan.Seconds;
        foreach (var root in readFrom ?? [])
            _readOnly.Add(Path.Combine(root, "songs"));
    }

    /// <summary>Where songs are made now.</summary>
    public string Folder => _folder;

    /// <summary>
    /// Raised (on the worker thread that found out) when the song folder could not be written and songs are made
    /// in a temporary folder from then on; the argument is the new folder.
    /// </summary>
    public event Action<string>? MovedToTemporaryFolder;

    public static string? MapName(string key) =>
        key.StartsWith(KeyPrefix, StringComparison.Ordinal) && key.EndsWith(KeySuffix, StringComparison.Ordinal)
            ? key[KeyPrefix.Length..^KeySuffix.Length]
            : null;

    public bool CanGenerate(string key) => MapName(key) is { } name && _findLevel(name) is not null;

    // A song made earlier in a folder that can no longer be written is still played from there.
    public string OutputPath(string key)
    {
        var file = MapName(key) + KeySuffix;
        var path = Path.Combine(_folder, file);
        if (IsReadyAt(path))
            return path;
        foreach (var folder in _readOnly)
        {
            var old = Path.Combine(folder, file);
            if (IsReadyAt(old))
                return old;
        }
        return path;
    }

    public long EstimateSize(string key) =>
        _findLevel(MapName(key) ?? "") is { } level ? WavFile.SizeOf((int)(_seconds(level) * 44100)) : 0;

    public bool IsReady(string key) => IsReadyAt(OutputPath(key));

    private static bool IsReadyAt(string path) => MapFiles.IsReady(path, Version);

    /// <summary>Removes a song's files from the folder songs are made in, so the next load makes it again.</summary>
    public void Discard(string key)
    {
        var name = MapName(key) ?? throw new ArgumentException($"not a map key: {key}");
        foreach (var file in new[] { name + KeySuffix, name + ".wav", name + ".mid" })
        {
            try
            {
                File.Delete(Path.Combine(_folder, file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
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
        var speed = SongPlan.ForwardSpeed(level.difficultyType);

        var folder = _folder;
        try
        {
            Write(folder, name, audio, chart, speed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only cache must not cost the player the song: it is written to a temporary folder.
            Write(MoveToTemporaryFolder(folder, e), name, audio, chart, speed);
        }
        progress.Report(1f);
    }

    private string MoveToTemporaryFolder(string failed, Exception why)
    {
        string moved;
        lock (_move)
        {
            if (_folder != failed)
                return _folder;
            _readOnly.Insert(0, failed);
            moved = Directory.CreateTempSubdirectory("tonlark-songs-").FullName;
            _folder = moved;
        }
        Framework.LogManager.LogWarning($"Songs cannot be written to {failed} ({why.Message}); they are made in {moved} from now on");
        MovedToTemporaryFolder?.Invoke(moved);
        return moved;
    }

    private static void Write(string folder, string name, float[] audio, ChartTimeline chart, float speed)
    {
        var wav = name + ".wav";
        var music = MapFiles.WriteMusic(folder, wav, audio);
        MapFiles.WriteMap(folder, name, Version, music, chart, speed);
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
