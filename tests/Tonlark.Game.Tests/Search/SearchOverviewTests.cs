/*
 * Checks which songs and genres the search tab lists, in which order, and how the player moves
 * between its overview and its song lists. The tests change the static tables and song records
 * first and then open or reopen the tab, because the panel picks such changes up when it opens.
 * Most expected lists are worked out from the same tables through LevelIds, so they do not depend
 * on particular shipped songs. The added fixtures have high ids and often go in with the higher id
 * first, which tells table order from id order.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using UIFramework.UIComponent;

namespace Tonlark.Game.Tests.Search;

/// <summary>The search tab's overview and song-list pages, driven by taps, wheel turns and drags on the real screens.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class SearchOverviewTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so no test sees another's
    /// world.
    /// </summary>
    private readonly SearchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The ids come in table order; a test that expects id order adds Order() itself.
    /// </summary>
    private static List<int> LevelIds(Func<datatable_level, bool> wanted) =>
        DataCfg.datatable_levels.Values.Where(wanted).Select(l => l.id).ToList();

    /// <summary>
    /// All hearts are cleared first, so the favourites are exactly the given ids, whatever was set
    /// before.
    /// </summary>
    private static void SetFavourites(IEnumerable<int> ids)
    {
        foreach (var s in SongData.GetAll())
            s.favorite = false;
        foreach (var id in ids)
            SongData.Get(id).favorite = true;
    }

    [Theory]
    [InlineData("Classic", "ffd55e")]
    [InlineData("Hot", "EF0C17")]
    [InlineData("Us-Uk", "3e47fd")]
    [InlineData("Lo-Fi", null)]
    [InlineData("pop", null)]
    public void A_genre_strip_takes_its_colour_from_the_table_and_white_otherwise(string genre, string? hex) =>
        Assert.Equal(hex is null ? Color.White : Utils.HexToColor(hex), SearchPanel.GetColor(genre));

    [Fact]
    public void The_search_tab_opens_the_overview_with_a_tile_for_every_genre_of_the_tables_after_the_all_songs_tab()
    {
        var panel = _w.OpenSearch();
        Assert.True(_w.W.Shown<SearchPanel>());
        Assert.False(_w.W.Shown<HomePanel>());
        Assert.True(panel.OverviewShown && !panel.SongListShown && !panel.SearchShown && !panel.CancelShown);
        Assert.Equal("Search", AnalyticsData.SongShowType);

        // The panel takes its genres from one of two tables, depending on whether the user is
        // organic. The first entry is the all-songs tab, which gets no tile, hence the slice from
        // 1.
        var genres = (UserData.IsOrganic() ? bd_const.SongTypes2 : bd_const.SongTypes)!;
        Assert.Equal(genres[1..], panel.SongTypes);
        for (var i = 0; i < panel.SongTypes.Count; i++)
        {
            var tile = (SongTypeCell)panel.GenreGrid!.GetCellByIndex(0, i)!;
            var g = panel.SongTypes[i];
            Assert.Equal((g, SearchPanel.GetColor(g), Localization.GetLocalizedText(TextIds.Genres.Of(g))),
                (tile.Genre, tile.BottomColor, tile.TypeNameText));
        }
        Assert.Equal(6, panel.DifficultyButtons.Count);
    }

    [Fact]
    public void The_favourites_show_in_id_order_with_a_tip_when_there_are_none_and_more_only_beyond_four()
    {
        // Records made in this order keep it, so the list's own sorting shows.
        _w.AddLevel(5002, "Late Fixture", "Tests");
        _w.AddLevel(5001, "Early Fixture", "Tests");
        SongData.Get(5002);
        SongData.Get(5001);
        // Ids from 5000 up are left out, so the two fixtures enter only through the extra flag
        // below.
        var unlocked = LevelIds(l => l.id < 5000 && SongData.Get(l.id).unlocked);
        // No favourites show the tip and hide the list; 4 fill the short list without a More
        // button; 5 bring the button. The last case also makes 5, with 5002 given before 5001, so
        // the panel has to sort them.
        foreach (var (count, extra) in new[] { (0, false), (4, false), (5, false), (3, true) })
        {
            var ids = unlocked.Take(count).Concat(extra ? [5002, 5001] : []).ToList();
            SetFavourites(ids);
            var panel = _w.Reopen();
            Assert.Equal(ids.Order(), panel.FavoriteIds);
            Assert.Equal(ids.Count == 0, panel.NoFavoritesTipShown);
            Assert.Equal(ids.Count > 0, panel.FavoritesList!.GameObject.ActiveSelf);
            Assert.Equal(ids.Count > SearchPanel.ShortListRows, panel.FavoritesMoreShown);
        }
        // The last round left five favourites, and the short list holds the first four of them.
        var shown = Enumerable.Range(0, 4).Select(i => ((SearchSongCell)_w.Panel.FavoritesList!.GetCellByIndex(i)!).Id).ToList();
        Assert.Equal(_w.Panel.FavoriteIds.Take(4), shown);
    }

    [Fact]
    public void Nearly_lists_played_songs_under_three_stars_and_a_song_that_reaches_three_leaves_at_the_next_open()
    {
        var panel = _w.OpenSearch();
        Assert.Empty(panel.NearlyIds);
        Assert.False(panel.NearlyList!.GameObject.ActiveSelf);

        var ids = LevelIds(l => SongData.Get(l.id).unlocked).Take(6).ToList();
        // Songs 1, 3 and 4 stay, with 0, 1 and 2 stars. Songs 2 and 5 drop out with 3 and 5 stars,
        // and song 0 drops out despite its 2 stars because it is marked unplayed below.
        int[] stars = [2, 0, 3, 1, 2, 5];
        for (var i = 0; i < ids.Count; i++)
        {
            var s = SongData.Get(ids[i]);
            (s.played, s.star) = (true, stars[i]);
        }
        SongData.Get(ids[0]).played = false;
        panel = _w.Reopen();
        Assert.Equal([ids[1], ids[3], ids[4]], panel.NearlyIds);
        Assert.True(panel.NearlyList!.GameObject.ActiveSelf);
        Assert.False(panel.NearlyMoreShown);

        // Three stars is the limit itself, so this song no longer counts as nearly done.
        SongData.Get(ids[3]).star = 3;
        panel = _w.Reopen();
        Assert.Equal([ids[1], ids[4]], panel.NearlyIds);

        // The nearly rows start their song at once.
        var row = panel.NearlyList!.GetCellByIndex(1)!.GameObject;
        // The row may lie below the visible part of the page, where a tap would not reach it.
        _w.BringIntoView(row, panel.FindUIElement<ScrollRect>("AllScrollView")!);
        _w.Tap(row);
        Assert.Equal(ids[4], SongData.CurStartId);
        Assert.Equal(ids[4], _w.W.Events.Named("Song_Click").Select(e => e.Properties.Get("Song_id")).Single());
    }

    // The player's own songs come in a genre of their own, added to the tables while the game runs, with ids far
    // past the shipped ones: nothing in the tab knows that genre by name.
    [Fact]
    public void A_genre_added_to_the_tables_gets_its_tile_at_the_next_open_and_its_songs_are_listed_and_found()
    {
        var panel = _w.OpenSearch();
        var before = panel.SongTypes.Count;
        const string genre = SongData.ImportedGenre;
        // Both tables get the genre, so the test holds whichever of them the panel reads.
        bd_const.SongTypes = [.. bd_const.SongTypes!, genre];
        bd_const.SongTypes2 = [.. bd_const.SongTypes2!, genre];
        // The higher id goes in first: the genre's list must keep that table order, while the
        // search further down returns the same two songs by id.
        _w.AddLevel(2_000_001, "My Garage Take", "Me", artSprite: "Me garage_take.ogg", difficulty: 2, genres: genre);
        _w.AddLevel(2_000_000, "My Garage Take", "Me", artSprite: "Me garage_take.ogg", difficulty: 1, genres: genre);

        panel = _w.Reopen();
        Assert.Equal(before + 1, panel.SongTypes.Count);
        Assert.Equal(genre, panel.SongTypes[^1]);
        _w.Frames(2);
        // The new genre comes last, so its tile's index equals the number of tiles before it was
        // added.
        var tile = (SongTypeCell)panel.GenreGrid!.GetCellByIndex(0, before)!;
        // The genre has no colour and no translation, so the tile is white and shows the raw name.
        Assert.Equal((genre, Color.White, genre), (tile.Genre, tile.BottomColor, tile.TypeNameText));

        _w.BringIntoView(tile.GameObject, panel.FindUIElement<ScrollRect>("AllScrollView")!);
        _w.Tap(tile.GameObject);
        _w.Frames(20);
        Assert.True(panel.SongListShown);
        Assert.Equal(genre, panel.Title);
        Assert.Equal([2_000_001, 2_000_000], panel.SongIds);

        // The underscore occurs in the picture name and not in the title, so this query matches
        // through the picture alone.
        panel.Search("garage_take");
        Assert.Equal([2_000_000, 2_000_001], panel.SearchIds);
    }

    [Fact]
    public void A_genre_tile_lists_its_songs_in_table_order_with_the_free_song_in_its_own_row_and_back_refreshes_the_favourites()
    {
        var free = SongData.DayFreeSongId;
        Assert.True(free > 0);
        // Taking the genre from the day's free song makes sure that song is in the list being
        // opened.
        var genre = DataCfg.datatable_levels[free].songTypes![0];
        _w.AddLevel(6002, "Pop Fixture B", "Tests", genres: genre);
        _w.AddLevel(6001, "Pop Fixture A", "Tests", genres: genre);
        var panel = _w.OpenSearch();
        var tile = panel.SongTypes.ToList().IndexOf(genre);
        _w.Tap(panel.GenreGrid!.GetCellByIndex(0, tile)!.GameObject);
        _w.Frames(20);

        Assert.True(panel.SongListShown && !panel.OverviewShown);
        Assert.Equal(Localization.GetLocalizedText(TextIds.Genres.Of(genre)), panel.Title);
        Assert.Equal(LevelIds(l => l.songTypes?.Contains(genre) == true), panel.SongIds);
        Assert.Equal([6002, 6001], panel.SongIds.TakeLast(2));
        var view = panel.SongListView!;
        // The free song can be far down the list, so the view jumps to it and gets two frames to
        // fill the row.
        view.JumpTo(panel.SongIds.ToList().IndexOf(free));
        _w.Frames(2);
        var row = (SongCell)view.GetCellByIndex(panel.SongIds.ToList().IndexOf(free))!;
        Assert.Equal(("free", free), (row.identifier, row.Id));

        // A heart set on the song list is among the favourites once the overview is back.
        view.JumpTo(0);
        _w.Frames(2);
        var first = (SongCell)view.GetCellByIndex(0)!;
        // The tap toggles the heart, so the song must not be a favourite yet, or the tap would
        // remove it.
        Assert.DoesNotContain(first.Id, panel.FavoriteIds);
        _w.Tap(first.HeartToggle!.GameObject);
        _w.Tap(panel.FindUIElement<Button>("BtnBack")!.GameObject);
        Assert.True(panel.OverviewShown && !panel.SongListShown);
        Assert.Contains(first.Id, panel.FavoriteIds);
    }

    [Fact]
    public void Difficulty_buttons_and_the_more_buttons_open_their_lists_under_their_own_titles_and_the_page_survives_a_reopen()
    {
        _w.AddLevel(7002, "Master Fixture B", "Tests", difficulty: 4);
        _w.AddLevel(7001, "Master Fixture A", "Tests", difficulty: 4);
        var panel = _w.OpenSearch();
        var titles = panel.FindUIElement<RectTransform>("TitleParent")!;
        for (var k = 0; k < panel.DifficultyButtons.Count; k++)
        {
            // The first round starts on the overview; each later one is still on the previous
            // list, and Escape leads back.
            if (!panel.OverviewShown)
                _w.Press(Key.Escape);
            _w.Tap(panel.DifficultyButtons[k].GameObject);
            Assert.True(panel.SongListShown);
            // A difficulty list is sorted by id, unlike a genre list, so 7001 comes before 7002
            // although it was added second.
            Assert.Equal(LevelIds(l => l.difficultyType == k).Order(), panel.SongIds);
            // The titles are one child per difficulty and only the k-th may be active. The text
            // title used by the other lists stays hidden.
            Assert.Equal(Enumerable.Range(0, titles.ChildCount).Select(i => i == k), titles.Children.Select(c => c.GameObject.ActiveSelf));
            Assert.False(panel.FindUIElement<RectTransform>("MusicTitle")!.GameObject.ActiveSelf);
            if (k == 4)
                Assert.Equal([7001, 7002], panel.SongIds.TakeLast(2));
        }

        // Five songs are one more than the short lists show, so both More buttons appear. Played
        // with one star, the same songs also count as nearly done.
        var favourites = LevelIds(l => SongData.Get(l.id).unlocked).Take(5).ToList();
        SetFavourites(favourites);
        foreach (var id in favourites)
            (SongData.Get(id).played, SongData.Get(id).star) = (true, 1);
        panel = _w.Reopen();
        // The song-list page stayed through the reopen.
        Assert.True(panel.SongListShown);
        _w.Press(Key.Escape);
        Assert.True(panel.OverviewShown);
        foreach (var (button, textId, ids) in new[]
        {
            ("BtnFavoritesMore", TextIds.Search.Favorites, panel.FavoriteIds),
            ("BtnNearlyMore", TextIds.Search.AlmostThere, panel.NearlyIds),
        })
        {
            // The ids are copied before the tap, so the list is compared with what the overview
            // held.
            var expected = ids.ToList();
            var more = panel.FindUIElement<Button>(button)!.GameObject;
            _w.BringIntoView(more, panel.FindUIElement<ScrollRect>("AllScrollView")!);
            _w.Tap(more);
            _w.Frames(20);
            Assert.True(panel.SongListShown);
            Assert.Equal(Localization.GetLocalizedText(textId), panel.Title);
            Assert.True(titles.Children.All(c => !c.GameObject.ActiveSelf));
            Assert.Equal(expected, panel.SongIds);
            // The next More button is on the overview, so the round has to end there.
            _w.Tap(panel.FindUIElement<Button>("BtnBack")!.GameObject);
        }
    }

    [Fact]
    public void The_wheel_and_drags_over_the_short_lists_and_tiles_move_the_whole_overview_and_the_song_list_scrolls_itself()
    {
        SetFavourites(LevelIds(l => SongData.Get(l.id).unlocked).Take(4));
        var panel = _w.OpenSearch();
        var page = panel.FindUIElement<ScrollRect>("AllScrollView")!;
        var content = page.Content!;
        // A function and not a value, because the position is read again after each move.
        float Y() => content.AnchoredPosition.Y;

        var y0 = Y();
        // A negative y drags upwards, which raises the content's Y. The 60 frames let the movement
        // run out before it is measured.
        _w.Drag(panel.GenreGrid!.GetCellByIndex(0, 5)!.GameObject, new Vector2(0, -500));
        _w.Frames(60);
        Assert.True(Y() > y0 + 200, $"a drag up the tiles moves the page ({y0} → {Y()})");
        Assert.False(panel.SongListShown, "a drag is not a tap on the tile it started on");

        var favourite = panel.FavoritesList!.GetCellByIndex(0)!.GameObject;
        _w.BringIntoView(favourite, page);
        var y1 = Y();
        // A positive turn goes back towards the top, so Y falls. It is sent to a row of the inner
        // list, and the page around it must take it.
        _w.Wheel(favourite, 2);
        _w.Frames(30);
        Assert.True(Y() < y1 - 100, $"the wheel over a favourite moves the page ({y1} → {Y()})");
        // Twenty notches are more than the way left, so the page stops at its top, where y0 was
        // read.
        _w.Wheel(page.GameObject, 20);
        _w.Frames(60);
        Assert.Equal(y0, Y(), 1);

        _w.Tap(panel.DifficultyButtons[2].GameObject);
        _w.Frames(20);
        var list = panel.SongListView!;
        // On the song list page the list itself scrolls: a negative turn raises its offset, and
        // the upward drag raises it further.
        _w.Wheel(list.GetCellByIndex(0)!.GameObject, -2);
        _w.Frames(30);
        Assert.True(list.ContentOffset > 100);
        var offset = list.ContentOffset;
        _w.Drag(list.GetCellByIndex(3)!.GameObject, new Vector2(0, -300));
        _w.Frames(10);
        Assert.True(list.ContentOffset > offset + 100);
    }
}
