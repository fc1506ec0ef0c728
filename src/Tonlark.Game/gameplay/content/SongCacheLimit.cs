using Tonlark.Engine.Content;
using Tonlark.Engine.Logging;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Keeps the made-song cache within its size (setting <c>cacheLimitMB</c>). It stands in front of the song maker:
/// a song the loader asks for is marked played (its map file's time is set to now), and after a song is made the
/// songs played least recently go, map file first, until the cache fits. A song that went is simply not ready any
/// more, so the loader makes it again, with its progress, the next time it is wanted. The song being made and any
/// song played in the last few minutes (it may be playing, or about to) are never removed.
/// </summary>
public sealed class SongCacheLimit : IContentGenerator
{
    /// <summary>Songs played this recently stay, whatever the limit says.</summary>
    public static readonly TimeSpan Protected = TimeSpan.FromMinutes(3);

    private readonly SongContentGenerator _songs;
    private readonly long _limitBytes;
    private readonly TimeProvider _clock;
    private readonly EngineLog? _log;
    private readonly object _sync = new();

    public SongCacheLimit(SongContentGenerator songs, long limitBytes, TimeProvider clock, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(songs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limitBytes);
        _songs = songs;
        _limitBytes = limitBytes;
        _clock = clock;
        _log = log;
    }

    public long LimitBytes => _limitBytes;

    public bool CanGenerate(string key) => _songs.CanGenerate(key);

    /// <summary>The loader asks where a song is only to load it: that counts as playing it.</summary>
    public string OutputPath(string key)
    {
        var path = _songs.OutputPath(key);
        MarkPlayed(path);
        return path;
    }

    public long EstimateSize(string key) => _songs.EstimateSize(key);

    public bool IsReady(string key) => _songs.IsReady(key);

    public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
    {
        _songs.Generate(key, progress, cancel);
        MarkPlayed(_songs.OutputPath(key));
        Trim(SongContentGenerator.MapName(key));
    }

    /// <summary>Total bytes of the made songs now.</summary>
    public long CacheBytes() => Songs().Sum(s => s.Bytes);

    /// <summary>Removes the least recently played songs until the cache fits; <paramref name="keep"/> is never removed.</summary>
    public void Trim(string? keep = null)
    {
        lock (_sync)
        {
            var songs = Songs();
            var total = songs.Sum(s => s.Bytes);
            if (total <= _limitBytes)
                return;
            var now = _clock.GetUtcNow().UtcDateTime;
            foreach (var song in songs.OrderBy(s => s.Played))
            {
                if (total <= _limitBytes)
                    break;
                if (song.Name == keep || now - song.Played < Protected)
                    continue;
                if (Remove(song))
                    total -= song.Bytes;
            }
            if (total > _limitBytes)
                _log?.Info("Content", $"the song cache holds {total / 1_000_000} MB, over its {_limitBytes / 1_000_000} MB, with songs played just now");
        }
    }

    private void MarkPlayed(string mapPath)
    {
        try
        {
            if (File.Exists(mapPath))
                File.SetLastWriteTimeUtc(mapPath, _clock.GetUtcNow().UtcDateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the order of removal depends on it.
        }
    }

    private bool Remove(Song song)
    {
        try
        {
            // The map file first: without it the song reads as not made, whatever else is left.
            foreach (var file in song.Files.OrderBy(f => f.EndsWith(SongContentGenerator.KeySuffix, StringComparison.Ordinal) ? 0 : 1))
                File.Delete(file);
            _log?.Info("Content", $"removed {song.Name} from the song cache (played least recently; it is made again when wanted)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("Content", $"{song.Name} could not be removed from the song cache: {e.Message}");
            return false;
        }
    }

    // A song is its map, music and chart files, named after it; a song without a map (left half made) counts as
    // played longest ago.
    private List<Song> Songs()
    {
        var byName = new Dictionary<string, Song>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(_songs.Folder))
        {
            var name = Path.GetFileName(file);
            var dot = name.IndexOf('.', StringComparison.Ordinal);
            var stem = dot > 0 ? name[..dot] : name;
            if (!byName.TryGetValue(stem, out var song))
                byName[stem] = song = new Song(stem);
            song.Files.Add(file);
            try
            {
                song.Bytes += new FileInfo(file).Length;
                if (name == stem + SongContentGenerator.KeySuffix)
                    song.Played = File.GetLastWriteTimeUtc(file);
            }
            catch (IOException)
            {
            }
        }
        return byName.Values.ToList();
    }

    private sealed class Song(string name)
    {
        public string Name { get; } = name;

        public List<string> Files { get; } = new();

        public long Bytes { get; set; }

        public DateTime Played { get; set; } = DateTime.MinValue;
    }
}
