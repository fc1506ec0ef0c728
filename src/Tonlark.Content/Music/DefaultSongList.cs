namespace Tonlark.Content.Music;

/// <summary>The built-in catalogue of songs: the guide plus thirty songs, every genre at several difficulties.</summary>
public static class DefaultSongList
{
    public static IReadOnlyList<SongListEntry> Songs { get; } = Build();

    private static List<SongListEntry> Build()
    {
        var songs = new List<SongListEntry> { new(SongListEntry.GuideId, "Pop", 0, 1001) };
        int[] difficulties = [0, 1, 2, 3, 4, 5, 1, 2, 3, 4, 2, 3, 4, 5, 1];
        for (var id = 1; id <= 30; id++)
        {
            var genre = GenreNames.All[(id - 1) % GenreNames.All.Count];
            songs.Add(new SongListEntry(id, genre, difficulties[(id - 1) % difficulties.Length], 1000 + id * 37));
        }

        return songs;
    }
}
