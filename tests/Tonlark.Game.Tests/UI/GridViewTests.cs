/*
 * Tests the grid view, which turns categories of items into rows of equal length, with optional
 * header rows and with padding cells that complete the last row. Grid builds a view with templates
 * for cells and, on request, for headers; a test adds categories and then steps a frame so that
 * the view rebuilds its models and cells. The tests look at the flat model list m_Data, at the
 * fill callbacks, and at how padding cells take part in the layout under each layout mode.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Tests.Framework;
using UIFramework.UIComponent;

namespace Tonlark.Game.Tests.UI;

[Collection(CoreServicesCollection.Name)]
public sealed class GridViewTests : IDisposable
{
    private readonly UiGameWorld _ui = new();

    private UIGridView Grid(int perRow, bool headers, LayoutMode mode = LayoutMode.Show)
    {
        var rt = _ui.Box("Grid", 0, 0, 1080, 1200);
        var grid = rt.GameObject.AddComponent<UIGridView>();
        var p = grid.Parameters;
        p.MaxCellsPerGroup = perRow;
        p.CellSize = new Vector2(200, 200);
        p.CellSpacing = 20;
        p.GroupAlignment = 0.5f;
        p._InvalidCellsLayoutMode = mode;
        p.cellPrefab = CellTemplate.Prototype<UIRecyclableCell>(new UiTemplate("cell", r =>
        {
            r.SizeDelta = new Vector2(200, 200);
            r.GameObject.AddComponent<UIRecyclableCell>().m_ItemSize = 200;
            r.GameObject.AddComponent<Image>();
        }), rt);
        if (headers)
        {
            // The row's header is 80 high while a cell is 200, which lets a test tell a header
            // row's size from that of a row of cells.
            p._CellGroupPrefab = CellTemplate.Prototype<UIRecyclableGroupCell>(new UiTemplate("row", r =>
            {
                var g = r.GameObject.AddComponent<UIRecyclableGroupCell>();
                var h = UiNode.Create("Header", r, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 80), Vector2.Zero);
                g.m_Header = h.GameObject;
            }), rt);
        }
        // The templates hang under the grid itself, so they are hidden once both are in place.
        p.HideTemplates();
        return grid;
    }

    [Fact]
    public void The_cell_models_put_a_header_row_before_each_filled_category_and_pad_rows_to_full()
    {
        var grid = Grid(3, headers: true);
        grid.AddCategory(2);
        grid.AddCategory(0);
        grid.AddCategory(4);
        _ui.Step();
        var models = grid.m_Data.Select(m => $"{m.type}:{m.category}:{m.id}").ToArray();
        // A header takes a whole row of models, three here, and carries its category in the id
        // while the category field stays 0.
        string H(int k) => $"IN_ROW_SEPARATING_CATEGORIES:0:{k}";
        Assert.Equal(
        [
            H(0), H(0), H(0), "VALID:0:0", "VALID:0:1", "FOR_ROW_COMPLETION:0:2",
            H(2), H(2), H(2), "VALID:2:0", "VALID:2:1", "VALID:2:2", "VALID:2:3", "FOR_ROW_COMPLETION:2:4", "FOR_ROW_COMPLETION:2:5",
        ], models);
        // Counts rows, not cells: header, one row, header, two rows.
        Assert.Equal(5, grid.ItemsCount);
        Assert.Equal(3, grid.GetCellIndex(0, 0));
        // Category 2 has its header at 6 to 8, so its cells start at 9 and index 1 is at 10.
        Assert.Equal(10, grid.GetCellIndex(2, 1));
        Assert.Equal(9, grid.GetCellIndex(1, 0)); // an empty category takes no rows, so the next starts where it would
    }

    [Fact]
    public void Headers_are_filled_with_their_category_and_cells_with_category_and_index()
    {
        var grid = Grid(3, headers: true);
        var filled = new List<string>();
        grid.onCellUpdate += (_, _, c, i) => filled.Add($"cell {c} {i}");
        grid.onCellGroupUpdate += (_, _, c, i) => filled.Add($"header {c} {i}");
        grid.AddCategory(2);
        grid.AddCategory(4);
        _ui.Step();
        // Headers come with index −1. The padding cells, one in the first category and two in the
        // second, raise no callback.
        Assert.Equal(["header 0 -1", "cell 0 0", "cell 0 1", "header 1 -1", "cell 1 0", "cell 1 1", "cell 1 2", "cell 1 3"], filled);
        var cell = grid.GetCellByIndex(1, 2)!;
        // The reverse lookup must return the pair that the cell was fetched with.
        grid.GetIndexByCell(cell, out var k, out var d);
        Assert.Equal((1, 2), (k, d));
        Assert.Equal(80, grid.SizeOf(0), 1); // a header row measures to its header
    }

    [Fact]
    public void A_grid_of_empty_categories_shows_nothing_and_clearing_an_empty_grid_does_not_rebuild()
    {
        var grid = Grid(3, headers: true);
        grid.AddCategory(0);
        grid.AddCategory(0);
        _ui.Step();
        Assert.Empty(grid.m_Data);
        Assert.Equal(0, grid.VisibleItemsCount);
        grid.RemoveCategory(0);
        // Index 0 again, because the second category moves down when the first is removed.
        grid.RemoveCategory(0);
        _ui.Step();
        grid.Clear(false);
        Assert.False(grid.m_Dirty);
        // Inserting into a grid that has no categories is ignored: nothing is marked for rebuild
        // and the count stays 0.
        grid.InsertCategory(0, 5);
        Assert.False(grid.m_Dirty);
        Assert.Equal(0, grid.categoryCount);
    }

    [Theory]
    // In Auto mode padding cells give up their place only when the category fills less than one row.
    [InlineData(2, LayoutMode.Auto, true)]
    [InlineData(6, LayoutMode.Auto, false)]
    [InlineData(2, LayoutMode.Show, false)]
    [InlineData(6, LayoutMode.Hide, true)]
    public void Padding_cells_ignore_layout_by_the_layout_mode(int items, LayoutMode mode, bool ignored)
    {
        // Both item counts leave two items and two padding cells in the last row: 2 of 4, and 6 =
        // 4 + 2.
        var grid = Grid(4, headers: false, mode);
        grid.AddCategory(items);
        _ui.Step();
        var row = grid.VisibleItems[^1];
        var padding = row.Cells.Where(c => grid.m_Data[c.ItemIndex].type == CellType.FOR_ROW_COMPLETION).ToList();
        Assert.Equal(2, padding.Count);
        Assert.All(padding, c => Assert.Equal(ignored, c.IgnoreLayout));
        Assert.All(padding, c => Assert.False(UIGridView.IsShown(c.cell)));
        // With the padding ignored a short row is centred; kept, it lines up with the full rows.
        var firstX = row.Cells[0].Root.AnchoredPosition.X;
        // Four cells take 4 × 200 + 3 × 20 = 860 and two take 420. Centring the short row shifts
        // it by (860 − 420) / 2 = 220; with the padding kept the row is full and starts at 0.
        Assert.Equal(ignored ? 220f : 0f, firstX, 1);
    }

    [Fact]
    public void Custom_mode_asks_the_owner_for_each_padding_cell()
    {
        var grid = Grid(4, headers: false, LayoutMode.Custom);
        // Ids run on from the items, so with two items the padding cells are 2 and 3. Answering
        // true for 3 alone shows that the decision is made per cell and not per row.
        grid.onGetCellIgnoreLayout = (_, _, id) => id == 3;
        grid.AddCategory(2);
        _ui.Step();
        var flags = grid.VisibleItems[0].Cells.Select(c => c.IgnoreLayout).ToArray();
        Assert.Equal([false, false, false, true], flags);
    }

    public void Dispose() => _ui.Dispose();
}
