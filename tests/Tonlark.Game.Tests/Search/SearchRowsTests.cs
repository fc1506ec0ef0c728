/*
 * Taps song rows in the favourites and in the search results, and checks what unlocks, previews or
 * starts a song and what is logged as a click. ThreeSongs picks songs by their state, and
 * Favourite and ResultRow find a song's row and bring it on screen, so the tests work with ids
 * instead of positions. The last test walks through the pages of the tab in three languages and
 * compares each visible label with the text it should show.
 */
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Search;

/// <summary>Taps on the search tab's song rows, and every text of its pages in another language.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class SearchRowsTests : IDisposable
{
    private readonly SearchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The clicked song ids in the order they were logged, so a test can check count and order in
    /// one comparison.
    /// </summary>
    private List<object?> Clicks() => _w.W.Events.Named("Song_Click").Select(e => e.Properties.Get("Song_id")).ToList();

    private static void SetFavourites(params int[] ids)
    {
        foreach (var s in SongData.GetAll())
            s.favorite = false;
        foreach (var id in ids)
            SongData.Get(id).favorite = true;
    }

    // A locked song that is not the day's free one, an unlocked one, and the day's free song (locked until earned).
    private (int Locked, int Unlocked, int Free) ThreeSongs()
    {
        var free = SongData.DayFreeSongId;
        var ids = DataCfg.datatable_levels.Keys.Where(id => id != free).ToList();
        var locked = ids.First(id => !SongData.Get(id).unlocked);
        var unlocked = ids.First(id => SongData.Get(id).unlocked);
        // The free song must still be locked, or starting it without a video would prove nothing.
        Assert.False(SongData.Get(free).unlocked);
        return (locked, unlocked, free);
    }

    /// <summary>
    /// The song has to be among the panel's favourites already. The row is looked up anew on each
    /// call and scrolled into view, so it can be tapped directly.
    /// </summary>
    private SearchSongCell Favourite(SearchPanel panel, int id)
    {
        var row = (SearchSongCell)panel.FavoritesList!.GetCellByIndex(panel.FavoriteIds.ToList().IndexOf(id))!;
        _w.BringIntoView(row.GameObject, panel.FindUIElement<ScrollRect>("AllScrollView")!);
        return row;
    }

    [Fact]
    public void A_locked_favourite_asks_for_a_video_first_and_without_one_the_tap_counts_as_no_click()
    {
        var (locked, unlocked, free) = ThreeSongs();
        SetFavourites(locked, unlocked, free);
        var panel = _w.OpenSearch();
        // Of the three songs, the locked one alone carries the video mark; the free song is locked
        // too but goes without it.
        Assert.Equal([true, false, false], new[] { locked, unlocked, free }.Select(id => Favourite(panel, id).AdShown));

        _w.W.Ads.RewardedReady = false;
        _w.Tap(Favourite(panel, locked).GameObject);
        Assert.True(_w.W.Shown<NoAdsPanel>());
        Assert.Empty(Clicks());
        Assert.False(SongData.Get(locked).unlocked);
        // Waits a little longer than the notice stays up, so it cannot catch the next tap.
        _w.W.RunFor(NoAdsPanel.ShowSeconds + 0.2);

        _w.W.Ads.RewardedReady = true;
        // The count is read before the tap, so the check is for one more and not for a fixed
        // total.
        var unlocks = AnalyticsData.AdUnlockSongCount;
        _w.Tap(Favourite(panel, locked).GameObject);
        Assert.Equal([locked], Clicks());
        Assert.Equal(1, _w.W.Ads.RewardedShown);
        // The song starts after the video has ended, not within the tap, so the world runs on for
        // up to 5 seconds.
        _w.W.RunUntil(() => SongData.CurStartId == locked, 5, "the unlocked favourite's start");
        Assert.True(SongData.Get(locked).unlocked);
        Assert.Equal(unlocks + 1, AnalyticsData.AdUnlockSongCount);
        var unlock = _w.W.Events.Named("Unclock_Suc").Last();
        Assert.Equal((SongData.GetSongName(locked), "Ad", 4),
            ((string?)unlock.Properties.Get("Name"), (string?)unlock.Properties.Get("CType"), (int?)unlock.Properties.Get("Scene")));
    }

    [Fact]
    public void The_days_free_song_among_the_favourites_starts_without_a_video()
    {
        var (locked, _, free) = ThreeSongs();
        SetFavourites(locked, free);
        var panel = _w.OpenSearch();
        // No video is shown although the song is locked, and the tap still counts as a click.
        _w.Tap(Favourite(panel, free).GameObject);
        Assert.Equal(free, SongData.CurStartId);
        Assert.Equal(0, _w.W.Ads.RewardedShown);
        Assert.Equal([free], Clicks());
    }

    [Fact]
    public void Song_rows_of_the_results_preview_pause_unlock_and_start_and_each_tap_is_a_song_click()
    {
        var (locked, unlocked, _) = ThreeSongs();
        var panel = _w.OpenSearch();
        _w.Tap(panel.Field!.GameObject);
        // Other songs may match the typed name as well, so ResultRow finds the row by id.
        _w.Type(DataCfg.datatable_levels[unlocked].musicName);
        var row = ResultRow(panel, unlocked);
        _w.Tap(row.BtnPlay!);
        _w.W.RunUntil(() => SongData.CurPlayId == unlocked, 60, "the preview");
        Assert.True(row.BtnPause!.ActiveSelf);
        _w.Tap(row.BtnPause);
        // -1 means that no preview is playing.
        Assert.Equal(-1, SongData.CurPlayId);
        // Play and pause count as one click each.
        Assert.Equal([unlocked, unlocked], Clicks());

        // The row's buttons took the keyboard from the field; a tap gives it back.
        _w.Tap(panel.Field.GameObject);
        // Ctrl+A selects the old query, so the typed name replaces it instead of being added to
        // it.
        _w.Press(Key.A, Key.LeftControl);
        _w.Type(DataCfg.datatable_levels[locked].musicName);
        // The results have changed, so the row is fetched again.
        row = ResultRow(panel, locked);
        Assert.False(row.BtnStart!.ActiveSelf);
        _w.Tap(row.BtnAD!);
        _w.W.RunUntil(() => SongData.CurStartId == locked, 5, "the unlocked song's start");
        Assert.True(SongData.Get(locked).unlocked);
        Assert.Equal([unlocked, unlocked, locked], Clicks());
    }

    /// <summary>
    /// Fails here if the song is not among the results, before an index of -1 can reach the list.
    /// </summary>
    private SongCell ResultRow(SearchPanel panel, int id)
    {
        var at = panel.SearchIds.ToList().IndexOf(id);
        Assert.True(at >= 0);
        panel.SearchListView!.JumpTo(at);
        _w.Frames(2);
        return (SongCell)panel.SearchListView.GetCellByIndex(at)!;
    }

    [Fact]
    public void A_language_switch_shows_every_visible_text_of_each_page_in_the_new_language()
    {
        // Six songs, both favourites and played with two stars, fill the two short lists beyond
        // four rows, so the More buttons are there to be checked too.
        var songs = DataCfg.datatable_levels.Keys.Where(id => SongData.Get(id).unlocked).Take(6).ToArray();
        SetFavourites(songs);
        foreach (var id in songs)
            (SongData.Get(id).played, SongData.Get(id).star) = (true, 2);
        var panel = _w.OpenSearch();
        // Song and artist names are not translated, so a label without a text id may show one of
        // these, nothing, or what is typed in the field.
        var plain = DataCfg.datatable_levels.Values.SelectMany(l => new[] { l.musicName, l.artName }).ToHashSet();
        plain.Add("");

        void Check(string page)
        {
            // English comes last, so the steps between two checks run in English.
            foreach (var language in new[] { LanguageType.Japanese, LanguageType.Arabic, LanguageType.English })
            {
                Localization.Language = language;
                _w.Frames(2);
                var localised = 0;
                foreach (var label in VisibleLabels(panel))
                {
                    // A label with a text id above 0 must match the table in the current language,
                    // with its arguments filled in.
                    if (label.GetComponent<UILocalizationText>() is { id: > 0 } loc)
                    {
                        Assert.Equal(Localization.GetLocalizedText(loc.id, loc.Args), label.Text);
                        localised++;
                    }
                    else
                        Assert.True(plain.Contains(label.Text) || label.Text == panel.Field!.Text,
                            $"{page} in {language}: \"{label.Text}\" ({label.GameObject.Name}) is neither a song's own text nor a localised one");
                }
                // Without a minimum, a page that showed no localised label would pass unchecked.
                Assert.True(localised >= 3, $"{page} in {language}: only {localised} localised texts are visible");
            }
        }

        Check("the overview");
        _w.Tap(panel.GenreGrid!.GetCellByIndex(0, 0)!.GameObject);
        _w.Frames(20);
        Check("a genre's list");
        Assert.Equal(Localization.GetLocalizedText(TextIds.Genres.Of(panel.SongTypes[0])), panel.Title);
        _w.Tap(panel.Field!.GameObject);
        Check("an empty search");
        _w.Type("zzzz");
        Check("a search without results");
        _w.Press(Key.A, Key.LeftControl);
        _w.Type("a");
        Check("a search with results");
    }

    /// <summary>
    /// Leaves out labels the player cannot see: disabled, inactive, or faded out by a group above
    /// them. Hidden pages may still hold old texts.
    /// </summary>
    private static IEnumerable<Label> VisibleLabels(SearchPanel panel)
    {
        foreach (var label in panel.GameObject.GetComponentsInChildren<Label>())
        {
            if (!label.Enabled || !label.GameObject.ActiveInHierarchy || Hidden(label.Transform))
                continue;
            yield return label;
        }
    }

    /// <summary>
    /// Walks from the label up to the root. One group with an alpha of 0.001 or less hides
    /// everything below it, even if a nearer group has an alpha of 1.
    /// </summary>
    private static bool Hidden(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.001f })
                return true;
        }
        return false;
    }
}
