using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Search;

/// <summary>The search page typed at on the keyboard: live results, the cases of the matching rule, and the keys around it.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class SearchTypingTests : IDisposable
{
    private readonly SearchWorld _w = new();
    private SearchPanel _panel = null!;

    public SearchTypingTests()
    {
        _w.AddLevel(9001, "Zephyrtide", "Quill Band", artSprite: "quill_band");
        _w.AddLevel(9002, "Zephyr Tide", "Quill Band", artSprite: "quill_band");
        // The artist is found by the name of the artist's picture, not by the name shown.
        _w.AddLevel(9003, "Harbor Lights", "Zephyr Quartet", artSprite: "zq_portrait");
        _w.AddLevel(9004, "Drift (Remix) 100%", "Quill Band", artSprite: "quill_band");
    }

    public void Dispose() => _w.Dispose();

    private SearchPanel Open() => _panel = _w.OpenSearch();

    private void TapField() => _w.Tap(_panel.Field!.GameObject);

    // Every row the results list shows, in order, after the frame that built it.
    private List<int> ShownRows()
    {
        var view = _panel.SearchListView!;
        var ids = new List<int>();
        for (var i = 0; i < view.ItemsCount; i++)
        {
            view.JumpTo(i);
            _w.Frames(1);
            ids.Add(((SongCell)view.GetCellByIndex(i)!).Id);
        }
        view.JumpTo(0);
        return ids;
    }

    private void ClearField()
    {
        _w.Press(Key.A, Key.LeftControl);
        _w.Press(Key.Backspace);
        Assert.Equal("", _panel.Field!.Text);
    }

    // Expected ids are whole results: the shipped songs' (Neon Tide is 2, Tea at Three A.M. is 13) and the fixtures'.
    [Theory]
    [InlineData("   ", new int[0])]
    [InlineData("ZEPHYR", new[] { 9001, 9002 })]
    [InlineData("NEON TIDE", new[] { 2 })]
    [InlineData(" Tide", new[] { 2, 9002 })]
    [InlineData("Zephyr Quartet", new int[0])]
    [InlineData("ZQ_PORT", new[] { 9003 })]
    [InlineData("quill", new[] { 9001, 9002, 9004 })]
    [InlineData("(remix) 100%", new[] { 9004 })]
    [InlineData("%", new[] { 9004 })]
    [InlineData(".*", new int[0])]
    [InlineData("A.M.", new[] { 13 })]
    public void A_query_matches_song_names_and_artist_pictures_as_typed_ignoring_letter_case(string query, int[] expected)
    {
        Open();
        TapField();
        _w.Type(query);
        Assert.Equal(query, _panel.Field!.Text);
        Assert.Equal(expected, _panel.SearchIds);
        Assert.Equal(expected, ShownRows());
        Assert.Equal(expected.Length == 0 && query.Trim().Length > 0, _panel.NoResultsShown);
    }

    [Fact]
    public void Results_follow_every_keystroke_backspace_and_paste_and_the_daily_free_song_has_its_own_row()
    {
        Open();
        TapField();
        _w.Type("zephyrx");
        Assert.Empty(_panel.SearchIds);
        Assert.True(_panel.NoResultsShown);
        _w.Press(Key.Backspace);
        Assert.Equal([9001, 9002], _panel.SearchIds);
        Assert.False(_panel.NoResultsShown);
        _w.Press(Key.Backspace);
        Assert.Equal("zephy", _panel.Field!.Text);

        ClearField();
        Assert.Empty(_panel.SearchIds);
        Assert.Equal(0, _panel.SearchListView!.ItemsCount);
        // A pasted text keeps its first line only.
        _w.Paste("zephyr tide\nsecond line");
        Assert.Equal("zephyr tide", _panel.Field.Text);
        Assert.Equal([9002], _panel.SearchIds);

        ClearField();
        var free = SongData.DayFreeSongId;
        _w.Type(DataCfg.datatable_levels[free].musicName);
        var at = _panel.SearchIds.ToList().IndexOf(free);
        Assert.True(at >= 0);
        _w.Frames(1);
        var row = (SongCell)_panel.SearchListView.GetCellByIndex(at)!;
        Assert.Equal(("free", free), (row.identifier, row.Id));
    }

    [Fact]
    public void The_results_cover_the_page_shown_while_searching_and_cancel_brings_that_page_back_with_the_field_as_it_was()
    {
        Open();
        var width = _panel.FieldWidth;
        Assert.False(_panel.CancelShown);

        TapField();
        Assert.True(_panel.SearchShown && !_panel.OverviewShown && _panel.CancelShown);
        Assert.Equal(SearchPanel._inputFieldWidth, _panel.FieldWidth);
        _w.Type("tide");
        _w.Tap(_panel.FindUIElement<Tonlark.Engine.UI.Button>("BtnCancel")!.GameObject);
        Assert.True(_panel.OverviewShown && !_panel.SearchShown && !_panel.CancelShown);
        Assert.Equal(("", width), (_panel.Field!.Text, _panel.FieldWidth));
        Assert.Empty(_panel.SearchIds);

        // From a genre's list, the search goes back to that list.
        _w.Tap(_panel.GenreGrid!.GetCellByIndex(0, 0)!.GameObject);
        _w.Frames(20);
        var genreSongs = _panel.SongIds.ToList();
        TapField();
        Assert.True(_panel.SearchShown && !_panel.SongListShown);
        _w.Type("quill");
        Assert.Equal([9001, 9002, 9004], _panel.SearchIds);
        _w.Tap(_panel.FindUIElement<Tonlark.Engine.UI.Button>("BtnCancel")!.GameObject);
        Assert.True(_panel.SongListShown && !_panel.SearchShown && !_panel.OverviewShown);
        Assert.Equal(genreSongs, _panel.SongIds);
    }

    [Fact]
    public void The_keyboard_searches_from_the_tab_Enter_keeps_the_results_and_Esc_backs_out_one_step_at_a_time()
    {
        Open();
        // Enter on the tab starts typing; a space typed then is a letter, not the screen's confirm key.
        _w.Press(Key.Enter);
        Assert.True(_panel.Field!.IsFocused && _panel.SearchShown);
        _w.Type("zephyr tide");
        Assert.Equal([9002], _panel.SearchIds);

        _w.Press(Key.Enter);
        Assert.False(_panel.Field.IsFocused);
        Assert.True(_panel.SearchShown);
        Assert.Equal([9002], _panel.SearchIds);
        _w.Press(Key.Escape);
        Assert.True(_panel.OverviewShown && !_panel.SearchShown);
        Assert.Equal("", _panel.Field.Text);
        Assert.Equal(1, _w.Main.CurrentTab);

        // Esc while typing ends the search at once, still on the search tab.
        TapField();
        _w.Type("qu");
        _w.Press(Key.Escape);
        Assert.False(_panel.Field.IsFocused);
        Assert.True(_panel.OverviewShown && !_panel.SearchShown && !_panel.CancelShown);
        Assert.Equal(1, _w.Main.CurrentTab);

        // Out of a song list, then out of the tab.
        _w.Tap(_panel.DifficultyButtons[0].GameObject);
        _w.Frames(20);
        _w.Press(Key.Escape);
        Assert.True(_panel.OverviewShown && !_panel.SongListShown);
        Assert.Equal(1, _w.Main.CurrentTab);
        _w.Press(Key.Escape);
        Assert.Equal(0, _w.Main.CurrentTab);
        Assert.True(_w.W.Shown<HomePanel>());
    }

    [Fact]
    public void Leaving_the_tab_while_typing_lets_go_of_the_keyboard_and_the_search_page_is_there_on_return()
    {
        Open();
        TapField();
        _w.Type("quill");
        _w.Reopen();
        Assert.False(_panel.Field!.IsFocused);
        Assert.True(_panel.SearchShown);
        Assert.Equal([9001, 9002, 9004], _panel.SearchIds);
        Assert.Equal(3, _panel.SearchListView!.ItemsCount);
        // Keys now act on the screen, not on a field nobody chose.
        _w.Type("x");
        Assert.Equal("quill", _panel.Field.Text);
    }
}
