/*
 * Pins how SongData orders and picks songs: the sorted catalogue, the next song, the next ten, the
 * first song and the favourite and played lists. Each test creates a DataWorld for fresh state,
 * then installs a level table with SetLevels, marks records as played, unlocked or favourite, and
 * compares the ids that come back. Catalogue order is the sort value, then the id. Many tests use
 * SetLevels with a count, where both orders agree; those with explicit sort values tell them
 * apart.
 */
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;
using Tonlark.Game.Data;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class CatalogueTests
{
    /// <summary>
    /// Walks the current level table, so it has to run after SetLevels.
    /// </summary>
    private static void PlayAll()
    {
        foreach (var id in DataCfg.datatable_levels.Keys)
            SongData.Get(id).played = true;
    }

    [Fact]
    public void Equal_sort_values_are_ordered_by_id()
    {
        using var w = new DataWorld();
        SetLevels(Level(10, sort: 2), Level(3, sort: 1), Level(7, sort: 2), Level(5, sort: 1), Level(1, sort: 9));

        // Sort 1 gives 3 and 5, sort 2 gives 7 and 10, and sort 9 puts song 1 last despite its
        // small id.
        Assert.Equal([3, 5, 7, 10, 1], SongData.SortedLevelIds(withoutDayFree: false));
        Assert.True(SongData.SongComparer.Instance.Compare(7, 10) < 0);
        Assert.Equal(0, SongData.SongComparer.Instance.Compare(7, 7));
    }

    [Fact]
    public void The_next_song_is_the_first_unplayed_one_in_catalogue_order_skipping_the_free_song()
    {
        using var w = new DataWorld();
        SetLevels(Level(1, sort: 4), Level(2, sort: 1), Level(3, sort: 2), Level(4, sort: 3));
        SongData.Get(2).played = true;
        SongData.DayFreeSongId = 3;

        // Catalogue order is 2, 3, 4, 1. Song 2 is played and 3 is the free song, so 4 is the
        // first one left.
        Assert.Equal(4, SongData.GetNextSongId(2));
    }

    /// <summary>
    /// Song 1 shows the rule best: 4 follows it in the catalogue, but scanning from the start, 3 is
    /// the first id above 1.
    /// </summary>
    [Theory]
    // catalogue order 3, 1, 4, 2: the song after the current one is found by id, not by position
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 3)] // the largest id wraps to the first of the catalogue
    [InlineData(99, 3)]
    public void With_everything_played_the_next_song_is_the_first_sorted_id_above_the_current_one(int current, int next)
    {
        using var w = new DataWorld();
        SetLevels(Level(1, sort: 2), Level(2, sort: 4), Level(3, sort: 1), Level(4, sort: 3));
        PlayAll();

        Assert.Equal(next, SongData.GetNextSongId(current));
    }

    [Fact]
    public void An_empty_catalogue_offers_nothing()
    {
        using var w = new DataWorld();
        SetLevels();
        // Methods that return an id answer 0 for "no song", while GetFirstSong returns null.
        Assert.Equal(0, SongData.GetNextSongId(1));
        Assert.Empty(SongData.GetNextTenSongIds(1));
        Assert.Equal(0, SongData.GetNextAdUnlockSongId());
        Assert.Null(SongData.GetFirstSong());
    }

    /// <summary>
    /// Current song 12 gives 13 to 15, then wraps to 1 to 7. Song 77 is not in the table, so the
    /// list begins at the start, as it does after the last song.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(12, new[] { 13, 14, 15, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(15, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(77, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void With_everything_played_ten_songs_follow_the_current_one_then_wrap_to_the_start(int current, int[] expected)
    {
        using var w = new DataWorld();
        SetLevels(15);
        PlayAll();

        Assert.Equal(expected, SongData.GetNextTenSongIds(current));
    }

    [Fact]
    public void Unlocked_but_unplayed_songs_count_as_taken_for_the_ten_songs()
    {
        using var w = new DataWorld();
        SetLevels(15);
        // No song is marked played here, yet the list follows song 9 and wraps just as with
        // everything played.
        foreach (var id in DataCfg.datatable_levels.Keys)
            SongData.Get(id).unlocked = true;

        Assert.Equal([10, 11, 12, 13, 14, 15, 1, 2, 3, 4], SongData.GetNextTenSongIds(9));
    }

    [Fact]
    public void New_songs_come_first_among_the_ten_then_the_rest_in_catalogue_order()
    {
        using var w = new DataWorld();
        SetLevels(15);
        PlayAll();
        SongData.Get(9).played = false;
        SongData.Get(5).played = false;
        SongData.Get(12).played = false;
        SongData.Get(12).unlocked = true; // unlocked: not new
        SongData.DayFreeSongId = 2;

        // Songs 5 and 9 are new and lead the list, even though 9 is the current one. The rest
        // starts at the beginning of the catalogue, not after song 9, leaves out the free song 2
        // and stops at ten ids.
        Assert.Equal([5, 9, 1, 3, 4, 6, 7, 8, 10, 11], SongData.GetNextTenSongIds(9));
    }

    [Fact]
    public void A_small_played_catalogue_offers_each_song_once()
    {
        using var w = new DataWorld();
        SetLevels(6);
        PlayAll();

        // With fewer than ten songs the list is shorter rather than repeating, and the current
        // song 3 comes last.
        Assert.Equal([4, 5, 6, 1, 2, 3], SongData.GetNextTenSongIds(3));
    }

    [Fact]
    public void The_first_song_is_the_free_song_when_there_is_one_else_the_smallest_id()
    {
        using var w = new DataWorld();
        SetLevels(Level(8, sort: 1), Level(4, sort: 2), Level(6, sort: 3));
        // Song 8 leads the catalogue by sort value, but without a free song the smallest id wins,
        // which is 4.
        Assert.Equal(4, SongData.GetFirstSong()!.id);
        SongData.DayFreeSongId = 6;
        Assert.Equal(6, SongData.GetFirstSong()!.id);
    }

    [Fact]
    public void Favourite_and_played_lists_keep_record_order_and_drop_levels_that_left_the_table()
    {
        using var w = new DataWorld();
        SetLevels(5);
        SongData.SetFavorite(4, true);
        SongData.SetFavorite(2, true);
        SongData.SetFavorite(99, true);
        SongData.SetPlayed(3);
        SongData.SetPlayed(99);
        // The star count is taken over the records, so song 99 counts here although both lists
        // leave it out for not being in the table.
        SongData.Get(99).star = 3;

        Assert.Equal([4, 2], SongData.GetFavoriteIds());
        Assert.Equal([3], SongData.GetPlayedIds());
        Assert.Equal(1, SongData.GetThreeStarCount());
    }
}
