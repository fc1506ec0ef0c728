/*
 * Runs a loop of earning and claiming: opening picks the next song, Progress takes one step of the
 * advert count and animates it, and an earned step ends by showing the reward. Claim then either
 * repeats the step for the following song or closes the panel. Besides that loop, the player can
 * hear a preview or start the song, which first settles the level just played. The chosen song id
 * is shared by the preview, the song details and the start, so it must be set before SongInfo
 * runs. Both cover handles and the fill tween belong to the panel and are released on close and on
 * destroy.
 */
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using UIFramework.UIComponent;
using Image = Tonlark.Engine.UI.Image;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// After a level: how far the interstitials seen have brought the player toward the next free song (every third
/// one earns it), with a preview of that song and a way to play it at once. Claiming an earned song moves on to
/// the next one while interstitials are still uncounted.
/// </summary>
[UIPanel(Name = AdPanelNames.Unlock, UIType = UIType.Normal)]
public sealed class ADUnlockPanel : BaseUIPanel
{
    [UIElement] private UITextLoopScroll? _MusicNameScroll;
    [UIElement] private UITextLoopScroll? _AuthorNameScroll;
    [UIElement] private Image? _MusicIcon;
    [UIElement] private GameObject? _DifficultyParent;
    [UIElement] private Button? _BtnPlay;
    [UIElement] private Button? _BtnPause;
    [UIElement] private GameObject? _Playing;
    [UIElement] private Image? _DownLoad;
    [UIElement] private Image? _Progress;
    [UIElement] private GameObject? _LightOn1;
    [UIElement] private GameObject? _LightOn2;
    [UIElement] private GameObject? _LightOn3;
    [UIElement] private Label? _ProgressDesc;
    [UIElement] private Label? _TimesText;
    [UIElement] private GameObject? _Mask;
    [UIElement] private Button? _BtnStart;
    [UIElement] private Button? _BtnClose;
    [UIElement] private GameObject? _Reward;
    [UIElement] private Image? _RewardMusicIcon;
    [UIElement] private Label? _RewardMusicName;
    [UIElement] private Label? _RewardArtName;
    [UIElement] private Button? _BtnClaim;

    private Action? _onClose;
    private int _songId;
    /// <summary>
    /// Stays null until SongInfo finds a table row; PlayPreview does nothing before that.
    /// </summary>
    private datatable_level? _datatableLevel;
    /// <summary>
    /// Holds the cover of the song on offer; the second handle holds the cover in the reward box.
    /// They are kept apart because the two change at different times.
    /// </summary>
    private ContentHandle<Sprite>? _iconHandle;
    private ContentHandle<Sprite>? _iconHandle2;
    private TweenHandle _fill;

    /// <summary>The step shown by the last progress pass.</summary>
    public AdUnlockStep? LastStep { get; private set; }

    public int SongId => _songId;

    public override void OnOpened()
    {
        AnalyticsData.SongShowType = "AdUnlock";
        // The first open argument is optional; anything but an Action there means nothing runs
        // after closing.
        _onClose = PanelData is [Action a, ..] ? a : null;
        _Reward?.SetActive(false);
        SongData.ResumeMusic();
        // Progress can end in a reward and SongInfo reads this id, so the song is chosen before
        // both.
        _songId = SongData.GetNextAdUnlockSongId();
        Progress();
        SongInfo();
    }

    /// <summary>
    /// Closing and destroying share one clean-up, which can run twice because it clears the
    /// handles.
    /// </summary>
    public override void OnClosed() => Release();

    public override void OnDestroyed() => Release();

    protected override void OnButtonClick(Button button)
    {
        if (ReferenceEquals(button, _BtnPlay))
            PlayPreview();
        else if (ReferenceEquals(button, _BtnPause))
            StopPreview();
        else if (ReferenceEquals(button, _BtnStart))
            StartEarnedSong();
        else if (ReferenceEquals(button, _BtnClaim))
            Claim();
        else if (ReferenceEquals(button, _BtnClose))
            Close();
    }

    private void Progress()
    {
        // The mask stays up while the bar fills and comes down when the tween completes, or at
        // once when there is no step.
        _Mask?.SetActive(true);
        var step = SongData.StepAdUnlockProgress();
        LastStep = step;
        if (step is not { } s)
        {
            _Mask?.SetActive(false);
            return;
        }
        // Only the unearned text takes the number of adverts still to watch as an argument.
        if (_ProgressDesc is not null)
            _ProgressDesc.Text = s.Earned ? Localization.GetLocalizedText(s.TextId) : Localization.GetLocalizedText(s.TextId, s.AdsLeft);
        if (_TimesText is not null)
            _TimesText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", SongData.AdUnlockSongCount, bd_const.AdUnlockSongNum);
        // A claim can start a new pass, so the earlier tween is stopped before it could write to
        // the same bar.
        _fill.Kill();
        ShowFill(s.FromFill);
        // The fill ignores the time scale, so it completes and lifts the mask even while game time
        // stands still. Linking it to the panel's object ties its life to the panel.
        _fill = Tween.Value(s.FromFill, s.ToFill, s.Seconds, ShowFill)
            .SetEase(Ease.Linear)
            .SetUpdate(ignoreTimeScale: true)
            .SetLink(GameObject)
            .OnComplete(() =>
            {
                _Mask?.SetActive(false);
                if (s.Earned)
                    ShowReward(s.SongId);
            });
    }

    private void ShowFill(float value)
    {
        if (_Progress is not null)
            _Progress.FillAmount = value;
        // The lights come on at one, two and three thirds. The small tolerance absorbs float
        // rounding: a fill of 0.6666 is just under two thirds but passes 0.66657, so the second
        // light is on.
        _LightOn1?.SetActive(value >= 1f / 3f - 0.0001f);
        _LightOn2?.SetActive(value >= 2f / 3f - 0.0001f);
        _LightOn3?.SetActive(value >= 1f - 0.0001f);
    }

    /// <summary>
    /// Runs from the tween's completion, and only for an earned step. A song without a table row
    /// shows no reward box.
    /// </summary>
    private void ShowReward(int songId)
    {
        if (_Reward is null || !DataCfg.datatable_levels.TryGetValue(songId, out var level))
            return;
        _Reward.SetActive(true);
        // Several songs can be claimed in one opening, so the previous reward cover is given back
        // before its handle is replaced.
        ResourceManager.Instance.UnloadAsset(_iconHandle2);
        if (_RewardMusicIcon is not null)
            _iconHandle2 = SongData.SetIcon(new ImageCover(_RewardMusicIcon), level.headSprite);
        if (_RewardMusicName is not null)
            _RewardMusicName.Text = level.musicName;
        if (_RewardArtName is not null)
            _RewardArtName.Text = level.artName;
    }

    private void SongInfo()
    {
        // With no next song (an id of 0 or less) or an unknown one, the details on screen stay as
        // they were and no song view is tracked.
        if (_songId <= 0 || !DataCfg.datatable_levels.TryGetValue(_songId, out var level))
            return;
        Analytics.Instance.Track_Song_Show(_songId);
        _datatableLevel = level;
        if (_DifficultyParent is not null)
        {
            var t = _DifficultyParent.Transform;
            // The difficulty type is used as a child index, so the order of the children must
            // match the values in the table. A type of 1 shows the second child and hides the
            // others.
            for (var i = 0; i < t.ChildCount; i++)
                t.GetChild(i).GameObject.SetActive(i == level.difficultyType);
        }
        ResourceManager.Instance.UnloadAsset(_iconHandle);
        if (_MusicIcon is not null)
            _iconHandle = SongData.SetIcon(new ImageCover(_MusicIcon), level.headSprite);
        _MusicNameScroll?.SetText(level.musicName);
        _AuthorNameScroll?.SetText(level.artName);
        // A newly shown song starts in the stopped state, whatever the buttons showed for the one
        // before.
        _BtnPlay?.GameObject.SetActive(true);
        _BtnPause?.GameObject.SetActive(false);
        _Playing?.SetActive(false);
        if (_DownLoad is not null)
            _DownLoad.FillAmount = 0;
    }

    private void PlayPreview()
    {
        if (_datatableLevel is null)
            return;
        // The buttons swap before loading begins, so the player can already stop; a failed load
        // swaps them back.
        _BtnPlay?.GameObject.SetActive(false);
        _BtnPause?.GameObject.SetActive(true);
        SongData.PlayMusic(_songId, _datatableLevel.musicPath,
            progress: p =>
            {
                // Progress may arrive after the image is destroyed, hence the check. The overlay
                // empties as loading advances: 0.25 loaded leaves it 0.75 full.
                if (_DownLoad.IsAlive())
                    _DownLoad.FillAmount = 1 - p;
            },
            success: () => _Playing?.SetActive(true),
            fail: () =>
            {
                _BtnPlay?.GameObject.SetActive(true);
                _BtnPause?.GameObject.SetActive(false);
            },
            isAnalytics: true);
    }

    private void StopPreview()
    {
        _BtnPlay?.GameObject.SetActive(true);
        _BtnPause?.GameObject.SetActive(false);
        _Playing?.SetActive(false);
        SongData.StopMusic();
    }

    /// <summary>Settles the level just played and starts the song being earned.</summary>
    private void StartEarnedSong()
    {
        var analytics = Analytics.Instance;
        // Without a game manager or a started level there is no run to settle, and only the quit
        // and the new start follow.
        if (GameManager.Instance is { } game && SongData.CurStartId >= 0)
        {
            var run = game.GameData;
            var levelId = SongData.CurStartId;
            var stored = SongData.Get(levelId);
            var victory = run.star > 2;
            // Compared before SetStar writes the new result, so the win is counted only when the
            // level goes from fewer than three stars to three or more.
            var firstThreeStar = victory && stored.star < 3;
            var resultType = victory ? "Victory" : "Fail";
            // Taken before SetStar so that the difference afterwards is what this run added. A
            // total of 12 that becomes 14 reports a growth of 2; a replay that adds nothing
            // reports nothing.
            var starsBefore = UserData.UserStars + UserData.UserCrowns;
            SongData.SetStar(levelId, run.star);
            if (firstThreeStar)
                analytics.UserAdd_LevelsWin();
            var growth = UserData.UserStars + UserData.UserCrowns - starsBefore;
            if (growth > 0)
                analytics.Track_Star_Get(growth, resultType);
            // The stored score must be read before SetScore below, or the run would be compared
            // with itself and no record would be found.
            if (run.score > SongData.Get(levelId).score)
                SongDataHost.Tasks.AddProgress(TaskTarget.NewRecord, 1);
            SongData.SetScore(levelId, run.score);
            // Comes last because the star and score above are read from the run's data.
            game.ReleaseLevel();
        }
        // The quit type is set before the quit is tracked and the entry type before the new game
        // starts, so each is in place when the call after it runs.
        AnalyticsData.QuitLevelType = 5;
        analytics.Track_Level_Quit();
        AnalyticsData.InLevelType = "ad";
        SongData.StartGame(_songId, true);
    }

    private void Claim()
    {
        _Reward?.SetActive(false);
        // Another round needs both a further song and displayed interstitials not yet counted;
        // ADBreakPanel raises ShowAdTimes on display. If either is missing, claiming closes the
        // panel.
        var next = SongData.GetNextAdUnlockSongId();
        if (next > 0 && SongData.LastShowAdTimes < SongData.ShowAdTimes)
        {
            _songId = next;
            Progress();
            SongInfo();
        }
        else
            Close();
    }

    private void Close()
    {
        // The continuation is read before closing and run after it, so whatever it opens comes up
        // with this panel already closed.
        var then = _onClose;
        UIManager.Instance.ClosePanel<ADUnlockPanel>();
        then?.Invoke();
    }

    private void Release()
    {
        _fill.Kill();
        ResourceManager.Instance.UnloadAsset(_iconHandle);
        ResourceManager.Instance.UnloadAsset(_iconHandle2);
        // Cleared so that a second release, or the next SongInfo or ShowReward, does not unload
        // the same handle again.
        _iconHandle = null;
        _iconHandle2 = null;
    }
}
