using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Startup;

namespace Tonlark.Game.Tests.Settings;

/// <summary>The settings tab of a started game, driven as a player drives it: taps, the keyboard, the drop-down, the sliders.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    private readonly StartupWorld _w = new();
    private readonly ScriptedInput _keys = new();

    public SettingsScreenTests() => InputState.Of(_w.Host.World).AddSource(_keys);

    public void Dispose() => _w.Dispose();

    private static UIManager Ui => UIManager.Instance;

    private static T E<T>(BaseUIPanel panel, string name) where T : class =>
        panel.FindUIElement<T>(name) ?? throw new InvalidOperationException($"{panel.GetType().Name} has no {typeof(T).Name} {name}");

    // The main screen of a later start (the rate-us prompt already seen, reminders allowed), on the settings tab.
    private SettingsPanel OpenSettings(bool hearPreview = false)
    {
        Tonlark.Engine.Storage.Prefs.SetInt("ShowedRateUS", 1);
        _w.Game.Notifications.SetPermission(true);
        _w.Start(new StartupOptions { SkipGuide = true });
        _w.RunUntil(() => _w.Shown<HomePanel>() && !_w.Shown<LoadingPanel>(), 20, "the main screen");
        if (hearPreview)
            _w.RunUntil(() =>
            {
                Thread.Sleep(2); // the preview's song is made on a worker thread: frames wait for it as a player would
                return AudioManager.Instance.Sources.ContainsKey(SongData.PREVIEW_SOURCE);
            }, what: "the home screen's preview");
        Ui.GetPanel<MainPanel>()!.SelectTab(3);
        _w.Step();
        return Ui.GetPanel<SettingsPanel>()!;
    }

    // A key pressed and let go within a frame, then a frame without keys, as the quickest fingers press.
    private void Tap(Key key)
    {
        _keys.Frame().KeyTap(key);
        _w.Step();
        _w.Step();
    }

    [Fact]
    public void Seven_taps_in_a_row_on_the_version_reveal_the_developer_section_and_any_other_button_or_leaving_starts_again()
    {
        var s = OpenSettings();
        var version = E<Button>(s, "BtnTest");
        void Taps(int n)
        {
            for (var i = 0; i < n; i++)
                version.OnClick.Invoke();
        }

        Taps(SettingsPanel.RevealTaps - 1);
        E<Button>(s, "BtnRateUS").OnClick.Invoke();
        Ui.GetPanel<RateUsPanel>()!.NotReally();
        Taps(SettingsPanel.RevealTaps - 1);
        Assert.False(s.DeveloperShown);
        Ui.GetPanel<MainPanel>()!.SelectTab(0);
        Ui.GetPanel<MainPanel>()!.SelectTab(3);
        Assert.Equal(0, s.TestCounter);
        Taps(SettingsPanel.RevealTaps - 1);
        Assert.False(s.DeveloperShown);

        Taps(1);
        Assert.True(s.DeveloperShown && s.NativeStyleShown);
        Assert.True(E<Button>(s, "BtnAdTest").GameObject.ActiveSelf);
        // Entries to screens built elsewhere show only once those screens exist.
        Assert.Equal(PanelCatalog.Has(SettingsPanel.DailyTaskPanelName), E<Button>(s, "BtnDailyTask").GameObject.ActiveSelf);
        Assert.Equal(PanelCatalog.Has(SettingsPanel.VideoBarPanelName), E<Button>(s, "BtnVideoBar").GameObject.ActiveSelf);
        Assert.Equal(PanelCatalog.Has(SettingsPanel.CalibrationPanelName), E<Button>(s, "BtnCalibration").GameObject.ActiveSelf);

        E<Button>(s, "BtnFirstLoginGuide").OnClick.Invoke();
        Assert.True(_w.Shown<FirstLoginGuidePanel>());
        E<Button>(s, "BtnAdTest").OnClick.Invoke();
        Assert.True(_w.Shown<ADTest>());
    }

    [Fact]
    public void The_native_style_fields_write_both_styles_and_a_value_outside_0_to_5_changes_nothing()
    {
        ADsConfig.Instance.InitADsConfig(); // the stand-in adverts of the fixture leave the advertising layer unstarted
        var s = OpenSettings();
        s.RevealDeveloperSection();
        var admob = E<InputField>(s, "AdmobInputField");
        var facebook = E<InputField>(s, "FBInputField");
        Assert.Equal(("1", "2"), (admob.Text, facebook.Text)); // as the shipped document has them
        var before = ADsConfig.Instance.configJson;

        admob.Text = "6";
        facebook.Text = "-1";
        Assert.Equal(before, ADsConfig.Instance.configJson);
        Assert.Contains("输入0-5的数字", _w.LogText, StringComparison.Ordinal);

        admob.Text = "3";
        facebook.Text = "5";
        Assert.True(NativeStyleJson.CompareJsonArrayIgnoreOrder("""[{"Network":"FaceBook","Style":5},{"Network":"Admob","Style":3}]""", ADsConfig.Instance.configJson));
        Assert.Equal(ADsConfig.Instance.configJson, Tonlark.Engine.Storage.Prefs.GetString(ADsConfig.NATIVE_STYLE_JSON));
    }

    private static Dictionary<string, string> VisibleTexts(BaseUIPanel panel)
    {
        var texts = new Dictionary<string, string>();
        foreach (var label in panel.GameObject.GetComponentsInChildren<Label>())
        {
            var path = "";
            for (var t = label.Transform; t is not null && t != panel.Transform; t = t.Parent)
                path = $"{t.GameObject.Name}[{t.GetSiblingIndex()}]/{path}";
            texts.Add(path, label.Text);
        }
        return texts;
    }

    [Fact]
    public void A_language_chosen_in_the_list_shows_every_visible_text_as_a_fresh_screen_in_that_language_would()
    {
        var s = OpenSettings();
        s.RevealDeveloperSection();
        var dropdown = E<Dropdown>(s, "LanguageDropdown");
        // Each language by its own name; Arabic shaped although the screen is in English.
        Assert.Equal("日本語", dropdown.Options[(int)LanguageType.Japanese].Text);
        Assert.Equal(ArabicShaper.ShapeLetters("العربية", keepTashkeel: false, arabicIndicDigits: false), dropdown.Options[(int)LanguageType.Arabic].Text);
        Assert.NotEqual("العربية", dropdown.Options[(int)LanguageType.Arabic].Text);
        var english = VisibleTexts(s);

        dropdown.Value = (int)LanguageType.Japanese;
        _w.Step();
        var switched = VisibleTexts(s);
        Assert.Equal(LanguageType.Japanese, Localization.Language);
        Assert.Single(_w.Events.Named("Language_Change"));
        // The tab bar under the screen follows too.
        var bar = VisibleTexts(Ui.GetPanel<MainPanel>()!).Values;
        Assert.Contains(Localization.GetLocalizedText(TextIds.MainTabs.Settings), bar);
        Assert.DoesNotContain("Settings", bar);
        dropdown.Value = (int)LanguageType.Japanese; // the same language again reports nothing
        Assert.Single(_w.Events.Named("Language_Change"));

        Ui.ClosePanel("SettingsUI", destroy: true);
        var fresh = (SettingsPanel)Ui.OpenPanel("SettingsUI", UIType.Base)!;
        fresh.RevealDeveloperSection();
        _w.Step();
        Assert.Equal(VisibleTexts(fresh), switched);
        Assert.Equal("日本語", E<Dropdown>(fresh, "LanguageDropdown").CaptionText!.Text);
        Assert.True(english.Count(t => switched[t.Key] != t.Value) >= 30, "most texts of the screen are words");
    }

    [Fact]
    public void A_lane_gets_the_key_pressed_unless_another_lane_has_it_or_it_leaves_or_switches_fullscreen()
    {
        var s = OpenSettings();
        // A lane key held on this screen is no finger on the list under the lane.
        _keys.Frame().KeyDown(Key.J);
        _w.Step();
        _w.Step();
        Assert.Equal(0, InputState.Of(_w.Host.World).VirtualFingers.PressedCount);
        _keys.Frame().KeyUp(Key.J);
        _w.Step();
        // Hidden under a full-window screen or left for another tab, the screen gives the keys back to play.
        s.GameObject.SetActive(false);
        Assert.False(Launch.KeysCaptured);
        s.GameObject.SetActive(true);
        Assert.True(Launch.KeysCaptured);

        E<Button>(s, "BtnLane2").OnClick.Invoke();
        var ask = Ui.GetPanel<LaneKeyPanel>()!;
        Assert.True(ask.IsActive);

        Tap(Key.J);
        Assert.Equal((LaneKeyRefusalKind.TakenByLane, 3), (ask.Refusal!.Kind, ask.Refusal.OtherLane));
        Assert.Equal(Localization.GetLocalizedText(TextIds.Options.KeyTaken, 3), ask.MessageText);
        Tap(Key.F11);
        Assert.Equal(LaneKeyRefusalKind.SwitchesFullscreen, ask.Refusal!.Kind);
        Assert.True(ask.IsActive);
        Assert.Equal(["D", "F", "J", "K"], _w.Game.Settings.LaneKeys);

        Tap(Key.L);
        Assert.False(ask.IsActive);
        Assert.Equal(["D", "L", "J", "K"], _w.Game.Settings.LaneKeys);
        Assert.Equal(Key.L, _w.Started!.Play!.Keys.KeyOf(2)); // plays at once
        Assert.Equal("L", E<Button>(s, "BtnLane2").Transform.Find("Face/Key")!.GetComponent<Label>()!.Text);

        E<Button>(s, "BtnLane1").OnClick.Invoke();
        Tap(Key.Escape); // cancels: Esc is never a lane key
        Assert.False(ask.IsActive);
        Assert.Equal("D", _w.Game.Settings.LaneKeys[0]);
    }

    [Fact]
    public void The_volume_sliders_set_the_music_and_effects_levels_at_once()
    {
        var s = OpenSettings(hearPreview: true);
        E<Slider>(s, "MusicSlider").Value = 40;
        E<Slider>(s, "EffectsSlider").Value = 0;
        var audio = AudioSystem.For(_w.Host.World);
        Assert.Equal((0.4f, 0f), (audio.BusVolume(AudioBus.Music), audio.BusVolume(AudioBus.Effects)));
        Assert.Equal((40, 0), (_w.Game.Settings.MusicVolume, _w.Game.Settings.EffectsVolume));
        Assert.Equal(Localization.GetLocalizedText(TextIds.Options.Percent, 40), E<Label>(s, "MusicSliderValue").Text);

        // The home screen's preview and the level's music are music; a click is an effect.
        Assert.Equal(AudioBus.Music, AudioManager.Instance.Sources[SongData.PREVIEW_SOURCE].Bus);
        Assert.Equal(AudioBus.Music, GameManager.Instance!.Music.Bus);
        E<Button>(s, "BtnRateUS").GetComponent<ClickAudio>()!.OnPointerClick();
        Assert.Equal(AudioBus.Effects, AudioManager.Instance.Sources[ClickAudio.SOURCE_NAME].Bus);
    }

    [Fact]
    public void The_display_switches_reach_the_window()
    {
        var s = OpenSettings();
        var platform = _w.Game.Platform;
        E<Toggle>(s, "FullscreenToggle").IsOn = true;
        E<Toggle>(s, "VSyncToggle").IsOn = true;
        E<ToggleGroup>(s, "FrameRateCaps").Toggles.Single(t => t.GameObject.Name == "Cap144").IsOn = true;
        Assert.Equal((true, true, 144), (platform.Fullscreen, platform.VSync, platform.TargetFps));
        Assert.Equal((true, true, 144), (_w.Game.Settings.Fullscreen, _w.Game.Settings.VSync, _w.Game.Settings.FrameRateCap));

        platform.Fullscreen = false; // F11 in the window
        _w.Step();
        Assert.False(E<Toggle>(s, "FullscreenToggle").IsOn);
    }

    [Fact]
    public void The_hit_error_bar_switch_is_kept_and_the_offset_row_shows_what_calibration_stored()
    {
        var s = OpenSettings();
        E<Toggle>(s, "HitErrorBarToggle").IsOn = true;
        Assert.True(_w.Game.Settings.HitErrorBar);

        _w.Game.Settings.AudioOffsetMs = 12.4; // as the calibration screen leaves it
        Ui.GetPanel<MainPanel>()!.SelectTab(0);
        Ui.GetPanel<MainPanel>()!.SelectTab(3);
        Assert.Equal(Localization.GetLocalizedText(TextIds.Options.Milliseconds, "+12"), E<Label>(s, "AudioOffsetValue").Text);
        Assert.True(E<Toggle>(s, "HitErrorBarToggle").IsOn);
    }

    [Fact]
    public void The_keyboard_walks_the_rows_in_order_and_works_each_kind_of_control()
    {
        var s = OpenSettings();
        var kb = s.Keyboard;
        Tap(Key.Down);
        Assert.Same(E<Button>(s, "BtnUserIcon"), kb.Focus);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Same(E<Toggle>(s, "SoundToggle"), kb.Focus);
        Tap(Key.Enter); // a switch flips
        Assert.False(UserData.SoundEnabled);
        Tap(Key.Right);
        Assert.True(UserData.SoundEnabled);

        // The drop-down steps through the languages; the hidden developer rows are passed over.
        for (var i = 0; i < 4; i++)
            Tap(Key.Down);
        Assert.Same(E<Dropdown>(s, "LanguageDropdown"), kb.Focus);
        Tap(Key.Right);
        Assert.Equal(Localization.Languages[1], Localization.Language);
        Tap(Key.Left);
        Assert.Equal(LanguageType.English, Localization.Language);

        Tap(Key.Down); // lane 1
        Tap(Key.Down);
        Tap(Key.Space); // a button opens its question, which takes the keys from here on
        Assert.Equal(2, Ui.GetPanel<LaneKeyPanel>() is { IsActive: true } ask ? ask.Lane : 0);
        Tap(Key.Escape); // the question goes; the ring is where it was
        Assert.False(Ui.GetPanel<LaneKeyPanel>()!.IsActive);
        Assert.Same(E<Button>(s, "BtnLane2"), kb.Focus);

        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Same(E<Slider>(s, "MusicSlider"), kb.Focus);
        Tap(Key.Left);
        Assert.Equal(100 - (int)SettingsKeyboard.SliderStep, _w.Game.Settings.MusicVolume);

        kb.Move(+1);
        kb.Move(+1);
        kb.Move(+1);
        Assert.Same(E<ToggleGroup>(s, "FrameRateCaps"), kb.Focus);
        Tap(Key.Right);
        Assert.Equal(120, _w.Game.Settings.FrameRateCap);
        Tap(Key.Left);
        Tap(Key.Left); // round to the last choice
        Assert.Equal(0, _w.Game.Settings.FrameRateCap);

        // Tab past the end stays on the version line, the last row.
        for (var i = 0; i < 20; i++)
            Tap(Key.Tab);
        Assert.Same(E<Button>(s, "BtnTest"), kb.Focus);
        for (var i = 0; i < SettingsPanel.RevealTaps; i++)
            Tap(Key.Enter);
        Assert.True(s.DeveloperShown);
    }
}
