/*
 * Shows a recycling grid whose tile and header texts are made before the view exists. Build sets
 * the layout, turns two templates into prototypes, attaches the fill callbacks and then adds one
 * category per entry of Counts. From then on the view asks for content by category and index, and
 * FillTile and FillHeader copy it from the prepared lists into the cell's named parts.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using UIFramework.UIComponent;
using static Tonlark.App.Gallery.GalleryKit;
using Tonlark.Game.Framework;

namespace Tonlark.App.Gallery;

/// <summary>A grid of genre tiles in categories, each starting with a header row; a short category is centred.</summary>
public sealed class GridPage : IGalleryPage
{
    /// <summary>
    /// Names and Counts pair up by position and must stay the same length: a count without a name
    /// would add a category that has no header text.
    /// </summary>
    private static readonly string[] Names = ["Pop", "Rock", "Empty", "EDM", "Jazz", "Anime", "Classical", "Lo-fi"];
    private static readonly int[] Counts = [7, 5, 0, 2, 9, 4, 6, 11];

    private readonly List<string[]> _tiles = new();
    private readonly List<string> _headers = new();

    public string Title => "Grid";

    public string Subtitle => "Categories with header rows";

    public UIGridView View { get; private set; } = null!;

    public void Build(RectTransform root)
    {
        for (var k = 0; k < Names.Length; k++)
        {
            _headers.Add($"{Names[k]}  ·  {Counts[k].ToString(CultureInfo.InvariantCulture)} songs");
            // Numbering starts at 1, so tile 0 of the first category reads "Pop 1"; a count of 0
            // gives an empty array, leaving that category with a header only.
            _tiles.Add(Enumerable.Range(1, Counts[k]).Select(i => $"{Names[k]} {i}").ToArray());
        }
        var viewRt = UiNode.Stretched("GenreGrid", root);
        View = viewRt.GameObject.AddComponent<UIGridView>();
        var p = View.Parameters;
        // Three tiles of 296 with two gaps of 48 make 984, and the 48 of padding on either side
        // brings that to the full 1080 reference width.
        p.CellSize = new Vector2(296, 340);
        p.CellSpacing = 48;
        p.ItemSpacing = 40;
        p.GroupAlignment = 0.5f;
        p.ContentPadding.Left = 48;
        p.ContentPadding.Right = 48;
        p.ContentPadding.Top = 8;
        p.ContentPadding.Bottom = 48;
        p._InvalidCellsLayoutMode = LayoutMode.Auto;
        p.cellPrefab = CellTemplate.Prototype<UIRecyclableCell>(TileTemplate(), viewRt);
        p._CellGroupPrefab = CellTemplate.Prototype<UIRecyclableGroupCell>(RowTemplate(), viewRt);
        // The prototypes sit under the view itself, so they are hidden to keep them from showing
        // among the real cells.
        p.HideTemplates();
        // Attached before any category is added, so that no cell is laid out without its filler.
        View.onCellUpdate += FillTile;
        View.onCellGroupUpdate += FillHeader;
        foreach (var c in Counts)
            View.AddCategory(c);
    }

    private void FillTile(IScrollView view, UIRecyclableCell cell, int category, int index)
    {
        var parts = cell.GetComponent<UIElementCollection>()!;
        parts.GetElement<Label>("Name")!.Text = _tiles[category][index];
        // Each category shifts the tints by three of the six, so neighbouring categories start on
        // different ones: category 1, tile 2 takes (3 + 2) % 6 = 5.
        parts.GetElement<Image>("Art")!.Color = GalleryTheme.Covers[(category * 3 + index) % GalleryTheme.Covers.Length];
    }

    private void FillHeader(IScrollView view, UIRecyclableCell cell, int category, int index) =>
        cell.GetComponent<UIElementCollection>()!.GetElement<Label>("Header")!.Text = _headers[category];

    private static UiTemplate TileTemplate() => new("tile", root =>
    {
        root.SizeDelta = new Vector2(296, 340);
        // The same 340 stands in SizeDelta and in CellSize; change all three together.
        root.GameObject.AddComponent<UIRecyclableCell>().m_ItemSize = 340;
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var body = Card(root, "Body", UiNode.Stretched("Frame", root));
        var art = At("Art", body, 20, 20, 256, 220);
        Fill(art, Color.White, Theme.Card16);
        Fill(At("Gloss", art, 0, 0, 256, 110), Color.White, Theme.Gloss);
        // Centred on the art: (256 − 60) / 2 = 98 across and (220 − 60) / 2 = 80 down.
        Fill(At("Note", art, 98, 80, 60, 60), new Color(1, 1, 1, 0.85f), Theme.Dot);
        var name = Text(body, "Name", "", 36, GalleryTheme.Text, TextAnchor.MiddleCenter, bold: true, left: 16, right: 16, top: 250, bottom: 16);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        var button = body.GameObject.AddComponent<Button>();
        button.PressedScale = 0.96f;
        // FillTile looks these up by object name, so a part it fills has to be listed here.
        parts._Elements.AddRange([art.GameObject, name.GameObject]);
    });

    private static UiTemplate RowTemplate() => new("row", root =>
    {
        root.SizeDelta = new Vector2(1080, 340);
        var group = root.GameObject.AddComponent<UIRecyclableGroupCell>();
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        // Anchored to both top corners, so it takes the row's width and a fixed height of 110.
        var header = UiNode.Create("HeaderRow", root, TopLeft, TopRight, new Vector2(0.5f, 1), new Vector2(0, 110), Vector2.Zero);
        var bar = At("Bar", header, 0, 40, 10, 56);
        Fill(bar, GalleryTheme.Accent, Theme.Pill);
        var label = Text(header, "Header", "", 44, GalleryTheme.Text, TextAnchor.MiddleLeft, bold: true, left: 30, top: 20);
        group.m_Header = header.GameObject;
        parts._Elements.Add(label.GameObject);
    });
}
