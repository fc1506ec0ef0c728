namespace Tonlark.Game.Data;

// The player's imported songs in the catalogue: a level row for each of their levels, in a genre of their own.
public static partial class SongData
{
    /// <summary>The genre imported songs are listed under: a tab of the home screen and a word for the search.</summary>
    public const string ImportedGenre = "Imported";

    /// <summary>Imported levels sort after every level of the shipped tables, in the order they were imported.</summary>
    public const int ImportedSortBase = 1_000_000;

    /// <summary>
    /// Puts the levels of every imported song into the level table (start-up, once the tables are loaded), free to
    /// play, with their genre tab after the shipped genres.
    /// </summary>
    public static void AddImportedLevels()
    {
        var songs = SongDataHost.Imported.Songs;
        for (var i = 0; i < songs.Count; i++)
            PutRows(songs[i], i);
    }

    /// <summary>
    /// A song imported while the game runs, or imported again: its levels go into the table at once and are
    /// unlocked; the progress saved for their ids is the song's progress from before.
    /// </summary>
    public static void AddImportedSong(ImportedSong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var order = 0;
        var songs = SongDataHost.Imported.Songs;
        while (order < songs.Count && songs[order].Id != song.Id)
            order++;
        PutRows(song, order);
        var changed = false;
        foreach (var level in song.Levels)
        {
            var record = Get(level.LevelId);
            changed |= !record.unlocked;
            record.unlocked = true;
        }
        if (changed)
            Save();
    }

    /// <summary>Takes an imported song's levels out of the table; their saved progress stays for a re-import.</summary>
    public static void RemoveImportedSong(ImportedSong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        foreach (var level in song.Levels)
            DataCfg.datatable_levels.Remove(level.LevelId);
    }

    public static bool IsImported(int songId) => songId >= ImportedSong.FirstLevelId;

    private static void PutRows(ImportedSong song, int order)
    {
        foreach (var level in song.Levels)
            DataCfg.datatable_levels[level.LevelId] = Row(song, level, order);
        bd_const.SongTypes = WithImportedGenre(bd_const.SongTypes);
        bd_const.SongTypes2 = WithImportedGenre(bd_const.SongTypes2);
    }

    private static string[]? WithImportedGenre(string[]? types) =>
        types is null || Array.IndexOf(types, ImportedGenre) >= 0 ? types : [.. types, ImportedGenre];

    private static datatable_level Row(ImportedSong song, ImportedLevel level, int order) => new()
    {
        id = level.LevelId,
        sort = ImportedSortBase + order * 10 + level.Difficulty,
        group = 1,
        musicName = song.Title,
        artName = song.Artist,
        musicPath = level.Map,
        headSprite = song.CoverName,
        songTypes = [ImportedGenre],
        // The second search text: what the player knows the song by besides its title.
        artSprite = string.Join(' ', new[] { song.Artist, Path.GetFileName(song.File) }.Where(s => s.Length > 0)),
        themes = [1, 2, 3, 4],
        baseSpeed = 16,
        difficultyType = level.Difficulty,
        ad = 0,
        speedAdd = [1.1f, 1.2f],
    };
}
