using System.Text.Json;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// The level table seen through the player's progress: one <see cref="Song"/> record per song, saved together as
/// one JSON text. Screens never change a record themselves; they go through the operations here.
/// Main thread only.
/// </summary>
public static partial class SongData
{
    public const string SONG_DATA_KEY = "SongData";

    private static readonly OrderedDictionary<int, Song> _songDict = new();

    /// <summary>The persisted form: an object with one property "list".</summary>
    public sealed class SongListWrapper
    {
        public List<Song> list { get; set; } = new();
    }

    /// <summary>Song of the level started last; -1 before the first start.</summary>
    public static int CurStartId { get; private set; } = -1;

    /// <summary>Music name of the level started last.</summary>
    public static string CurStartName { get; private set; } = "";

    /// <summary>The record; a missing one is created (all zero) and kept, but not saved.</summary>
    public static Song Get(int songId)
    {
        if (!_songDict.TryGetValue(songId, out var song))
        {
            song = new Song { songId = songId };
            _songDict.Add(songId, song);
        }
        return song;
    }

    /// <summary>The record when one exists, without creating it.</summary>
    public static Song? Peek(int songId) => _songDict.GetValueOrDefault(songId);

    public static List<Song> GetAll() => new(_songDict.Values);

    public static void Save()
    {
        var wrapper = new SongListWrapper { list = GetAll() };
        Prefs.SetString(SONG_DATA_KEY, JsonSerializer.Serialize(wrapper));
        Prefs.Flush();
    }

    public static void Unlock(int songId)
    {
        Get(songId).unlocked = true;
        Save();
    }

    public static void SetFavorite(int songId, bool value)
    {
        Get(songId).favorite = value;
        Save();
    }

    /// <summary>Stamps the entry time; only the first entry saves at once, later times ride with the next save.</summary>
    public static void SetPlayed(int songId)
    {
        var song = Get(songId);
        song.lastPlayTime = GameClock.UnixSeconds;
        if (song.played)
            return;
        song.played = true;
        Save();
    }

    public static void AddPlayedCount(int songId) => Get(songId).playedCount++;

    /// <summary>
    /// A level entered: stamped, marked played and counted, saved as one write, so no save ever holds an entry
    /// marked played without its count.
    /// </summary>
    public static void RecordEntry(int songId)
    {
        var song = Get(songId);
        song.lastPlayTime = GameClock.UnixSeconds;
        song.played = true;
        song.playedCount++;
        Save();
    }

    public static void SetScore(int songId, int score)
    {
        var song = Get(songId);
        song.score = Math.Max(song.score, score);
        Save();
    }

    /// <summary>Records with three stars or more, including those of levels no longer in the table.</summary>
    public static int GetThreeStarCount()
    {
        var count = 0;
        foreach (var song in _songDict.Values)
        {
            if (song.star > 2)
                count++;
        }
        return count;
    }

    public static List<int> GetFavoriteIds() => IdsInTable(static s => s.favorite);

    public static List<int> GetPlayedIds() => IdsInTable(static s => s.played);

    public static bool IsFirstPlay(int songId) => Peek(songId)?.played != true;

    /// <summary>Never entered, or last entered on another local calendar day.</summary>
    public static bool IsTodayFirstPlay(int songId)
    {
        var last = Peek(songId)?.lastPlayTime ?? 0;
        return last == 0 || GameClock.LocalDateOf(last) != GameClock.Today;
    }

    public static string GetSongName(int songId) =>
        DataCfg.datatable_levels.TryGetValue(songId, out var level) ? level.musicName : "";

    /// <summary>
    /// Start-up, once per process after the login step: adds the imported songs, trims the table, reads the saved
    /// records, unlocks the free songs and draws the daily free song.
    /// </summary>
    public static void Init()
    {
        AddImportedLevels();
        var levels = DataCfg.datatable_levels;
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            if (levels.GetAt(i).Value.disable)
                levels.RemoveAt(i);
        }
        if (!UserData.TriggerFirstGuide)
            RemoveGuideLevel();
        Load(Prefs.GetString(SONG_DATA_KEY));

        var changed = false;
        foreach (var level in levels.Values)
        {
            var song = Get(level.id);
            if (SongDataHost.UnlockAll)
            {
                changed |= !song.unlocked;
                song.unlocked = true;
            }
            else if (level.ad == 0 && !song.unlocked)
            {
                song.unlocked = true;
                changed = true;
                Reports.Current.Track_Unlock_Suc(level.musicName, "LoginFree", 4);
            }
        }
        if (changed)
            Save();
        RandomDayFreeSongId();
    }

    /// <summary>Takes the guide level (id 0) out of the table once the guide is done.</summary>
    public static void RemoveGuideLevel() => DataCfg.datatable_levels.Remove(0);

    /// <summary>Forgets every record and the started level, as a new process would.</summary>
    public static void Reset()
    {
        _songDict.Clear();
        CurStartId = -1;
        CurStartName = "";
        ResetPreview();
    }

    // Every record that can still be read comes back; a text that needed any mending is kept aside first, because
    // the first save of this start replaces it.
    private static void Load(string text)
    {
        _songDict.Clear();
        if (text.Length == 0)
            return;
        var saved = SavedRecords.Read(text, "list");
        var dropped = 0;
        for (var i = 0; i < saved.Records.Count; i++)
        {
            if (ReadSong(saved, saved.Records[i], i) is { } song)
                _songDict[song.songId] = song;
            else
                dropped++;
        }
        if (saved.Problems.Count == 0)
            return;
        foreach (var problem in saved.Problems)
            LogManager.LogWarning("SongData: " + problem);
        SavedText.KeepAside(SONG_DATA_KEY, text,
            $"recovered {_songDict.Count} song record(s), dropped {dropped}, with {saved.Problems.Count} problem(s)");
    }

    private static Song? ReadSong(SavedRecords saved, Dictionary<string, System.Text.Json.JsonElement> r, int index)
    {
        if (!r.TryGetValue("songId", out var idValue) || !SavedRecords.TryInt(idValue, out var id))
        {
            saved.Problems.Add($"record {index} has no readable songId and is dropped");
            return null;
        }
        var s = new Song { songId = id };
        var owner = "song " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        saved.Field<int>(r, "star", owner, SavedRecords.TryInt, v => s.star = v);
        saved.Field<int>(r, "score", owner, SavedRecords.TryInt, v => s.score = v);
        saved.Field<bool>(r, "unlocked", owner, SavedRecords.TryBool, v => s.unlocked = v);
        saved.Field<bool>(r, "favorite", owner, SavedRecords.TryBool, v => s.favorite = v);
        saved.Field<bool>(r, "played", owner, SavedRecords.TryBool, v => s.played = v);
        saved.Field<int>(r, "playedCount", owner, SavedRecords.TryInt, v => s.playedCount = v);
        saved.Field<long>(r, "lastPlayTime", owner, SavedRecords.TryLong, v => s.lastPlayTime = v);
        saved.Field<int>(r, "finishCount", owner, SavedRecords.TryInt, v => s.finishCount = v);
        return s;
    }

    private static List<int> IdsInTable(Func<Song, bool> wanted)
    {
        var ids = new List<int>();
        foreach (var song in _songDict.Values)
        {
            if (wanted(song) && DataCfg.datatable_levels.ContainsKey(song.songId))
                ids.Add(song.songId);
        }
        return ids;
    }
}
