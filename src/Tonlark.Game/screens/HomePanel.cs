/*
 * Builds the home tab's layout and runs its genre tabs, song list and collapsing header. Template
 * lays out the objects; OnCreated makes one toggle per genre name and switches on the first, which
 * leads through OnTab to FillList. FillList writes the song ids to _songList and adds matching
 * rows to the list view, whose cell callbacks then look up songs by row index. Scrolling goes
 * through OnListScrolled, which turns the offset into one value from 0 (collapsed) to 1 (open) and
 * uses it for both the header and the tab strip. OnOpened and OnClosed handle the music, the disc
 * and the cell sprites' handles.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// The home tab: a header with the genre and the turning disc that shrinks away as the list scrolls, a strip of
/// genre tabs, and the song list; the first tab lists every song with the day's free song third.
/// </summary>
[UIPanel(Name = "HomeUI", UIType = UIType.Base)]
public sealed class HomePanel : BaseUIPanel, IScreenKeys
{
    public const float HeaderHeight = 430;
    public const float StripHeight = 120;
    public const float StripTop = 440;
    public const float StripTopCollapsed = 30;
    /// <summary>
    /// Works out to 160: the list's viewport starts just under the collapsed strip, so rows are cut
    /// off there and not behind the tabs.
    /// </summary>
    public const float ListTop = StripTopCollapsed + StripHeight + 10;
    public const float ListBottom = MainPanel.TabBarHeight;
    public const float TabWidth = 236;

    [UIElement] private DiscAnimation? _CDAnimation;
    [UIElement] private Image? _TypeIcon;
    [UIElement] private Label? _TypeNameText;
    [UIElement] private ScrollRect? _TabScroll;
    [UIElement] private GameObject? _TabToggle;
    [UIElement] private UIListView? _SongListView;
    [UIElement] private Button? _BtnGoTop;
    [UIElement] private RectTransform? _MusicBox;
    [UIElement] private GameObject? _BtnDailyTask;
    [UIElement] private GameObject? _BtnDailyTaskText;
    [UIElement] private GameObject? _BtnDailyTaskRed;
    [UIElement] private GameObject? _BtnVideo;
    [UIElement] private GameObject? _BtnVideoText;
    [UIElement] private GameObject? _BtnVideoRed;

    private string[] _tabNames = [];
    /// <summary>
    /// The song ids of the current tab in row order; a view row at or past its Count is an empty
    /// filler row.
    /// </summary>
    private readonly List<int> _songList = new();
    /// <summary>
    /// -1 until the first tab is chosen, which lets OnTab skip the slide and the advert for that
    /// first choice.
    /// </summary>
    private int _currentTabIndex = -1;
    private float _width;
    private RectTransform? _content;
    private bool _isInit = true;
    private RectTransform? _tabScrollRect;
    /// <summary>
    /// Passed to the cells through SetData; OnClosed unloads what has gathered here and empties the
    /// list.
    /// </summary>
    private readonly List<ContentHandle<Sprite>> _handles = new();
    private bool _dailyTaskTick = true;
    private CanvasGroup? _MusicInfoCanvasGroup;
    private readonly List<Toggle> _tabs = new();
    private TweenHandle _stripSlide;

    /// <summary>
    /// How many filler rows FillList added after the songs; 0 when the songs alone are enough.
    /// </summary>
    public int curListAddCount;
    public UIRecyclableCell? index0Cell;
    /// <summary>
    /// True while the header is at least 95% open, which means the list is at its start, whatever
    /// the name suggests.
    /// </summary>
    public bool isBottom;

    public IReadOnlyList<int> SongList => _songList;

    public int CurrentTabIndex => _currentTabIndex;

    public IReadOnlyList<string> TabNames => _tabNames;

    public UIListView? ListView => _SongListView;

    public bool GoTopShown => _BtnGoTop?.GameObject.ActiveSelf == true;

    public float HeaderOpacity => _MusicInfoCanvasGroup?.Alpha ?? 1f;

    public bool DailyTaskTick => _dailyTaskTick;

    public static UiTemplate Template() => PanelBuild.Template<HomePanel>("HomeUI", root =>
    {
        MainPanel.AddTabSlides(root);

        var box = Row("MusicBox", root, 0, HeaderHeight);
        // The pivot sits on the top edge, so the vertical scaling in SetMusicBoxVisible shrinks
        // the header upwards.
        box.Pivot = new Vector2(0.5f, 1);
        var typeIcon = At("TypeIcon", box, 60, 120, 210, 210);
        Fill(typeIcon, Color.White, Look.Card24);
        var typeName = Plain(box, "TypeNameText", 84, ScreenLook.Text, TextAnchor.LowerLeft, bold: true, left: 300, right: 330, top: 120, bottom: 200);
        Text(box, "Hint", TextIds.Common.Songs, 40, ScreenLook.TextDim, TextAnchor.UpperLeft, left: 302, right: 330, top: 240, bottom: 130);
        var discFrame = Centered("Disc", box, new Vector2(1, 1), 300, 300, -200, -225);
        Fill(Stretch("Glow", discFrame, -60, -60, -60, -60), ScreenLook.Accent.WithAlpha(0.35f), Look.Glow);
        var disc = Stretch("CDAnimation", discFrame);
        Fill(disc, Color.FromBytes(0x0C, 0x0A, 0x14), Look.Dot);
        for (var i = 0; i < 3; i++)
        {
            var inset = 26 + i * 30;
            Fill(Stretch("Groove" + i, disc, inset, inset, inset, inset), Color.White.WithAlpha(0.08f), Look.Ring);
        }
        Fill(Centered("Label", disc, Center, 110, 110), ScreenLook.Accent, Look.Dot);
        Fill(Centered("Shine", disc, new Vector2(0.3f, 0.72f), 46, 46), Color.White.WithAlpha(0.18f), Look.Dot);
        Fill(Centered("Hole", disc, Center, 22, 22), ScreenLook.Base, Look.Dot);
        disc.GameObject.AddComponent<DiscAnimation>();

        // These exist so that the daily-task and video fields have objects to refer to; OnOpened
        // switches them off.
        var hidden = new List<GameObject>();
        foreach (var n in new[] { "BtnDailyTask", "BtnDailyTaskText", "BtnDailyTaskRed", "BtnVideo", "BtnVideoText", "BtnVideoRed" })
            hidden.Add(At(n, box, 0, 0, 10, 10).GameObject);

        var list = Stretch("SongListView", root, 0, ListBottom, 0, ListTop);
        list.GameObject.AddComponent<RectMask>();
        var view = list.GameObject.AddComponent<UIListView>();
        var p = view.Parameters;
        // The names "normal" and "free" are the ones FillList passes to the view, so they must
        // change together.
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SongCell.Template("normal", free: false), list));
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SongCell.Template("free", free: true), list));
        // 440 + 120 + 20 - 160 = 420: the first row starts 20 below the open strip, measured from
        // the viewport's own top at 160.
        p.ContentPadding.Top = (int)(StripTop + StripHeight + 20 - ListTop);
        p.ContentPadding.Bottom = 40;
        // FillList counts rows with the same 8 written out as a number; change both together.
        p.ItemSpacing = 8;

        // Built after the list so that it lies on top: the open strip at 440 is inside the list's
        // area, which begins at 160.
        var stripFrame = Row("TabScroll", root, StripTop, StripHeight);
        Fill(Stretch("Back", stripFrame, 0, -10, 0, -20), ScreenLook.Base.WithAlpha(0.94f), Look.Fade).FillCenter = true;
        var strip = stripFrame.GameObject.AddComponent<ScrollRect>();
        strip.Horizontal = true;
        strip.Vertical = false;
        stripFrame.GameObject.AddComponent<RectMask>();
        var content = UiNode.Create("Content", stripFrame, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(10, 0), Vector2.Zero);
        strip.Content = content;
        strip.Viewport = stripFrame;
        var tab = BuildTab(At("TabToggle", stripFrame, 0, 0, TabWidth, StripHeight));
        tab.SetActive(false);

        var goTop = RoundButton(Centered("BtnGoTop", root, new Vector2(1, 0), 130, 130, -110, ListBottom + 90), "Back", ScreenLook.CardRaised, ScreenLook.Text);
        // A quarter turn clockwise makes the part of the "Back" icon that points left point up.
        goTop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);

        PanelBuild.Elements(root, [disc.GameObject, typeIcon.GameObject, typeName.GameObject, stripFrame.GameObject, tab, list.GameObject,
            goTop.GameObject, box.GameObject, .. hidden]);
    });

    /// <summary>
    /// Builds one tab with two labels, one on the tab and one inside "On"; the toggle shows the
    /// accent fill as its on-state graphic. OnCreated writes the same genre name to the labels it
    /// finds.
    /// </summary>
    private static GameObject BuildTab(RectTransform rt)
    {
        var bg = Fill(Stretch("Bg", rt, 10, 18, 10, 18), ScreenLook.Card, Look.Pill, raycast: true);
        var on = Stretch("On", rt, 10, 18, 10, 18);
        var onImg = Fill(on, ScreenLook.Accent, Look.Pill);
        Plain(rt, "OffNameText", 36, ScreenLook.TextDim, bold: true, left: 30, right: 30);
        var onText = Plain(on, "OnNameText", 36, Color.White, bold: true, left: 20, right: 20);
        _ = onText;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = onImg;
        rt.GameObject.AddComponent<ClickAudio>();
        return rt.GameObject;
    }

    public override void OnCreated()
    {
        isBottom = true;
        _width = TabWidth;
        _tabScrollRect = _TabScroll!.Rect();
        _content = _TabScroll!.Content;
        _TabToggle?.SetActive(false);
        // Index 0 is treated as the tab for every song whatever its name; the later names are also
        // the values FillList looks for in songTypes.
        _tabNames = (UserData.IsOrganic() ? bd_const.SongTypes2 : bd_const.SongTypes) ?? ["All"];
        for (var i = 0; i < _tabNames.Length; i++)
        {
            GameObject tab;
            // Tabs already under the content are reused by position, and only missing ones are
            // built.
            if (i < _content!.ChildCount)
                tab = _content.GetChild(i).GameObject;
            else
            {
                tab = BuildTab(At("Tab" + i, _content, 10 + i * _width, 0, _width, StripHeight));
                // Anchored to the left edge and centred in height, with a margin of 10: tab 3
                // starts at 10 + 3 * 236 = 718.
                tab.Rect().Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(_width, StripHeight),
                    new Vector2(10 + i * _width, 0));
            }
            tab.SetActive(true);
            var name = _tabNames[i];
            var textId = TextIds.Genres.Of(name);
            foreach (var label in tab.GetComponentsInChildren<Label>())
            {
                if (textId > 0)
                    Localized(label, textId);
                else
                    label.Text = name;
            }
            var toggle = tab.GetComponent<Toggle>()!;
            // A copy for the lambda: the loop variable is shared by all passes, so a listener
            // using it would see its final value.
            var index = i;
            toggle.OnValueChanged.AddListener(v => OnTab(toggle, index, v));
            _tabs.Add(toggle);
        }
        _content!.SizeDelta = new Vector2(20 + _tabNames.Length * _width, 0);
        // The listeners are attached by now, so this switch-on selects tab 0 and fills the list.
        if (_tabs.Count > 0)
            _tabs[0].IsOn = true;
        // The group must exist before the scroll listener is added, because SetMusicBoxVisible
        // uses it without a null check.
        _MusicInfoCanvasGroup = _MusicBox!.GetComponent<CanvasGroup>() ?? _MusicBox.GameObject.AddComponent<CanvasGroup>();
        _SongListView!.onScrollPositionChanged += (_, _) => OnListScrolled();
        _BtnGoTop!.OnClick.AddListener(() => _SongListView.ScrollTo(0, 0.2f));
    }

    public override void OnOpened()
    {
        AnalyticsData.CurPage = "home";
        AnalyticsData.AdsType = "AdUnlockLevel1";
        AnalyticsData.SongShowType = "Home";
        // The first opening starts the first song's music; later ones refresh the rows and turn
        // the disc only if a song is current.
        if (_isInit)
        {
            _isInit = false;
            if (SongData.GetFirstSong() is { } first)
                SongData.PlayMusic(first.id, first.musicPath, null, () =>
                {
                    // The callback may come after the disc is gone, hence the check.
                    if (_CDAnimation.IsAlive())
                        _CDAnimation.Play("Play");
                }, null, false);
        }
        else
        {
            _SongListView!.Refresh(false);
            if (SongData.CurPlayId >= 0)
                _CDAnimation!.Play("Play");
        }
        _dailyTaskTick = false;
        foreach (var go in new[] { _BtnDailyTask, _BtnDailyTaskText, _BtnDailyTaskRed, _BtnVideo, _BtnVideoText, _BtnVideoRed })
            go?.SetActive(false);
    }

    /// <summary>
    /// Keeps exactly one tab on. Switching one on silences the others without notifying, so their
    /// listeners don't run in turn; a tap that switches the current tab off is undone the same way.
    /// </summary>
    private void OnTab(Toggle toggle, int i, bool value)
    {
        if (value)
        {
            foreach (var other in _tabs)
            {
                if (other != toggle)
                    other.SetIsOnWithoutNotify(false);
            }
        }
        else if (i == _currentTabIndex)
        {
            // The selected tab stays selected when tapped again.
            toggle.SetIsOnWithoutNotify(true);
            return;
        }
        if (!value || i == _currentTabIndex)
            return;
        var c = _currentTabIndex;
        if (c != -1)
        {
            // Moves the strip one tab along to reveal what comes next, except near the ends. With
            // 8 tabs, 1 to 3 slides left and 6 to 4 slides right, but 7 to 5 stays put because 5
            // is not below 8 - 3.
            if (i > 2 && i > c)
                SlideStrip(-_width);
            else if (i < c && i < _tabNames.Length - 3)
                SlideStrip(_width);
            AdPlacements.Current.Native("SongTab");
        }
        _currentTabIndex = i;
        var name = _tabNames[i];
        var textId = TextIds.Genres.Of(name);
        if (textId > 0)
            Localized(_TypeNameText!, textId);
        else
            _TypeNameText!.Text = name;
        AnalyticsData.HomeClickType = name;
        if (SongData.SongTypeAtlas?.GetSprite(name) is { } sprite)
            _TypeIcon!.Sprite = sprite;
        FillList(i);
    }

    private void SlideStrip(float by)
    {
        if (_content is null || _tabScrollRect is null)
            return;
        // The leftmost position that still fills the strip: content 1908 wide in a strip of 1080
        // gives -828. Content narrower than the strip gives 0, which also keeps the clamp's lower
        // bound from passing its upper one.
        var min = MathF.Min(0, _tabScrollRect.Rect.Width - _content.Rect.Width);
        var target = Math.Clamp(_content.AnchoredPosition.X + by, min, 0);
        // Stops a slide still under way, as two tweens would both write the same x.
        _stripSlide.Kill();
        var content = _content;
        _stripSlide = Tween.To(() => content.AnchoredPosition.X, x => content.SetAnchoredX(x), target, 0.1f).SetEase(Ease.OutCubic).SetLink(content.GameObject);
    }

    /// <summary>
    /// Rebuilds _songList and the view's rows for a tab. The ids go in before the rows are added,
    /// since the cell callbacks read them by row.
    /// </summary>
    private void FillList(int tab)
    {
        _songList.Clear();
        var view = _SongListView!;
        view.Clear(false);
        var f = SongData.DayFreeSongId;
        if (tab == 0 && f > 0 && DataCfg.datatable_levels.ContainsKey(f))
        {
            _songList.AddRange(SongData.SortedLevelIds(withoutDayFree: true));
            // The view's "free" row goes in at the same index. With one other song, the list has 2
            // entries and both land at index 1.
            _songList.Insert(Math.Min(2, _songList.Count), f);
            view.AddRange(_songList.Count - 1, "normal");
            view.InsertOne(Math.Min(2, _songList.Count - 1), "free");
        }
        else if (tab == 0)
        {
            _songList.AddRange(SongData.SortedLevelIds(withoutDayFree: false));
            view.AddRange(_songList.Count, "normal");
        }
        else
        {
            var name = _tabNames[tab];
            // A genre tab leaves the day's free song out whenever there is one, even if its genre
            // matches.
            foreach (var id in SongData.SortedLevelIds(withoutDayFree: f > 0))
            {
                if (DataCfg.datatable_levels[id].songTypes is { } types && Array.IndexOf(types, name) >= 0)
                    _songList.Add(id);
            }
            view.AddRange(_songList.Count, "normal");
        }
        var h = SongCell.NormalHeight;
        var n = (int)(view.Rect().Rect.Height / (h + 8));
        // Tops the rows up to one more than fit: if 6 fit and the genre has 3 songs, 4 fillers
        // make 7. With the top padding of 420, even a short list can then scroll the 410 needed to
        // collapse the header.
        var k = n - _songList.Count + 1;
        curListAddCount = 0;
        if (k > 0)
        {
            curListAddCount = k;
            view.AddRange(k, "normal");
        }
        if (!isBottom)
            view.JumpTo(0);
    }

    protected override void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
        var group = cell.GetComponent<CanvasGroup>() ?? cell.GameObject.AddComponent<CanvasGroup>();
        // Filler rows are made invisible and let taps through; cells are recycled, so a song row
        // must set both values back.
        if (dataIndex >= _songList.Count)
        {
            group.Alpha = 0;
            group.BlocksRaycasts = false;
            return;
        }
        group.Alpha = 1;
        group.BlocksRaycasts = true;
        ((SongCell)cell).SetData(_songList[dataIndex], _handles);
        // Follows the song row updated last: index 10 or later shows the button, 9 or earlier
        // hides it.
        _BtnGoTop!.GameObject.SetActive(dataIndex > 9);
    }

    protected override void OnScrollViewCellClick(IScrollView scrollView, UIRecyclableCell cell, object go, int categoryIndex, int dataIndex)
    {
        if (dataIndex >= _songList.Count || cell is not SongCell song)
            return;
        Analytics.Instance.Track_Song_Click(_songList[dataIndex]);
        if (go == song.BtnStart)
        {
            AnalyticsData.InLevelType = "home_select";
            song.StartGame();
        }
        else if (go == song.BtnPlay)
        {
            // Read before song.Play: a negative id means no song is current, so the disc first
            // plays its starting movement. The callback reads the id again, as it may have changed
            // by then.
            if (SongData.CurPlayId < 0)
                _CDAnimation!.Play("NormalToPlay");
            song.Play(() => _CDAnimation!.Play(SongData.CurPlayId < 0 ? "Normal" : "Play"));
        }
        else if (go == song.BtnPause)
        {
            _CDAnimation!.Play("PlayToNormal");
            song.Pause();
        }
        else if (go == song.BtnAD)
        {
            AnalyticsData.InLevelType = "home_select";
            song.AdStartGame();
        }
    }

    private void OnListScrolled()
    {
        var view = _SongListView!;
        index0Cell = view.GetFirstVisibleCell();
        if (index0Cell is null)
            return;
        var range = StripTop - StripTopCollapsed;
        // The header closes over 410 units of scrolling, the distance the strip travels, so strip
        // and rows move together. At offset 205, a is 0.5 and the strip stands at 235.
        var a = Math.Clamp(1f - (float)view.ContentOffset / range, 0f, 1f);
        isBottom = a >= 0.95f;
        SetMusicBoxVisible(a);
        SetTabPos(a);
    }

    public void SetMusicBoxVisible(float a)
    {
        float scale, alpha;
        if (a >= 1)
            (scale, alpha) = (1f, 1f);
        else if (a <= 0.3f)
            (scale, alpha) = (0.5f, 0f);
        else
        {
            // Opacity reaches 0 at a = 0.5, while the scale goes on down to about 0.72 near 0.3.
            // The jump to 0.5 below that happens when the header is already invisible.
            var v = (a - 0.5f) * 2;
            alpha = MathF.Max(0, v);
            scale = v * 0.2f + 0.8f;
        }
        _MusicBox!.LocalScale = new Vector3(1, scale, 1);
        _MusicInfoCanvasGroup!.Alpha = alpha;
    }

    public void SetTabPos(float a)
    {
        var y = StripTopCollapsed + (StripTop - StripTopCollapsed) * Math.Clamp(a, 0f, 1f);
        _tabScrollRect!.SetAnchoredY(-y);
    }

    public override void OnClosed()
    {
        foreach (var h in _handles)
            ResourceManager.Instance.UnloadAsset(h);
        _handles.Clear();
    }

    public bool OnBack() => false;

    public bool OnConfirm()
    {
        // Prefers the current song if this tab lists it, then the tab's first song; an empty tab
        // gives -1 and leaves the key unhandled.
        var id = SongData.CurPlayId >= 0 && _songList.Contains(SongData.CurPlayId) ? SongData.CurPlayId : _songList.Count > 0 ? _songList[0] : -1;
        if (id < 0)
            return false;
        // A locked song starts from the keyboard only when it is the day's free song.
        if (!SongData.Get(id).unlocked && id != SongData.DayFreeSongId)
            return false;
        AnalyticsData.InLevelType = "home_select";
        SongData.StartGame(id, true);
        return true;
    }
}
