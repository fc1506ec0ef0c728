/*
 * Shows one of two ranking boards, sorted in place by one of several figures, with the player's
 * own line above the rows. Init takes the boards and switches on the first tab and order. A toggle
 * change arrives in OnValueChanged, which records the choice, lets SetList sort, refreshes the
 * list and updates the player's line; the list asks for row contents through
 * OnScrollViewCellUpdate. The arrow and Tab keys switch toggles on, so they take the same path.
 * _rankType ties the order toggles, the mark pictures and the sorting together by index.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// The ranking tab: the global or the national board, ordered by stars, crowns, songs or level, with the player's
/// own figure and top percentage above it. The boards are sorted in place, so the order and the tabs chosen stay
/// as they were at the next visit. Tab switches the board, Left and Right the order, Up, Down and the page keys
/// scroll the rows.
/// </summary>
[UIPanel(Name = "RankingUI", UIType = UIType.Base)]
public sealed class RankingPanel : BaseUIPanel, IScreenArrows, IUserInfoView
{
    public const int ShownRows = 100;
    private const float TabsTop = 58;
    private const float SubTabsTop = 210;
    private const float MeTop = 356;
    private const float MeHeight = 224;
    /// <summary>
    /// Comes to 356 + 224 + 24 = 604, so the list starts 24 below the player's card and follows it
    /// when the card moves or grows.
    /// </summary>
    private const float ListTop = MeTop + MeHeight + 24;

    [UIElement] private Toggle? _GlobalToggle;
    [UIElement] private Toggle? _NationalToggle;
    [UIElement] private Toggle? _StarsToggle;
    [UIElement] private Toggle? _CrownsToggle;
    [UIElement] private Toggle? _SongToggle;
    [UIElement] private Toggle? _LevelToggle;
    [UIElement] private UIListView? _ListView;
    [UIElement] private Label? _RankingText;
    [UIElement] private Image? _PlayerIcon;
    [UIElement] private Image? _CountryIcon;
    [UIElement] private Label? _PlayerNameText;
    [UIElement] private Image? _RankingTypeIcon;
    [UIElement] private Label? _RankingValueText;

    private Sprite?[] _rankTypeIcons = [];
    private Toggle? _curTabToggle;
    /// <summary>
    /// The toggle of the current order; _rankType holds its index in _subTabs and changes together
    /// with it.
    /// </summary>
    private Toggle? _curSubTabToggle;
    private Toggle[] _subTabs = [];
    private List<RankingData.Ranking> _nationalRankings = new();
    private List<RankingData.Ranking> _globalRankings = new();
    /// <summary>
    /// Refers to the same list object as the chosen board, not to a copy, so the rows read the
    /// order that SetList has just made.
    /// </summary>
    private List<RankingData.Ranking> _curRankings = new();
    private int _rankType;

    public int RankType => _rankType;

    public bool NationalShown => _curTabToggle == _NationalToggle;

    /// <summary>The board as it is ordered now: its first <see cref="ShownRows"/> entries are the rows.</summary>
    public IReadOnlyList<RankingData.Ranking> Current => _curRankings;

    public IReadOnlyList<RankingData.Ranking> National => _nationalRankings;

    public IReadOnlyList<RankingData.Ranking> Global => _globalRankings;

    public UIListView? ListView => _ListView;

    /// <summary>
    /// The top percentage last worked out by RefreshUser; 0 until then.
    /// </summary>
    public int TopShown { get; private set; }

    public string TopText => _RankingText?.Text ?? "";

    public string ValueShown => _RankingValueText?.Text ?? "";

    public string NameShown => _PlayerNameText?.Text ?? "";

    public Toggle TabToggle(bool national) => (national ? _NationalToggle : _GlobalToggle)!;

    /// <summary>
    /// Needs Init to have filled _subTabs, and a rankType that is an index into it.
    /// </summary>
    public Toggle SubTabToggle(int rankType) => _subTabs[rankType];

    public static UiTemplate Template() => PanelBuild.Template<RankingPanel>("RankingUI", root =>
    {
        TabSlides(root);

        // The extra 58 is half the height of 116, which puts the group's upper edge at TabsTop.
        var tabs = Centered("TabGroup", root, Top, 780, 116, 0, -TabsTop - 58);
        Fill(tabs, ScreenLook.Card, Look.Pill);
        var tabGroup = tabs.GameObject.AddComponent<ToggleGroup>();
        var global = Tab(tabs, "GlobalToggle", 0, 2, TextIds.Profile.Global, null, tabGroup);
        var national = Tab(tabs, "NationalToggle", 1, 2, TextIds.Profile.National, null, tabGroup);

        var subs = Row("SubTabGroup", root, SubTabsTop, 116, 34, 34);
        var subGroup = subs.GameObject.AddComponent<ToggleGroup>();
        // Names and texts stand in the order of the rank types. The index k also picks the
        // "RankType" picture, and Init lists the toggles in this same order, so a change here has
        // to be made in both places.
        string[] names = ["StarsToggle", "CrownsToggle", "SongToggle", "LevelToggle"];
        int[] texts = [TextIds.Common.Stars, TextIds.Common.Crowns, TextIds.Common.Songs, TextIds.Common.Level];
        var subToggles = new List<GameObject>();
        for (var k = 0; k < RankTypes.Count; k++)
        {
            // Each slot takes a quarter of the row through its anchors: k = 1 spans 0.25 to 0.5.
            var chip = UiNode.Create(names[k] + "Slot", subs, new Vector2(k / 4f, 0), new Vector2((k + 1) / 4f, 1), Center, Vector2.Zero, Vector2.Zero);
            var inner = Stretch("Chip", chip, 8, 0, 8, 0);
            Fill(inner, ScreenLook.Card, Look.Pill);
            subToggles.Add(Tab(inner, names[k], 0, 1, texts[k], "RankType" + k, subGroup).GameObject);
        }

        var meFrame = Row("Me", root, MeTop, MeHeight, 40, 40);
        var me = Card(meFrame, ScreenLook.CardRaised);
        Fill(Stretch("Edge", me), ScreenLook.Accent.WithAlpha(0.7f), Look.Outline);
        Fill(Stretch("Gloss", me, 6, MeHeight * 0.5f, 6, 4), Color.White, Look.Gloss);
        var icon = ProfileKit.Avatar(me, "PlayerIcon", 120, MeHeight / 2, 156, ScreenLook.Accent);
        var flag = ProfileKit.Flag(me, "CountryIcon", 150, MeHeight / 2 + 30, 74);
        var name = Plain(At("Name", me, 236, 30, 396, 70), "PlayerNameText", 48, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true);
        var typeIcon = Fill(At("RankingTypeIcon", me, 236, 116, 66, 66), Color.White, ProfileKit.RankingSprite("RankType0"));
        typeIcon.PreserveAspect = true;
        var value = Plain(At("Value", me, 316, 110, 320, 78), "RankingValueText", 52, ScreenLook.Gold, TextAnchor.MiddleLeft, bold: true);
        var standing = At("Standing", me, 660, 24, 300, MeHeight - 48);
        Fill(standing, ScreenLook.Base.WithAlpha(0.55f), Look.Card24);
        Text(standing, "Caption", TextIds.Profile.YourRank, 32, ScreenLook.TextDim, left: 16, right: 16, top: 14, bottom: 110);
        var top = Plain(standing, "RankingText", 60, ScreenLook.Accent, bold: true, left: 14, right: 14, top: 62, bottom: 14);

        // The bottom inset keeps the tab bar and the reserved player space free, and the top one
        // starts the list below the player's card.
        var list = Stretch("ListView", root, 0, MainPanel.TabBarHeight + PlayerPanel.Reserved, 0, ListTop);
        list.GameObject.AddComponent<RectMask>();
        var view = list.GameObject.AddComponent<UIListView>();
        var p = view.Parameters;
        // The list makes its rows from this prototype; DefaultItemSize below uses the same height
        // as the row's template, which keeps the scroll distances in step with the rows.
        p.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(RankingCell.Template(), list));
        p.DefaultItemSize = RankingCell.Height;
        p.ContentPadding.Top = 4;
        p.ContentPadding.Bottom = 24;

        // Toggles, list, labels and pictures are handed over here so they can be bound to the
        // [UIElement] fields by name.
        PanelBuild.Elements(root, [tabs.GameObject, subs.GameObject, global.GameObject, national.GameObject, .. subToggles, list.GameObject,
            top.GameObject, icon.GameObject, flag.GameObject, name.GameObject, typeIcon.GameObject, value.GameObject]);
    });

    // A tab of a row of <paramref name="of"/>: the lit pill fades in when it is on; with a mark, the mark sits before the word.
    private static Toggle Tab(RectTransform parent, string name, int index, int of, int textId, string? mark, ToggleGroup group)
    {
        // The tab's share of the parent is set by anchors: index 1 of 2 spans 0.5 to 1, and 0 of 1
        // fills the parent.
        var rt = UiNode.Create(name, parent, new Vector2(index / (float)of, 0), new Vector2((index + 1) / (float)of, 1), Center, Vector2.Zero,
            Vector2.Zero);
        // An invisible image over the whole tab receives the taps, so the area outside the word
        // and the pill's inset responds too.
        var hit = Fill(rt, Color.Clear, raycast: true);
        var lit = Fill(Stretch("On", rt, 8, 8, 8, 8), ScreenLook.Accent, Look.Pill);
        var left = 20f;
        if (mark is not null)
        {
            // Centres the 56-high mark in a row 116 high: (116 - 56) / 2 = 30. The mark ends at 22
            // + 56 = 78, so the word starts at 84.
            var m = Fill(At("Mark", rt, 22, (116 - 56) / 2f, 56, 56), Color.White, ProfileKit.RankingSprite(mark));
            m.PreserveAspect = true;
            left = 84;
        }
        Text(rt, "Label", textId, mark is null ? 44 : 34, Color.White, mark is null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold: true,
            left: left, right: 16);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Graphic = lit;
        toggle.Group = group;
        rt.GameObject.AddComponent<ClickAudio>();
        return toggle;
    }

    public override void OnCreated() => Init();

    /// <summary>Takes the two boards, opens on the global one by stars, and makes the hundred rows.</summary>
    public void Init()
    {
        // The position in this array is the rank type: OnValueChanged turns it into _rankType, and
        // SubTabToggle goes the other way.
        _subTabs = [_StarsToggle!, _CrownsToggle!, _SongToggle!, _LevelToggle!];
        _rankTypeIcons = new Sprite?[RankTypes.Count];
        for (var k = 0; k < RankTypes.Count; k++)
            _rankTypeIcons[k] = ProfileKit.RankingSprite("RankType" + k);
        var board = RankingData.Instance;
        _nationalRankings = board.GetNationalRankings();
        _globalRankings = board.GetGlobalRankings();
        // OnValueChanged ignores the toggle it has on record, so the record is cleared first.
        // Switching the toggle off and on then gives a change to react to even if it was already
        // on. The order toggle below is handled the same way.
        _curTabToggle = null;
        _GlobalToggle!.IsOn = false;
        _GlobalToggle.IsOn = true;
        _curSubTabToggle = null;
        _StarsToggle!.IsOn = false;
        _StarsToggle.IsOn = true;
        _ListView!.Clear(false);
        // The number of rows is fixed at ShownRows whatever the board holds;
        // OnScrollViewCellUpdate leaves rows past the end of a shorter board unfilled.
        _ListView.AddRange(ShownRows);
    }

    public override void OnOpened() => RefreshUser();

    public void RefreshUserInfo() => RefreshUser();

    protected override void OnValueChanged(Component control, bool value)
    {
        // Looks at which toggle changed and not at the value. A change of the toggle already on
        // record is dropped, which avoids sorting and scrolling to the top again for the same
        // choice.
        if (control is not Toggle toggle || toggle == _curTabToggle || toggle == _curSubTabToggle)
            return;
        if (toggle == _GlobalToggle || toggle == _NationalToggle)
            _curTabToggle = toggle;
        else if (Array.IndexOf(_subTabs, toggle) is var k and >= 0)
        {
            _curSubTabToggle = toggle;
            _rankType = k;
        }
        else
            return;
        // The sort has to come before the refresh, because refreshed rows are filled from
        // _curRankings.
        SetList();
        _ListView!.Refresh(false);
        _ListView.JumpTo(0);
        RefreshUser();
    }

    /// <summary>Orders the chosen board by the chosen figure, highest first, in place.</summary>
    public void SetList()
    {
        // Stays null until a tab has been recorded; the call then leaves the present list alone.
        var board = _curTabToggle == _GlobalToggle ? _globalRankings : _curTabToggle == _NationalToggle ? _nationalRankings : null;
        if (board is null)
            return;
        RankTypes.Sort(board, _rankType);
        _curRankings = board;
    }

    protected override void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
        if (cell is not RankingCell row || dataIndex < 0 || dataIndex >= _curRankings.Count)
            return;
        // dataIndex counts from 0 and places from 1, so entry 0 is shown as place 1 with its
        // medal.
        row.SetData(_rankTypeIcons[_rankType], _rankType, dataIndex + 1, _curRankings[dataIndex]);
    }

    public bool OnArrow(int dx, int dy)
    {
        // Wraps at both ends; the inner + Count is needed because % keeps the sign in C#. With
        // four orders, Left from 0 gives (-1 % 4 + 4) % 4 = 3, and Right from 3 gives 0.
        if (dx != 0)
            SubTabToggle(((_rankType + dx) % RankTypes.Count + RankTypes.Count) % RankTypes.Count).IsOn = true;
        // Steps from the first visible row and stays within 0 to 99, so Up on the first row
        // remains there. Nothing happens while no row is visible.
        if (dy != 0 && _ListView!.GetFirstVisibleCell() is { } first)
            _ListView.ScrollTo(Math.Clamp(first.itemIndex + dy, 0, ShownRows - 1), 0.15f);
        return true;
    }

    public bool OnTab(bool backwards)
    {
        // Switches to the board not shown now; the toggle's change does the rest in
        // OnValueChanged.
        TabToggle(!NationalShown).IsOn = true;
        return true;
    }

    /// <summary>The player's line: avatar, flag, name, the figure of the current order and the top percentage.</summary>
    public void RefreshUser()
    {
        ProfileKit.SetIcon(_PlayerIcon!, UserData.UserIcon);
        ProfileKit.SetFlag(_CountryIcon!, UserData.UserCountry);
        _PlayerNameText!.Text = ProfileKit.Shown(UserData.UserName);
        // The length test covers a call before Init, when the array is still empty; a missing
        // picture leaves the present mark.
        if (_rankTypeIcons.Length > _rankType && _rankTypeIcons[_rankType] is { } mark)
            _RankingTypeIcon!.Sprite = mark;
        var v = RankTypes.PlayerValue(_rankType);
        _RankingValueText!.Text = v.ToString(CultureInfo.InvariantCulture);
        // The percentage depends on the current order twice, through the player's figure and
        // through the divisor of that rank type.
        TopShown = RankTypes.TopPercent(v, RankTypes.Divisor(_rankType));
        Localized(_RankingText!, TextIds.Profile.TopPercent, TopShown.ToString(CultureInfo.InvariantCulture) + "%");
    }
}
