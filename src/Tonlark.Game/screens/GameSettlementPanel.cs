/*
 * Settles a finished visit, shows its result and leads on to another level or home. OnOpened may
 * first give way to the advert unlock screen and hide the panel until Resume; either way
 * Settlement runs, releases the level and calls SetInfo. SetInfo compares the visit with the
 * stored record before overwriting it, then fills the stars, score, timing and song list and
 * leaves a summary in Result. _songIds must match the rows of the list view one for one, and
 * _loadedHandles gathers the covers that OnClosed unloads.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Storage;
using Tonlark.Engine.Tweening;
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
/// The end of every visit: the level is released and its record written; the stars land, the score counts up, the
/// crowns shine; below, the counts by grade, the next song, replay and home, and ten more songs to play (the day's
/// free song first when it was just played).
/// </summary>
[UIPanel(Name = "GameSettlementUI", UIType = UIType.Normal)]
public sealed class GameSettlementPanel : BaseUIPanel, IScreenKeys
{
    /// <summary>
    /// Distance from the top of the screen to the song list; the heading above the list is placed
    /// from it too, so both move together.
    /// </summary>
    public const float ListTop = 1320;

    /// <summary>A visit whose presses came on average this far from their notes gets the hint to calibrate.</summary>
    public const double CalibrateHintMs = 20;

    /// <summary>Fewer presses than this say too little about the offset for a hint.</summary>
    public const int CalibrateHintPresses = 10;

    [UIElement] private RectTransform? _MusicInfo;
    [UIElement] private ResultStars? _MusicInfoAnimator;
    [UIElement] private Label? _PerfectCountText;
    [UIElement] private Label? _GreatCountText;
    [UIElement] private Label? _GoodCountText;
    [UIElement] private Label? _LateCountText;
    [UIElement] private Label? _ScoreText;
    [UIElement] private UITextLoopScroll? _ArtNameScroll;
    [UIElement] private UITextLoopScroll? _SongNameScroll;
    [UIElement] private GameObject? _LightStar;
    [UIElement] private GameObject? _LightCrown;
    [UIElement] private GameObject? _DifficultyBg;
    [UIElement] private GameObject? _DifficultyTap;
    [UIElement] private Image? _SongIcon;
    [UIElement] private GameObject? _NewRecord;
    [UIElement] private GameObject? _Completed;
    [UIElement] private UIListView? _SongListView;
    [UIElement] private Button? _BtnNext;
    [UIElement] private Button? _BtnNextAd;
    [UIElement] private Button? _BtnHome;
    [UIElement] private Button? _BtnReplay;
    [UIElement] private GameObject? _Mask;
    [UIElement] private GameObject? _GuideShou;
    [UIElement] private Label? _TimingText;
    [UIElement] private Label? _CalibrateHint;

    /// <summary>
    /// Chosen in SetInfo, where 0 or less counts as having no unlocked next song.
    /// </summary>
    private int _nextId;
    /// <summary>
    /// One id per list row, looked up by the row's data index; the free song is at index 0 while
    /// _freeFirst is true.
    /// </summary>
    private List<int> _songIds = new();
    /// <summary>
    /// Holds the handle of the result card's cover and is also passed to the song cells; emptied in
    /// OnClosed.
    /// </summary>
    private readonly List<ContentHandle<Sprite>> _loadedHandles = new();
    /// <summary>
    /// Table row of the level just played; null when the table has no such id, and the unlock
    /// reports then carry an empty name.
    /// </summary>
    private datatable_level? _levelItem;
    private CanvasGroup? _infoGroup;
    /// <summary>
    /// True while row 0 is the day's free song; UnlockFree clears it once that row is gone.
    /// </summary>
    private bool _freeFirst;
    /// <summary>
    /// The level just played, kept for replay and for the rules that differ after the guide level,
    /// id 0.
    /// </summary>
    private int _levelId;
    /// <summary>
    /// Guards the scroll subscription, so that a second Settlement before closing does not add the
    /// handler twice.
    /// </summary>
    private bool _listening;
    private TweenHandle _scoreTween;

    public int NextId => _nextId;

    /// <summary>What the visit earned, as recorded when the screen settled it; null before.</summary>
    public VisitResult? Result { get; private set; }

    /// <summary>Hidden while the advert unlock screen is shown; the visit is settled when it closes.</summary>
    public bool AwaitingAdUnlock { get; private set; }

    public IReadOnlyList<int> SongIds => _songIds;

    public bool FreeFirst => _freeFirst;

    public int LevelId => _levelId;

    public bool MaskShown => _Mask?.ActiveSelf == true;

    public bool HomeShown => _BtnHome?.GameObject.ActiveSelf == true;

    public bool NextShown => _BtnNext?.GameObject.ActiveSelf == true;

    public bool NextAdShown => _BtnNextAd?.GameObject.ActiveSelf == true;

    public bool NewRecordShown => _NewRecord?.ActiveSelf == true;

    public bool CompletedShown => _Completed?.ActiveSelf == true;

    public string ScoreShown => _ScoreText?.Text ?? "";

    /// <summary>The visit's mean offset and spread as shown; empty when no press was judged.</summary>
    public string TimingShown => _TimingText is { GameObject.ActiveSelf: true } t ? t.Text : "";

    public string CalibrateHintShown => _CalibrateHint is { GameObject.ActiveSelf: true } h ? h.Text : "";

    /// <summary>
    /// Perfect, great and good, then early and late presses added together.
    /// </summary>
    public string CountsShown => $"{_PerfectCountText?.Text}/{_GreatCountText?.Text}/{_GoodCountText?.Text}/{_LateCountText?.Text}";

    public int LitStars => CountLit(_LightStar);

    public int LitCrowns => CountLit(_LightCrown);

    public string? StarAnimation => _MusicInfoAnimator?.State;

    public UIListView? ListView => _SongListView;

    /// <summary>
    /// Counts the children that are switched on themselves, whether or not a parent is hidden; a
    /// missing row counts as 0.
    /// </summary>
    private static int CountLit(GameObject? row)
    {
        if (row is null)
            return 0;
        var n = 0;
        for (var i = 0; i < row.Transform.ChildCount; i++)
            n += row.Transform.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        return n;
    }

    public static UiTemplate Template() => PanelBuild.Template<GameSettlementPanel>("GameSettlementUI", root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop);
        Fill(Centered("Glow", root, new Vector2(0.5f, 0.82f), 1300, 1000), ScreenLook.Gold.WithAlpha(0.14f), Look.Glow);

        var info = Row("MusicInfo", root, 70, 760, 50, 50);
        // A pivot on the top edge makes the card shrink upwards when SetMusicInfoVisibility scales
        // its height.
        info.Pivot = new Vector2(0.5f, 1);
        var card = Card(info, ScreenLook.Card);
        var coverFrame = At("Cover", card, 40, 40, 220, 220);
        var cover = Stretch("SongIcon", coverFrame);
        Fill(cover, Color.White, Look.Card24).GameObject.AddComponent<CoverImage>();
        var nameArea = At("NameArea", card, 290, 50, 620, 80);
        nameArea.GameObject.AddComponent<RectMask>();
        var name = Scroller(nameArea, "SongNameScroll", 58, ScreenLook.Text, true);
        var artArea = At("ArtArea", card, 290, 135, 620, 56);
        artArea.GameObject.AddComponent<RectMask>();
        var art = Scroller(artArea, "ArtNameScroll", 38, ScreenLook.TextDim, false);
        var diffBg = At("DifficultyBg", card, 290, 205, 200, 52);
        var diffTap = At("DifficultyTap", card, 290, 205, 200, 52);
        // The six backgrounds and labels lie on top of each other. SetDifficulty picks one by
        // child index, so they must be created in difficulty order.
        for (var i = 0; i < 6; i++)
        {
            Fill(Stretch("Bg" + i, diffBg), ScreenLook.Difficulty[i].WithAlpha(0.22f), Look.Pill);
            Text(Stretch("Tap" + i, diffTap), "Label", TextIds.Difficulty.Of(i), 28, ScreenLook.Difficulty[i], bold: true, left: 12, right: 12);
        }
        // Three stars of 150 with two gaps of 30 make 510; the crowns below make 310 from 90 and
        // 20 in the same way.
        var stars = Centered("Stars", card, new Vector2(0.5f, 1), 3 * 150 + 2 * 30, 150, 0, -370);
        var (starBg, lightStar) = StarRow(stars, "StarBg", "LightStar", crowns: false, 0, 0, 150, 30);
        var crownRow = Centered("Crowns", card, new Vector2(0.5f, 1), 3 * 90 + 2 * 20, 90, 0, -490);
        var (crownBg, lightCrown) = StarRow(crownRow, "CrownBg", "LightCrown", crowns: true, 0, 0, 90, 20);
        _ = starBg;
        _ = crownBg;
        var animator = card.GameObject.AddComponent<ResultStars>();
        animator.Stars = lightStar;
        animator.Crowns = lightCrown;
        var score = Plain(card, "ScoreText", 120, ScreenLook.Text, bold: true, top: 540, bottom: 80);
        score.GetComponent<FitText>()!.Enabled = false;
        var record = Centered("NewRecord", card, new Vector2(0.5f, 0), 420, 70, 0, 50);
        Fill(record, ScreenLook.Gold, Look.Pill);
        Text(record, "Text", TextIds.Result.NewRecord, 40, ScreenLook.Base, bold: true, left: 20, right: 20);
        record.GameObject.AddComponent<PopIn>();
        var completed = Centered("Completed", card, new Vector2(1, 1), 250, 70, -160, -300);
        Fill(completed, ScreenLook.Green, Look.Pill);
        Text(completed, "Text", TextIds.Result.Completed, 34, ScreenLook.Base, bold: true, left: 16, right: 16);
        completed.GameObject.AddComponent<PopIn>();

        var counts = Row("Counts", root, 850, 130, 50, 50);
        Fill(counts, ScreenLook.Card, Look.Card24);
        // The three arrays are read with one index and must keep the same order; the names are
        // those of the count label fields.
        int[] countTitles = [TextIds.InGame.Perfect, TextIds.InGame.Great, TextIds.InGame.Good, TextIds.Result.EarlyLate];
        string[] countNames = ["PerfectCountText", "GreatCountText", "GoodCountText", "LateCountText"];
        Color[] countColors = [Color.FromBytes(0xFF, 0xE8, 0x6A), Color.FromBytes(0x6A, 0xE4, 0xFF), Color.FromBytes(0x7D, 0xFF, 0x9A), Color.FromBytes(0xFF, 0xB0, 0x66)];
        var countLabels = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            // Each cell takes a quarter of the row by its anchors: cell 1 spans 0.25 to 0.5 of the
            // width.
            var cell = UiNode.Create("Count" + i, counts, new Vector2(i / 4f, 0), new Vector2((i + 1) / 4f, 1), Center, Vector2.Zero, Vector2.Zero);
            Text(cell, "Title", countTitles[i], 30, countColors[i], bold: true, left: 10, right: 10, top: 14, bottom: 70);
            countLabels.Add(Plain(cell, countNames[i], 50, ScreenLook.Text, bold: true, left: 10, right: 10, top: 56, bottom: 10).GameObject);
        }

        var timing = Plain(root, "TimingText", 34, ScreenLook.Text, top: 0, bottom: 0);
        // The counts row ends at 850 + 130 = 980; this line takes 992 to 1040, and the calibration
        // hint starts where it ends.
        timing.RectTransform.Set(TopLeft, TopRight, Top, new Vector2(-100, 48), new Vector2(0, -992));
        var calibrate = Plain(root, "CalibrateHint", 30, ScreenLook.Gold, top: 0, bottom: 0);
        calibrate.RectTransform.Set(TopLeft, TopRight, Top, new Vector2(-100, 44), new Vector2(0, -1040));

        var buttons = Row("Buttons", root, 1080, 140, 50, 50);
        var home = RoundButton(At("BtnHome", buttons, 0, 0, 140, 140), "Home", ScreenLook.CardRaised, ScreenLook.Text);
        var replay = RoundButton(At("BtnReplay", buttons, 170, 0, 140, 140), "Back", ScreenLook.CardRaised, ScreenLook.Text);
        var next = PillButton(At("BtnNext", buttons, 340, 0, 640, 140), TextIds.Result.NextSong, ScreenLook.Accent, Color.White, icon: "Play");
        // Shares its place with the plain next button; SetInfo shows exactly one of the two.
        var nextAd = PillButton(At("BtnNextAd", buttons, 340, 0, 640, 140), TextIds.Result.UnlockAndPlay, ScreenLook.Cyan, ScreenLook.Base, icon: "Video");
        // A child of the plain next button, so the guide frame is not seen when the advert button
        // takes its place.
        var hand = Stretch("GuideShou", next.RectTransform, -14, -14, -14, -14);
        Fill(hand, Color.White.WithAlpha(0.9f), Look.Outline);
        hand.GameObject.AddComponent<Pulse>().Amount = 0.03f;

        // Set replaces the insets given above: the heading starts at 1320 - 76 = 1244 and is 60
        // high, which leaves 16 before the list.
        Text(root, "MoreSongs", TextIds.Result.MoreSongs, 42, ScreenLook.TextDim, TextAnchor.MiddleLeft, bold: true, left: 70, right: 70,
            top: ListTop - 70, bottom: 0).RectTransform.Set(TopLeft, TopRight, Top, new Vector2(-140, 60), new Vector2(0, -(ListTop - 76)));
        var list = Stretch("SongListView", root, 0, 20, 0, ListTop);
        list.GameObject.AddComponent<RectMask>();
        var view = list.GameObject.AddComponent<UIListView>();
        // The names "normal" and "free" are what FillList asks the view for and what the cell
        // handlers compare with, so they must be changed together.
        view.Parameters.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SongCell.Template("normal", free: false), list));
        view.Parameters.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SongCell.Template("free", free: true), list));
        view.Parameters.ItemSpacing = 8;
        // The last rows scroll up clear of the player bar.
        view.Parameters.ContentPadding.Bottom = (int)PlayerPanel.Reserved + 20;

        var mask = Stretch("Mask", root);
        mask.GameObject.AddComponent<CanvasFill>();
        // Invisible but still hit by taps, so it holds the buttons back until SetInfo's delay
        // lifts it.
        Fill(mask, Color.Clear, raycast: true);

        PanelBuild.Elements(root, [info.GameObject, card.GameObject, .. countLabels, score.GameObject, art.GameObject, name.GameObject, lightStar,
            lightCrown, diffBg.GameObject, diffTap.GameObject, cover.GameObject, record.GameObject, completed.GameObject, list.GameObject,
            next.GameObject, nextAd.GameObject, home.GameObject, replay.GameObject, mask.GameObject, hand.GameObject, timing.GameObject,
            calibrate.GameObject]);
        // The animator element is the card that carries the star animation.
        card.GameObject.Name = "MusicInfoAnimator";
    });


    public override void OnCreated()
    {
        // The group is what lets the whole card fade as one while the list scrolls.
        _infoGroup = _MusicInfo!.GetComponent<CanvasGroup>() ?? _MusicInfo.GameObject.AddComponent<CanvasGroup>();
    }

    public override void OnOpened()
    {
        AdPlacements.Current.ShowBanner();
        // A caller may pass an action as the first open argument; it runs before the advert check
        // and before anything is settled.
        if (PanelData is { Length: > 0 } && PanelData[0] is Action action)
            action();
        var s = SongData.GetNextAdUnlockSongId();
        LogManager.Log(string.Format(CultureInfo.InvariantCulture, "songId:{0}, ShowAdTimes:{1}, LastShowAdTimes:{2}", s, SongData.ShowAdTimes,
            SongData.LastShowAdTimes));
        // Cleared first, so that the last visit's result is not read while the advert unlock
        // screen is up.
        Result = null;
        // The unlock screen is asked for last, once a song is waiting and the advert count has
        // risen since it was last noted. If it returns false, the visit is settled at once.
        if (s > 0 && SongData.LastShowAdTimes < SongData.ShowAdTimes && AdPlacements.Current.ShowAdUnlock(Resume))
        {
            AwaitingAdUnlock = true;
            GameObject.SetActive(false);
            return;
        }
        Settlement();
    }

    /// <summary>
    /// Handed to ShowAdUnlock as its callback; does the settling that OnOpened put off.
    /// </summary>
    private void Resume()
    {
        AwaitingAdUnlock = false;
        GameObject.SetActive(true);
        Settlement();
    }

    public void Settlement()
    {
        AnalyticsData.CurPage = "settle";
        AnalyticsData.AdsType = "AdUnlockSettle";
        AnalyticsData.SongShowType = "Settle";
        var gm = GameManager.Instance!;
        _levelId = gm.GameData.id;
        // SetInfo reads GameData and HitErrors after this call, so releasing the level has to
        // leave both in place.
        gm.ReleaseLevel();
        _GuideShou!.SetActive(AnalyticsData.LevelInCount < 6);
        SetInfo();
        if (PanelCatalog.Has(PanelCatalog.PlayerPanelName))
            UIManager.Instance.OpenPanel(PanelCatalog.PlayerPanelName, UIType.Normal);
        if (!_listening)
        {
            _listening = true;
            _SongListView!.onScrollPositionChanged += OnListViewPositionChanged;
        }
        AnalyticsData.QuitLevelType = 2;
        Analytics.Instance.Track_Level_Quit();
        // Done after SetInfo, which still looks up the song record of level 0.
        if (_levelId == 0)
        {
            UserData.TriggerFirstGuide = false;
            SongData.RemoveGuideLevel();
        }
        // Comes after the stars, the score and the guide flag have been set, so that one flush
        // covers them.
        Prefs.Flush();
        if (DailyTaskData.NeedPush() && PanelCatalog.Has("DailyTaskPushUI"))
            UIManager.Instance.OpenPanel("DailyTaskPushUI", UIType.Notice);
    }

    /// <summary>
    /// The order matters: what depends on the old record (first win, growth, new best) is worked
    /// out around the writes, and _nextId is set before the list is filled.
    /// </summary>
    public void SetInfo()
    {
        var data = GameManager.Instance!.GameData;
        var id = data.id;
        var song = SongData.Get(id);
        // Three stars or more is a victory; values above 3 add crowns.
        var victory = data.star > 2;
        // Has to be read before SetStar stores the new value: a stored 2 and a visit of 4 is a
        // first win, a stored 3 is not.
        var firstWin = victory && song.star < 3;
        var outcome = victory ? "Victory" : "Fail";
        var analytics = Analytics.Instance;
        if (!victory)
            analytics.Track_Level_Fail();
        var total = UserData.UserStars + UserData.UserCrowns;
        SongData.SetStar(id, data.star);
        if (firstWin)
            analytics.UserAdd_LevelsWin();
        // The gain is the difference of the totals before and after the write: 40 before and 42
        // after reports 2. A visit that raises nothing reports nothing.
        var growth = UserData.UserStars + UserData.UserCrowns - total;
        if (growth > 0)
            analytics.Track_Star_Get(growth, outcome);
        // Compared before SetScore overwrites the old best; an equal score is not a record.
        var newRecord = song.score < data.score;
        if (newRecord)
            DailyTaskData.AddProgress(TaskTarget.NewRecord, 1);
        SongData.SetScore(id, data.score);
        // After the guide level there is neither home nor replay, which leaves the next button and
        // the list.
        _BtnHome!.GameObject.SetActive(id != 0);
        _BtnReplay!.GameObject.SetActive(id != 0);
        SongData.ResumeMusic();
        _Mask!.SetActive(true);
        _levelItem = DataCfg.datatable_levels.GetValueOrDefault(id);
        if (_levelItem is { } level)
        {
            SetDifficulty(level.difficultyType);
            // The handle is kept so that OnClosed can unload the cover.
            _loadedHandles.Add(SongData.SetIcon(_SongIcon!.GetComponent<CoverImage>()!, level.headSprite));
            _SongNameScroll!.SetText(level.musicName);
            _ArtNameScroll!.SetText(level.artName);
        }
        _nextId = SongData.GetNextSongId(id);
        // The id is tested first, so no song is looked up when there is no next one.
        var nextUnlocked = _nextId > 0 && SongData.Get(_nextId).unlocked;
        // The two conditions are exact opposites. After the guide level the plain button shows
        // even if the next song is locked, because pressing it unlocks the song.
        _BtnNext!.GameObject.SetActive(nextUnlocked || id == 0);
        _BtnNextAd!.GameObject.SetActive(!nextUnlocked && id != 0);
        if (!nextUnlocked && id != 0)
        {
            AnalyticsData.AdsType = "AdUnlockNext";
            analytics.Track_Ads_Show((int)Time.TimeSinceStart);
        }
        _Completed!.SetActive(false);
        _NewRecord!.SetActive(false);
        var star = data.star;
        // Taps are held back for 1 second, or 2 when crowns are earned. The star count is copied
        // to a local, so the callback does not depend on later game data.
        TimerManager.Instance.Delay(star >= 4 ? 2f : 1f, () =>
        {
            _Mask!.SetActive(false);
            if (star > 2)
                _Completed!.SetActive(true);
        }, this);
        SetStar();
        SetScore(newRecord);
        SetTiming(GameManager.Instance!.HitErrors);
        // The rows mark the song that equals _nextId, so it must be set by now.
        FillList(id);
        // Early and late are added together here as on screen.
        Result = new VisitResult(id, data.star, data.score, newRecord, firstWin, data.perfect, data.great, data.good, data.early + data.late,
            data.miss, data.reviveCount);
        LogManager.Log($"Visit of level {id} recorded: {data.star} stars, score {data.score}{(newRecord ? " (new best)" : "")}");
    }

    // How the presses sat against their notes, and a hint to calibrate when they sat far off on average.
    private void SetTiming(HitErrorLog log)
    {
        // Without a judged press there is no mean to show, so both lines stay hidden.
        _TimingText!.GameObject.SetActive(log.Count > 0);
        _CalibrateHint!.GameObject.SetActive(false);
        if (log.Count == 0)
            return;
        // Rounded for display with an explicit sign: 12.4 reads +12 and -7.6 reads -8.
        var mean = Math.Round(log.MeanMs);
        Localized(_TimingText, TextIds.HitTiming.Summary, mean.ToString("+0;-0;0", CultureInfo.InvariantCulture),
            Math.Round(log.SpreadMs).ToString("0", CultureInfo.InvariantCulture));
        // Tests the unrounded mean: 19.6 is shown as +20 but gets no hint, while exactly 20 over
        // 10 presses does.
        if (log.Count < CalibrateHintPresses || Math.Abs(log.MeanMs) < CalibrateHintMs)
            return;
        _CalibrateHint.GameObject.SetActive(true);
        // A positive mean picks the text for late presses, a negative one the text for early
        // presses.
        Localized(_CalibrateHint, log.MeanMs > 0 ? TextIds.HitTiming.CalibrateLate : TextIds.HitTiming.CalibrateEarly);
    }

    private void FillList(int id)
    {
        var view = _SongListView!;
        view.Clear(false);
        // The ids must be in place before rows are added, because the cell handlers look them up
        // by row index.
        _songIds = SongData.GetNextTenSongIds(id);
        var f = SongData.DayFreeSongId;
        // The free row appears only if the day's free song is the one just played and it is still
        // locked.
        _freeFirst = f > 0 && f == id && !SongData.Get(f).unlocked;
        if (_freeFirst)
        {
            // With ten songs found this makes 11 ids: one free row at index 0 and 10 normal rows
            // after it.
            _songIds.Insert(0, f);
            view.AddOne("free");
            view.AddRange(_songIds.Count - 1, "normal");
        }
        else
            view.AddRange(_songIds.Count, "normal");
    }

    /// <summary>
    /// Splits one number over two rows: 2 lights two stars, 5 lights all three stars and 5 - 3 = 2
    /// crowns.
    /// </summary>
    public void SetStar()
    {
        var star = GameManager.Instance!.GameData.star;
        var stars = _LightStar!.Transform;
        for (var i = 0; i < stars.ChildCount; i++)
            stars.GetChild(i).GameObject.SetActive(i < star);
        var crowns = _LightCrown!.Transform;
        for (var i = 0; i < crowns.ChildCount; i++)
            crowns.GetChild(i).GameObject.SetActive(star > 3 && i < star - 3);
        _MusicInfoAnimator?.Play(star > 3 ? "Settlement_Crown" : "Settlement_Star");
    }

    public void SetScore(bool newRecord)
    {
        var data = GameManager.Instance!.GameData;
        var score = _ScoreText!;
        score.Text = "0";
        // Stops an earlier count, so that two tweens do not write to the same label.
        _scoreTween.Kill();
        var record = _NewRecord!;
        _scoreTween = Tween.Value(0f, data.score, 1f, v => score.Text = NumberTexts.Of((int)v)).SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                // Writes the whole number itself, since the tween runs in float and cannot hold
                // every integer above 16,777,216. The record badge waits for this moment.
                score.Text = NumberTexts.Of(data.score);
                if (newRecord)
                    record.SetActive(true);
            }).SetLink(GameObject);
        _PerfectCountText!.Text = NumberTexts.Of(data.perfect);
        _GreatCountText!.Text = NumberTexts.Of(data.great);
        _GoodCountText!.Text = NumberTexts.Of(data.good);
        _LateCountText!.Text = NumberTexts.Of(data.early + data.late);
    }

    /// <summary>
    /// Leaves one child active in each of the two stacks; a value outside 0 to 5 hides them all.
    /// </summary>
    public void SetDifficulty(int difficulty)
    {
        foreach (var parent in new[] { _DifficultyBg!, _DifficultyTap! })
        {
            for (var i = 0; i < parent.Transform.ChildCount; i++)
                parent.Transform.GetChild(i).GameObject.SetActive(i == difficulty);
        }
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnHome)
            GoHome();
        else if (button == _BtnNext)
        {
            AnalyticsData.QuitSettleType = "next";
            AnalyticsData.InLevelType = "next";
            // After the guide level every song may be played: the next one is opened for the player.
            if (_levelId == 0)
                SongData.Unlock(_nextId);
            // Uses the id fixed by SetInfo; after the guide level the song has just been unlocked
            // above, so the start does not meet a locked song.
            SongData.StartGame(_nextId, true);
        }
        else if (button == _BtnReplay)
            Replay();
        else if (button == _BtnNextAd)
            NextByAdvert();
    }

    private void GoHome()
    {
        // Set before the panel closes, because OnClosed sends the report of leaving the screen.
        AnalyticsData.QuitSettleType = "home_back";
        var ui = UIManager.Instance;
        ui.ClosePanel<GameSettlementPanel>();
        ui.OpenPanel<BackgroundPanel>();
        ui.OpenPanel<MainPanel>();
    }

    private void Replay()
    {
        AnalyticsData.QuitSettleType = "retry";
        AnalyticsData.InLevelType = "retry";
        SongData.StartGame(_levelId, true);
    }

    private void NextByAdvert()
    {
        // Copied before the advert starts, so the reward unlocks and starts the song that was
        // offered when the button was pressed.
        var next = _nextId;
        var name = _levelItem?.musicName ?? "";
        AdPlacements.Current.Rewarded(
            onRewarded: () =>
            {
                AnalyticsData.QuitSettleType = "next";
                SongData.Unlock(next);
                AnalyticsData.AdUnlockSongCount += 1;
                Analytics.Instance.Track_Unlock_Suc(name, "Ad", 3);
                SongData.StartGame(next, true);
            },
            onDisplayFailed: () => Analytics.Instance.Track_Unlock_Fail(name, 3));
    }

    protected override void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
        // A row index that no longer has an id is ignored, as is a cell of another type.
        if (dataIndex < 0 || dataIndex >= _songIds.Count || cell is not SongCell song)
            return;
        // The cell is given the panel's own handle list, whose contents are unloaded in OnClosed.
        song.SetData(_songIds[dataIndex], _loadedHandles);
        if (cell.identifier == "free")
            song.Unlock?.SetActive(true);
        else
            song.Next?.SetActive(_songIds[dataIndex] == _nextId);
        // After the guide level each row offers a plain start; the click handler matches this by
        // unlocking the song first.
        if (_levelId == 0)
        {
            song.BtnStart?.SetActive(true);
            song.BtnAD?.SetActive(false);
        }
    }

    protected override void OnScrollViewCellClick(IScrollView scrollView, UIRecyclableCell cell, object go, int categoryIndex, int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _songIds.Count || cell is not SongCell song)
            return;
        var s = _songIds[dataIndex];
        LogManager.Log("OnScrollViewCellClick: " + (go as GameObject)?.Name);
        var analytics = Analytics.Instance;
        analytics.Track_Song_Click(s);
        var name = _levelItem?.musicName ?? "";
        if (go == song.BtnPlay)
            song.Play(null);
        else if (go == song.BtnPause)
            song.Pause();
        else if (go == song.BtnStart)
        {
            // Any song may follow the guide level, so it is unlocked here before the cell starts
            // it.
            if (_levelId == 0)
            {
                SongData.Unlock(s);
                AnalyticsData.AdUnlockSongCount += 1;
                analytics.Track_Unlock_Suc(name, "Guide", 3);
            }
            AnalyticsData.InLevelType = AnalyticsData.QuitSettleType = "settle_select";
            song.StartGame();
        }
        else if (go == song.BtnAD && cell.identifier == "normal")
        {
            AnalyticsData.InLevelType = AnalyticsData.QuitSettleType = "settle_select";
            song.AdStartGame();
        }
        else if (go == song.BtnUnlock || (cell.identifier == "free" && go == song.BtnStart))
            UnlockFree(s, name);
    }

    /// <summary>
    /// Unlocks the free song after an advert and takes its row away; the player stays on the result
    /// and no level is started.
    /// </summary>
    private void UnlockFree(int s, string name)
    {
        AdPlacements.Current.Rewarded(
            onRewarded: () =>
            {
                SongData.Unlock(s);
                AnalyticsData.AdUnlockSongCount += 1;
                Analytics.Instance.Track_Unlock_Suc(name, "Ad", 4);
                // The free song is entry 0 of both the ids and the view. Both must lose it before
                // Refresh, or each row would show its neighbour's song.
                if (_songIds.Count > 0)
                    _songIds.RemoveAt(0);
                _SongListView!.RemoveOne(0);
                _SongListView.Refresh(false);
                _freeFirst = false;
                if (PanelCatalog.Has("SongUnlockedUI"))
                    UIManager.Instance.OpenPanel("SongUnlockedUI", UIType.Popup, s);
                if (DailyTaskData.NeedPush() && PanelCatalog.Has("DailyTaskPushUI"))
                    UIManager.Instance.OpenPanel("DailyTaskPushUI", UIType.Notice);
            },
            onDisplayFailed: () => Analytics.Instance.Track_Unlock_Fail(name, 4));
    }

    /// <summary>The free row's unlock, as its advert button would ask for it.</summary>
    public void UnlockFreeSong()
    {
        // Does nothing once the free row is gone or if there was none, since entry 0 is then an
        // ordinary song.
        if (_freeFirst && _songIds.Count > 0)
            UnlockFree(_songIds[0], _levelItem?.musicName ?? "");
    }

    /// <summary>
    /// Scroll positions beyond either end are clamped, so overscroll cannot push the scale or the
    /// fade out of range.
    /// </summary>
    public void OnListViewPositionChanged(IScrollView scrollView, double position) => SetMusicInfoVisibility((float)Math.Clamp(position, 0, 1));

    public void SetMusicInfoVisibility(float p)
    {
        float scale, alpha;
        if (p >= 1)
            (scale, alpha) = (1f, 1f);
        else if (p <= 0.9f)
            (scale, alpha) = (0.8f, 0f);
        else
        {
            // The last tenth of the range blends both values: a position of 0.95 gives t = 0.5, so
            // a scale of 0.9 and an alpha of 0.5.
            var t = (p - 0.9f) / 0.1f;
            (scale, alpha) = (0.8f + 0.2f * t, t);
        }
        _MusicInfo!.LocalScale = new Vector3(1, scale, 1);
        // Repeats the lookup of OnCreated for a call that comes before the field is set.
        _infoGroup ??= _MusicInfo.GetComponent<CanvasGroup>() ?? _MusicInfo.GameObject.AddComponent<CanvasGroup>();
        _infoGroup.Alpha = alpha;
    }

    public override void OnClosed()
    {
        // Removed only if it was added: closing before Settlement has run leaves nothing to
        // remove.
        if (_listening)
        {
            _listening = false;
            _SongListView!.onScrollPositionChanged -= OnListViewPositionChanged;
        }
        foreach (var h in _loadedHandles)
            ResourceManager.Instance.UnloadAsset(h);
        // Emptied after unloading, so that the next close does not release the same handles again.
        _loadedHandles.Clear();
        Analytics.Instance.Track_Settle_Quit();
    }

    // Esc leaves for the main screen, after the guide level too (which shows no home button, so a new player
    // is led to pick a song, but is never held on the result).
    public bool OnBack()
    {
        // While the mask is up Esc does nothing, just as taps do.
        if (!MaskShown)
            GoHome();
        return true;
    }

    public bool OnConfirm()
    {
        // Keys do not pass through the mask, so confirm is checked against it here.
        if (MaskShown)
            return true;
        // If the next song needs an advert, confirm replays the level; an advert is not started
        // from this key.
        if (NextShown)
            OnButtonClick(_BtnNext!);
        else if (_BtnReplay!.GameObject.ActiveSelf)
            Replay();
        return true;
    }
}
