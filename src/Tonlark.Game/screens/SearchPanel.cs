/*
 * Runs the search tab: fills its lists, switches its pages and turns taps into level starts. Each
 * list view is backed by a list of ids that is refilled together with it, and the cell callbacks
 * come back with a position in that list. Genre tiles, difficulty buttons and the "more" buttons
 * all fill _songIds, set a title and end in ShowSongList. Focusing the field hides the page in
 * view and keeps it in _lastPage for Cancel to show again. OnCreated has to run first, as it
 * records the field's width and finds the overview's scroller; OnOpened then brings the data up to
 * date, and OnClosed releases the sprites.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// The search tab. Three pages take turns under the text field: the overview (genre tiles, difficulty buttons,
/// favourites and the songs nearly mastered), a song list of one genre, difficulty or short list, and the live
/// results of the typed text, which cover whichever page was shown until the search is cancelled.
/// </summary>
[UIPanel(Name = "SearchUI", UIType = UIType.Base)]
public sealed class SearchPanel : BaseUIPanel, IScreenKeys
{
    /// <summary>
    /// The field's width during a search; SearchLayout gives the cancel button what is left of the
    /// full 1000.
    /// </summary>
    public const float _inputFieldWidth = 850;

    /// <summary>Rows a short list shows; more than that and its "more" button opens the whole list.</summary>
    public const int ShortListRows = 4;

    /// <summary>The longest query the field takes: enough for any song or artist name.</summary>
    public const int QueryLimit = 48;

    /// <summary>
    /// Keys are matched exactly, case included, against the genre names of the tables: "Tiktok"
    /// finds its colour, "TikTok" would get white.
    /// </summary>
    private static readonly Dictionary<string, Color> _songTypeColors = new(StringComparer.Ordinal)
    {
        ["Classic"] = Utils.HexToColor("ffd55e"),
        ["Pop"] = Utils.HexToColor("9e49fd"),
        ["Rock"] = Utils.HexToColor("ff673e"),
        ["Us-Uk"] = Utils.HexToColor("3e47fd"),
        ["Tiktok"] = Utils.HexToColor("ff49f2"),
        ["J-Pop"] = Utils.HexToColor("ff2476"),
        ["Hip-Hop"] = Utils.HexToColor("65e857"),
        ["K-Pop"] = Utils.HexToColor("ff85ef"),
        ["EDM"] = Utils.HexToColor("44ccf9"),
        ["Country"] = Utils.HexToColor("e79637"),
        ["Hot"] = Utils.HexToColor("EF0C17"),
        ["New"] = Utils.HexToColor("16DBBD"),
    };

    /// <summary>
    /// The element fields are bound by name to the nodes SearchLayout registers. The methods use
    /// them with a null-forgiving mark, so they may run only once the panel is bound.
    /// </summary>
    [UIElement] private InputField? _InputField;
    [UIElement] private Button? _BtnCancel;
    [UIElement] private GameObject? _AllScrollView;
    [UIElement] private UIGridView? _SongTypeGrid;
    [UIElement] private GameObject? _DifficultyParent;
    [UIElement] private Button? _BtnFavoritesMore;
    [UIElement] private GameObject? _NoFavoritesTips;
    [UIElement] private UIListView? _FavoritesList;
    [UIElement] private Button? _BtnNearlyMore;
    [UIElement] private UIListView? _NearlyList;
    /// <summary>
    /// The node's name is given because the field's differs: it binds the tween on the "SongList"
    /// page, and SongListPage gets from there to the page itself.
    /// </summary>
    [UIElement("SongList")] private UITweenAnimation? _SongListTween;
    [UIElement] private GameObject? _TitleParent;
    [UIElement] private Button? _BtnBack;
    [UIElement] private UIListView? _SongListView;
    [UIElement] private Label? _TitleText;
    [UIElement] private Label? _FavoriteTitle;
    [UIElement] private Label? _NearlyTitle;
    [UIElement] private GameObject? _MusicTitle;
    [UIElement] private UIListView? _SearchSongListView;
    [UIElement] private GameObject? _SearchPage;
    [UIElement] private GameObject? _SearchTips;

    /// <summary>
    /// The genre names in tile order; a name is also the key for the tile's sprite, its colour and
    /// the match against a level's songTypes.
    /// </summary>
    private string[] _songTypes = [];
    private readonly List<int> _favoriteIds = new();
    private readonly List<int> _nearlyIds = new();
    /// <summary>
    /// What the song list page shows, whichever way it was opened. The short lists are copied into
    /// it rather than shared, so refilling them leaves the open page's row positions valid.
    /// </summary>
    private readonly List<int> _songIds = new();
    private readonly List<int> _searchIds = new();
    /// <summary>
    /// The page a search covered, null until the first search. Focusing the field again while the
    /// results are up leaves it alone, since neither other page is active then.
    /// </summary>
    private GameObject? _lastPage;
    private RectTransform? _inputRect;
    /// <summary>
    /// The field's full width, read in OnCreated before any focus can narrow it.
    /// </summary>
    private float _inputWidth;
    /// <summary>
    /// Passed to the rows' SetData for their sprites; OnClosed unloads every handle in it and
    /// empties it.
    /// </summary>
    private readonly List<ContentHandle<Sprite>> _handles = new();
    private ScrollRect? _overviewScroll;
    private GameObject? _typeHint;
    private GameObject? _noResults;

    public IReadOnlyList<string> SongTypes => _songTypes;

    public IReadOnlyList<int> FavoriteIds => _favoriteIds;

    public IReadOnlyList<int> NearlyIds => _nearlyIds;

    public IReadOnlyList<int> SongIds => _songIds;

    public IReadOnlyList<int> SearchIds => _searchIds;

    /// <summary>
    /// Like the other "shown" properties, this reads false while its element is not bound.
    /// </summary>
    public bool OverviewShown => _AllScrollView?.ActiveSelf == true;

    public bool SongListShown => SongListPage?.ActiveSelf == true;

    public bool SearchShown => _SearchPage?.ActiveSelf == true;

    public bool CancelShown => _BtnCancel?.GameObject.ActiveSelf == true;

    public bool FavoritesMoreShown => _BtnFavoritesMore?.GameObject.ActiveSelf == true;

    public bool NearlyMoreShown => _BtnNearlyMore?.GameObject.ActiveSelf == true;

    public bool NoFavoritesTipShown => _NoFavoritesTips?.ActiveSelf == true;

    /// <summary>
    /// Asks for activity in the whole hierarchy, because the hint's own flag can stay on while the
    /// search page around it is hidden.
    /// </summary>
    public bool NoResultsShown => _noResults?.ActiveInHierarchy == true;

    public string Title => _TitleText?.Text ?? "";

    public InputField? Field => _InputField;

    /// <summary>
    /// 1000 at rest and 850 during a search; 0 before OnCreated.
    /// </summary>
    public float FieldWidth => _inputRect?.SizeDelta.X ?? 0;

    public UIGridView? GenreGrid => _SongTypeGrid;

    public UIListView? FavoritesList => _FavoritesList;

    public UIListView? NearlyList => _NearlyList;

    public UIListView? SongListView => _SongListView;

    public UIListView? SearchListView => _SearchSongListView;

    /// <summary>The difficulty buttons, in difficulty order.</summary>
    public IReadOnlyList<Button> DifficultyButtons { get; private set; } = [];

    private GameObject? SongListPage => _SongListTween?.GameObject;

    public static UiTemplate Template() => PanelBuild.Template<SearchPanel>("SearchUI", SearchLayout.Build);

    /// <summary>The bottom colour of a genre's tile; white for a genre without one of its own.</summary>
    public static Color GetColor(string genreName) => _songTypeColors.TryGetValue(genreName, out var c) ? c : Color.White;

    /// <summary>
    /// Wires up what the base class does not: the difficulty buttons, the focus event and the two
    /// hints, which are found by name.
    /// </summary>
    public override void OnCreated()
    {
        FillGenres();
        var buttons = new List<Button>();
        var parent = _DifficultyParent!.Transform;
        for (var k = 0; k < parent.ChildCount; k++)
        {
            var button = parent.GetChild(k).GetComponent<Button>()!;
            // A copy for each pass: the lambda would otherwise share the loop variable, and every
            // button would report the final value of k.
            var index = k;
            button.OnClick.AddListener(() => DifficultyClick(index));
            buttons.Add(button);
        }
        DifficultyButtons = buttons;
        _BtnCancel!.GameObject.SetActive(false);
        var inputRect = _InputField!.Rect();
        _inputRect = inputRect;
        // Must be read before the focus listener is added, since that listener changes the width.
        _inputWidth = inputRect.SizeDelta.X;
        _InputField!.OnFocus.AddListener(OnFieldFocus);
        _overviewScroll = _AllScrollView!.GetComponent<ScrollRect>();
        var tips = _SearchTips!.Transform;
        _typeHint = tips.Find("TypeHint")?.GameObject;
        _noResults = tips.Find("NoResults")?.GameObject;
        ShowTips();
    }

    /// <summary>
    /// Brings the tab up to date at each opening, as favourites, stars and unlocks can change while
    /// it is closed. The genre grid is rebuilt only when its names differ.
    /// </summary>
    public override void OnOpened()
    {
        AnalyticsData.SongShowType = "Search";
        if (!SameGenres())
            FillGenres();
        SetFavorites();
        SetNearly();
        // A list left open is refreshed too, because OnClosed unloaded the sprites its rows were
        // using.
        if (SongListShown)
            _SongListView!.Refresh(false);
        if (SearchShown)
            _SearchSongListView!.Refresh(false);
    }

    public override void OnClosed()
    {
        foreach (var h in _handles)
            ResourceManager.Instance.UnloadAsset(h);
        _handles.Clear();
        // A hidden field keeps no keyboard, so showing the tab again never resumes typing by itself.
        DropKeyboard();
    }

    // ---- the overview ----

    // The tiles follow the genre list of the tables (without the all-songs tab of the home screen); a genre added
    // to the tables while the game runs gets its tile at the next open.
    private string[] CurrentGenres()
    {
        // A missing table list counts as empty. The first entry is dropped, so a list of five
        // names gives four tiles, and a list of one or none gives no tile.
        var all = (UserData.IsOrganic() ? bd_const.SongTypes2 : bd_const.SongTypes) ?? [];
        return all.Length > 1 ? all[1..] : [];
    }

    /// <summary>
    /// Compares names and order, so a mere reordering of the genres also rebuilds the grid.
    /// </summary>
    private bool SameGenres() => CurrentGenres().AsSpan().SequenceEqual(_songTypes);

    /// <summary>
    /// The names are replaced before the grid is filled, as the cell callback reads them by
    /// position. Relayout follows because the number of tiles sets the grid's height.
    /// </summary>
    private void FillGenres()
    {
        _songTypes = CurrentGenres();
        var grid = _SongTypeGrid!;
        grid.Clear(false);
        grid.AddCategory(_songTypes.Length);
        Relayout();
    }

    /// <summary>
    /// Reads the favourites anew, sorted by id, and shows either the list or the tip. Also run on
    /// return from the song list, so that changes made there show up.
    /// </summary>
    public void SetFavorites()
    {
        _favoriteIds.Clear();
        _favoriteIds.AddRange(SongData.GetFavoriteIds());
        _favoriteIds.Sort();
        var none = _favoriteIds.Count == 0;
        _NoFavoritesTips!.SetActive(none);
        _FavoritesList!.GameObject.SetActive(!none);
        if (!none)
        {
            _FavoritesList.Clear(true);
            _FavoritesList.AddRange(_favoriteIds.Count);
        }
        // Exactly four favourites fit without the button; the fifth brings it out.
        _BtnFavoritesMore!.GameObject.SetActive(_favoriteIds.Count > ShortListRows);
        Relayout();
    }

    /// <summary>
    /// Collects the played songs that have fewer than three stars, sorted by id. A song drops out
    /// at the next opening after its third star.
    /// </summary>
    public void SetNearly()
    {
        _nearlyIds.Clear();
        foreach (var id in SongData.GetPlayedIds())
        {
            if (SongData.Get(id).star < 3)
                _nearlyIds.Add(id);
        }
        _nearlyIds.Sort();
        var none = _nearlyIds.Count == 0;
        _NearlyList!.GameObject.SetActive(!none);
        // With nothing nearly there, the section's title goes too rather than head an empty space.
        _NearlyTitle!.Transform.Parent!.GameObject.SetActive(!none);
        if (!none)
        {
            _NearlyList.Clear(false);
            _NearlyList.AddRange(_nearlyIds.Count);
        }
        _BtnNearlyMore!.GameObject.SetActive(_nearlyIds.Count > ShortListRows);
        Relayout();
    }

    // Stacks the overview's shown blocks from the top, each short list as tall as the rows it shows.
    private void Relayout()
    {
        // FillGenres calls this from OnCreated before the scroller is found, and it then returns
        // at once; the first real stacking comes from SetFavorites in OnOpened.
        if (_overviewScroll?.Content is not { } content)
            return;
        // Heights are set before the stacking loop, which adds them up.
        SetHeight(_SongTypeGrid!.Rect(), GridHeight(_songTypes.Length));
        SetHeight(_FavoritesList!.Rect(), ShortListHeight(_favoriteIds.Count));
        SetHeight(_NearlyList!.Rect(), ShortListHeight(_nearlyIds.Count));
        var y = 0f;
        for (var i = 0; i < content.ChildCount; i++)
        {
            // Hidden blocks take no room, so the ones below close the gap.
            if (content.GetChild(i) is not RectTransform block || !block.GameObject.ActiveSelf)
                continue;
            // Positions run downwards from the top edge, hence the minus sign. After a header of
            // 120 and the gap of 12, the next block sits at -132.
            block.SetAnchoredY(-y);
            y += block.SizeDelta.Y + SearchLayout.BlockGap;
        }
        // The player bar floats over the foot of the page: the last block scrolls clear of it.
        content.SizeDelta = new Vector2(content.SizeDelta.X, y + PlayerPanel.Reserved + 20);
    }

    private static float GridHeight(int tiles)
    {
        // Rounds up to whole rows: 8 tiles give 11 / 4 = 2 rows and 9 give 12 / 4 = 3. With no
        // tiles the result is 0, which is raised to one row below.
        var rows = (tiles + SearchLayout.GenreColumns - 1) / SearchLayout.GenreColumns;
        return Math.Max(1, rows) * (SongTypeCell.Height + SearchLayout.GenreSpacing);
    }

    /// <summary>
    /// Seven songs give four rows and two give two. An empty list still counts as one row, but it
    /// is hidden and so adds nothing to the page.
    /// </summary>
    private static float ShortListHeight(int count) => Math.Clamp(count, 1, ShortListRows) * SearchSongCell.Height;

    private static void SetHeight(RectTransform rt, float h) => rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);

    /// <summary>
    /// Lists the levels of one difficulty under its coloured pill. The index serves both as the
    /// pill's child position and as the value compared with difficultyType, so both must keep the
    /// same order.
    /// </summary>
    public void DifficultyClick(int index)
    {
        var titles = _TitleParent!.Transform;
        for (var k = 0; k < titles.ChildCount; k++)
            titles.GetChild(k).GameObject.SetActive(k == index);
        _MusicTitle!.SetActive(false);
        _songIds.Clear();
        foreach (var level in DataCfg.datatable_levels.Values)
        {
            if (level.difficultyType == index)
                _songIds.Add(level.id);
        }
        // Sorted by id, so the order does not hang on how the table enumerates its levels.
        _songIds.Sort();
        ShowSongList();
    }

    public void GenreClick(int tile)
    {
        // Also covers ShowSample, which asks for tile 0 even if there are no genres.
        if (tile < 0 || tile >= _songTypes.Length)
            return;
        var genre = _songTypes[tile];
        SetTitle(genre, TextIds.Genres.Of(genre));
        _songIds.Clear();
        foreach (var level in DataCfg.datatable_levels.Values)
        {
            // A level can belong to several genres and is listed under each; one without any is
            // passed over.
            if (level.songTypes is { } types && Array.IndexOf(types, genre) >= 0)
                _songIds.Add(level.id);
        }
        ShowSongList();
    }

    public void SetTitle(string title) => SetTitle(title, 0);

    // A title with a row of the language table follows language changes; any other shows as given.
    private void SetTitle(string title, int textId)
    {
        var titles = _TitleParent!.Transform;
        for (var k = 0; k < titles.ChildCount; k++)
            titles.GetChild(k).GameObject.SetActive(false);
        _MusicTitle!.SetActive(true);
        if (textId > 0)
            Localized(_TitleText!, textId);
        else
        {
            // The label may still carry the table row of an earlier title; clearing it keeps that
            // row from overwriting the plain text later.
            if (_TitleText!.GetComponent<UILocalizationText>() is { } loc)
                loc.id = 0;
            _TitleText.Text = title;
        }
    }

    /// <summary>
    /// Expects _songIds and the title to be set already. The tween is rewound before it plays, so
    /// the page slides in anew even if it was shown before.
    /// </summary>
    public void ShowSongList()
    {
        _AllScrollView!.SetActive(false);
        SongListPage!.SetActive(true);
        _SongListTween!.Build();
        _SongListTween.Rewind();
        _SongListTween.PlayForward();
        AddRows(_SongListView!, _songIds);
    }

    // One row per id, the daily free song in its own row kind.
    private static void AddRows(UIListView view, List<int> ids)
    {
        view.Clear(false);
        var free = SongData.DayFreeSongId;
        var run = 0;
        foreach (var id in ids)
        {
            // The second test keeps a DayFreeSongId of 0 or less from marking any row.
            if (id == free && free > 0)
            {
                view.AddRange(run, "normal");
                run = 0;
                view.AddOne("free");
            }
            else
                run++;
        }
        // Adds the songs after the free one, or the whole list when it holds no free song.
        view.AddRange(run, "normal");
    }

    /// <summary>
    /// Shows the overview again and rereads the favourites, which may have changed while the list
    /// was up.
    /// </summary>
    private void ShowOverview()
    {
        _AllScrollView!.SetActive(true);
        SongListPage!.SetActive(false);
        SetFavorites();
    }

    // ---- the search ----

    private void OnFieldFocus(bool focused)
    {
        if (!focused)
        {
            // Esc leaves the field and the search with it; Enter or a tap elsewhere leaves the results shown.
            if (World.Current.GetService<UiSystem>()?.Input.KeyPressed(UiKey.Escape) == true)
                Cancel();
            return;
        }
        // Makes room for the cancel button, which is shown two lines on.
        SetFieldWidth(_inputFieldWidth);
        _SearchPage!.SetActive(true);
        _BtnCancel!.GameObject.SetActive(true);
        // Whichever page is in view is hidden and remembered, so that Cancel can return to it.
        if (OverviewShown)
        {
            _AllScrollView!.SetActive(false);
            _lastPage = _AllScrollView;
        }
        if (SongListShown)
        {
            SongListPage!.SetActive(false);
            _lastPage = SongListPage;
        }
        ShowTips();
    }

    protected override void OnValueChanged(Component control, string value)
    {
        if (control == _InputField)
            Search(value);
    }

    /// <summary>
    /// Rebuilds the results from nothing on every change of the text. A level matches when the text
    /// occurs anywhere in its musicName or artSprite, whatever the case; blank text lists nothing.
    /// </summary>
    public void Search(string value)
    {
        _searchIds.Clear();
        var view = _SearchSongListView!;
        view.Clear(false);
        if (!string.IsNullOrWhiteSpace(value))
        {
            foreach (var level in DataCfg.datatable_levels.Values)
            {
                if (level.musicName.Contains(value, StringComparison.OrdinalIgnoreCase)
                    || level.artSprite.Contains(value, StringComparison.OrdinalIgnoreCase))
                    _searchIds.Add(level.id);
            }
            _searchIds.Sort();
            AddRows(view, _searchIds);
        }
        // Comes last, because the hints depend on the number of results found.
        ShowTips();
    }

    /// <summary>
    /// Picks one of three states: blank text shows the typing hint, text without a match shows "no
    /// results", and any match hides both. It reads the field itself, so the field's text must be
    /// current when it is called.
    /// </summary>
    private void ShowTips()
    {
        var blank = _InputField is null || string.IsNullOrWhiteSpace(_InputField.Text);
        _SearchTips?.SetActive(blank || _searchIds.Count == 0);
        _typeHint?.SetActive(blank);
        _noResults?.SetActive(!blank && _searchIds.Count == 0);
    }

    /// <summary>
    /// Ends the search and brings back the page it covered. The text is cleared without notice, so
    /// Search does not run and the results are emptied here instead.
    /// </summary>
    public void Cancel()
    {
        _InputField!.SetTextWithoutNotify("");
        _searchIds.Clear();
        _SearchSongListView!.Clear(false);
        _SearchPage!.SetActive(false);
        SetFieldWidth(_inputWidth);
        _lastPage?.SetActive(true);
        _BtnCancel!.GameObject.SetActive(false);
        DropKeyboard();
        ShowTips();
    }

    private void DropKeyboard()
    {
        // Clears the selection only when this field holds it, so another control's selection is
        // left as it is.
        if (World.Current.GetService<UiSystem>() is { } ui && ReferenceEquals(ui.Events.Selected, _InputField?.GameObject))
            ui.Events.SetSelected(null);
    }

    private void SetFieldWidth(float width) => _inputRect!.SizeDelta = new Vector2(width, _inputRect.SizeDelta.Y);

    // ---- buttons and rows ----

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnFavoritesMore)
        {
            // The heading's present text is only the fallback; the table row passed with it is
            // what keeps the title in the current language.
            SetTitle(_FavoriteTitle!.Text, TextIds.Search.Favorites);
            _songIds.Clear();
            _songIds.AddRange(_favoriteIds);
            ShowSongList();
        }
        else if (button == _BtnNearlyMore)
        {
            SetTitle(_NearlyTitle!.Text, TextIds.Search.AlmostThere);
            _songIds.Clear();
            _songIds.AddRange(_nearlyIds);
            ShowSongList();
        }
        else if (button == _BtnBack)
            ShowOverview();
        else if (button == _BtnCancel)
            Cancel();
    }

    /// <summary>
    /// Fills a cell that comes into view. The view it belongs to decides which list its position
    /// refers to.
    /// </summary>
    protected override void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
        if (scrollView == _SongTypeGrid)
        {
            if (dataIndex < _songTypes.Length)
            {
                var genre = _songTypes[dataIndex];
                ((SongTypeCell)cell).SetData(genre, SongData.SongTypeAtlas?.GetSprite(genre), GetColor(genre));
            }
        }
        else if (scrollView == _FavoritesList)
            FillRow(cell, _favoriteIds, dataIndex);
        else if (scrollView == _NearlyList)
            FillRow(cell, _nearlyIds, dataIndex);
        else if (scrollView == _SongListView)
            FillRow(cell, _songIds, dataIndex);
        else if (scrollView == _SearchSongListView)
            FillRow(cell, _searchIds, dataIndex);
    }

    private void FillRow(UIRecyclableCell cell, List<int> ids, int index)
    {
        // A position outside the list leaves the cell as it is instead of throwing.
        if (index < 0 || index >= ids.Count)
            return;
        // The short lists use SearchSongCell rows and the full lists SongCell rows; both get the
        // shared handle list.
        if (cell is SearchSongCell row)
            row.SetData(ids[index], _handles);
        else if (cell is SongCell song)
            song.SetData(ids[index], _handles);
    }

    protected override void OnScrollViewCellClick(IScrollView scrollView, UIRecyclableCell cell, object go, int categoryIndex, int dataIndex)
    {
        if (scrollView == _SongTypeGrid)
            GenreClick(dataIndex);
        else if (scrollView == _FavoritesList && dataIndex < _favoriteIds.Count)
            FavoriteClick(_favoriteIds[dataIndex]);
        else if (scrollView == _NearlyList && dataIndex < _nearlyIds.Count)
        {
            // These ids come from the songs already played, so the level starts without the unlock
            // step of FavoriteClick.
            var id = _nearlyIds[dataIndex];
            SongData.StartGame(id, true);
            Analytics.Instance.Track_Song_Click(id);
        }
        else if (cell is SongCell song && (scrollView == _SongListView || scrollView == _SearchSongListView))
            SongCellClick(song, go);
    }

    /// <summary>
    /// Compares the tapped object with the cell's own buttons. A tap anywhere else on the row
    /// returns early and is not tracked as a song click.
    /// </summary>
    public void SongCellClick(SongCell cell, object go)
    {
        if (go == cell.BtnPlay)
            cell.Play(null);
        else if (go == cell.BtnPause)
            cell.Pause();
        else if (go == cell.BtnStart)
            cell.StartGame();
        else if (go == cell.BtnAD)
            cell.AdStartGame();
        else
            return;
        Analytics.Instance.Track_Song_Click(cell.Id);
    }

    // A favourite plays at once when it is the player's; otherwise a rewarded advert unlocks it first.
    private static void FavoriteClick(int id)
    {
        // The daily free song starts without an advert even when it is not unlocked.
        if (SongData.Get(id).unlocked || id == SongData.DayFreeSongId)
        {
            SongData.StartGame(id, true);
            Analytics.Instance.Track_Song_Click(id);
            return;
        }
        var ui = UIManager.Instance;
        // Noted before the advert is asked for, so that a notice already open is not mistaken for
        // one this tap brought up.
        var noticeBefore = ui.IsExist<NoAdsPanel>();
        var screen = ui.IsExist<HomePanel>() ? 1 : ui.IsExist<GameSettlementPanel>() ? 2 : 4;
        var name = SongData.GetSongName(id);
        AdPlacements.Current.Rewarded(
            onRewarded: () =>
            {
                // The unlock is stored before the level starts, so the song already counts as
                // unlocked by then.
                SongData.Unlock(id);
                AnalyticsData.AdUnlockSongCount += 1;
                Analytics.Instance.Track_Unlock_Suc(name, "Ad", screen);
                SongData.StartGame(id, true);
            },
            onDisplayFailed: () => Analytics.Instance.Track_Unlock_Fail(name, screen));
        // Without an advert to show, the notice opened instead and the tap counts as no song click.
        if (!noticeBefore && ui.IsExist<NoAdsPanel>())
            return;
        Analytics.Instance.Track_Song_Click(id);
    }

    /// <summary>
    /// Puts up one of the pages for a look at it from the command line: "songs" (the first genre's list), "results"
    /// (a search being typed) or "bottom" (the overview scrolled to its end).
    /// </summary>
    public void ShowSample(string page)
    {
        switch (page)
        {
            case "songs":
                GenreClick(0);
                break;
            case "results":
                // Focus comes first, since it opens the search page; setting the text afterwards
                // then runs the search as typing would.
                _InputField!.Focus();
                _InputField.Text = "lantern";
                // As if typed: the caret after the last letter.
                _InputField.CaretPosition = _InputField.Text.Length;
                break;
            case "bottom":
                _overviewScroll!.NormalizedPosition = Vector2.Zero;
                break;
        }
    }

    // ---- keys ----

    public bool OnBack()
    {
        if (SearchShown)
        {
            Cancel();
            return true;
        }
        if (SongListShown)
        {
            ShowOverview();
            return true;
        }
        return false;
    }

    // Enter or Space on the tab puts the keyboard in the search field.
    public bool OnConfirm()
    {
        // Refuses when the field is missing or already has the focus, so a key pressed while
        // typing is not claimed here.
        if (_InputField is not { IsFocused: false } field)
            return false;
        field.Focus();
        return true;
    }
}
