/*
 * Builds and drives one recycled row of a song list, in a regular and a daily free shape. Build
 * lays out the object tree, registers its named parts in a UIElementCollection and adds the cell;
 * Bind later turns those names into fields, once per row. SetData then fills the row for a song id
 * and may run again whenever the list reuses the row. Play, Pause and SetData share the static
 * CurPlayCell, so that starting one preview can reset the row of the previous one. Update drives
 * the free row's countdown.
 */
using System.Globalization;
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
/// The row of one song in every song list: cover with the preview button, name and artist scrolling when long,
/// difficulty badge, stars or crowns, favourite mark, and the start or advert button; the daily free row adds its
/// ribbon and the time left.
/// </summary>
public sealed class SongCell : UIRecyclableCell
{
    /// <summary>
    /// Both heights include the frame's 10 above and below, so the regular card is 216 high and the
    /// free one 352. The 136 extra hold the ribbon and timer strip on top and the unlock text at
    /// the bottom.
    /// </summary>
    public const float NormalHeight = 236;
    public const float FreeHeight = 372;

    /// <summary>
    /// Has to be set before the first Bind, which reads it once to decide which parts to look up
    /// and whether the countdown runs.
    /// </summary>
    public bool _isFreeCell;

    [UIElement] private Toggle? _HeartToggle;
    [UIElement] private Image? _MusicIcon;
    [UIElement] private GameObject? _LightStar;
    [UIElement] private GameObject? _LightCrown;
    [UIElement] private Button? _BtnStart;
    [UIElement] private GameObject? _Easy;
    [UIElement] private GameObject? _Normal;
    [UIElement] private GameObject? _Hard;
    [UIElement] private GameObject? _Expert;
    [UIElement] private GameObject? _Master;
    [UIElement] private GameObject? _Hell;
    [UIElement] private Button? _BtnPlay;
    [UIElement] private Button? _BtnPause;
    [UIElement] private UITextLoopScroll? _MusicNameScroll;
    [UIElement] private UITextLoopScroll? _AuthorNameScroll;
    [UIElement] private Image? _DownLoad;
    [UIElement] private GameObject? _Playing;
    [UIElement] private Button? _BtnUnlock;

    private Button? _BtnAD;
    private Label? _TimeText;
    /// <summary>
    /// Null until the first Tick that has time left; later ticks reuse it.
    /// </summary>
    private UILocalizationText? _timeLoc;
    private readonly object?[] _timeArgs = new object?[1];
    private GameObject? _Next;
    private GameObject? _Unlock;
    private Image? _MusicIcon1;
    private Label? _UnlockDesc;
    private int _unlockDescSong;
    private GameObject? _DeluxeBG;
    private GameObject? _Deluxe;

    private int _id;
    /// <summary>
    /// Set once in Bind for the free row; Tick measures the time left against it.
    /// </summary>
    private DateTime _endTime;
    /// <summary>
    /// True while the free row counts down. Tick clears it once the time is up, which also ends the
    /// work in Update.
    /// </summary>
    private bool _isTick;
    private Song? _song;
    private datatable_level? _levelItem;
    /// <summary>
    /// Seconds gathered since the last tick; Update takes off one per tick and keeps the fraction.
    /// </summary>
    private float _refreshTimer;
    private bool _bound;
    /// <summary>
    /// The index is the level's difficultyType, 0 for Easy up to 5 for Hell. Empty until Bind fills
    /// it.
    /// </summary>
    private GameObject?[] _badges = [];

    /// <summary>The row whose preview plays, or none.</summary>
    public static SongCell? CurPlayCell { get; set; }

    public int Id => _id;

    public GameObject? BtnStart => _BtnStart?.GameObject;
    public GameObject? BtnPlay => _BtnPlay?.GameObject;
    public GameObject? BtnPause => _BtnPause?.GameObject;
    public GameObject? BtnAD => _BtnAD?.GameObject;
    public GameObject? BtnUnlock => _BtnUnlock?.GameObject;
    public GameObject? Next => _Next;
    public GameObject? Unlock => _Unlock;
    public Toggle? HeartToggle => _HeartToggle;
    /// <summary>
    /// The badge container is not registered as an element, so it is reached as the parent of one
    /// of its badges.
    /// </summary>
    public GameObject? Difficulty => _Easy?.Transform.Parent?.GameObject;
    public string TimeText => _TimeText?.Text ?? "";

    /// <summary>
    /// The identifier is used twice: as the template's key and, through Build, as the m_Identifier
    /// stamped on the cell.
    /// </summary>
    public static UiTemplate Template(string identifier, bool free) => new(identifier, root => Build(root, identifier, free));

    protected override void Awake() => Bind();

    /// <summary>
    /// Reached from Awake and from SetData, whichever comes first. Without the guard a second pass
    /// would add the heart listener again and each toggle would call SetFavorite twice.
    /// </summary>
    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        var c = GetComponent<UIElementCollection>()!;
        c.BindUIElements(this);
        // Build registers these parts for one shape only, so the fields of the other shape stay
        // null and are used through null checks elsewhere.
        if (_isFreeCell)
        {
            _TimeText = c.GetElement<Label>("TimeText");
            _Unlock = c.GetElement("Unlock");
            _MusicIcon1 = c.GetElement<Image>("MusicIcon1");
            _UnlockDesc = c.GetElement<Label>("UnlockDesc");
            // Needed before the Tick below, which subtracts the current time from it to show a
            // value at once instead of a second later.
            _endTime = GameClock.Today.AddDays(1);
            _isTick = true;
            Tick();
        }
        else
        {
            _BtnAD = c.GetElement<Button>("BtnAD");
            _Next = c.GetElement("Next");
            _DeluxeBG = c.GetElement("DeluxeBG");
            _Deluxe = c.GetElement("Deluxe");
        }
        // Copies the references, so it must come after BindUIElements has filled the fields and
        // before WarmUp walks the list.
        _badges = [_Easy, _Normal, _Hard, _Expert, _Master, _Hell];
        // Reads _id when the toggle changes, so a row reused for another song marks the song it
        // shows then.
        _HeartToggle?.OnValueChanged.AddListener(v => SongData.SetFavorite(_id, v));
        WarmUp();
    }

    /// <summary>Room every label of the row has for its text from the start (names have more of their own).</summary>
    public const int LabelGlyphs = 24;

    // A row meets its badges one by one as its list recycles it onto other songs; each badge's text is looked up as
    // it first wakes and its label grows to it. Waking them all now, with room set aside, keeps that out of the
    // frames of a scroll.
    private void WarmUp()
    {
        foreach (var label in GameObject.GetComponentsInChildren<Label>(includeInactive: true))
            label.ReserveGlyphs(LabelGlyphs);
        foreach (var o in (GameObject?[])[.. _badges, _DeluxeBG, _Deluxe, _Next])
        {
            // Skips parts that are null in this shape and parts already awake; what is switched on
            // here was off before, so the row ends up looking as it did.
            if (o is not { ActiveSelf: false })
                continue;
            o.SetActive(true);
            o.SetActive(false);
        }
    }

    public void SetData(int id, List<ContentHandle<Sprite>> handles) => SetData(id, handles, report: true);

    private void SetData(int id, List<ContentHandle<Sprite>> handles, bool report)
    {
        // A list may fill the row before its Awake has run, and everything below relies on the
        // bound fields.
        Bind();
        _id = id;
        _song = SongData.Get(id);
        if (!DataCfg.datatable_levels.TryGetValue(id, out var level))
            return;
        _levelItem = level;
        RowCovers.Show(_MusicIcon!.GetComponent<CoverImage>()!, level.headSprite, handles);
        if (_isFreeCell)
        {
            _Unlock?.SetActive(false);
            if (_MusicIcon1?.GetComponent<CoverImage>() is { } second)
                RowCovers.Show(second, level.headSprite, handles);
            // The free row shows the same song again and again as its list scrolls; its text follows language
            // changes by itself, so it is only made anew for another song.
            if (_UnlockDesc is not null && _unlockDescSong != id)
            {
                Localized(_UnlockDesc, TextIds.Home.FreeUnlockDesc, level.musicName);
                _unlockDescSong = id;
            }
        }
        else
        {
            // Set in both directions on each fill, because a reused row still carries the state of
            // its previous song.
            var deluxe = level.deluxe == 1;
            _DeluxeBG?.SetActive(deluxe);
            _Deluxe?.SetActive(deluxe);
        }
        // Leaves one badge on: difficultyType 2 shows Hard and hides the other five. A value
        // outside 0 to 5 hides them all.
        for (var i = 0; i < _badges.Length; i++)
            _badges[i]?.SetActive(i == level.difficultyType);
        _MusicNameScroll?.SetText(level.musicName);
        _AuthorNameScroll?.SetText(level.artName);
        // Must not notify: the listener from Bind would otherwise write the favourite back each
        // time a row is filled.
        _HeartToggle?.SetIsOnWithoutNotify(_song.favorite);
        SongData.ShowStarCrown(_LightStar!, _LightCrown!, _song.star);
        SetLockStatus();
        // Restores the pause button when the list brings the playing song back in another row,
        // which then takes over as CurPlayCell so that the next Play resets the right one.
        SetPlayStatus(id == SongData.CurPlayId);
        if (id == SongData.CurPlayId)
            CurPlayCell = this;
        if (report)
            RowShows.Song(this, id);
    }

    public void SetLockStatus()
    {
        // The free row has no advert button, so its start button stays as built. Before SetData
        // there is no song to judge by.
        if (_isFreeCell || _song is null)
            return;
        var locked = !_song.unlocked;
        if (locked)
            RowShows.AdvertButton(this);
        // Start and advert buttons lie on the same spot, so one is hidden whenever the other
        // shows.
        _BtnStart?.GameObject.SetActive(!locked);
        _BtnAD?.GameObject.SetActive(locked);
    }

    public void SetPlayStatus(bool isPlaying)
    {
        _BtnPlay?.GameObject.SetActive(!isPlaying);
        _BtnPause?.GameObject.SetActive(isPlaying);
        // The "now playing" strip is hidden in both states; the success callback in Play turns it
        // on, once the music has really started.
        _Playing?.SetActive(false);
    }

    public void Play(Action? failed)
    {
        // The static reference can outlive its row, hence the IsAlive check. Playing the same row
        // again skips the reset.
        if (CurPlayCell is { } previous && previous != this && previous.IsAlive())
            previous.SetPlayStatus(false);
        SetPlayStatus(true);
        _Playing?.SetActive(false);
        if (_levelItem is null)
            return;
        // The callbacks may arrive after the row is gone, so each checks that what it touches is
        // still alive.
        SongData.PlayMusic(_id, _levelItem.musicPath,
            progress: p =>
            {
                // The dark overlay shrinks as loading advances: at progress 0.25 it covers 0.75 of
                // the cover, at 1 nothing.
                if (_DownLoad.IsAlive())
                    _DownLoad.FillAmount = 1 - p;
            },
            success: () =>
            {
                CurPlayCell = this;
                if (_Playing.IsAlive())
                    _Playing.SetActive(true);
            },
            fail: () =>
            {
                // Brings the play button back, as the pause button was shown before loading began.
                // The caller's callback runs even if the row is gone.
                if (this.IsAlive())
                    SetPlayStatus(false);
                failed?.Invoke();
            },
            isAnalytics: true);
    }

    public void Pause()
    {
        // With no current row left, the next Play has no previous row to reset.
        CurPlayCell = null;
        SetPlayStatus(false);
        SongData.StopMusic();
    }

    public void StartGame() => SongData.StartGame(_id, true);

    /// <summary>Unlocks the song with a rewarded advert and starts it.</summary>
    public void AdStartGame()
    {
        var ui = UIManager.Instance;
        // Number of the screen for analytics. The checks run in order, so the home panel wins if
        // both panels exist.
        var screen = ui.IsExist<HomePanel>() ? 1 : ui.IsExist<GameSettlementPanel>() ? 2 : 4;
        // Id and name are copied now because the list may put another song in this row while the
        // advert runs; unlocking and starting must concern the song that was tapped.
        var id = _id;
        var name = _levelItem?.musicName ?? "";
        AdPlacements.Current.Rewarded(
            onRewarded: () =>
            {
                SongData.Unlock(id);
                AnalyticsData.AdUnlockSongCount += 1;
                Analytics.Instance.Track_Unlock_Suc(name, "Ad", screen);
                // The buttons change only if the row still shows the unlocked song. The start
                // below does not depend on the row.
                if (this.IsAlive() && _id == id)
                {
                    _BtnStart?.GameObject.SetActive(true);
                    _BtnAD?.GameObject.SetActive(false);
                }
                SongData.StartGame(id, true);
            },
            onDisplayFailed: () => Analytics.Instance.Track_Unlock_Fail(name, screen));
    }

    protected override void Update()
    {
        if (!_isTick)
            return;
        _refreshTimer += Time.DeltaTime;
        // A long frame can hold several seconds: 2.3 gives two ticks and keeps 0.3. The flag is
        // tested again because Tick may end the countdown midway.
        while (_refreshTimer >= 1f && _isTick)
        {
            _refreshTimer -= 1f;
            Tick();
        }
    }

    /// <summary>
    /// Works out the time from the clock rather than from the number of ticks, so late or doubled
    /// ticks cause no drift.
    /// </summary>
    public void Tick()
    {
        if (_TimeText is null)
            return;
        var remaining = _endTime - GameClock.Now;
        // Also covers a time already past. The text goes blank instead of showing 00:00:00, and
        // ticking stops for good.
        if (remaining < TimeSpan.FromSeconds(1))
        {
            _TimeText.Text = "";
            _isTick = false;
            return;
        }
        // Fractions are cut, not rounded: 2 h 30 min 59.8 s gives "02:30:59". The pattern leaves
        // out whole days, so the time left must stay below 24 hours.
        var time = remaining.ToString("hh\\:mm\\:ss", CultureInfo.InvariantCulture);
        // Once a second for as long as the row is up: after the first tick only the time is put in and the text
        // made once, in a reused argument list.
        if (_timeLoc is { id: TextIds.Home.FreeTimer } loc)
        {
            _timeArgs[0] = time;
            loc.Args = _timeArgs;
        }
        else
        {
            // Creates the localized text on the first tick, or again if the one held has another
            // text id.
            _timeLoc = Localized(_TimeText, TextIds.Home.FreeTimer, time);
            _timeArgs[0] = time;
        }
    }

    private static void Build(RectTransform root, string identifier, bool free)
    {
        var height = free ? FreeHeight : NormalHeight;
        root.SizeDelta = new Vector2(1080, height);
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var frame = Stretch("Frame", root, 40, 10, 40, 10);
        var body = Card(frame, free ? ScreenLook.CardRaised : ScreenLook.Card);
        var elements = new List<GameObject>();
        // Offset of everything both shapes share; the free row moves it down by 82 to clear its
        // ribbon and timer.
        var top = 0f;
        if (free)
        {
            var glow = Stretch("Glow", body);
            Fill(glow, ScreenLook.Gold.WithAlpha(0.85f), Look.Outline);
            // The body is 1000 wide, 1080 less 40 on each side. Starting at 904 with a width of 68
            // leaves 28 on the right, as much as the ribbon has on the left.
            var icon1 = At("MusicIcon1", body, 1000 - 96, 18, 68, 68);
            Fill(icon1, Color.White, Look.Dot).GameObject.AddComponent<CoverImage>();
            var ribbon = At("Ribbon", body, 28, 22, 300, 60);
            Fill(ribbon, ScreenLook.Gold, Look.Pill);
            Text(ribbon, "Label", TextIds.Home.DailyFree, 32, ScreenLook.Base, bold: true, left: 16, right: 16);
            // Insets are taken from the card height, which is the row height less 20. Here 372 -
            // 20 - 82 = 270 at the bottom, so the label spans 22 to 82, level with the ribbon.
            // Text id 0 is a placeholder until Tick fills it.
            var time = Text(body, "TimeText", 0, 32, ScreenLook.Gold, TextAnchor.MiddleLeft, left: 350, right: 360, top: 22, bottom: height - 20 - 82);
            var desc = Text(body, "UnlockDesc", 0, 28, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 28, right: 28, top: height - 20 - 56, bottom: 12);
            var unlock = Stretch("Unlock", body);
            Fill(unlock, ScreenLook.Dim, Look.Card24);
            elements.AddRange([time.GameObject, desc.GameObject, unlock.GameObject, icon1.GameObject]);
            top = 82;
        }
        var coverFrame = At("Cover", body, 24, top + 24, 162, 162);
        Fill(Stretch("CoverShadow", coverFrame, -10, -14, -10, -6), new Color(0, 0, 0, 0.4f), Look.Shadow);
        var cover = Stretch("MusicIcon", coverFrame);
        Fill(cover, Color.White, Look.Card16).GameObject.AddComponent<CoverImage>();
        var download = Stretch("DownLoad", coverFrame);
        var dl = Fill(download, new Color(0, 0, 0, 0.55f), Look.Card16);
        dl.Type = ImageType.Filled;
        dl.FillMethod = FillMethod.Vertical;
        // Starts empty so that the cover is clear until a download reports progress.
        dl.FillAmount = 0;
        var play = RoundButton(Centered("BtnPlay", coverFrame, Center, 84, 84), "Play", new Color(0, 0, 0, 0.5f), Color.White);
        var pause = RoundButton(Centered("BtnPause", coverFrame, Center, 84, 84), "Pause", ScreenLook.Accent.WithAlpha(0.9f), Color.White);
        // 128 + 34 = 162, so the strip ends flush with the bottom of the cover.
        var playing = At("Playing", coverFrame, 0, 128, 162, 34);
        Fill(playing, ScreenLook.Accent, Look.Pill);
        Text(playing, "Label", TextIds.Home.NowPlaying, 22, Color.White, bold: true, left: 8, right: 8);

        var nameArea = At("MusicNameArea", body, 212, top + 22, 470, 64);
        // Clips the scrolling name to its 470 wide window; it would otherwise run under the
        // buttons that start at 700.
        nameArea.GameObject.AddComponent<RectMask>();
        var nameScroll = Scroller(nameArea, "MusicNameScroll", 44, ScreenLook.Text, bold: true);
        var artistArea = At("AuthorNameArea", body, 212, top + 88, 470, 48);
        artistArea.GameObject.AddComponent<RectMask>();
        var artistScroll = Scroller(artistArea, "AuthorNameScroll", 32, ScreenLook.TextDim, bold: false);

        var badges = At("Difficulty", body, 212, top + 150, 170, 48);
        // The order must match _badges, the difficulty colours and the text ids, which share one
        // index. The names must match too, since the badges are bound by them.
        string[] names = ["Easy", "Normal", "Hard", "Expert", "Master", "Hell"];
        for (var i = 0; i < names.Length; i++)
        {
            var badge = Stretch(names[i], badges);
            Fill(badge, ScreenLook.Difficulty[i].WithAlpha(0.22f), Look.Pill);
            Text(badge, "Label", TextIds.Difficulty.Of(i), 26, ScreenLook.Difficulty[i], bold: true, left: 12, right: 12);
            elements.Add(badge.GameObject);
        }
        // Stars and crowns occupy the same place. SongData.ShowStarCrown is handed just the lit
        // halves, so each background is tied to its lit row below.
        var (starBg, lightStar) = StarRow(body, "StarRow", "LightStar", crowns: false, 396, top + 152, 42, 6);
        var (crownBg, lightCrown) = StarRow(body, "CrownRow", "LightCrown", crowns: true, 396, top + 152, 42, 6);
        Follow(body, starBg, lightStar);
        Follow(body, crownBg, lightCrown);

        var heartRt = At("HeartToggle", body, 560, top + 148, 56, 56);
        // An invisible fill that takes the taps for the whole 56 by 56 area, a little more than
        // the 46 icon.
        var heartBg = Fill(heartRt, Color.Clear, raycast: true);
        var heartOff = Icon(heartRt, "Off", "Heart", Center, 46, ScreenLook.Line);
        var heartOn = Icon(heartRt, "On", "Heart", Center, 46, ScreenLook.Accent);
        var heart = heartRt.GameObject.AddComponent<Toggle>();
        heart.TargetGraphic = heartBg;
        heart.Graphic = heartOn;
        heartRt.GameObject.AddComponent<ClickAudio>();
        _ = heartOff;

        var btnY = top + 60;
        var start = PillButton(At("BtnStart", body, 700, btnY, 272, 112), TextIds.Common.Play, ScreenLook.Accent, Color.White, 42, icon: "Play");
        var unlockBtn = PillButton(At("BtnUnlock", body, 700, btnY, 272, 112), TextIds.Common.Unlock, ScreenLook.Gold, ScreenLook.Base, 40);
        // Hidden from the start because it shares its rectangle with the start button;
        // SetLockStatus does not touch it.
        unlockBtn.GameObject.SetActive(false);
        elements.AddRange([heartRt.GameObject, cover.GameObject, lightStar, lightCrown, start.GameObject, play.GameObject, pause.GameObject,
            nameScroll.GameObject, artistScroll.GameObject, download.GameObject, playing.GameObject, unlockBtn.GameObject]);
        // These four are the names Bind looks up in its branch for regular rows; the two lists
        // must be kept in step.
        if (!free)
        {
            var ad = PillButton(At("BtnAD", body, 700, btnY, 272, 112), TextIds.Common.Unlock, ScreenLook.Cyan, ScreenLook.Base, 40, icon: "Video");
            var deluxeBg = Stretch("DeluxeBG", body);
            Fill(deluxeBg, ScreenLook.Gold.WithAlpha(0.6f), Look.Outline);
            var deluxe = At("Deluxe", body, 24, 6, 162, 34);
            Fill(deluxe, ScreenLook.Gold, Look.Pill);
            Text(deluxe, "Label", TextIds.Home.Deluxe, 22, ScreenLook.Base, bold: true, left: 8, right: 8);
            var next = At("Next", body, 24, top + 190, 162, 34);
            Fill(next, ScreenLook.Cyan, Look.Pill);
            Text(next, "Label", TextIds.Home.UpNext, 22, ScreenLook.Base, bold: true, left: 8, right: 8);
            next.GameObject.SetActive(false);
            elements.AddRange([ad.GameObject, deluxeBg.GameObject, deluxe.GameObject, next.GameObject]);
        }
        // The collection is filled before the cell is added, because Bind finds its parts there.
        parts._Elements.AddRange(elements);
        var cell = root.GameObject.AddComponent<SongCell>();
        cell.m_Identifier = identifier;
        // The item size repeats the height given to the root, so the space the list reserves
        // matches what is drawn.
        cell.m_ItemSize = height;
        cell._isFreeCell = free;
    }

    /// <summary>
    /// The link sits on the parent and not on the follower, so it is not switched off together with
    /// the object it controls.
    /// </summary>
    private static void Follow(Transform parent, GameObject follower, GameObject leader)
    {
        var f = parent.GameObject.AddComponent<ActiveFollower>();
        f.Leader = leader;
        f.Target = follower;
    }

}
