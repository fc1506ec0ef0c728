using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Search;

/// <summary>
/// A song list reports the songs its rows showed once it comes to rest or its screen goes, one report per fill of a
/// row, and none while it moves.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class RowShowsTests : IDisposable
{
    private readonly SearchWorld _w = new();

    public void Dispose() => _w.Dispose();

    private int Shows(int id) => _w.W.Events.Named("Song_Show").Count(e => Equals(e.Properties.Get("Song_id"), id));

    private int AllShows => _w.W.Events.Named("Song_Show").Count;

    [Fact]
    public void Sightings_wait_while_the_list_moves_and_each_fill_of_a_row_is_reported_once_it_rests_or_the_tab_closes()
    {
        for (var i = 0; i < 60; i++)
            _w.AddLevel(9100 + i, $"Glider {i:00}", "Row Test");
        var panel = _w.OpenSearch();
        _w.Tap(panel.Field!.GameObject);
        _w.Paste("glider");
        _w.Frames(3);
        Assert.Equal(1, Shows(9100));

        var list = panel.SearchListView!;
        var before = AllShows;
        for (var i = 0; i < 40; i++)
        {
            list.ContentOffset += 120;
            _w.Frames(1);
        }
        Assert.Equal(before, AllShows);
        var refilled = AllShows;
        _w.Frames(2);
        Assert.True(AllShows > refilled, "the rows met on the way down are reported when the list stops");

        // Back to the top: the first row is filled again and counts again, after the list has come to rest.
        for (var i = 0; i < 40; i++)
        {
            list.ContentOffset -= 120;
            _w.Frames(1);
        }
        Assert.Equal(1, Shows(9100));
        _w.Frames(2);
        Assert.Equal(2, Shows(9100));

        // Moving when the tab is left: what it showed goes out as the screen hides.
        before = AllShows;
        list.ContentOffset += 1200;
        _w.Frames(1);
        Assert.Equal(before, AllShows);
        _w.Main.SelectTab(0);
        Assert.True(AllShows > before);
    }
}
