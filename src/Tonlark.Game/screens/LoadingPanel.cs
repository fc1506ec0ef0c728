/*
 * Drives one loading screen with three opening looks, chosen by the first value of its panel data:
 * true for start-up progress, false for level progress, anything else for a plain loading text.
 * Opening resets the failure views, the bar and the clock; SetProgress then moves the bar and the
 * label of the chosen look. LoadFailed or StartupFailed replaces the progress with its own view
 * and cancels the loading time that OnClosed would report. The screen keys act by which failure
 * view is active, so those views also serve as the screen's state.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Platform;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The loading screen of start-up and of level loading: the game's mark, a thin bar with its percentage and a line
/// of tips; after a failed level load the home and retry buttons; when start-up cannot read its tables, a message
/// naming them and a way out.
/// </summary>
[UIPanel(Name = "LoadingUI", UIType = UIType.Loading)]
public sealed class LoadingPanel : BaseUIPanel, IScreenKeys
{
    /// <summary>
    /// Each element is found by name: the field without its underscore must match an object that
    /// Template builds and lists in PanelBuild.Elements, so _BtnHome needs BtnHome. Rename both
    /// together.
    /// </summary>
    [UIElement] private GameObject? _GameLoading;
    [UIElement] private Label? _GameProgressText;
    [UIElement] private GameObject? _PlayLoading;
    [UIElement] private Label? _PlayProgressText;
    [UIElement] private Image? _Progress;
    [UIElement] private GameObject? _Buttons;
    [UIElement] private Button? _BtnHome;
    [UIElement] private Button? _BtnTry;
    [UIElement] private GameObject? _InitLoading;
    [UIElement] private GameObject? _ProgressGo;
    [UIElement] private GameObject? _StartupFailed;
    [UIElement] private Label? _StartupFailedText;
    [UIElement] private Button? _BtnQuit;
    [UIElement] private Label? _TipText;

    private static readonly int[] Tips = [TextIds.Loading.TipPerfect, TextIds.Loading.TipCombo, TextIds.Loading.TipEndless];

    private bool _isLogin;
    private float _startTime;
    /// <summary>
    /// Set on every opening and cleared by either failure, so a load that failed sends no loading
    /// time when the panel closes.
    /// </summary>
    private bool _isReport;
    /// <summary>
    /// Kept apart from _isLogin because that flag is written only when a bool arrives; after an
    /// opening without one it still holds its earlier value, while this one is worked out afresh.
    /// </summary>
    private bool _levelLook;
    /// <summary>
    /// The whole percent SetProgress last wrote; -1 stands for none, as no clamped progress can
    /// equal it.
    /// </summary>
    private int _shownPercent = -1;
    /// <summary>
    /// Moved on before it is used, so a new panel shows Tips[1] first, then Tips[2], then wraps to
    /// Tips[0]; openings without a bool leave it alone.
    /// </summary>
    private int _tip;

    public float Progress => _Progress?.FillAmount ?? 0;

    public bool IsLogin => _isLogin;

    public bool ButtonsShown => _Buttons?.ActiveSelf == true;

    public bool StartupFailureShown => _StartupFailed?.ActiveSelf == true;

    public static UiTemplate Template() => PanelBuild.Template<LoadingPanel>("LoadingUI", root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop, raycast: true);
        Fill(Centered("Glow", root, new Vector2(0.5f, 0.62f), 1100, 1100), ScreenLook.Accent.WithAlpha(0.22f), Look.Glow);

        var mark = Centered("Mark", root, new Vector2(0.5f, 0.62f), 900, 520);
        Fill(Centered("Disc", mark, new Vector2(0.5f, 0.72f), 260, 260), ScreenLook.Accent, Look.Dot);
        Icon(mark, "Note", "Note", new Vector2(0.5f, 0.72f), 150, Color.White);
        Plain(mark, "Name", 120, ScreenLook.Text, bold: true, top: 300, bottom: 40).Text = "Tonlark";

        // This group, InitLoading, Buttons and StartupFailed share the anchor at 0.3 of the height
        // and would draw over one another, which is why OnOpened and the failure methods switch
        // them.
        var progressGo = Centered("ProgressGo", root, new Vector2(0.5f, 0.3f), 760, 200);
        Fill(Centered("Track", progressGo, new Vector2(0.5f, 0.75f), 760, 16), ScreenLook.Line, Look.Pill);
        var bar = Centered("Progress", progressGo, new Vector2(0.5f, 0.75f), 760, 16);
        var fill = Fill(bar, ScreenLook.Accent, Look.Pill);
        // Filled, so that FillAmount cuts the bar; it lies exactly over a track of the same size,
        // which shows where the fill has not reached.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var game = Stretch("GameLoading", progressGo, 0, 0, 0, 70);
        var gameText = Text(game, "GameProgressText", 0, 44, ScreenLook.Text);
        var play = Stretch("PlayLoading", progressGo, 0, 0, 0, 70);
        var playText = Text(play, "PlayProgressText", 0, 44, ScreenLook.Text);
        // On a root 1920 high, insets of 1450 and 390 leave a strip from 390 to 470, just under
        // the progress group, whose centre at 576 and height of 200 put its lower edge at 476.
        var tip = Text(root, "TipText", 0, 38, ScreenLook.TextDim, left: 90, right: 90, top: 1920 - 470, bottom: 390);

        var init = Centered("InitLoading", root, new Vector2(0.5f, 0.3f), 760, 120);
        Text(init, "Text", TextIds.Common.Loading, 48, ScreenLook.TextDim);

        var buttons = Centered("Buttons", root, new Vector2(0.5f, 0.3f), 900, 420);
        Fill(buttons, Color.Clear, raycast: true);
        Text(buttons, "Title", TextIds.Loading.Failed, 56, ScreenLook.Text, bold: true, bottom: 330);
        Text(buttons, "Hint", TextIds.Loading.CheckConnection, 38, ScreenLook.TextDim, top: 100, bottom: 250);
        var home = PillButton(At("BtnHome", buttons, 40, 240, 390, 140), TextIds.Common.Home, ScreenLook.CardRaised, ScreenLook.Text, icon: "Home");
        var retry = PillButton(At("BtnTry", buttons, 470, 240, 390, 140), TextIds.Common.Retry, ScreenLook.Accent, Color.White);

        var failed = Centered("StartupFailed", root, new Vector2(0.5f, 0.3f), 920, 520);
        var failedBody = Card(failed, ScreenLook.CardRaised);
        var failedText = Text(failedBody, "StartupFailedText", 0, 40, ScreenLook.Text, left: 50, right: 50, top: 40, bottom: 220, fit: false);
        failedText.Wrap = true;
        var quit = PillButton(Centered("BtnQuit", failedBody, new Vector2(0.5f, 0), 420, 140, dy: 120), TextIds.Startup.Quit, ScreenLook.Accent, Color.White);

        PanelBuild.Elements(root, game.GameObject, gameText.GameObject, play.GameObject, playText.GameObject, bar.GameObject, buttons.GameObject,
            home.GameObject, retry.GameObject, init.GameObject, progressGo.GameObject, failed.GameObject, failedText.GameObject, quit.GameObject,
            tip.GameObject);
    });

    public override void OnOpened()
    {
        _isReport = true;
        _startTime = Time.TimeSinceStart;
        _shownPercent = -1;
        _StartupFailed!.SetActive(false);
        _Buttons!.SetActive(false);
        var d = PanelData;
        // Matches only data of exactly one value, false; the start-up look and the plain text stay
        // out of the report in OnClosed.
        _levelLook = d is [false];
        if (d is { Length: > 0 } && d[0] is bool login)
        {
            _InitLoading!.SetActive(false);
            _ProgressGo!.SetActive(true);
            _isLogin = login;
            if (login)
            {
                AnalyticsData.CurPage = "Loginloading";
                AnalyticsData.LoadingType = "Login";
                _GameLoading!.SetActive(true);
                Localized(_GameProgressText!, TextIds.Loading.Progress, "0%");
                _PlayLoading!.SetActive(false);
            }
            else
            {
                AnalyticsData.CurPage = "Loading";
                AnalyticsData.LoadingType = "LevelIn";
                _PlayLoading!.SetActive(true);
                Localized(_PlayProgressText!, TextIds.Loading.Progress, "0%");
                _GameLoading!.SetActive(false);
            }
            _tip = (_tip + 1) % Tips.Length;
            Localized(_TipText!, Tips[_tip]);
            _TipText!.GameObject.SetActive(true);
        }
        else
        {
            _InitLoading!.SetActive(true);
            _ProgressGo!.SetActive(false);
            _TipText!.GameObject.SetActive(false);
        }
        _Progress!.FillAmount = 0;
    }

    public void SetProgress(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        _Progress!.FillAmount = progress;
        // Truncated, so 0.999 shows 99% and 100% appears only at full progress. The bar moves on
        // every call, but the label is rewritten only when the whole percent changes.
        var percent = (int)(progress * 100);
        if (percent == _shownPercent)
            return;
        _shownPercent = percent;
        var text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        Localized(_isLogin ? _GameProgressText! : _PlayProgressText!, TextIds.Loading.Progress, text);
    }

    /// <summary>
    /// Swaps the progress for the home and retry buttons; OnOpened hides them again, so a retry
    /// that reopens this panel starts from the progress look.
    /// </summary>
    public void LoadFailed()
    {
        _Buttons!.SetActive(true);
        _ProgressGo!.SetActive(false);
        _TipText!.GameObject.SetActive(false);
        _isReport = false;
    }

    /// <summary>Start-up could not read <paramref name="tables"/>: say so, and offer the way out.</summary>
    public void StartupFailed(IReadOnlyList<string> tables)
    {
        _isReport = false;
        _InitLoading!.SetActive(false);
        _ProgressGo!.SetActive(false);
        _TipText!.GameObject.SetActive(false);
        _StartupFailed!.SetActive(true);
        Localized(_StartupFailedText!, TextIds.Startup.TablesFailed, string.Join(", ", tables));
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnHome)
            GoHome();
        else if (button == _BtnTry)
            SongData.StartGame(SongData.CurStartId, true);
        else if (button == _BtnQuit)
            Application.Quit();
    }

    private static void GoHome()
    {
        var ui = UIManager.Instance;
        ui.ClosePanel<LoadingPanel>();
        ui.OpenPanel<BackgroundPanel>();
        ui.OpenPanel<MainPanel>();
    }

    // Start-up reports its own loading time (and the guide level's entry), so only a level's loading is reported here.
    public override void OnClosed()
    {
        // The cast drops the fraction: a difference of 3.9 is reported as 3.
        if (_isReport && _levelLook)
            Analytics.Instance.Track_Loading((int)(Time.TimeSinceStart - _startTime));
    }

    public bool OnBack()
    {
        if (StartupFailureShown)
            Application.Quit();
        else if (ButtonsShown)
            GoHome();
        // Also true while loading still runs and neither failure view is up: the key is used up
        // and nothing happens.
        return true;
    }

    public bool OnConfirm()
    {
        // Confirm picks the main answer of the view that is up: quit after a start-up failure,
        // retry after a failed level, where back would go home instead.
        if (StartupFailureShown)
            Application.Quit();
        else if (ButtonsShown)
            SongData.StartGame(SongData.CurStartId, true);
        return true;
    }
}
