/*
 * Builds the settings tab, shows the stored settings in it and carries each change back to where
 * it is kept. Template makes the object tree through one builder per section, and each builder
 * returns the objects that the [UIElement] fields are bound to. OnCreated sets up the arrays and
 * the keyboard ring, and OnOpened refreshes the controls and then Relayout decides which rows are
 * shown. Input comes in through OnButtonClick and the OnValueChanged overloads, which tell
 * controls apart by comparing them with the fields. Refreshes use the WithoutNotify setters, so
 * showing a value does not run those handlers.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Sdk.Haptics;
using Tonlark.Sdk.Notifications;
using static Tonlark.Game.Screens.ScreenKit;
using static Tonlark.Game.Screens.SettingsKit;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// The settings tab: the player's line (icon, name, country, level), the general switches and the language, the
/// desktop section (lane keys, music and effects volume, fullscreen, frame-rate cap, vertical sync, timing
/// calibration), rate-us and the timing tips, and the version line. Seven taps in a row on the version line reveal
/// the developer section (auto play, the campaign-user switch, the native ad styles, the advert test screen and the
/// screens no flow opens). Every change is applied and saved at once.
/// </summary>
[UIPanel(Name = "SettingsUI", UIType = UIType.Base)]
public sealed class SettingsPanel : BaseUIPanel, IScreenKeys
{
    public const int RevealTaps = 7;
    public const string PlayerInfoPanelName = "PlayerInfoUI";
    public const string PlayerIconPanelName = "PlayerIconUI";
    public const string CalibrationPanelName = "CalibrationUI";
    public const string DailyTaskPanelName = PanelCatalog.DailyTaskPanelName;
    public const string VideoBarPanelName = PanelCatalog.VideoBarPanelName;

    /// <summary>
    /// Where the list begins below the panel's top: the title row starts at 110 and is 130 high, so
    /// it ends at 240, 10 units above.
    /// </summary>
    private const float Top = 250;

    [UIElement] private Button? _BtnUserIcon;
    [UIElement] private Image? _UserIcon;
    [UIElement] private Button? _BtnName;
    [UIElement] private Label? _UserName;
    [UIElement] private Label? _UserLevel;
    [UIElement] private Image? _CountryIcon;
    [UIElement] private GameObject? _ProfileChevron;
    [UIElement] private Button? _BtnRateUS;
    [UIElement] private Button? _BtnAdjust;
    [UIElement] private Toggle? _SoundToggle;
    [UIElement] private Toggle? _VibrationToggle;
    [UIElement] private Dropdown? _LanguageDropdown;
    [UIElement] private Toggle? _GraphicsToggle;
    [UIElement] private Toggle? _ReminderToggle;
    [UIElement] private Button? _BtnLane1;
    [UIElement] private Button? _BtnLane2;
    [UIElement] private Button? _BtnLane3;
    [UIElement] private Button? _BtnLane4;
    [UIElement] private Slider? _MusicSlider;
    [UIElement] private Label? _MusicSliderValue;
    [UIElement] private Slider? _EffectsSlider;
    [UIElement] private Label? _EffectsSliderValue;
    [UIElement] private Toggle? _FullscreenToggle;
    [UIElement] private ToggleGroup? _FrameRateCaps;
    [UIElement] private Toggle? _VSyncToggle;
    [UIElement] private Toggle? _HitErrorBarToggle;
    [UIElement] private Button? _BtnCalibration;
    [UIElement] private Label? _AudioOffsetValue;
    [UIElement] private GameObject? _Developer;
    [UIElement] private Toggle? _AutoToggle;
    [UIElement] private Toggle? _OrganicToggle;
    [UIElement] private GameObject? _NativeStyle;
    [UIElement] private InputField? _AdmobInputField;
    [UIElement] private InputField? _FBInputField;
    [UIElement] private Button? _BtnAdTest;
    [UIElement] private Button? _BtnDailyTask;
    [UIElement] private Button? _BtnVideoBar;
    [UIElement] private Button? _BtnFirstLoginGuide;
    [UIElement] private Button? _BtnTest;
    [UIElement] private ScrollRect? _Scroll;

    private int _testCounter;
    /// <summary>
    /// Set by the reveal and not cleared on closing, so the developer rows stay for as long as this
    /// panel object lives.
    /// </summary>
    private bool _revealed;
    /// <summary>
    /// Lane n is at index n - 1; RefreshLaneKeys and OnButtonClick both count on that order.
    /// </summary>
    private Button[] _laneButtons = [];
    /// <summary>
    /// In the order of GameSettings.FrameRateCaps, because the same index is used in both to show a
    /// cap and to store one.
    /// </summary>
    private Toggle[] _capToggles = [];
    private SettingsKeyboard? _keyboard;

    /// <summary>
    /// The layers whose panels lie over this tab; KeysAreMine looks through them.
    /// </summary>
    private static readonly UIType[] Covering = [UIType.Normal, UIType.Popup];

    /// <summary>Taps on the version line since the last other button or close.</summary>
    public int TestCounter => _testCounter;

    public bool DeveloperShown => _Developer?.ActiveSelf == true;

    public bool NativeStyleShown => _NativeStyle?.ActiveSelf == true;

    public static UiTemplate Template() => PanelBuild.Template<SettingsPanel>("SettingsUI", root =>
    {
        TabSlides(root);
        Text(Row("Title", root, 110, 130, 60, 60), "Text", TextIds.MainTabs.Settings, 84, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true);

        var viewport = Stretch("Scroll", root, 0, MainPanel.TabBarHeight, 0, Top);
        viewport.GameObject.AddComponent<RectMask>();
        // The fill is invisible but takes the pointer, so a drag that starts in a gap between two
        // cards still lands on the list.
        Fill(viewport, Color.Clear, raycast: true);
        var content = UiNode.Create("Content", viewport, TopLeft, TopRight, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var stack = content.GameObject.AddComponent<VerticalStack>();
        stack.Spacing = 44;
        stack.PaddingTop = 10;
        stack.PaddingBottom = 40;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;

        // The viewport itself is the object behind _Scroll. The calls that follow also fix the
        // order down the page, since each section is appended to the same stack; KeyboardOrder has
        // to be kept in step with it.
        var elements = new List<GameObject> { viewport.GameObject };
        elements.AddRange(ProfileCard(content));
        elements.AddRange(GeneralSection(content));
        elements.AddRange(DesktopSection(content));
        elements.AddRange(HelpSection(content));
        elements.AddRange(DeveloperSection(content));
        var version = Row("BtnTest", content, 0, 110, Margin, Margin);
        var hit = Fill(version, Color.Clear, raycast: true);
        var test = version.GameObject.AddComponent<Button>();
        test.TargetGraphic = hit;
        // Clear in its normal and highlighted states, so the line looks like plain text and only a
        // faint tint shows under a press.
        test.Colors = ColorBlock.Default with { Normal = Color.Clear, Highlighted = Color.Clear, Pressed = Color.White.WithAlpha(0.06f) };
        Localized(Text(version, "Text", 0, 34, ScreenLook.TextDim), TextIds.Settings.Version, Analytics.AppVersion);
        elements.Add(version.GameObject);
        PanelBuild.Elements(root, elements.ToArray());
    });

    /// <summary>
    /// Two buttons share the card: the round icon, which ends at 200, and the name area, which
    /// starts at 230 and holds the name, flag, level and chevron.
    /// </summary>
    private static IEnumerable<GameObject> ProfileCard(RectTransform content)
    {
        var frame = Row("Profile", content, 0, 230, Margin, Margin);
        Card(frame, ScreenLook.CardRaised);
        Fill(Centered("Glow", frame, new Vector2(0, 0.5f), 320, 320, 130), Accent.WithAlpha(0.18f), Look.Glow);
        var iconFrame = At("BtnUserIcon", frame, 40, 35, 160, 160);
        var ring = Fill(iconFrame, Accent, Look.Dot, raycast: true);
        var icon = Fill(Stretch("UserIcon", iconFrame, 8, 8, 8, 8), Color.White, Look.Dot);
        icon.PreserveAspect = true;
        var iconButton = iconFrame.GameObject.AddComponent<Button>();
        iconButton.TargetGraphic = ring;
        iconButton.PressedScale = 0.94f;
        iconFrame.GameObject.AddComponent<ClickAudio>();
        var nameArea = Stretch("BtnName", frame, 230, 20, 30, 20);
        var nameHit = Fill(nameArea, Color.Clear, Look.Card16, raycast: true);
        var nameButton = nameArea.GameObject.AddComponent<Button>();
        nameButton.TargetGraphic = nameHit;
        nameButton.Colors = ColorBlock.Default with { Normal = Color.Clear, Highlighted = Color.White.WithAlpha(0.04f), Pressed = Color.White.WithAlpha(0.08f) };
        nameArea.GameObject.AddComponent<ClickAudio>();
        var name = Plain(nameArea, "UserName", 56, ScreenLook.Text, TextAnchor.LowerLeft, bold: true, left: 10, right: 90, top: 20, bottom: 100);
        var flag = At("CountryIcon", nameArea, 10, 112, 66, 44);
        var flagImg = Fill(flag, Color.White, Look.Card16);
        flagImg.PreserveAspect = true;
        // Starts at 96 to clear the flag, which ends at 10 + 66 = 76. RefreshUserInfo pulls it
        // back to 10 when there is no flag.
        var level = Plain(nameArea, "UserLevel", 38, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 96, right: 90, top: 106, bottom: 30);
        var chevron = Centered("ProfileChevron", nameArea, new Vector2(1, 0.5f), 44, 44, -40);
        Fill(chevron, ScreenLook.TextDim, SettingsIcons.Get("Chevron")).PreserveAspect = true;
        return [iconFrame.GameObject, icon.GameObject, nameArea.GameObject, name.GameObject, level.GameObject, flag.GameObject, chevron.GameObject];
    }

    private static IEnumerable<GameObject> GeneralSection(RectTransform content)
    {
        var (_, card) = Section(content, "General", TextIds.Options.General);
        var sound = SwitchRow(card, "SoundToggle", "Speaker", TextIds.Settings.Sound);
        var vibration = SwitchRow(card, "VibrationToggle", "Vibration", TextIds.Settings.Vibration);
        var graphics = SwitchRow(card, "GraphicsToggle", "Sparkle", TextIds.Settings.Graphics);
        var reminder = SwitchRow(card, "ReminderToggle", "Bell", TextIds.Options.Reminder, TextIds.Options.ReminderHint);
        var row = RowOf(card, "LanguageRow", RowHeight, "Globe", TextIds.Settings.Language, 420, out _);
        // Anchored to the row's top right corner and lowered by half of RowHeight, the same
        // placing SwitchRow gives its toggles, so the controls line up down the card.
        var box = UiNode.Create("LanguageDropdown", row, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(420, 104),
            new Vector2(-ControlRight, -RowHeight / 2));
        Fill(box, ScreenLook.Base, Look.Pill, raycast: true);
        var caption = Plain(box, "Caption", 40, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 40, right: 80);
        // The shared chevron points right; a turn of -90 degrees about Z makes it point down.
        Fill(Centered("Chevron", box, new Vector2(1, 0.5f), 34, 34, -44), Accent, SettingsIcons.Get("Chevron")).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.Style = DropdownLook();
        dropdown.AddOptions(LanguageNames());
        box.GameObject.AddComponent<ClickAudio>();
        return [sound.GameObject, vibration.GameObject, graphics.GameObject, reminder.GameObject, box.GameObject];
    }

    /// <summary>Every language by its own name, in the order of the list; Arabic shaped whatever the current language.</summary>
    public static List<string> LanguageNames()
    {
        var names = new List<string>();
        // A position in this list is used as a position in Localization.Languages when an item is
        // picked, and the current language is shown by its enum number. The three must agree, so
        // do not sort or filter the names here.
        foreach (var language in Localization.Languages)
        {
            var id = TextIds.Languages.Of((int)language);
            // A language without a row in the table is listed by its enum name, which keeps the
            // list complete and its positions right.
            var own = DataCfg.language_tables.TryGetValue(id, out var row) ? Localization.TextOf(row, language) : language.ToString();
            names.Add(language == LanguageType.Arabic ? ArabicShaper.ShapeLetters(own, keepTashkeel: false, arabicIndicDigits: false) : own);
        }
        return names;
    }

    private static IEnumerable<GameObject> DesktopSection(RectTransform content)
    {
        var (_, card) = Section(content, "Desktop", TextIds.Options.Desktop);
        var elements = new List<GameObject>();
        // The keys start at 160 and are 176 high with their captions, ending at 336 and leaving 34
        // units below.
        const float keysHeight = 370;
        var keys = RowOf(card, "LaneKeysRow", keysHeight, "Keyboard", TextIds.Options.LaneKeys, 0, out _, TextIds.Options.LaneKeysHint);
        const float cap = 188, gap = 24;
        // Centres the four keys: the card is 984 wide and the keys with their gaps take 4 * 188 +
        // 3 * 24 = 824, so the first starts at 80 and the last ends at 904, again 80 from the
        // edge.
        var x0 = (1080 - 2 * Margin - (4 * cap + 3 * gap)) / 2;
        for (var lane = 1; lane <= 4; lane++)
        {
            var frame = At("BtnLane" + lane, keys, x0 + (lane - 1) * (cap + gap), 160, cap, 176);
            var face = At("Face", frame, 0, 0, cap, 128);
            Fill(At("Edge", frame, 0, 10, cap, 128), Color.Black.WithAlpha(0.45f), Look.Card24);
            var img = Fill(face, ScreenLook.CardRaised, Look.Card24, raycast: true);
            // The edge was added after the face and would cover it; moving the face to the end
            // leaves only the 10 units of edge below it in sight, like the side of a key.
            face.Transform.SetAsLastSibling();
            Fill(Stretch("Gloss", face, 6, 64, 6, 6), Color.White.WithAlpha(0.08f), Look.Card16);
            // RefreshLaneKeys finds this label by the path "Face/Key", so renaming either object
            // breaks it.
            Plain(face, "Key", 50, ScreenLook.Text, bold: true, left: 10, right: 10);
            Localized(Text(frame, "Caption", 0, 30, ScreenLook.TextDim, top: 134, bottom: 0), TextIds.Options.Lane, lane);
            var button = frame.GameObject.AddComponent<Button>();
            button.TargetGraphic = img;
            button.PressedScale = 0.94f;
            frame.GameObject.AddComponent<ClickAudio>();
            elements.Add(frame.GameObject);
        }
        var music = SliderRow(card, "MusicSlider", "Note", TextIds.Options.MusicVolume, out var musicValue);
        var effects = SliderRow(card, "EffectsSlider", "Speaker", TextIds.Options.EffectsVolume, out var effectsValue);
        elements.AddRange([music.GameObject, musicValue.GameObject, effects.GameObject, effectsValue.GameObject]);
        var full = SwitchRow(card, "FullscreenToggle", "Fullscreen", TextIds.Options.Fullscreen, TextIds.Options.FullscreenHint);
        // The toggle's parent is its row, and the row has a "Hint" child only because a hint id
        // was passed just above. The text is set again to put the key's name into it.
        Localized(full.Transform.Parent!.Find("Hint")!.GetComponent<Label>()!, TextIds.Options.FullscreenHint, "F11");
        elements.Add(full.GameObject);

        const float capsHeight = 270;
        var capsRow = RowOf(card, "FrameRateCapRow", capsHeight, "Gauge", TextIds.Options.FrameRateCap, 0, out _);
        var caps = At("FrameRateCaps", capsRow, TextLeft, 140, 1080 - 2 * Margin - TextLeft - ControlRight, 96);
        var group = caps.GameObject.AddComponent<ToggleGroup>();
        var n = GameSettings.FrameRateCaps.Length;
        // Shares the width left after the 14-unit gaps. The strip is 984 - 160 - 40 = 784 wide, so
        // five caps, for example, would get (784 - 56) / 5 = 145.6 each.
        var w = (caps.SizeDelta.X - (n - 1) * 14) / n;
        for (var i = 0; i < n; i++)
        {
            var value = GameSettings.FrameRateCaps[i];
            var choice = At("Cap" + value.ToString(CultureInfo.InvariantCulture), caps, i * (w + 14), 0, w, 96);
            // A cap of 0 means no limit and takes a translated word; the others have text id 0 and
            // show their number.
            Choice(choice, group, value == 0 ? TextIds.Options.Unlimited : 0, value == 0 ? null : value.ToString(CultureInfo.InvariantCulture));
        }
        elements.Add(caps.GameObject);
        elements.Add(SwitchRow(card, "VSyncToggle", "Monitor", TextIds.Options.VSync).GameObject);
        elements.Add(SwitchRow(card, "HitErrorBarToggle", "Ticks", TextIds.Options.HitErrorBar, TextIds.Options.HitErrorBarHint).GameObject);
        // The audio offset opens the calibration screen, and shows what it stored.
        var offset = ButtonRow(card, "BtnCalibration", "Target", TextIds.Options.AudioOffset, TextIds.Options.Calibration, valueWidth: 200);
        elements.Add(offset.GameObject);
        // The right margin of 110 keeps the value clear of the chevron, which takes up 40 to 80
        // units from the edge.
        elements.Add(Text(offset.RectTransform, "AudioOffsetValue", 0, 42, Accent, TextAnchor.MiddleRight, bold: true,
            left: 1080 - 2 * Margin - ControlRight - 300, right: ControlRight + 70, bottom: 0).GameObject);
        return elements;
    }

    private static IEnumerable<GameObject> HelpSection(RectTransform content)
    {
        var (_, card) = Section(content, "Help", TextIds.Options.Help);
        return [ButtonRow(card, "BtnRateUS", "Star", TextIds.Settings.RateUs).GameObject, ButtonRow(card, "BtnAdjust", "Headphones", TextIds.Settings.TimingTips).GameObject];
    }

    /// <summary>
    /// Returns the section and its parts separately, because Relayout shows some of them on other
    /// conditions than the rest. For the two switches that means the parent row, as only the toggle
    /// is bound.
    /// </summary>
    private static IEnumerable<GameObject> DeveloperSection(RectTransform content)
    {
        var (section, card) = Section(content, "Developer", TextIds.Settings.Developer);
        var auto = SwitchRow(card, "AutoToggle", "Play", TextIds.Settings.AutoPlay);
        var organic = SwitchRow(card, "OrganicToggle", "User", TextIds.Settings.CampaignUser);
        const float h = 270;
        var styles = RowOf(card, "NativeStyle", h, "Code", TextIds.Settings.NativeStyles, 0, out _);
        var fields = new List<GameObject>();
        // These are also the names compared with "Network" in the advert configuration; names
        // below holds the matching field objects, in the same order.
        string[] networks = ["Admob", "FaceBook"];
        string[] names = ["AdmobInputField", "FBInputField"];
        // Two halves with 40 between them: (984 - 160 - 40 - 40) / 2 = 372. The second starts at
        // 572 and ends at 944; each gives 200 to its label and 172 to its field.
        var fieldWidth = (1080 - 2 * Margin - TextLeft - ControlRight - 40) / 2;
        for (var i = 0; i < 2; i++)
        {
            var x = TextLeft + i * (fieldWidth + 40);
            Plain(At(networks[i] + "Label", styles, x, 140, 200, 100), "Text", 34, ScreenLook.TextDim, TextAnchor.MiddleLeft).Text = networks[i];
            fields.Add(Field(At(names[i], styles, x + 200, 140, fieldWidth - 200, 100), 2).GameObject);
        }
        return
        [
            section.GameObject, auto.GameObject, organic.GameObject, styles.GameObject, .. fields,
            ButtonRow(card, "BtnAdTest", "Bolt", TextIds.Options.AdTest).GameObject,
            ButtonRow(card, "BtnDailyTask", "Check", TextIds.DailyTasks.Title).GameObject,
            ButtonRow(card, "BtnVideoBar", "Video", TextIds.DailyTasks.VideoTitle).GameObject,
            ButtonRow(card, "BtnFirstLoginGuide", "Heart", TextIds.Options.FirstLoginGuide).GameObject,
        ];
    }

    public override void OnCreated()
    {
        // Needs the bound fields, and has to run before anything refreshes the lane keys or asks
        // for the keyboard order.
        _laneButtons = [_BtnLane1!, _BtnLane2!, _BtnLane3!, _BtnLane4!];
        _capToggles = _FrameRateCaps!.GameObject.GetComponentsInChildren<Toggle>().ToArray();
        _AutoToggle!.SetIsOnWithoutNotify(Launch.Auto);
        // The switch reads "campaign user", the opposite of organic. It is set without notice
        // because a notified change would open the question about erasing the saved game.
        _OrganicToggle!.SetIsOnWithoutNotify(!UserData.IsOrganic());
        SettingsService.Current.LaneKeysChanged += OnLaneKeysChanged;
        // Passes the method and not its result, so the order is read again at each move of the
        // ring and rows shown or hidden since then are respected.
        _keyboard = new SettingsKeyboard(_Scroll!, KeyboardOrder);
    }

    /// <summary>The ring of the keyboard over the settings list.</summary>
    public SettingsKeyboard Keyboard => _keyboard!;

    /// <summary>
    /// Follows the page from top to bottom. Hidden controls may stay in the list, since the
    /// keyboard passes over inactive ones; the frame-rate caps count as one stop through their
    /// group.
    /// </summary>
    private IEnumerable<Component?> KeyboardOrder() =>
    [
        _BtnUserIcon, _BtnName, _SoundToggle, _VibrationToggle, _GraphicsToggle, _ReminderToggle, _LanguageDropdown, .. _laneButtons,
        _MusicSlider, _EffectsSlider, _FullscreenToggle, _FrameRateCaps, _VSyncToggle, _HitErrorBarToggle, _BtnCalibration, _BtnRateUS,
        _BtnAdjust, _AutoToggle, _OrganicToggle, _AdmobInputField, _FBInputField, _BtnAdTest, _BtnDailyTask, _BtnVideoBar,
        _BtnFirstLoginGuide, _BtnTest,
    ];

    // The keys are this screen's only while nothing is open over it and no text field takes the typing.
    private bool KeysAreMine()
    {
        if (_AdmobInputField!.IsFocused || _FBInputField!.IsFocused)
            return false;
        var ui = UIManager.Instance;
        foreach (var layer in Covering)
        {
            var root = ui.GetRoot(layer);
            // A layer without a root counts as empty.
            for (var i = 0; i < (root?.ChildCount ?? 0); i++)
            {
                // The tab bar is on the same layer as the screens over this one, and stays.
                var go = root!.GetChild(i).GameObject;
                // A closed panel may remain in its layer as an inactive object, so only active
                // ones count as covering.
                if (go.ActiveSelf && go.GetComponent<MainPanel>() is null)
                    return false;
            }
        }
        return true;
    }

    public override void OnDestroyed()
    {
        // Also releases the keys here, for a panel that is destroyed without being closed first.
        Launch.CaptureKeys(this, false);
        // Pairs with the subscription in OnCreated; without it the settings service would go on
        // calling a destroyed panel.
        SettingsService.Current.LaneKeysChanged -= OnLaneKeysChanged;
    }

    /// <summary>
    /// Reads the keys back from the service instead of using the list it is given, so there is one
    /// path that writes the key labels.
    /// </summary>
    private void OnLaneKeysChanged(IReadOnlyList<string> keys) => RefreshLaneKeys();

    public override void OnOpened()
    {
        // No level plays under the settings: a lane key pressed here is no tap on the list.
        Launch.CaptureKeys(this, true);
        RefreshUserInfo();
        RefreshState();
        // The document may have come from the content host since the last visit.
        _AdmobInputField!.SetTextWithoutNotify(StyleOf("Admob"));
        _FBInputField!.SetTextWithoutNotify(StyleOf("FaceBook"));
        // Comes on every opening because the rows shown depend on Launch.Auto and on the panel
        // catalog, and either may have changed meanwhile.
        Relayout();
    }

    public override void OnClosed()
    {
        Launch.CaptureKeys(this, false);
        _testCounter = 0;
        // Update does not save while a button or finger is down, so a slider still held when the
        // tab closes is written here.
        SettingsService.Current.SaveIfChanged();
    }

    /// <summary>The player's line: icon, name, flag and level.</summary>
    public void RefreshUserInfo()
    {
        var atlas = UserData.UserAtlas;
        // Without an atlas, or a sprite for the number, the icon already shown stays.
        if (atlas?.GetSprite("Touxiang" + UserData.UserIcon.ToString(CultureInfo.InvariantCulture)) is { } icon)
            _UserIcon!.Sprite = icon;
        var name = UserData.UserName;
        var loc = _UserName!.GetComponent<UILocalizationText>();
        if (name.Length == 0)
            Localized(_UserName, TextIds.Profile.Name);
        else
        {
            // An empty name put a translated placeholder on this label. Id 0, which the builders
            // give to labels without a fixed text, takes that tie away before the player's own
            // name is written.
            if (loc is not null)
                loc.id = 0;
            _UserName.Text = name;
        }
        // No country, no atlas and no sprite for the country all end as null, which hides the flag
        // and moves the level to the left.
        var flag = UserData.UserCountry.Length > 0 ? atlas?.GetSprite(UserData.UserCountry) : null;
        _CountryIcon!.GameObject.SetActive(flag is not null);
        if (flag is not null)
            _CountryIcon.Sprite = flag;
        _UserLevel!.RectTransform.OffsetMin = new Vector2(flag is null ? 10 : 96, _UserLevel.RectTransform.OffsetMin.Y);
        Localized(_UserLevel!, TextIds.Profile.LevelShort, " " + UserData.UserLevel.ToString(CultureInfo.InvariantCulture));
        // The chevron promises a screen behind the name, so it is shown on the same condition
        // under which OpenIfPresent opens one.
        _ProfileChevron!.SetActive(PanelCatalog.Has(PlayerInfoPanelName));
    }

    /// <summary>The switches, the language and the desktop settings as they stand.</summary>
    public void RefreshState()
    {
        // The notifying setters would send these values through OnValueChanged as if the player
        // had made the change; the reminder, for one, would set the permission again.
        _SoundToggle!.SetIsOnWithoutNotify(UserData.SoundEnabled);
        _VibrationToggle!.SetIsOnWithoutNotify(UserData.VibrationEnabled);
        _GraphicsToggle!.SetIsOnWithoutNotify(UserData.GraphicsEnabled);
        // Shows the permission as the notification center reports it, not a stored wish, so a
        // change made elsewhere appears at the next refresh.
        _ReminderToggle!.SetIsOnWithoutNotify(Notifications.Permission == PermissionStatus.Allowed);
        _LanguageDropdown!.SetValueWithoutNotify((int)Localization.Language);
        var s = SettingsService.Current;
        _MusicSlider!.SetValueWithoutNotify(s.MusicVolume);
        _EffectsSlider!.SetValueWithoutNotify(s.EffectsVolume);
        ShowPercent(_MusicSliderValue!, s.MusicVolume);
        ShowPercent(_EffectsSliderValue!, s.EffectsVolume);
        _FullscreenToggle!.SetIsOnWithoutNotify(s.Fullscreen);
        _VSyncToggle!.SetIsOnWithoutNotify(s.VSync);
        _HitErrorBarToggle!.SetIsOnWithoutNotify(s.HitErrorBar);
        // The calibration screen stores the offset while this one waits under it.
        Localized(_AudioOffsetValue!, TextIds.Options.Milliseconds, OffsetText(s.AudioOffsetMs));
        // A stored cap that is not among the choices gives -1, which matches no index, so every
        // choice is shown unlit.
        var capIndex = Array.IndexOf(GameSettings.FrameRateCaps, s.FrameRateCap);
        for (var i = 0; i < _capToggles.Length; i++)
            _capToggles[i].SetIsOnWithoutNotify(i == capIndex);
        RefreshLaneKeys();
    }

    private void RefreshLaneKeys()
    {
        var s = SettingsService.Current;
        // Lanes are counted from 1 in the settings and from 0 in the array.
        for (var lane = 1; lane <= _laneButtons.Length; lane++)
            _laneButtons[lane - 1].Transform.Find("Face/Key")!.GetComponent<Label>()!.Text = KeyNames.Of(s.LaneKey(lane));
    }

    private static string OffsetText(double ms)
    {
        // The sign is chosen after rounding: 12.4 gives "+12", -3.6 gives "-4" and 0.3 gives "0"
        // without a plus.
        var rounded = (int)Math.Round(ms);
        return rounded > 0 ? "+" + rounded.ToString(CultureInfo.InvariantCulture) : rounded.ToString(CultureInfo.InvariantCulture);
    }

    private static void ShowPercent(Label label, int percent) => Localized(label, TextIds.Options.Percent, percent);

    // The rows that open another engineer's screens are there only while those screens exist.
    private void Relayout()
    {
        _BtnCalibration!.GameObject.SetActive(PanelCatalog.Has(CalibrationPanelName));
        // There are two degrees of showing. Auto play alone brings up the heading and the two
        // switches, so it can be turned off again; the remaining rows need the reveal.
        var developer = Launch.Auto || _revealed;
        _Developer!.SetActive(developer);
        // The bound toggle is only the control at the right; its parent is the row with the symbol
        // and text that has to go with it.
        _AutoToggle!.Transform.Parent!.GameObject.SetActive(developer);
        _OrganicToggle!.Transform.Parent!.GameObject.SetActive(developer);
        _NativeStyle!.SetActive(_revealed);
        _BtnAdTest!.GameObject.SetActive(_revealed);
        _BtnDailyTask!.GameObject.SetActive(_revealed && PanelCatalog.Has(DailyTaskPanelName));
        _BtnVideoBar!.GameObject.SetActive(_revealed && PanelCatalog.Has(VideoBarPanelName));
        _BtnFirstLoginGuide!.GameObject.SetActive(_revealed);
        // Must come last: the stack places its children by what is active now, and would otherwise
        // leave gaps or overlaps where rows were switched.
        _Scroll!.Content!.GetComponent<VerticalStack>()!.Relayout();
    }

    /// <summary>Scrolls so the named section ("Desktop", "Help", "Developer") is at the top of the list.</summary>
    public void ScrollToSection(string section)
    {
        var content = _Scroll!.Content!;
        // An unknown name leaves the list where it is.
        if (content.Find(section) is not RectTransform target)
            return;
        var room = content.SizeDelta.Y - _Scroll.Viewport!.Rect.Height;
        // Position 1 is the top and 0 the bottom. With content of 3000 in a viewport of 1200 the
        // room is 1800, so a section 900 down gives 1 - 0.5 = 0.5. The clamp stops at the end for
        // a section too near the bottom to reach the top.
        if (room > 0)
            _Scroll.VerticalNormalizedPosition = 1 - Math.Clamp(-target.AnchoredPosition.Y / room, 0, 1);
    }

    /// <summary>Shows the developer section as the run of taps on the version line does.</summary>
    public void RevealDeveloperSection()
    {
        _revealed = true;
        Relayout();
    }

    protected override void Update()
    {
        // F11 switches fullscreen without this screen; the switch follows the window.
        var s = SettingsService.Current;
        // Compared first and set without notice, so following the window does not write the
        // setting back.
        if (_FullscreenToggle is not null && _FullscreenToggle.IsOn != s.Fullscreen)
            _FullscreenToggle.SetIsOnWithoutNotify(s.Fullscreen);
        // A volume is written once the slider is let go, not on every step of a drag.
        if (!Input.GetMouseButton(MouseButton.Left) && Input.TouchCount == 0)
            s.SaveIfChanged();
        // The ring moves only when this tab has the keys, while the fullscreen check and the
        // saving above go on under an open panel.
        if (KeysAreMine())
            _keyboard!.Update();
    }

    protected override void OnButtonClick(Button button)
    {
        // Handled before the counter is cleared below; any other button breaks the run. Switches
        // and sliders do not come through this method and leave the count alone.
        if (button == _BtnTest)
        {
            _testCounter++;
            // Once revealed, further taps still count but do nothing more.
            if (_testCounter >= RevealTaps && !_revealed)
                RevealDeveloperSection();
            return;
        }
        _testCounter = 0;
        var ui = UIManager.Instance;
        // The result is -1 for a button that is no lane key, which passes on to the comparisons
        // below; index 0 opens the panel for lane 1.
        var lane = Array.IndexOf(_laneButtons, button);
        if (lane >= 0)
            ui.OpenPanel<LaneKeyPanel>(lane + 1);
        else if (button == _BtnUserIcon)
            OpenIfPresent(PlayerIconPanelName);
        else if (button == _BtnName)
            OpenIfPresent(PlayerInfoPanelName);
        else if (button == _BtnRateUS)
            ui.OpenPanel<RateUsPanel>();
        else if (button == _BtnAdjust)
            ui.OpenPanel<AdjustPanel>();
        else if (button == _BtnCalibration)
            OpenIfPresent(CalibrationPanelName);
        else if (button == _BtnAdTest)
            ui.OpenPanel<ADTest>();
        else if (button == _BtnDailyTask)
            OpenIfPresent(DailyTaskPanelName);
        else if (button == _BtnVideoBar)
            OpenIfPresent(VideoBarPanelName);
        else if (button == _BtnFirstLoginGuide)
            ui.OpenPanel<FirstLoginGuidePanel>();
    }

    private static void OpenIfPresent(string panelName)
    {
        // A name missing from the catalog makes the tap do nothing. The panels opened by type
        // above do not need this check.
        if (PanelCatalog.Has(panelName))
            UIManager.Instance.OpenPanel(panelName, UIType.Normal);
    }

    /// <summary>
    /// Each branch stores the value, and some also apply it to a running service. Picking a
    /// frame-rate cap turns one toggle on and another off; the last branch asks for value to be
    /// true, so only the chosen one is stored.
    /// </summary>
    protected override void OnValueChanged(Component control, bool value)
    {
        if (control == _SoundToggle)
        {
            UserData.SoundEnabled = value;
            // Mutes through the overall volume, leaving the separate music and effects levels as
            // the player set them.
            AudioSystem.Current.Volume = value ? 1f : 0f;
        }
        else if (control == _VibrationToggle)
        {
            UserData.VibrationEnabled = value;
            // Haptics are optional: without the service the choice is stored all the same. The
            // reminder differs, as its center is required.
            if (World.Current.GetService<IHaptics>() is { } haptics)
                haptics.Enabled = value;
        }
        else if (control == _GraphicsToggle)
            UserData.GraphicsEnabled = value;
        else if (control == _ReminderToggle)
            Notifications.SetPermission(value);
        else if (control == _FullscreenToggle)
            SettingsService.Current.Fullscreen = value;
        else if (control == _VSyncToggle)
            SettingsService.Current.VSync = value;
        else if (control == _HitErrorBarToggle)
            SettingsService.Current.HitErrorBar = value;
        else if (control == _AutoToggle)
            Launch.Auto = value;
        else if (control == _OrganicToggle)
            AskToSwitchAttribution(value);
        else if (value && control is Toggle cap && Array.IndexOf(_capToggles, cap) is var i and >= 0)
            SettingsService.Current.FrameRateCap = GameSettings.FrameRateCaps[i];
    }

    /// <summary>
    /// Runs at every step of a drag, so the new volume and its label change at once, while the
    /// write to storage waits for Update to see the pointer released.
    /// </summary>
    protected override void OnValueChanged(Component control, float value)
    {
        var percent = (int)MathF.Round(value);
        if (control == _MusicSlider)
        {
            SettingsService.Current.MusicVolume = percent;
            ShowPercent(_MusicSliderValue!, percent);
        }
        else if (control == _EffectsSlider)
        {
            SettingsService.Current.EffectsVolume = percent;
            ShowPercent(_EffectsSliderValue!, percent);
        }
    }

    protected override void OnValueChanged(Component control, int value)
    {
        // Guards the indexing below against a position outside the list.
        if (control != _LanguageDropdown || value < 0 || value >= Localization.Languages.Count)
            return;
        var language = Localization.Languages[value];
        // Picking the language already in use changes nothing and is not reported as a change.
        if (language == Localization.Language)
            return;
        // Set before the tracking call, so the new language is already in force when the event is
        // sent.
        Localization.Language = language;
        Analytics.Instance.Track_Language_Change();
    }

    protected override void OnValueChanged(Component control, string value)
    {
        // Both fields share one handler, which writes both styles together.
        if (control == _AdmobInputField || control == _FBInputField)
            OnNativeStyleEdited();
    }

    // Erasing the saved game is what the switch does, so the player confirms it first; a mistaken tap changes nothing.
    private void AskToSwitchAttribution(bool campaign)
    {
        // The toggle has already moved by the time this runs, so it is put back until the answer
        // comes: switching it on shows it off again, and only a yes turns it on. Neither step
        // gives notice, or the question would open again.
        _OrganicToggle!.SetIsOnWithoutNotify(!campaign);
        DialogPanel.Ask(TextIds.Options.EraseTitle, TextIds.Options.EraseBody, TextIds.Options.Erase, TextIds.Common.Cancel, yes =>
        {
            if (!yes)
                return;
            _OrganicToggle.SetIsOnWithoutNotify(campaign);
            // The order matters: the new source is written after everything is deleted, or it
            // would be erased with the rest. Save then stores it before the game quits.
            Prefs.DeleteAll();
            Prefs.SetString(LevelTableSelection.MediaSourceKey, campaign ? "NonOrganic" : "Organic");
            Prefs.Save();
            Application.Quit();
        });
    }

    private void OnNativeStyleEdited()
    {
        var admob = ParseStyle(_AdmobInputField!.Text);
        var facebook = ParseStyle(_FBInputField!.Text);
        // Either value out of range rejects the whole edit, so nothing is saved for the other
        // network; "7" in one field, for example, leaves the configuration as it was.
        if (admob is < 0 or > 5 || facebook is < 0 or > 5)
        {
            LogManager.Log("输入0-5的数字");
            return;
        }
        // With no readable array there is nothing to edit, and the stored text is not overwritten.
        if (StyleDocument() is not { } doc)
            return;
        foreach (var item in doc)
        {
            // Entries of another kind or another network are passed over and go back into the
            // saved text with their content kept.
            if (item is not JsonObject o)
                continue;
            var network = NetworkOf(o);
            if (network == "Admob")
                o["Style"] = admob;
            else if (network == "FaceBook")
                o["Style"] = facebook;
        }
        var text = doc.ToJsonString();
        LogManager.Log("nativeConfig:" + text);
        // Saves the whole array, not only the entries that changed.
        ADsConfig.Instance.SaveConfig(text);
    }

    /// <summary>
    /// Text that is not a whole number counts as 0, which is within the accepted range, so clearing
    /// a field stores 0 for its network.
    /// </summary>
    private static int ParseStyle(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static string StyleOf(string network)
    {
        // The first entry of the network with a whole-number style gives the text. A null document
        // is read as an empty list, and with no match the field is shown empty.
        foreach (var item in StyleDocument() ?? [])
        {
            if (item is JsonObject o && NetworkOf(o) == network && o["Style"] is JsonValue v && v.TryGetValue<int>(out var style))
                return style.ToString(CultureInfo.InvariantCulture);
        }
        return "";
    }

    // The document in use; an unreadable one is left alone.
    private static JsonArray? StyleDocument()
    {
        try
        {
            // Valid JSON that is not an array also becomes null, so callers have one case to check
            // for an unusable document.
            return JsonNode.Parse(ADsConfig.Instance.configJson) as JsonArray;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null for an entry whose "Network" is missing or is not a string; such an entry matches no
    /// network instead of raising an error.
    /// </summary>
    private static string? NetworkOf(JsonObject o) => o["Network"] is JsonValue v && v.TryGetValue<string>(out var name) ? name : null;

    /// <summary>
    /// Looked up at each use, so it follows the current world. A missing service stops with a
    /// message naming it, at the first refresh or reminder change.
    /// </summary>
    private static INotificationCenter Notifications =>
        World.Current.GetService<INotificationCenter>()
        ?? throw new InvalidOperationException("The settings screen has no notification center (INotificationCenter): the game host installs it.");

    public bool OnBack()
    {
        // Only an open drop-down under the ring is closed by Back here; true says the key has been
        // used, and false leaves it to the caller.
        if (_keyboard?.Focus is Dropdown { IsExpanded: true } open)
        {
            open.Hide();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The check comes first, so Enter in a text field or under another panel presses nothing and
    /// the result is false. It is also false before the ring is on a control.
    /// </summary>
    public bool OnConfirm() => KeysAreMine() && _keyboard!.Press();
}
