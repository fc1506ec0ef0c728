/*
 * Runs a timed offer that ends in Play or NotPlay. OnOpened resets the state and starts a tween
 * that drains the ring and changes the digit; its completion calls NotPlay, as the refusing button
 * and the back key do. Play kills the tween, closes the offer and has GameManager start the faster
 * replay while GamePanel stays open beneath. NotPlay closes both panels and opens the result. The
 * flag _notPlayed is shared by both ways out and must be cleared on each opening, or the offer
 * could no longer be refused.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Content.Sfx;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// After the first play-through: a 3-second countdown offering the two faster replays for crowns; play starts them,
/// refusing or letting it run out ends the visit with the result screen.
/// </summary>
[UIPanel(Name = "GameEndlessUI", UIType = UIType.Normal)]
public sealed class GameEndlessPanel : BaseUIPanel, IScreenKeys
{
    public const float CountdownSeconds = 3f;

    [UIElement] private Image? _Progress;
    [UIElement] private Label? _CountdownText;
    [UIElement] private Button? _BtnNo;
    [UIElement] private Button? _BtnPlay;

    public AudioClip? _CountdownAudio = UiSounds.Get(UiSound.CountdownTick);

    private RectTransform? _noRect;
    private RectTransform? _playRect;
    /// <summary>
    /// True once the offer is settled, by Play as well as by NotPlay. NotPlay and OnConfirm test
    /// it, so a late timeout or key press does not act a second time.
    /// </summary>
    private bool _notPlayed;
    private TweenHandle cacheTween;

    public string CountdownShown => _CountdownText?.Text ?? "";

    public int Ticks { get; private set; }

    public static UiTemplate Template() => PanelBuild.Template<GameEndlessPanel>("GameEndlessUI", root =>
    {
        Dim(root, 0.6f, catchTaps: true);
        var offer = Centered("Offer", root, new Vector2(0.5f, 0.68f), 880, 600);
        offer.GameObject.AddComponent<PopIn>();
        var card = Card(offer, ScreenLook.CardRaised);
        Text(card, "Title", TextIds.Revive.Endless, 76, ScreenLook.Text, bold: true, left: 40, right: 40, top: 40, bottom: 600 - 150);
        var hint = Text(card, "Hint", TextIds.Revive.EndlessHint, 40, ScreenLook.TextDim, left: 50, right: 50, top: 150, bottom: 600 - 270, fit: false);
        hint.Wrap = true;
        // Three 80-wide crowns with two gaps of 10 take 260, so starting 130 left of the middle of
        // the 880-wide card centres the row.
        var (_, lit) = StarRow(card, "Crowns", "CrownsLit", crowns: true, 880 / 2f - 130, 290, 80, 10);
        _ = lit;
        var ringFrame = Centered("Countdown", card, new Vector2(0.5f, 0), 170, 170, 0, 110);
        Fill(ringFrame, ScreenLook.Line, Look.Ring);
        var progress = Stretch("Progress", ringFrame);
        var fill = Fill(progress, ScreenLook.Gold, Look.Ring);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1;
        var countdown = Plain(ringFrame, "CountdownText", 80, ScreenLook.Text, bold: true);
        var no = PillButton(Centered("BtnNo", root, Center, 380, 140, -230, 0), TextIds.Common.NoThanks, ScreenLook.CardRaised, ScreenLook.TextDim, 44);
        var play = PillButton(Centered("BtnPlay", root, Center, 380, 140, 230, 0), TextIds.Revive.SpeedUp, ScreenLook.Gold, ScreenLook.Base, 44, icon: "Play");
        PanelBuild.Elements(root, progress.GameObject, countdown.GameObject, no.GameObject, play.GameObject);
    });

    public override void OnCreated()
    {
        _noRect = _BtnNo!.Rect();
        _playRect = _BtnPlay!.Rect();
    }

    public override void OnOpened()
    {
        _CountdownText!.Text = "3";
        _notPlayed = false;
        Ticks = 0;
        // The panel can be opened again, so a countdown left from an earlier opening is ended
        // before it can write to the ring or call NotPlay.
        cacheTween.Kill();
        var progress = _Progress!;
        cacheTween = Tween.Value(1f, 0f, CountdownSeconds, v =>
            {
                progress.FillAmount = v;
                // Rounding up keeps a digit for its whole second: v = 0.7 gives 2.1 and shows 3, v
                // = 0.6 gives 1.8 and shows 2.
                var n = (int)MathF.Ceiling(v * 3);
                var text = n.ToString(CultureInfo.InvariantCulture);
                // The tween calls this far more often than the digit changes. Comparing texts
                // gives one tick sound for each change and none for the opening 3, which OnOpened
                // has already written.
                if (_CountdownText.Text != text)
                {
                    _CountdownText.Text = text;
                    Ticks++;
                    AudioManager.Instance.Play2D(_CountdownAudio, "", 1, false, 0);
                }
            })
            .SetEase(Ease.Linear).OnComplete(NotPlay).SetLink(GameObject);
        SetButtonPosY();
    }

    public void SetButtonPosY()
    {
        // Only the height follows the judging line; the template's sideways offsets of 230 stay.
        // Without a GameManager the buttons sit at height 0.
        var y = GameManager.Instance?.LineInScreenPosY ?? 0;
        _noRect!.SetAnchoredY(y);
        _playRect!.SetAnchoredY(y);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnNo)
        {
            cacheTween.Kill();
            NotPlay();
        }
        else if (button == _BtnPlay)
            Play();
    }

    private void Play()
    {
        var gm = GameManager.Instance!;
        // If another song has become current meanwhile, the level's own song is loaded again
        // before the replay starts.
        if (gm.GameData.id != SongData.CurPlayId && gm.CurrentMusicInfo is { } level)
            SongData.PlayMusic(level.id, level.musicPath, null, SongData.PauseMusic, null, false);
        // A killed countdown can't run out during the replay and close the game panel through
        // NotPlay.
        cacheTween.Kill();
        _notPlayed = true;
        UIManager.Instance.ClosePanel<GameEndlessPanel>();
        gm.StartGameSpeedUp();
        AnalyticsData.LevelDuration = 0;
        Analytics.Instance.Track_Level_Start();
    }

    public void NotPlay()
    {
        if (_notPlayed)
            return;
        _notPlayed = true;
        var ui = UIManager.Instance;
        // GamePanel stays open under the offer, so refusing has to close it too before the result
        // opens.
        ui.ClosePanel<GamePanel>();
        ui.ClosePanel<GameEndlessPanel>();
        ui.OpenPanel<GameSettlementPanel>();
    }

    public bool OnBack()
    {
        cacheTween.Kill();
        NotPlay();
        return true;
    }

    public bool OnConfirm()
    {
        if (!_notPlayed)
            Play();
        return true;
    }
}
