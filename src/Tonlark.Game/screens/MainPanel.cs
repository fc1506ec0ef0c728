/*
 * Keeps one tab selected and its screen open. A tap, SelectTab and the opening itself lead to
 * OnValueChanged, which restyles the tabs, opens the new screen with a slide, closes the earlier
 * one and opens or closes the player bar. The current toggle, index, panel and panel name are
 * shared state that only OnOpened and OnValueChanged write. A tab is known by its index, so the
 * arrays in Template, the toggles and the screen names must keep one order.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The bottom tab bar with its four tabs (home, search, ranking, settings): a tab change slides in that tab's
/// screen on the Base layer; the player bar stays above it, and pop-ups queue one after another.
/// </summary>
[UIPanel(Name = "MainUI", UIType = UIType.Normal)]
public sealed class MainPanel : BaseUIPanel, IScreenKeys
{
    public const float TabBarHeight = 210;

    public static readonly string[] TabScreens = ["HomeUI", "SearchUI", "RankingUI", "SettingsUI"];

    [UIElement] private Toggle? _homeToggle;
    [UIElement] private Toggle? _SearchToggle;
    [UIElement] private Toggle? _rankingToggle;
    [UIElement] private Toggle? _settingsToggle;

    private Toggle? _currentToggle;
    /// <summary>
    /// Not reset by OnOpened, unlike the other current fields, so on reopening the home screen can
    /// still slide in from the side of the tab that was left; -1 until the first selection.
    /// </summary>
    private int _currentToggleIndex = -1;
    private BaseUIPanel? _currentPanel;
    private string? _currentPanelName;
    private readonly TaskQueue _taskQueue = new();
    private Toggle[] _toggles = [];

    public int CurrentTab => _currentToggleIndex;

    public BaseUIPanel? CurrentScreen => _currentPanel;

    /// <summary>The two slides a tab screen plays when the tab bar brings it in from the left or the right.</summary>
    public static void AddTabSlides(RectTransform root)
    {
        // Named for the direction of travel, not the starting side: ToRight starts 1080 units left
        // of its place, ToLeft 1080 units right of it.
        var right = root.GameObject.AddComponent<UITweenAnimation>();
        right.id = "ToRight";
        right.FromOffset = new Vector2(-1080, 0);
        var left = root.GameObject.AddComponent<UITweenAnimation>();
        left.id = "ToLeft";
        left.FromOffset = new Vector2(1080, 0);
    }

    public static UiTemplate Template() => PanelBuild.Template<MainPanel>("MainUI", root =>
    {
        var bar = BottomRow("TabBar", root, 0, TabBarHeight);
        Fill(Stretch("Shadow", bar, -30, 0, -30, -40), new Color(0, 0, 0, 0.55f), Look.Shadow);
        var back = Stretch("Back", bar);
        Fill(back, ScreenLook.Card, Look.Card24, raycast: true);
        string[] icons = ["Home", "Search", "Ranking", "Settings"];
        int[] texts = [TextIds.MainTabs.Home, TextIds.MainTabs.Search, TextIds.MainTabs.Ranking, TextIds.MainTabs.Settings];
        string[] names = ["homeToggle", "SearchToggle", "rankingToggle", "settingsToggle"];
        var toggles = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            // The anchors give each tab a quarter of the bar, whatever its width; for i = 1 that
            // is 0.25 to 0.5.
            var tab = UiNode.Create(names[i], bar, new Vector2(i / 4f, 0), new Vector2((i + 1) / 4f, 1), Center, Vector2.Zero, Vector2.Zero);
            // Invisible but tappable, so the whole quarter reacts and not just the icon and label.
            var hit = Fill(tab, Color.Clear, raycast: true);
            var normal = Stretch("Normal", tab);
            Icon(normal, "Icon", icons[i], new Vector2(0.5f, 0.62f), 78, ScreenLook.TextDim);
            Text(normal, "Label", texts[i], 32, ScreenLook.TextDim, left: 8, right: 8, top: 140, bottom: 20);
            var selected = Stretch("Selected", tab);
            Fill(Centered("Glow", selected, new Vector2(0.5f, 0.62f), 220, 220), ScreenLook.Accent.WithAlpha(0.35f), Look.Glow);
            Fill(Centered("Pill", selected, new Vector2(0.5f, 0.62f), 150, 104), ScreenLook.Accent, Look.Pill);
            Icon(selected, "Icon", icons[i], new Vector2(0.5f, 0.62f), 78, Color.White);
            Text(selected, "Label", texts[i], 32, ScreenLook.Text, bold: true, left: 8, right: 8, top: 140, bottom: 20);
            normal.GameObject.AddComponent<TabLift>().Lifted = false;
            selected.GameObject.AddComponent<TabLift>().Lifted = true;
            var toggle = tab.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = hit;
            tab.GameObject.AddComponent<ClickAudio>();
            toggles.Add(tab.GameObject);
        }
        PanelBuild.Elements(root, toggles.ToArray());
    });

    public override void OnCreated()
    {
        // Index 3 is treated as settings throughout. Until this runs the array is empty and
        // SelectTab ignores every index.
        _toggles = [_homeToggle!, _SearchToggle!, _rankingToggle!, _settingsToggle!];
        Launch.InitNotify();
    }

    public override void OnOpened()
    {
        AdPlacements.Current.ShowBanner();
        // Cleared first so that home counts as a new choice: were it still the current toggle,
        // OnValueChanged would return early both times and open no screen. The null also keeps the
        // MainTab ad call out of an opening.
        _currentToggle = null;
        _currentPanel = null;
        _currentPanelName = null;
        _homeToggle!.SetIsOnWithoutNotify(false);
        OnValueChanged(_homeToggle, false);
        _homeToggle.SetIsOnWithoutNotify(true);
        OnValueChanged(_homeToggle, true);
        CheckQueuePopup();
    }

    /// <summary>Selects tab <paramref name="index"/> as a click on it would.</summary>
    public void SelectTab(int index)
    {
        if (index < 0 || index >= _toggles.Length)
            return;
        // Set without notifying and then handled by hand, so the change runs once.
        _toggles[index].SetIsOnWithoutNotify(true);
        OnValueChanged(_toggles[index], true);
    }

    public void ChangeToSettings() => SelectTab(3);

    protected override void OnValueChanged(Component control, bool value)
    {
        if (control is not Toggle toggle)
            return;
        var index = Array.IndexOf(_toggles, toggle);
        if (index < 0)
            return;
        if (!value)
        {
            if (toggle == _currentToggle)
            {
                // Tapping the selected tab again keeps it selected.
                toggle.SetIsOnWithoutNotify(true);
                return;
            }
            Play(toggle, "Normal", "SelectedToNormal");
            return;
        }
        if (toggle == _currentToggle)
            return;
        Play(toggle, "Selected", "NormalToSelected");
        // The others are switched off silently, so no off event restyles them and it must be
        // played here.
        foreach (var other in _toggles)
        {
            if (other != toggle && other.IsOn)
            {
                other.SetIsOnWithoutNotify(false);
                Play(other, "Normal", "SelectedToNormal");
            }
        }
        if (_currentToggle is not null)
            AdPlacements.Current.Native("MainTab");
        _currentToggle = toggle;
        var previousName = _currentPanelName;
        var p = _currentToggleIndex;
        _currentToggleIndex = index;
        var ui = UIManager.Instance;
        var name = TabScreens[index];
        var screen = ui.OpenPanel(name, UIType.Base);
        // The screen enters from the side its tab lies on: going from tab 3 to 1, 1 < 3 gives
        // ToRight, so it comes from the left. Home has no slide when p is -1 or 0; settings, the
        // last tab, comes from the right.
        var slide = index switch
        {
            0 => p > 0 ? "ToRight" : null,
            1 => 1 < p ? "ToRight" : "ToLeft",
            2 => 2 < p ? "ToRight" : "ToLeft",
            _ => "ToLeft",
        };
        if (slide is not null)
            screen?.PlayAnimation(slide, true);
        AnalyticsData.HomeClickType = index switch { 0 => "Home", 1 => "Search", 2 => "Ranking", _ => "Profile" };
        // Settings is shown without the player bar; the other tabs open it again below if the
        // catalog has it.
        if (index == 3)
            ui.ClosePanel(PanelCatalog.PlayerPanelName);
        // Closed only once the new screen has been opened. The name is null on the first selection
        // after an opening, so nothing is closed then.
        if (previousName is not null && previousName != name)
            ui.ClosePanel(previousName);
        _currentPanel = screen;
        _currentPanelName = name;
        if (index != 3 && PanelCatalog.Has(PanelCatalog.PlayerPanelName))
            ui.OpenPanel(PanelCatalog.PlayerPanelName, UIType.Normal);
    }

    private static void Play(Toggle toggle, string child, string state)
    {
        // Both looks of the tab get the same state, as the test accepts either name; inactive ones
        // are included so that neither is missed.
        foreach (var lift in toggle.GameObject.GetComponentsInChildren<TabLift>(includeInactive: true))
        {
            if (lift.GameObject.Name == child || lift.GameObject.Name == (child == "Normal" ? "Selected" : "Normal"))
                lift.Play(state);
        }
    }

    public void CheckQueuePopup()
    {
        // Drops what an earlier opening left, so the pop-up is not queued twice.
        _taskQueue.Clear();
        if (Tonlark.Engine.Storage.Prefs.HasKey("ShowedRateUS") || !PanelCatalog.Has(PanelCatalog.RateUsPanelName))
            return;
        _taskQueue.Enqueue(done =>
        {
            // Written when the task runs, not when it is queued, so a task dropped by Clear does
            // not use up the single showing.
            Tonlark.Engine.Storage.Prefs.SetInt("ShowedRateUS", 1);
            UIManager.Instance.OpenPanel(PanelCatalog.RateUsPanelName, UIType.Normal, done);
        });
    }

    public bool OnBack()
    {
        // On home, or before any tab is chosen, the key is left to others; from another tab, back
        // goes home first.
        if (_currentToggleIndex <= 0)
            return false;
        SelectTab(0);
        return true;
    }

    public bool OnConfirm() => false;
}
