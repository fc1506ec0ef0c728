using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// The import card along the top of the window while a dropped song file is made into levels: the file's name, what
/// is being done, a bar with its percentage and how many files wait; then the song's cover with "Ready to play", or
/// why the file could not be imported. It takes no taps, so the screens under it stay in use.
/// </summary>
[UIPanel(Name = "ImportUI", UIType = UIType.Notice)]
public sealed class ImportPanel : BaseUIPanel
{
    [UIElement] private Label? _TitleText;
    [UIElement] private Label? _StatusText;
    [UIElement] private Label? _PercentText;
    [UIElement] private Label? _WaitingText;
    [UIElement] private Image? _Bar;
    [UIElement] private GameObject? _BarGo;
    [UIElement] private GameObject? _Badge;
    [UIElement] private Image? _Cover;

    /// <summary>The bar closes this share of the way to where the import is every tenth of a second, so it fills smoothly.</summary>
    private const float Follow = 0.6f;

    private int _shownPercent = -1;
    private float _target;
    private ContentHandle<Sprite>? _cover;

    /// <summary>How far the import has come, as last told; the bar follows it smoothly.</summary>
    public float Progress => _target;

    public string Title => _TitleText?.Text ?? "";

    public string Status => _StatusText?.Text ?? "";

    public bool CoverShown => _Cover?.GameObject.ActiveSelf == true;

    public static UiTemplate Template() => PanelBuild.Template<ImportPanel>("ImportUI", root =>
    {
        var frame = Row("Card", root, 70, 300, 60, 60);
        frame.GameObject.AddComponent<PopIn>();
        var body = Card(frame, ScreenLook.CardRaised);
        var badge = At("Badge", body, 40, 50, 200, 200);
        Fill(badge, ScreenLook.Accent, Look.Card24);
        Icon(badge, "Icon", "Import", Center, 120, Color.White);
        var coverRt = At("Cover", body, 40, 50, 200, 200);
        var cover = Fill(coverRt, Color.White, Look.Card24);
        coverRt.GameObject.AddComponent<CoverImage>();
        var title = Plain(body, "TitleText", 48, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 280, right: 200, top: 40, bottom: 190);
        var waiting = Plain(body, "WaitingText", 34, ScreenLook.TextDim, TextAnchor.MiddleRight, left: 760, right: 40, top: 40, bottom: 190);
        var status = Plain(body, "StatusText", 38, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 280, right: 40, top: 115, bottom: 120);
        var barGo = At("BarGo", body, 280, 205, 640, 50);
        Fill(At("Track", barGo, 0, 17, 500, 16), ScreenLook.Line, Look.Pill);
        var barRt = At("Bar", barGo, 0, 17, 500, 16);
        var bar = Fill(barRt, ScreenLook.Accent, Look.Pill);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var percent = Plain(barGo, "PercentText", 36, ScreenLook.Text, TextAnchor.MiddleRight, left: 510);
        PanelBuild.Elements(root, title.GameObject, status.GameObject, percent.GameObject, waiting.GameObject, barRt.GameObject,
            barGo.GameObject, badge.GameObject, cover.GameObject);
    });

    /// <summary>A file on its way: its name, the stage and how far the whole import has come.</summary>
    public void ShowProgress(string name, ImportStage stage, float fraction, int waiting)
    {
        ShowBadge();
        SetTitle(name);
        Localized(_StatusText!, stage switch
        {
            ImportStage.Reading => TextIds.Import.Reading,
            ImportStage.Listening => TextIds.Import.Listening,
            _ => TextIds.Import.Charting,
        });
        _BarGo!.SetActive(true);
        SetFraction(fraction);
        ShowWaiting(waiting);
    }

    /// <summary>How the import ended: the song ready with its cover, or the reason it could not be made.</summary>
    public void ShowOutcome(string name, ImportOutcome outcome, int waiting)
    {
        _BarGo!.SetActive(false);
        ShowWaiting(waiting);
        if (outcome.Song is { } song)
        {
            SetTitle(song.Title);
            Localized(_StatusText!, outcome.AlreadyImported ? TextIds.Import.AlreadyThere : TextIds.Import.Ready);
            _Badge!.SetActive(false);
            _Cover!.GameObject.SetActive(true);
            ReleaseCover();
            _cover = SongData.SetIcon(_Cover.GetComponent<CoverImage>()!, song.CoverName);
            return;
        }

        ShowBadge();
        SetTitle(name);
        // Two texts of the table in one line: the label shows it as made, until the next file.
        if (_StatusText!.GetComponent<UILocalizationText>() is { } localized)
            localized.id = 0;
        _StatusText.Text = Localization.GetLocalizedText(TextIds.Import.Failed) + ": " + Localization.GetLocalizedText(outcome.ReasonTextId);
    }

    public override void OnClosed() => ReleaseCover();

    public override void OnDestroyed() => ReleaseCover();

    private void ShowBadge()
    {
        _Badge!.SetActive(true);
        _Cover!.GameObject.SetActive(false);
    }

    private void SetTitle(string name) => _TitleText!.Text = name;

    private void SetFraction(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        // A new file starts its bar from nothing.
        if (fraction < _target)
            _Bar!.FillAmount = fraction;
        _target = fraction;
    }

    protected override void Update()
    {
        if (_Bar is null || _PercentText is null)
            return;
        var fill = _Bar.FillAmount;
        if (fill < _target)
            _Bar.FillAmount = fill = MathF.Min(_target, fill + (_target - fill) * MathF.Min(1f, Follow * Time.UnscaledDeltaTime * 10) + 0.0005f);
        var percent = (int)(fill * 100);
        if (percent == _shownPercent)
            return;
        _shownPercent = percent;
        _PercentText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void ShowWaiting(int waiting)
    {
        _WaitingText!.GameObject.SetActive(waiting > 0);
        if (waiting > 0)
            Localized(_WaitingText, TextIds.Import.Waiting, waiting);
    }

    private void ReleaseCover()
    {
        if (_cover is not null)
            ResourceManager.Instance.UnloadAsset(_cover);
        _cover = null;
    }
}
