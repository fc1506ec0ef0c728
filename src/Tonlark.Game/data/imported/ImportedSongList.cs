using System.Text.Json;
using System.Text.Json.Serialization;
using Tonlark.Engine.Storage;

namespace Tonlark.Game.Data;

/// <summary>
/// The songs the player imported, kept as one small JSON file in the data folder (in memory for a run without
/// one). The catalogue adds their levels when the tables are loaded. The file is read again before every change and
/// written atomically, so an import from the command line while the game runs is not lost by the game's next change.
/// Safe to use from any thread.
/// </summary>
public sealed class ImportedSongList
{
    public const string FileName = "imported-songs.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string? _path;
    private readonly object _sync = new();
    private List<ImportedSong> _songs = new();

    private ImportedSongList(string? path) => _path = path;

    /// <summary>Set when the file could not be read at start: what happened, for the log.</summary>
    public string? Problem { get; private set; }

    public static ImportedSongList InMemory() => new(null);

    /// <summary>Reads the list in the data folder; an unreadable file is kept aside as ".bad" and the list starts empty.</summary>
    public static ImportedSongList Open(string dataFolder)
    {
        var list = new ImportedSongList(Path.Combine(dataFolder, FileName));
        list._songs = list.Read(keepAsideWhenBad: true);
        return list;
    }

    public IReadOnlyList<ImportedSong> Songs
    {
        get
        {
            lock (_sync)
                return _songs.ToArray();
        }
    }

    public ImportedSong? Find(string id)
    {
        lock (_sync)
            return _songs.Find(s => s.Id == id);
    }

    /// <summary>The song a level's map belongs to.</summary>
    public ImportedSong? FindByMap(string map)
    {
        lock (_sync)
            return _songs.Find(s => s.Levels.Exists(l => l.Map == map));
    }

    /// <summary>The title a cover is drawn from, for a cover name of an imported song.</summary>
    public string? CoverTitle(string coverName)
    {
        lock (_sync)
            return _songs.Find(s => s.CoverName == coverName)?.Title;
    }

    /// <summary>
    /// The number a new song takes: the one its id names, or the next free one when another song already has it. A
    /// song imported before keeps its own.
    /// </summary>
    public int NumberFor(string id)
    {
        lock (_sync)
        {
            _songs = Read(keepAsideWhenBad: false);
            if (_songs.Find(s => s.Id == id) is { } known)
                return known.Number;
            var number = ImportedSong.NumberOf(id);
            while (_songs.Exists(s => s.Number == number))
                number = (number + 1) % ImportedSong.Numbers;
            return number;
        }
    }

    /// <summary>Adds the song, or replaces the one with its id; throws when the file cannot be written.</summary>
    public void Put(ImportedSong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        lock (_sync)
        {
            var songs = Read(keepAsideWhenBad: false);
            var at = songs.FindIndex(s => s.Id == song.Id);
            if (at >= 0)
                songs[at] = song;
            else
                songs.Add(song);
            Write(songs);
            _songs = songs;
        }
    }

    /// <summary>Takes the song out; false when there is none of that id. Throws when the file cannot be written.</summary>
    public bool Remove(string id)
    {
        lock (_sync)
        {
            var songs = Read(keepAsideWhenBad: false);
            if (songs.RemoveAll(s => s.Id == id) == 0)
            {
                _songs = songs;
                return false;
            }
            Write(songs);
            _songs = songs;
            return true;
        }
    }

    private void Write(List<ImportedSong> songs)
    {
        if (_path is not null)
            AtomicFile.WriteText(_path, JsonSerializer.Serialize(new Stored { Songs = songs }, Json));
    }

    // Only entries that make sense are kept: a hand-edited file never reaches a path or a level id it should not.
    private List<ImportedSong> Read(bool keepAsideWhenBad)
    {
        if (_path is null)
            return new List<ImportedSong>(_songs);
        string text;
        try
        {
            if (!File.Exists(_path))
                return new();
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"{_path} cannot be read ({e.Message}); no imported songs this time";
            return new List<ImportedSong>(_songs);
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(text) ?? new Stored();
            return stored.Songs.Where(Valid).GroupBy(s => s.Id).Select(g => g.First()).ToList();
        }
        catch (JsonException e)
        {
            Problem = $"{_path} could not be read ({e.Message})";
            if (keepAsideWhenBad)
            {
                try
                {
                    File.Move(_path, _path + ".bad", overwrite: true);
                    Problem += $"; it was moved to {_path}.bad";
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    Problem += $"; it could not be moved aside ({moveError.Message})";
                }
            }
            return new();
        }
    }

    private static bool Valid(ImportedSong? s) =>
        s is not null && ImportedSong.IsId(s.Id) && s.Title is not null && s.Artist is not null && s.File is not null && s.Number is >= 0 and < ImportedSong.Numbers && s.Levels is { Count: > 0 } &&
        s.Levels.TrueForAll(l => l is not null && l.Difficulty is >= 0 and <= 5 && l.LevelId == ImportedSong.LevelId(s.Number, l.Difficulty) &&
                                 l.Map == ImportedSong.MapName(s.Id, l.Difficulty));

    private sealed class Stored
    {
        [JsonPropertyName("songs")] public List<ImportedSong> Songs { get; set; } = new();
    }
}
