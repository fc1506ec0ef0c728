/*
 * Builds the screen shown before a level starts and carries the player from theme choice to play.
 * Template makes the object tree, OnCreated fills the theme list, and OnOpened reads the current
 * level from GameManager, which must already have a CurrentMusicInfo. A card tap runs through
 * OnScrollViewCellClick and ClickTheme to GameManager.ChangeTheme, and OnThemeChanged updates ring
 * and buttons once that succeeds. StartLevel and UnlockThemeByAdvert then act on _curThemeId,
 * whether reached by button or by the confirm key.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// The level start: the song's cover, name and artist, its record, a row of theme cards (locked ones unlocked by a
/// rewarded advert; a change rebuilds the field), and the big start button at the height of the judgement line.
/// </summary>
[UIPanel(Name = "GameStartUI", UIType = UIType.Normal)]
public sealed class GameStartPanel : BaseUIPanel, IScreenKeys
{
    public const string ThemeButtonPrefix = "UI/Icon/ThemeButton/Theme_";

    [UIElement] private UITextLoopScroll? _SongNameScroll;
    [UIElement] private UITextLoopScroll? _ArtNameScroll;
    [UIElement] private Label? _HighScoreText;
    [UIElement] private GameObject? _Star;
    [UIElement] private GameObject? _LightStar;
    [UIElement] private GameObject? _Crown;
    [UIElement] private GameObject? _LightCrown;
    [UIElement] private Button? _BtnStart;
    [UIElement] private Button? _BtnAD;
    [UIElement] private UIListView? _ThemeListView;
    [UIElement] private Image? _Button;
    [UIElement] private Image? _BtnADImage;
    [UIElement] private Image? _TitleBg;
    [UIElement] private GameObject? _ThemeArea;
    [UIElement] private Image? _SongIcon;

    private RectTransform? _startRect;
    private RectTransform? _adRect;
    /// <summary>
    /// The card that last received the selection ring, set when a cell is bound to the current
    /// theme or a change succeeds. OnThemeChanged clears the ring through it, without searching the
    /// list.
    /// </summary>
    private ThemeCell? _selectedCell;
    /// <summary>
    /// The level's own theme, taken from its group on opening. It can be played without an unlock,
    /// so both the card lock and the button choice compare against it.
    /// </summary>
    private int _curLevelThemeId;
    /// <summary>
    /// The theme tapped last, or -1 when no card has been tapped since the panel opened. It is set
    /// before the change has finished, so it can run ahead of _curThemeId.
    /// </summary>
    private int _curClickThemeId = -1;
    /// <summary>
    /// The theme in effect: chosen in OnOpened, afterwards replaced only when a change succeeds.
    /// </summary>
    private int _curThemeId;
    /// <summary>
    /// Filtered and sorted once in OnCreated. The list's dataIndex is an index into it, so its
    /// order and count must stay in step with the list view.
    /// </summary>
    private List<datatable_theme> _themes = new();
    /// <summary>
    /// Handle of the loaded cover, held by this panel and released on the next open or on close.
    /// </summary>
    private ContentHandle<Sprite>? _cover;

    public int CurThemeId => _curThemeId;

    public int CurClickThemeId => _curClickThemeId;

    public bool StartShown => _BtnStart?.GameObject.ActiveSelf == true;

    public bool AdShown => _BtnAD?.GameObject.ActiveSelf == true;

    public bool ThemeListShown => _ThemeArea?.ActiveSelf == true;

    public IReadOnlyList<datatable_theme> Themes => _themes;

    public float StartButtonY => _startRect?.AnchoredPosition.Y ?? 0;

    public static UiTemplate Template() => PanelBuild.Template<GameStartPanel>("GameStartUI", root =>
    {
        var shade = Stretch("Shade", root);
        shade.GameObject.AddComponent<CanvasFill>();
        Fill(shade, new Color(0, 0, 0, 0.35f));
        var titleFrame = Row("Title", root, 110, 560, 50, 50);
        var title = Card(titleFrame, ScreenLook.Card);
        var tint = Stretch("TitleBg", title);
        Fill(tint, Color.White.WithAlpha(0.22f), Look.Card24);
        var coverFrame = At("Cover", title, 40, 40, 300, 300);
        Fill(Stretch("Shadow", coverFrame, -16, -22, -16, -8), new Color(0, 0, 0, 0.5f), Look.Shadow);
        var cover = Stretch("SongIcon", coverFrame);
        Fill(cover, Color.White, Look.Card24).GameObject.AddComponent<CoverImage>();
        var nameArea = At("SongNameArea", title, 380, 60, 560, 90);
        nameArea.GameObject.AddComponent<RectMask>();
        var name = Scroller(nameArea, "SongNameScroll", 62, ScreenLook.Text, true);
        var artArea = At("ArtNameArea", title, 380, 160, 560, 60);
        artArea.GameObject.AddComponent<RectMask>();
        var art = Scroller(artArea, "ArtNameScroll", 40, ScreenLook.TextDim, false);
        var best = Text(At("Best", title, 380, 240, 560, 70), "HighScoreText", 0, 44, ScreenLook.Gold, TextAnchor.MiddleLeft, bold: true);
        var (star, lightStar) = StarRow(title, "Star", "LightStar", crowns: false, 40, 380, 110, 30);
        var (crown, lightCrown) = StarRow(title, "Crown", "LightCrown", crowns: true, 40, 380, 110, 30);
        // Each lit row becomes a child of its unlit row, so OnOpened needs to switch only _Star or
        // _Crown to show or hide the pair. The anchors set below stretch it over the parent, which
        // keeps lit and unlit marks aligned.
        var starLit = lightStar.Transform;
        starLit.SetParent(star.Transform, worldPositionStays: false);
        lightCrown.Transform.SetParent(crown.Transform, worldPositionStays: false);
        ((RectTransform)starLit).AnchoredPosition = Vector2.Zero;
        ((RectTransform)lightCrown.Transform).AnchoredPosition = Vector2.Zero;
        // The lit marks are children of the lit rows; the rows sit over the unlit ones.
        foreach (var row in new[] { lightStar, lightCrown })
            ((RectTransform)row.Transform).Set(Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);

        var themeArea = Row("ThemeArea", root, 700, 360);
        Text(themeArea, "Label", TextIds.GameStart.ChooseTheme, 44, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 70, right: 70, bottom: 290);
        var listRt = Stretch("ThemeListView", themeArea, 0, 0, 0, 80);
        listRt.GameObject.AddComponent<RectMask>();
        var list = listRt.GameObject.AddComponent<UIListView>();
        list.Parameters.Orientation = ScrollOrientation.Horizontal;
        // The card's width feeds the list's item size, so both have to change together. With
        // spacing 24 and left padding 60, cards start every 254 units: 60, 314, 568.
        list.Parameters.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(ThemeCell.Template(), listRt));
        list.Parameters.ItemSpacing = 24;
        list.Parameters.DefaultItemSize = ThemeCell.Width;
        list.Parameters.ContentPadding.Left = 60;
        list.Parameters.ContentPadding.Right = 60;

        var start = StartButton(root, "BtnStart", "Button", TextIds.GameStart.TapToStart, ScreenLook.Accent, null);
        var ad = StartButton(root, "BtnAD", "BtnADImage", TextIds.GameStart.UnlockTheme, ScreenLook.Cyan, "VideoBadge");

        // Each object listed here bears the name of a [UIElement] field without its underscore,
        // such as BtnStart for _BtnStart. Renaming one side means renaming the other.
        PanelBuild.Elements(root, [name.GameObject, art.GameObject, best.GameObject, star, lightStar, crown, lightCrown, start.GameObject,
            ad.GameObject, listRt.GameObject, tint.GameObject, themeArea.GameObject, cover.GameObject,
            start.Transform.Find("Button")!.GameObject, ad.Transform.Find("BtnADImage")!.GameObject]);
    });

    /// <summary>
    /// Makes both large buttons, which share one size and centre so that either can take the
    /// other's place. A null badge falls back to the "Play" icon; the advert button passes
    /// "VideoBadge".
    /// </summary>
    private static Button StartButton(RectTransform root, string name, string pictureName, int textId, Color ring, string? badge)
    {
        var rt = Centered(name, root, Center, 640, 230);
        Fill(Stretch("Glow", rt, -120, -120, -120, -120), ring.WithAlpha(0.5f), Look.Glow);
        // The pill in the ring colour is also the click target. The picture above it is inset by
        // 10 on each side, which leaves the pill visible as a rim.
        var hit = Fill(rt, ring, Look.Pill, raycast: true);
        var picture = Stretch(pictureName, rt, 10, 10, 10, 10);
        Fill(picture, Color.White);
        Fill(Stretch("Gloss", rt, 40, 120, 40, 14), Color.White.WithAlpha(0.16f), Look.Pill);
        Icon(rt, "Play", badge ?? "Play", new Vector2(0, 0.5f), 110, Color.White, 110);
        Text(rt, "Label", textId, 56, Color.White, bold: true, left: 200, right: 50);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedScale = 0.94f;
        rt.GameObject.AddComponent<ClickAudio>();
        return button;
    }


    public override void OnCreated()
    {
        _startRect = _BtnStart!.Rect();
        _adRect = _BtnAD!.Rect();
        var organic = UserData.IsOrganic();
        // Organic users don't get themes marked organicDisable. ToList fixes the result, so an
        // index handed out by the list view keeps meaning the same theme.
        _themes = DataCfg.datatable_themes.Values.Where(t => !organic || !t.organicDisable).OrderBy(t => t.sort).ToList();
        // The item count is given once, at creation; later openings only refresh the cells.
        _ThemeListView!.AddRange(_themes.Count);
    }

    public override void OnOpened()
    {
        AdPlacements.Current.HideBanner();
        _curClickThemeId = -1;
        AnalyticsData.CurPage = "Start";
        var gm = GameManager.Instance!;
        var level = gm.CurrentMusicInfo!;
        _curLevelThemeId = level.group;
        var song = SongData.Get(level.id);
        _SongNameScroll!.SetText(level.musicName);
        _ArtNameScroll!.SetText(level.artName);
        Localized(_HighScoreText!, TextIds.GameStart.BestScore, song.score);
        // The previous cover is released before its handle is overwritten, since the field is the
        // panel's only reference to it.
        ResourceManager.Instance.UnloadAsset(_cover);
        _cover = SongData.SetIcon(_SongIcon!.GetComponent<CoverImage>()!, level.headSprite);
        // The star value counts past three into crowns: 3 lights three stars, while 5 switches to
        // the crown row and lights 5 - 3 = 2 crowns.
        var crowns = song.star > 3;
        _Star!.SetActive(!crowns);
        _Crown!.SetActive(crowns);
        var lit = crowns ? _LightCrown! : _LightStar!;
        var count = crowns ? song.star - 3 : song.star;
        for (var i = 0; i < lit.Transform.ChildCount; i++)
            lit.Transform.GetChild(i).GameObject.SetActive(i < count);
        SetButtonPosY();
        _BtnStart!.GameObject.SetActive(true);
        _BtnAD!.GameObject.SetActive(false);
        var organic = UserData.IsOrganic();
        // Group 1 means the level follows the player's saved theme. The saved theme also steps in
        // when an organic user meets a level whose theme is organicDisable; otherwise, even if the
        // id has no table row, the level's group is used.
        _curThemeId = _curLevelThemeId == 1 || (organic && DataCfg.datatable_themes.TryGetValue(_curLevelThemeId, out var t) && t.organicDisable)
            ? UserData.CurrentThemeId
            : _curLevelThemeId;
        SetThemePictures(_curThemeId);
        // The theme row appears only for levels with a positive id; for others the list is neither
        // refreshed nor scrolled.
        _ThemeArea!.SetActive(level.id > 0);
        if (level.id > 0)
        {
            // Refreshing must come after both theme ids are set, because OnScrollViewCellUpdate
            // reads them to decide ring and lock.
            _ThemeListView!.Refresh(false);
            var index = _themes.FindIndex(x => x.id == _curThemeId);
            // A theme filtered out of _themes gives -1, and the list then stays where it is.
            if (index >= 0)
                _ThemeListView.JumpTo(index);
        }
    }

    /// <summary>Both buttons go to the judgement line's height, at the start button's horizontal place.</summary>
    public void SetButtonPosY()
    {
        // Relies on the rects cached in OnCreated. Without a GameManager the height is 0.
        var y = GameManager.Instance?.LineInScreenPosY ?? 0;
        _startRect!.AnchoredPosition = new Vector2(_startRect.AnchoredPosition.X, y);
        _adRect!.AnchoredPosition = new Vector2(_startRect.AnchoredPosition.X, y);
    }

    private void SetThemePictures(int themeId)
    {
        // The id completes the path, so theme 5 loads the prefix followed by 5. If assets aren't
        // ready or no sprite is found, both buttons keep the picture they had.
        var sprite = Assets.IsReady ? Assets.Builtin.Load<Sprite>(ThemeButtonPrefix + themeId) : null;
        if (sprite is not null)
        {
            _Button!.Sprite = sprite;
            _BtnADImage!.Sprite = sprite;
        }
        if (DataCfg.datatable_themes.TryGetValue(themeId, out var theme))
            _TitleBg!.Color = Utils.HexToColor(theme.color).WithAlpha(0.3f);
    }

    protected override void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
        // An index outside _themes is ignored, which protects the lookup below.
        if (dataIndex < 0 || dataIndex >= _themes.Count)
            return;
        var themeCell = cell as ThemeCell ?? cell.GetComponent<ThemeCell>()!;
        var id = _themes[dataIndex].id;
        // Cells are reused for other themes while scrolling, so the id is written on every bind.
        // Callbacks of a running change compare it to learn whether the cell still shows their
        // theme.
        themeCell.ThemeId = id;
        if (UserData.ThemeAtlas?.GetSprite("Theme" + id) is { } icon)
            themeCell.Icon!.Sprite = icon;
        themeCell.Selected!.SetActive(id == _curThemeId);
        // The lock shows only on themes that are neither the level's own nor unlocked.
        themeCell.LockAD!.SetActive(id != _curLevelThemeId && !UserData.IsUnlockedTheme(id));
        // Clears any loading cover left from the theme this cell showed before.
        themeCell.Loading!.FillAmount = 0;
        if (id == _curThemeId)
            _selectedCell = themeCell;
    }

    protected override void OnScrollViewCellClick(IScrollView scrollView, UIRecyclableCell cell, object go, int categoryIndex, int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _themes.Count)
            return;
        ClickTheme(cell as ThemeCell ?? cell.GetComponent<ThemeCell>()!, _themes[dataIndex].id);
    }

    /// <summary>A theme card was chosen: the level is rebuilt with it, and the buttons follow whether it is unlocked.</summary>
    public void ClickTheme(ThemeCell cell, int t)
    {
        // A repeated tap on the same card stops here, so a change already under way isn't
        // requested twice.
        if (t == _curClickThemeId)
            return;
        _curClickThemeId = t;
        // The theme is already in effect, so the tap is remembered as a choice for StartLevel but
        // nothing is rebuilt.
        if (t == _curThemeId)
            return;
        // Buttons and _curThemeId stay as they are until success. A failure puts _curClickThemeId
        // back to _curThemeId, which lets the same card be tapped again.
        GameManager.Instance!.ChangeTheme(t,
            progress: p =>
            {
                // The cell may have been destroyed or reused by the time progress arrives. The
                // dark cover drains as loading advances: p = 0.25 leaves a fill of 0.75.
                if (cell.IsAlive() && cell.ThemeId == t)
                    cell.Loading!.FillAmount = 1 - p;
            },
            success: () => OnThemeChanged(cell, t),
            fail: () => _curClickThemeId = _curThemeId);
    }

    private void OnThemeChanged(ThemeCell cell, int t)
    {
        _curThemeId = t;
        // The old ring goes off before the new one goes on; in the reverse order, a cell that is
        // both old and new would end without a ring.
        _selectedCell?.Selected?.SetActive(false);
        if (cell.IsAlive() && cell.ThemeId == t)
        {
            cell.Selected!.SetActive(true);
            cell.Loading!.FillAmount = 0;
            _selectedCell = cell;
        }
        // The level's own theme offers the start button without asking whether it is unlocked. For
        // other themes exactly one of the two buttons is shown, by unlock state.
        if (t == _curLevelThemeId)
        {
            _BtnStart!.GameObject.SetActive(true);
            _BtnAD!.GameObject.SetActive(false);
        }
        else
        {
            var unlocked = UserData.IsUnlockedTheme(t);
            _BtnStart!.GameObject.SetActive(unlocked);
            _BtnAD!.GameObject.SetActive(!unlocked);
            if (!unlocked)
            {
                AnalyticsData.AdsType = "AdScene";
                Analytics.Instance.Track_Ads_Show((int)Time.TimeSinceStart);
            }
        }
        SetThemePictures(t);
        SetButtonPosY();
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnStart)
            StartLevel();
        else if (button == _BtnAD)
            UnlockThemeByAdvert();
    }

    public void StartLevel()
    {
        var ui = UIManager.Instance;
        ui.OpenPanel<GamePanel>();
        ui.ClosePanel<GameStartPanel>();
        GameManager.Instance!.StartGame();
        AnalyticsData.LevelDuration = 0;
        // The choice is saved only if a card was tapped and the theme is unlocked. Playing a level
        // in its own locked theme therefore leaves the saved theme alone.
        if (_curClickThemeId != -1 && UserData.IsUnlockedTheme(_curThemeId))
        {
            UserData.CurrentThemeId = _curThemeId;
            Analytics.Instance.Track_Scene_Use(_curThemeId);
        }
        Analytics.Instance.Track_Level_Start();
    }

    private void UnlockThemeByAdvert()
    {
        // Copied before the advert starts, so the unlock and its tracking name the same theme even
        // if _curThemeId changes before the reward arrives.
        var theme = _curThemeId;
        AdPlacements.Current.Rewarded(onRewarded: () =>
        {
            UserData.UnlockTheme(theme);
            Analytics.Instance.Track_Scene_Get(theme);
            _BtnStart!.GameObject.SetActive(true);
            _BtnAD!.GameObject.SetActive(false);
            _selectedCell?.LockAD?.SetActive(false);
        });
    }

    public override void OnClosed()
    {
        AnalyticsData.CurPage = "level";
        ResourceManager.Instance.UnloadAsset(_cover);
        // Cleared so that the next OnOpened doesn't release the same handle again.
        _cover = null;
    }

    public bool OnBack()
    {
        // Leaving the level start goes home: the loaded level is let go.
        GameManager.Instance?.ReleaseLevel();
        var ui = UIManager.Instance;
        ui.ClosePanel<GameStartPanel>();
        ui.OpenPanel<BackgroundPanel>();
        ui.OpenPanel<MainPanel>();
        return true;
    }

    /// <summary>
    /// Does what the visible button would do, and returns true even when neither is shown.
    /// </summary>
    public bool OnConfirm()
    {
        if (StartShown)
            StartLevel();
        else if (AdShown)
            UnlockThemeByAdvert();
        return true;
    }

    /// <summary>One card of the theme list: its picture, the loading fill, the selection ring and the lock.</summary>
    public sealed class ThemeCell : UIRecyclableCell
    {
        public const float Width = 230;

        public int ThemeId { get; set; }

        public Image? Icon { get; private set; }
        public Image? Loading { get; private set; }
        public GameObject? Selected { get; private set; }
        public GameObject? LockAD { get; private set; }

        /// <summary>
        /// Looks the parts up by name, so these four strings must match the objects Template puts
        /// into _Elements.
        /// </summary>
        protected override void Awake()
        {
            var c = GetComponent<UIElementCollection>()!;
            Icon = c.GetElement<Image>("Icon");
            Loading = c.GetElement<Image>("Loading");
            Selected = c.GetElement("Selected");
            LockAD = c.GetElement("LockAD");
        }

        public static UiTemplate Template() => new("theme", root =>
        {
            root.SizeDelta = new Vector2(Width, 260);
            var parts = root.GameObject.AddComponent<UIElementCollection>();
            var frame = Stretch("Frame", root, 0, 10, 0, 10);
            var hit = Fill(frame, Color.Clear, raycast: true);
            var icon = Stretch("Icon", frame, 10, 10, 10, 10);
            Fill(icon, Color.White, Look.Card24);
            var loading = Stretch("Loading", frame, 10, 10, 10, 10);
            var l = Fill(loading, new Color(0, 0, 0, 0.6f), Look.Card24);
            // Filled vertically, so FillAmount alone sets how much of the picture is darkened; 0
            // leaves it clear.
            l.Type = ImageType.Filled;
            l.FillMethod = FillMethod.Vertical;
            l.FillAmount = 0;
            var selected = Stretch("Selected", frame);
            Fill(selected, ScreenLook.Accent, Look.Outline);
            var lockAd = Stretch("LockAD", frame, 10, 10, 10, 10);
            Fill(lockAd, new Color(0, 0, 0, 0.45f), Look.Card24);
            ScreenKit.Icon(lockAd, "Badge", "VideoBadge", new Vector2(0.8f, 0.82f), 76, Color.White);
            ScreenKit.Icon(lockAd, "Lock", "Lock", Center, 84, Color.White);
            var button = frame.GameObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.PressedScale = 0.95f;
            frame.GameObject.AddComponent<ClickAudio>();
            parts._Elements.AddRange([icon.GameObject, loading.GameObject, selected.GameObject, lockAd.GameObject]);
            var cell = root.GameObject.AddComponent<ThemeCell>();
            cell.m_Identifier = "theme";
            cell.m_ItemSize = Width;
        });
    }
}
