/*
 * Tests the recycling list view: deferred changes, scrolling, reuse of cells, item sizes and
 * clicks. Cell describes a template and List builds a view 1000 units high from such templates, by
 * default writing its update and recycle callbacks to _events. Data changes take effect in the
 * next frame, so a test usually adds items, steps the world and then reads positions, visible
 * cells or events. Tests that look for particular events clear _events first, to drop those of the
 * initial fill.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Tests.Framework;
using UIFramework.UIComponent;

namespace Tonlark.Game.Tests.UI;

[Collection(CoreServicesCollection.Name)]
public sealed class ListViewTests : IDisposable
{
    private readonly UiGameWorld _ui = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// The kind serves as the cell's identifier, by which items ask for their template. Passing
    /// false for changeless has the view measure the cell by its content in place of the given
    /// size.
    /// </summary>
    private static UiTemplate Cell(string kind, float size, bool changeless = true) => new(kind, root =>
    {
        root.SizeDelta = new Vector2(1080, size);
        var cell = root.GameObject.AddComponent<UIRecyclableCell>();
        cell.m_Identifier = kind;
        cell.m_ItemSize = size;
        cell.m_Changeless = changeless;
        root.GameObject.AddComponent<Image>();
        var label = UiNode.Stretched("Text", root, 0, 10, 0, 10).GameObject.AddComponent<Label>();
        label.FontSize = 32;
        var btn = UiNode.Create("Btn", root, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(150, 60), Vector2.Zero);
        btn.GameObject.AddComponent<Image>();
        btn.GameObject.AddComponent<Button>();
    });

    /// <summary>A 1080 × 1000 list at the top of the window with the given cell templates.</summary>
    private UIListView List(params UiTemplate[] templates) => List(true, templates);

    private UIListView List(bool log, params UiTemplate[] templates)
    {
        var rt = _ui.Box("List", 0, 0, 1080, 1000);
        var view = rt.GameObject.AddComponent<UIListView>();
        foreach (var t in templates)
            view.Parameters.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(t, rt));
        // The templates are children of the list, so they are switched off to keep them from
        // showing beside the real cells.
        foreach (var t in view.Parameters.cellPrefabs)
            t.GameObject.SetActive(false);
        // The handlers below build a string per call, which would spoil the allocation test.
        if (!log)
            return view;
        view.onCellUpdate += (_, cell, c, i) => _events.Add($"update {c} {i}");
        view.onCellRecycle += (_, cell, c, i) => _events.Add($"recycle {c} {i}");
        return view;
    }

    [Fact]
    public void Changes_wait_for_the_next_frame_and_a_scroll_asked_for_in_the_same_frame_runs_after_the_rebuild()
    {
        var view = List(Cell("row", 100));
        // Five items of 400 make 2000 units, more than the view's 1000, so there is something to
        // scroll.
        view.Parameters.DefaultItemSize = 400;
        _ui.Step();
        view.AddRange(5);
        var done = 0;
        view.ScrollTo(4, 0.3f, () => done++);
        Assert.Equal(0, view.dataCount);
        // The target is kept here until the rebuild has created the items, and −1 means that none
        // is waiting.
        Assert.Equal(4, view.m_ScrollToDataIndex);
        _ui.Step();
        Assert.Equal(5, view.dataCount);
        Assert.Equal(-1, view.m_ScrollToDataIndex);
        Assert.True(view.IsSmoothScrolling);
        _ui.StepSeconds(0.4);
        Assert.Equal(1, done);
        // Item 4 starts at 1600 but the content can move by 1000 at most, so the scroll ends at
        // the very bottom.
        Assert.Equal(1.0, view.scrollPosition, 3);
    }

    [Fact]
    public void Clear_without_keeping_goes_back_to_the_start_while_clear_keeping_and_refresh_keep_the_position()
    {
        var view = List(Cell("row", 100));
        view.Parameters.DefaultItemSize = 100;
        view.AddRange(100);
        _ui.Step();
        view.JumpTo(50);
        var pos = view.scrollPosition;
        // Item 50 starts at 5000 out of a scroll range of 10 000 − 1000 = 9000, or about 0.56.
        Assert.True(pos > 0.4);

        _events.Clear();
        view.Refresh(false);
        _ui.Step();
        Assert.Equal(pos, view.scrollPosition, 4);
        // Refresh keeps the position and yet fills the visible cells again.
        Assert.Contains("update 0 50", _events);

        view.Clear(true);
        // Added in the same frame as the clear, so the rebuild sees 100 items again and the old
        // position is still valid.
        view.AddRange(100);
        _ui.Step();
        Assert.Equal(pos, view.scrollPosition, 4);

        view.Clear(false);
        view.AddRange(100);
        _ui.Step();
        Assert.Equal(0, view.scrollPosition, 4);
        Assert.Equal(0, view.GetFirstVisibleCell()!.m_ItemIndex);
    }

    [Fact]
    public void Jumps_never_call_back_and_smooth_scrolls_call_back_when_they_arrive()
    {
        var view = List(Cell("row", 100));
        view.Parameters.DefaultItemSize = 100;
        view.AddRange(100);
        _ui.Step();
        var calls = 0;
        // A duration of zero makes this a jump: it takes effect at once, without a frame, and the
        // callback is not called.
        view.ScrollTo(30, 0f, () => calls++);
        Assert.Equal(30, view.GetFirstVisibleCell()!.m_ItemIndex);
        Assert.Equal(0, calls);
        view.ScrollTo(60, 0.2f, () => calls++);
        _ui.StepSeconds(0.1);
        Assert.Equal(0, calls);
        _ui.StepSeconds(0.2);
        Assert.Equal(1, calls);
        Assert.Equal(60, view.GetFirstVisibleCell()!.m_ItemIndex);
    }

    [Fact]
    public void A_cell_recycled_for_another_item_hears_its_new_index_and_a_parked_one_hears_minus_one()
    {
        var view = List(Cell("row", 100));
        view.Parameters.DefaultItemSize = 100;
        view.AddRange(30);
        _ui.Step();
        _events.Clear();
        // Items 0 to 9 fill the view, so moving one row on brings in item 10, served by a cell
        // that had another item before.
        view.JumpTo(1);
        Assert.Contains("recycle 0 10", _events);
        Assert.Contains("update 0 10", _events);
        _events.Clear();
        view.Clear(true);
        // Three items need fewer cells than are in use, so the rest are parked and told −1 for
        // both category and index.
        view.AddRange(3);
        _ui.Step();
        Assert.Contains("recycle -1 -1", _events);
    }

    [Fact]
    public void Two_kinds_keep_their_own_sizes_and_cells_only_serve_items_of_their_kind()
    {
        var view = List(Cell("small", 100), Cell("big", 300));
        // Every fourth item, from 0 on, is big. With no default size set, the sizes come from the
        // templates: item 1 starts at 300 and item 4 at 300 + 3 × 100 = 600.
        for (var i = 0; i < 40; i++)
            view.AddOne(i % 4 == 0 ? "big" : "small");
        _ui.Step();
        Assert.Equal(100, view.Parameters.m_CellPrefabSizes!["small"]);
        Assert.Equal(300, view.ItemStart(1));
        Assert.Equal(300 + 100 * 3, view.ItemStart(4));
        // Walking down the list makes cells of both kinds be reused over and over, which is where
        // a wrong kind could slip in.
        for (var step = 0; step < 30; step++)
        {
            view.JumpTo(step);
            foreach (var h in view.VisibleItems)
                Assert.Equal(h.ItemIndex % 4 == 0 ? "big" : "small", h.cell.identifier);
        }
    }

    [Fact]
    public void Measured_cells_take_the_size_of_their_text_in_a_second_pass()
    {
        var view = List(Cell("note", 100, changeless: false));
        view.Parameters.DefaultItemSize = 100;
        var texts = new[] { "short", string.Join(' ', Enumerable.Repeat("word", 200)) };
        view.onCellUpdate += (_, cell, _, i) => cell.GetComponentInChildren<Label>()!.Text = texts[i % 2];
        view.AddRange(4);
        _ui.Step();
        Assert.Equal(32 * 1.2 + 20, view.SizeOf(0), 1); // one line of text and the cell's 10-unit insets
        Assert.True(view.SizeOf(1) > 300, $"long text row is {view.SizeOf(1)}");
        // Later items must start after the measured sizes, not after the default of 100.
        Assert.Equal(view.SizeOf(0) + view.SizeOf(1), view.ItemStart(2), 1);
    }

    [Fact]
    public void Clicks_on_buttons_inside_cells_reach_the_view_with_the_item_index()
    {
        var view = List(Cell("row", 100));
        view.Parameters.DefaultItemSize = 100;
        view.AddRange(20);
        var clicks = new List<(int, string)>();
        view.onCellClick += (_, cell, go, c, i) => clicks.Add((i, ((GameObject)go).Name));
        // The cells must exist and be laid out before a press can hit them.
        _ui.Step(2);
        // Row 2 spans 200 to 300, and its button is 150 wide at the right edge and 60 high around
        // the middle: x from 930 to 1080, y from 220 to 280.
        _ui.Press(new Vector2(1000, 250));
        _ui.Release();
        Assert.Equal([(2, "Btn")], clicks);
    }

    [Fact]
    public void Scrolling_ten_thousand_rows_keeps_only_the_visible_cells_and_allocates_nothing()
    {
        var view = List(false, Cell("row", 100));
        view.Parameters.DefaultItemSize = 100;
        view.onCellUpdate += (_, _, _, _) => { };
        var created = 0;
        view.onCellCreate += (_, _, _, _) => created++;
        view.AddRange(10_000);
        _ui.Step(3);
        // A warm-up, so that cells and buffers created on first use are not counted in the
        // measurement.
        for (var f = 0; f < 300; f++)
        {
            view.ContentOffset += 37;
            _ui.Step();
        }
        // Ten rows of 100 fill the view when aligned; at other offsets an eleventh is partly
        // visible.
        Assert.InRange(view.VisibleItemsCount, 10, 11);
        Assert.InRange(created, 10, 12);
        // Read after the warm-up; the loop that follows does nothing but scroll and step. All 600
        // frames move 22 200 of about a million units, so the end of the list is not reached.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 300; f++)
        {
            view.ContentOffset += 37;
            _ui.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(created, 10, 12);
    }

    public void Dispose() => _ui.Dispose();
}
