using System.Globalization;
using System.Numerics;
using Tonlark.Content.Sfx;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// Measures the audio offset: a steady click track plays, the player presses a lane key on every click after the
/// first bar, and after <see cref="Taps"/> taps the median offset and the spread are shown and the offset is stored
/// (setting <c>audioOffsetMs</c>), which moves the notes and the judging in play. A slider beside it sets the
/// offset by hand. The taps are timed on the click track's own clock, read at the moment each key went down, as
/// play times presses against the music, so the measure holds for play.
/// </summary>
[UIPanel(Name = PanelName, UIType = UIType.Popup)]
public sealed class CalibrationPanel : BaseUIPanel, IScreenKeys
{
    public const string PanelName = "CalibrationUI";
    public const int Taps = 20;
    public const int ListenBeats = ClickTrack.BeatsPerBar;
    public const double BeatSeconds = 0.5;
    public const double LeadSeconds = 1.0;
    public const int SliderRangeMs = 300;

    // A few clicks beyond the taps wanted, for a player who missed some.
    private const int Clicks = ListenBeats + Taps + 8;

    [UIElement] private Label? _Explain;
    [UIElement] private Label? _Status;
    [UIElement] private Label? _OffsetText;
    [UIElement] private Image? _Pad;
    [UIElement] private Button? _BtnStart;
    [UIElement] private Button? _BtnDone;
    [UIElement] private Slider? _OffsetSlider;

    private readonly Key[] _keys = new Key[4];
    private readonly OffsetCalibration _calibration = new(LeadSeconds + ListenBeats * BeatSeconds, BeatSeconds);
    private AudioSource? _source;
    private AudioClip? _clip;
    private Label? _startLabel;
    private int _shownTaps = -1;
    private bool _musicPaused;

    /// <summary>Whether the click track is playing and taps are being counted.</summary>
    public bool Running { get; private set; }

    /// <summary>The measure of the last finished run; null before one finished.</summary>
    public (double MedianMs, double SpreadMs)? Measured { get; private set; }

    public int TapCount => _calibration.Count;

    /// <summary>The click track's source, whose clock the taps are timed on.</summary>
    public AudioSource? ClickSource => _source;

    public string StatusShown => _Status?.Text ?? "";

    public string OffsetShown => _OffsetText?.Text ?? "";

    public static UiTemplate Template() => PanelBuild.Template<CalibrationPanel>(PanelName, root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop, raycast: true);
        Fill(Centered("Glow", root, new Vector2(0.5f, 0.6f), 1300, 1100), ScreenLook.Cyan.WithAlpha(0.10f), Look.Glow);

        Text(root, "Title", TextIds.Calibration.Title, 76, ScreenLook.Text, bold: true).RectTransform
            .Set(TopLeft, TopRight, Top, new Vector2(-120, 110), new Vector2(0, -140));
        var explain = Plain(root, "Explain", 40, ScreenLook.TextDim);
        explain.RectTransform.Set(TopLeft, TopRight, Top, new Vector2(-140, 130), new Vector2(0, -270));
        explain.Wrap = true;
        explain.GetComponent<FitText>()!.Enabled = false;

        var padFrame = Centered("PadFrame", root, new Vector2(0.5f, 0.58f), 560, 560);
        Fill(Stretch("PadGlow", padFrame, -90, -90, -90, -90), ScreenLook.Cyan.WithAlpha(0.25f), Look.Glow);
        Fill(padFrame, ScreenLook.Line, Look.Ring);
        var pad = Fill(Stretch("Pad", padFrame, 40, 40, 40, 40), ScreenLook.Cyan.WithAlpha(0.15f), Look.Dot);
        var status = Plain(padFrame, "Status", 44, ScreenLook.Text, bold: true, left: 70, right: 70);
        status.Wrap = true;
        status.GetComponent<FitText>()!.Enabled = false;

        var start = PillButton(Centered("BtnStart", root, new Vector2(0.5f, 0.36f), 560, 140), TextIds.Calibration.Start, ScreenLook.Accent,
            Color.White, icon: "Play");

        var offsetCard = Card(Centered("OffsetCard", root, new Vector2(0.5f, 0.2f), 940, 250), ScreenLook.Card);
        var offsetText = Plain(offsetCard, "OffsetText", 44, ScreenLook.Text, bold: true, top: 24, bottom: 250 - 94);
        var track = UiNode.Create("OffsetSlider", offsetCard, new Vector2(0, 0), new Vector2(1, 0), Bottom, new Vector2(-120, 110),
            new Vector2(0, 30));
        Fill(track, Color.Clear, raycast: true);
        var rail = UiNode.Create("Rail", track, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Center, new Vector2(0, 16), Vector2.Zero);
        Fill(rail, ScreenLook.Line, Look.Pill);
        Fill(UiNode.Create("Zero", rail, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Center, new Vector2(6, 44), Vector2.Zero),
            ScreenLook.Cyan);
        var handleArea = UiNode.Stretched("HandleArea", track);
        var handle = UiNode.Create("Handle", handleArea, Vector2.Zero, Vector2.One, Center, new Vector2(72, -38), Vector2.Zero);
        Fill(handle, Color.White, Look.Dot);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.HandleRect = handle;
        slider.MinValue = -SliderRangeMs;
        slider.MaxValue = SliderRangeMs;
        slider.WholeNumbers = true;

        var done = PillButton(Centered("BtnDone", root, new Vector2(0.5f, 0), 480, 130, dy: 150), TextIds.Calibration.Done,
            ScreenLook.CardRaised, ScreenLook.Text);
        PanelBuild.Elements(root, explain.GameObject, status.GameObject, offsetText.GameObject, pad.GameObject, start.GameObject,
            done.GameObject, track.GameObject);
    });

    public override void OnCreated()
    {
        _startLabel = _BtnStart!.GetComponentInChildren<Label>();
        var go = new GameObject("ClickTrack");
        go.Transform.SetParent(Transform, worldPositionStays: false);
        _source = go.AddComponent<AudioSource>();
    }

    public override void OnOpened()
    {
        Measured = null;
        for (var lane = 1; lane <= 4; lane++)
            _keys[lane - 1] = KeyLabels.LaneKey(lane);
        Localized(_Explain!, TextIds.Calibration.Explain, string.Join("/", _keys.Select(KeyLabels.Of)));
        Localized(_startLabel!, TextIds.Calibration.Start);
        _Status!.Text = "";
        ShowOffset(GameSettings.Current.AudioOffsetMs);
        Running = false;
    }

    public override void OnClosed()
    {
        StopTrack();
        if (_musicPaused)
        {
            _musicPaused = false;
            SongData.ResumeMusic();
        }
    }

    /// <summary>Plays the click track from its start and counts taps afresh.</summary>
    public void StartRun()
    {
        if (_source is null)
            return;
        if (!_musicPaused)
        {
            // The menu's music would drown the clicks.
            _musicPaused = true;
            SongData.PauseMusic();
        }
        _clip ??= ClickTrack.Create(Clicks, BeatSeconds, LeadSeconds);
        _calibration.Clear();
        Measured = null;
        _shownTaps = -1;
        _source.Stop();
        _source.Clip = _clip;
        _source.Loop = false;
        _source.Time = 0;
        _source.Play();
        Running = true;
        Localized(_Status!, TextIds.Calibration.Listen);
    }

    protected override void Update()
    {
        if (!Running || _source is null)
        {
            // The arrow keys move the offset a millisecond at a time, for a player without a mouse at hand.
            var step = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
            if (step != 0)
                Store(GameSettings.Current.AudioOffsetMs + step);
            return;
        }
        var heard = _source.TimePrecise;
        var tapped = false;
        foreach (var key in _keys)
        {
            if (!Input.GetKeyDown(key))
                continue;
            // The track's position when the key went down, not when this frame read it.
            _calibration.AddTap(_source.TimeAt(Input.GetKeyDownTime(key)));
            tapped = true;
        }
        Flash(heard, tapped);
        if (_calibration.Count != _shownTaps && heard >= LeadSeconds + (ListenBeats - 0.5) * BeatSeconds)
        {
            _shownTaps = _calibration.Count;
            Localized(_Status!, TextIds.Calibration.Taps, _shownTaps, Taps);
        }
        if (_calibration.Count >= Taps)
            Finish();
        else if (!_source.IsPlaying)
            Finish();
    }

    // The pad lights on each click and fades before the next; a tap lights it in the accent colour.
    private void Flash(double heard, bool tapped)
    {
        var beats = (heard - LeadSeconds) / BeatSeconds;
        var glow = beats < 0 ? 0f : MathF.Exp(-6f * (float)(beats - Math.Floor(beats)));
        _Pad!.Color = tapped ? ScreenLook.Accent.WithAlpha(0.7f) : ScreenLook.Cyan.WithAlpha(0.15f + 0.55f * glow);
    }

    private void Finish()
    {
        Running = false;
        StopTrack();
        Localized(_startLabel!, TextIds.Calibration.Again);
        if (_calibration.Count < 2)
        {
            Localized(_Status!, TextIds.Calibration.Taps, _calibration.Count, Taps);
            return;
        }
        var median = Math.Round(_calibration.MedianMs);
        var spread = Math.Round(_calibration.SpreadMs);
        Measured = (_calibration.MedianMs, _calibration.SpreadMs);
        Localized(_Status!, TextIds.Calibration.Measured, Signed(median), spread.ToString("0", CultureInfo.InvariantCulture));
        Store(median);
    }

    private void StopTrack()
    {
        Running = false;
        if (_source is { IsPlaying: true })
            _source.Stop();
    }

    /// <summary>Stores <paramref name="ms"/> as the audio offset, within the setting's range, and applies it to play.</summary>
    public void Store(double ms)
    {
        ms = Math.Clamp(Math.Round(ms), -GameSettings.MaxAudioOffsetMs, GameSettings.MaxAudioOffsetMs);
        var settings = GameSettings.Current;
        settings.AudioOffsetMs = ms;
        settings.SaveChanges();
        if (GameManager.Instance is { } gm)
            gm.AudioOffsetSeconds = ms / 1000.0;
        ShowOffset(ms);
    }

    private void ShowOffset(double ms)
    {
        _OffsetSlider!.SetValueWithoutNotify((float)Math.Clamp(ms, -SliderRangeMs, SliderRangeMs));
        Localized(_OffsetText!, TextIds.Calibration.Offset, Signed(ms));
    }

    private static string Signed(double ms) => ms.ToString("+0;-0;0", CultureInfo.InvariantCulture);

    protected override void OnValueChanged(Component control, float value)
    {
        if (control == _OffsetSlider)
            Store(value);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnStart)
            StartRun();
        else if (button == _BtnDone)
            UIManager.Instance.ClosePanel<CalibrationPanel>();
    }

    public bool OnBack()
    {
        UIManager.Instance.ClosePanel<CalibrationPanel>();
        return true;
    }

    public bool OnConfirm()
    {
        if (!Running)
            StartRun();
        return true;
    }
}
