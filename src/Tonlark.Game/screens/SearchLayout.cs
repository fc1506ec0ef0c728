/*
 * Builds the node tree of the search tab once, as the builder SearchPanel.Template hands to
 * PanelBuild. Build adds the title, the text field with its cancel button, and the three pages,
 * then registers the nodes the panel drives; their names match the panel's element fields without
 * the underscore, so renaming a node means renaming its field. The tree starts in the overview
 * state, with the other two pages inactive. Heights and positions inside the overview are only
 * provisional here, because SearchPanel.Relayout stacks its blocks in child order and sizes them
 * to their content.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The tree of the search tab: its title and text field over three pages that take turns in the space above the
/// tab bar — the overview (genre tiles, difficulty buttons, the two short lists), the song list with its title
/// and back button, and the search results.
/// </summary>
public static class SearchLayout
{
    public const float Margin = 40;
    public const float FieldTop = 190;
    public const float FieldHeight = 128;
    /// <summary>
    /// 1080 less a margin of 40 on each side gives 1000, the field's width while no search is on.
    /// </summary>
    public const float FieldWidth = 1080 - 2 * Margin;
    /// <summary>
    /// The field ends at 190 + 128 = 318, so the pages start 32 below it.
    /// </summary>
    public const float PagesTop = 350;
    /// <summary>
    /// All three pages stop at the top edge of the tab bar.
    /// </summary>
    public const float PagesBottom = MainPanel.TabBarHeight;
    public const float SectionHeaderHeight = 120;
    public const float BlockGap = 12;
    /// <summary>
    /// SearchPanel.GridHeight divides by this as well, so the grid's layout and its computed height
    /// stay in step.
    /// </summary>
    public const int GenreColumns = 4;
    public const float GenreSpacing = 20;
    public const float DifficultyButtonHeight = 120;
    public const float TipHeight = 176;
    public const float ListHeaderHeight = 140;

    /// <summary>
    /// Each page builder returns its root and passes its inner nodes out through elements; both go
    /// into the one registration at the end.
    /// </summary>
    public static void Build(RectTransform root)
    {
        TabSlides(root);

        Text(Row("Title", root, 64, 112, Margin, Margin), "Text", TextIds.MainTabs.Search, 80, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true);
        var (field, cancel) = SearchField(root);
        var all = Overview(root, out var overviewElements);
        var songList = SongListPage(root, out var songListElements);
        var search = SearchPage(root, out var searchElements);
        // A node the panel has a field for must be in this list; nodes left out, such as the two
        // search hints, are looked up by name from a registered parent.
        PanelBuild.Elements(root, [field, cancel, all, songList, search, .. overviewElements, .. songListElements, .. searchElements]);
    }

    /// <summary>
    /// Lays the cancel button over the right end of the full-width field. The two fit side by side
    /// only once the panel narrows the field on focus, which is why the panel keeps the button
    /// hidden until then.
    /// </summary>
    private static (GameObject Field, GameObject Cancel) SearchField(RectTransform root)
    {
        var rt = At("InputField", root, Margin, FieldTop, FieldWidth, FieldHeight);
        // Negative insets let the ring stand out 6 units past the field on every side; it is
        // switched on with the focus further down.
        var ring = Stretch("FocusRing", rt, -6, -6, -6, -6);
        Fill(ring, ScreenLook.Accent, Look.Pill);
        ring.GameObject.SetActive(false);
        var back = Fill(Stretch("Back", rt), ScreenLook.Card, Look.Pill, raycast: true);
        Icon(rt, "Glass", "Search", new Vector2(0, 0.5f), 56, ScreenLook.TextDim, dx: 68);
        // The wide left inset keeps the text clear of the magnifying glass, and the mask clips a
        // query too long for the field, since its text is not shrunk to fit.
        var area = Stretch("TextArea", rt, 120, 0, 44, 0);
        area.GameObject.AddComponent<RectMask>();
        var text = Text(area, "Text", 0, 44, ScreenLook.Text, TextAnchor.MiddleLeft, fit: false);
        var placeholder = Text(area, "Placeholder", TextIds.Search.Placeholder, 42, ScreenLook.TextDim.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = SearchPanel.QueryLimit;
        field.CaretColor = ScreenLook.Accent;
        field.SelectionColor = ScreenLook.Accent.WithAlpha(0.35f);
        field.OnFocus.AddListener(f => ring.GameObject.SetActive(f));

        // The button starts where the narrowed field ends: x = 40 + 850 = 890, with 1000 - 850 =
        // 150 left for its width.
        var cancelRt = At("BtnCancel", root, Margin + SearchPanel._inputFieldWidth, FieldTop, FieldWidth - SearchPanel._inputFieldWidth, FieldHeight);
        // The clear fill draws nothing but catches taps over the button's whole area, not just on
        // the letters.
        var hit = Fill(cancelRt, Color.Clear, raycast: true);
        // Clear of the field's focus ring; a longer word (Japanese, Russian) shrinks to the room left.
        Text(cancelRt, "Label", TextIds.Common.Cancel, 40, ScreenLook.Accent, bold: true, left: 24, right: 0);
        var cancel = cancelRt.GameObject.AddComponent<Button>();
        cancel.TargetGraphic = hit;
        cancel.PressedScale = 0.94f;
        cancelRt.GameObject.AddComponent<ClickAudio>();
        return (rt.GameObject, cancelRt.GameObject);
    }

    // The overview scrolls as one page; its grid and short lists are laid out whole and pass drags on to it.
    private static GameObject Overview(RectTransform root, out GameObject[] elements)
    {
        var view = Stretch("AllScrollView", root, 0, PagesBottom, 0, PagesTop);
        view.GameObject.AddComponent<RectMask>();
        // An invisible fill that takes raycasts, so a drag starting between the blocks still
        // reaches the scroller.
        Fill(view, Color.Clear, raycast: true);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        // The height of 1200 is provisional; Relayout replaces it with the sum of the blocks
        // shown. The blocks below are all created at top 0 and stacked by Relayout in the order
        // they are added, so creation order is the order on screen.
        var content = UiNode.Create("Content", view, TopLeft, TopRight, Top, new Vector2(0, 1200), Vector2.Zero);
        scroll.Content = content;
        scroll.Viewport = view;

        SectionHeader(content, "GenresHeader", TextIds.Search.Genres, out _);
        var grid = Row("SongTypeGrid", content, 0, SongTypeCell.Height);
        var gridView = grid.GameObject.AddComponent<UIGridView>();
        var g = gridView.Parameters;
        g.CellSize = new Vector2(SongTypeCell.Width, SongTypeCell.Height);
        g.CellSpacing = GenreSpacing;
        g.ItemSpacing = GenreSpacing;
        g.MaxCellsPerGroup = GenreColumns;
        g.ContentPadding.Left = (int)Margin;
        g.ContentPadding.Right = (int)Margin;
        // The grid is laid out at full height and must not scroll by itself; the relay added below
        // passes its drags to the page.
        g.DragEnabled = false;
        g.cellPrefab = CellTemplate.Prototype<UIRecyclableCell>(SongTypeCell.Template(), grid);
        grid.GameObject.AddComponent<ScrollRelay>().Page = scroll;

        SectionHeader(content, "DifficultyHeader", TextIds.Search.Difficulty, out _);
        // Two rows of 120 with a gap of 20 make 260, room for six buttons at three to a row; a
        // seventh would fall outside the block.
        var difficulties = Row("DifficultyParent", content, 0, 2 * DifficultyButtonHeight + GenreSpacing);
        // Three columns with two gaps: (1000 - 40) / 3 = 320 for each button.
        var w = (FieldWidth - 2 * GenreSpacing) / 3;
        for (var k = 0; k < ScreenLook.Difficulty.Length; k++)
        {
            // The remainder picks the column and the whole division the row: k = 4 gives column 1
            // and row 1, so x = 40 + 340 = 380 and y = 140. The child order matters, as the panel
            // takes a button's position among its siblings as its difficulty.
            var rt = At("Difficulty" + k, difficulties, Margin + (k % 3) * (w + GenreSpacing), (k / 3) * (DifficultyButtonHeight + GenreSpacing),
                w, DifficultyButtonHeight);
            var colour = ScreenLook.Difficulty[k];
            PillButton(rt, TextIds.Difficulty.Of(k), Color.Lerp(ScreenLook.Card, colour, 0.62f), Color.White, 42);
        }

        var favHeader = SectionHeader(content, "FavoritesHeader", TextIds.Search.Favorites, out var favTitle);
        var favMore = MoreButton(favHeader, "BtnFavoritesMore");
        // Stands in the list's place while there are no favourites; SetFavorites shows one or the
        // other, and Relayout skips the hidden one.
        var tip = Row("NoFavoritesTips", content, 0, TipHeight, Margin, Margin);
        Fill(tip, ScreenLook.Card, Look.Card24);
        Icon(tip, "Heart", "Heart", new Vector2(0, 0.5f), 64, ScreenLook.Accent, dx: 72);
        var tipText = Text(tip, "Text", TextIds.Search.NoFavorites, 36, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 136, right: 36, fit: false);
        tipText.Wrap = true;
        var favList = ShortList(content, "FavoritesList", scroll);

        var nearlyHeader = SectionHeader(content, "NearlyHeader", TextIds.Search.AlmostThere, out var nearlyTitle);
        var nearlyMore = MoreButton(nearlyHeader, "BtnNearlyMore");
        var nearlyList = ShortList(content, "NearlyList", scroll);

        elements = [gridView.GameObject, difficulties.GameObject, favMore, tip.GameObject, favList, nearlyMore, nearlyList,
            favTitle.GameObject, nearlyTitle.GameObject];
        return view.GameObject;
    }

    /// <summary>
    /// A header is a block of its own in the stack. The panel hides the nearly section's header
    /// through the title's parent, so the title must stay a direct child of the row.
    /// </summary>
    private static RectTransform SectionHeader(RectTransform content, string name, int textId, out Label title)
    {
        var row = Row(name, content, 0, SectionHeaderHeight);
        // The two titles the panel reads need names of their own to be bound; the other headers
        // share a plain one.
        var titleName = name switch
        {
            "FavoritesHeader" => "FavoriteTitle",
            "NearlyHeader" => "NearlyTitle",
            _ => "Title",
        };
        // The right inset of 320 keeps the title off the "more" button, which reaches 290 in from
        // the right edge.
        title = Text(row, titleName, textId, 52, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: Margin, right: 320, top: 16);
        return row;
    }

    // A small pill on a full-height tap target.
    private static GameObject MoreButton(RectTransform header, string name)
    {
        // The target is 260 wide and the pill 240, so 10 are left on each side; shifting the
        // target 10 past the margin lines the pill's edge up with it.
        var rt = UiNode.Create(name, header, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(260, 120),
            new Vector2(-Margin + 10, 8));
        Fill(rt, Color.Clear, raycast: true);
        var pill = Centered("Pill", rt, Center, 240, 80);
        var look = Fill(pill, ScreenLook.CardRaised, Look.Pill);
        Text(pill, "Label", TextIds.Common.More, 34, ScreenLook.Accent, bold: true, left: 24, right: 24);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = look;
        button.PressedScale = 0.94f;
        rt.GameObject.AddComponent<ClickAudio>();
        return rt.GameObject;
    }

    /// <summary>
    /// Builds a list that never scrolls itself. The panel adds a row for every id, while Relayout
    /// limits the height to at most four rows and the mask cuts off the rest.
    /// </summary>
    private static GameObject ShortList(RectTransform content, string name, ScrollRect page)
    {
        var rt = Row(name, content, 0, SearchSongCell.Height);
        rt.GameObject.AddComponent<RectMask>();
        var list = rt.GameObject.AddComponent<UIListView>();
        list.Parameters.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SearchSongCell.Template("normal"), rt));
        list.Parameters.DragEnabled = false;
        list.Parameters.DefaultItemSize = SearchSongCell.Height;
        rt.GameObject.AddComponent<ScrollRelay>().Page = page;
        return rt.GameObject;
    }

    private static GameObject SongListPage(RectTransform root, out GameObject[] elements)
    {
        var page = Stretch("SongList", root, 0, PagesBottom, 0, PagesTop);
        // Brings the page in from one screen width to the right while it fades in; ShowSongList
        // rewinds and plays it on each showing.
        var tween = page.GameObject.AddComponent<UITweenAnimation>();
        tween.id = "SongList";
        tween.FromOffset = new Vector2(1080, 0);
        tween.FromAlpha = 0f;
        var backBtn = RoundButton(At("BtnBack", page, Margin, 4, 120, 120), "Back", ScreenLook.CardRaised, ScreenLook.Text);
        // The pills and the music title share this place to the right of the back button.
        // DifficultyClick shows one pill, and SetTitle hides them all in favour of the text.
        var titles = At("TitleParent", page, Margin + 140, 8, FieldWidth - 140, 112);
        for (var k = 0; k < ScreenLook.Difficulty.Length; k++)
        {
            var colour = ScreenLook.Difficulty[k];
            // Every pill sits at the same spot, and its child index is the difficulty it names.
            var t = At("Title" + k, titles, 0, 14, 380, 84);
            Fill(t, colour.WithAlpha(0.22f), Look.Pill);
            Text(t, "Label", TextIds.Difficulty.Of(k), 48, colour, bold: true, left: 28, right: 28);
        }
        var musicTitle = At("MusicTitle", page, Margin + 140, 8, FieldWidth - 140, 112);
        var titleText = Plain(musicTitle, "TitleText", 60, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true);
        // The list starts at 140, below the back button, which ends at 4 + 120 = 124.
        var list = SongRows(page, "SongListView", ListHeaderHeight);
        page.GameObject.SetActive(false);
        elements = [backBtn.GameObject, titles.GameObject, musicTitle.GameObject, titleText.GameObject, list];
        return page.GameObject;
    }

    private static GameObject SearchPage(RectTransform root, out GameObject[] elements)
    {
        var page = Stretch("SearchPage", root, 0, PagesBottom, 0, PagesTop);
        var list = SongRows(page, "SearchSongListView", 0);
        var tips = Row("SearchTips", page, 60, 200, Margin, Margin);
        Icon(tips, "Glass", "Search", new Vector2(0.5f, 1), 96, ScreenLook.Line, dy: -48);
        // Both hints lie at the same height; ShowTips keeps at most one of them on.
        Text(tips, "TypeHint", TextIds.SearchPage.TypeToSearch, 40, ScreenLook.TextDim, top: 110);
        Text(tips, "NoResults", TextIds.Search.NoResults, 40, ScreenLook.TextDim, top: 110);
        page.GameObject.SetActive(false);
        elements = [list, tips.GameObject];
        return page.GameObject;
    }

    // A list of song rows, "normal" and "free", as every song list of the game has them.
    private static GameObject SongRows(RectTransform page, string name, float top)
    {
        var rt = Stretch(name, page, 0, 0, 0, top);
        rt.GameObject.AddComponent<RectMask>();
        var view = rt.GameObject.AddComponent<UIListView>();
        var p = view.Parameters;
        // The names "normal" and "free" are the ones SearchPanel.AddRows asks for, so they must
        // change together.
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SongCell.Template("normal", free: false), rt));
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SongCell.Template("free", free: true), rt));
        p.ContentPadding.Top = 8;
        // Lets the last row scroll clear of the player bar, with 20 to spare.
        p.ContentPadding.Bottom = (int)PlayerPanel.Reserved + 20;
        p.ItemSpacing = 8;
        return rt.GameObject;
    }
}
