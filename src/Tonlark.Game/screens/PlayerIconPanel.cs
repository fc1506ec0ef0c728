/*
 * Lets the player choose an avatar from two grids that share one run of icon numbers starting at
 * 1: numbers up to FreeCount sit in the free grid, the rest in the video grid. OnCreated sizes the
 * grids; OnOpened goes back to the saved icon and refreshes them, and OnScrollViewCellUpdate
 * dresses each tile. Taps reach Pick, arrows and Tab reach MoveCursor, and both end in ShowMarks,
 * which redraws the rings. The choice stays in _curSelectIcon until Save writes it to UserData,
 * while UnlockByAdvert records an unlock at once.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The avatar chooser, over the whole window: the free avatars, then those a rewarded video unlocks. A tap picks
/// one, save keeps it, close drops the choice (an avatar unlocked meanwhile stays unlocked). The arrows walk the
/// tiles (Tab jumps between the two grids) and pick what they reach; on a locked tile Enter plays its video.
/// </summary>
[UIPanel(Name = "PlayerIconUI", UIType = UIType.Normal, IsFullWindow = true)]
public sealed class PlayerIconPanel : BaseUIPanel, IScreenKeys, IScreenArrows
{
    /// <summary>
    /// Has to be a name PanelCatalog.Has accepts, or UnlockByAdvert skips opening the panel.
    /// </summary>
    public const string DailyTaskPushPanelName = "DailyTaskPushUI";
    private const float CellGap = 44;
    private const float RowGap = 26;
    /// <summary>
    /// Four tiles and the three gaps between them; the 4 has to agree with MaxCellsPerGroup in
    /// Grid.
    /// </summary>
    private const float GridWidth = 4 * IconCell.Size + 3 * CellGap;

    [UIElement] private Button? _BtnClose;
    [UIElement] private Button? _BtnSave;
    [UIElement] private UIGridView? _FreeGridView;
    [UIElement] private UIGridView? _AdGridView;

    private int _curSelectIcon;
    /// <summary>
    /// The tile that shows the selection, null while that icon has no tile in view. Tiles are
    /// recycled for other icons, so this is worked out again whenever marks or tiles change.
    /// </summary>
    private IconCell? _curSelectCell;

    // The tile the keyboard is on: the selection itself, or a locked tile the selection cannot go to.
    private int _cursor;

    /// <summary>The icon picked so far (kept only by save).</summary>
    public int SelectedIcon => _curSelectIcon;

    public int CursorIcon => _cursor;

    public UIGridView? FreeGrid => _FreeGridView;

    public UIGridView? AdGrid => _AdGridView;

    /// <summary>Free avatars: the first ones, as many as the constants table lists.</summary>
    public static int FreeCount => Math.Min(bd_const.FreeUserIconIds?.Length ?? 0, bd_const.UserIconNum);

    public static UiTemplate Template() => PanelBuild.Template<PlayerIconPanel>("PlayerIconUI", root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop, raycast: true);
        var close = RoundButton(Centered("BtnClose", root, TopLeft, 120, 120, 110, -120), "Close", ScreenLook.CardRaised, ScreenLook.Text);
        Text(Row("Title", root, 60, 120, 220, 220), "Text", TextIds.Profile.ChooseAvatar, 64, ScreenLook.Text, bold: true);

        const float freeTop = 210;
        Text(Row("FreeTitle", root, freeTop, 70, 130, 130), "Text", TextIds.Profile.FreeAvatars, 44, ScreenLook.TextDim, TextAnchor.MiddleLeft, bold: true);
        var free = Grid(root, "FreeGridView", freeTop + 80, 2);
        // The free grid's top, plus its height (two rows, one row gap, 30 of padding), plus 30 of
        // air. A different row count for the free grid has to be changed here too.
        const float adTop = freeTop + 80 + 2 * IconCell.Size + RowGap + 30 + 30;
        var adTitle = Row("AdTitle", root, adTop, 70, 130, 130);
        Icon(adTitle, "Badge", "VideoBadge", new Vector2(0, 0.5f), 60, Color.White, 30);
        Text(adTitle, "Text", TextIds.Profile.VideoAvatars, 44, ScreenLook.TextDim, TextAnchor.MiddleLeft, bold: true, left: 80);
        var ad = Grid(root, "AdGridView", adTop + 80, 4);

        var save = PillButton(Centered("BtnSave", root, Bottom, 640, 140, 0, 130), TextIds.Common.Save, ScreenLook.Accent, Color.White, 56, icon: "Check");
        PanelBuild.Elements(root, [close.GameObject, save.GameObject, free.GameObject, ad.GameObject]);
    });

    private static UIGridView Grid(RectTransform root, string name, float top, int rows)
    {
        // The extra 30 is the top and bottom content padding, 15 each; the 60 added to the width
        // below is the left and right padding, 30 each.
        var height = rows * IconCell.Size + (rows - 1) * RowGap + 30;
        // Top counts downwards from the window's top edge, while the rect is placed by its centre
        // with y pointing up, hence the minus sign and the half height.
        var rt = Centered(name, root, Top, GridWidth + 60, height, 0, -top - height / 2);
        rt.GameObject.AddComponent<RectMask>();
        var grid = rt.GameObject.AddComponent<UIGridView>();
        var p = grid.Parameters;
        p.MaxCellsPerGroup = 4;
        p.CellSize = new Vector2(IconCell.Size, IconCell.Size);
        p.CellSpacing = CellGap;
        p.ItemSpacing = RowGap;
        p.GroupAlignment = 0.5f;
        p.ContentPadding.Top = 15;
        p.ContentPadding.Bottom = 15;
        p.ContentPadding.Left = 30;
        p.ContentPadding.Right = 30;
        p.cellPrefab = CellTemplate.Prototype<UIRecyclableCell>(IconCell.Template(), rt);
        return grid;
    }

    public override void OnCreated() => Init();

    /// <summary>Both grids get their tiles: the free avatars, and the rest of the icons behind a video each.</summary>
    public void Init()
    {
        _curSelectIcon = UserData.UserIcon;
        // The two categories together hold UserIconNum tiles: with 8 free avatars out of 20, the
        // grids get 8 and 12.
        var k = FreeCount;
        _FreeGridView!.Clear(false);
        _FreeGridView.AddCategory(k);
        _AdGridView!.Clear(false);
        _AdGridView.AddCategory(Math.Max(0, bd_const.UserIconNum - k));
    }

    public override void OnOpened()
    {
        AnalyticsData.AdsType = "AdAvatar";
        // Starting again from the saved icon drops a choice left unsaved. Selection and cursor
        // must be set before the grids refresh, because the tile update reads both to draw the
        // rings.
        _curSelectIcon = UserData.UserIcon;
        _cursor = _curSelectIcon;
        _curSelectCell = null;
        _FreeGridView!.Refresh(false);
        _AdGridView!.Refresh(false);
    }

    /// <summary>The tile showing icon <paramref name="icon"/>, when it is on screen.</summary>
    public IconCell? TileOf(int icon)
    {
        var k = FreeCount;
        // Icon numbers start at 1 and grid indexes at 0: with 8 free avatars, icon 8 is index 7 of
        // the free grid and icon 9 is index 0 of the video grid.
        var cell = icon <= k ? _FreeGridView!.GetCellByIndex(0, icon - 1) : _AdGridView!.GetCellByIndex(0, icon - k - 1);
        return cell as IconCell;
    }

    protected override void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
        if (cell is not IconCell tile || dataIndex < 0)
            return;
        var advert = scrollView == _AdGridView;
        // The reverse of TileOf: with 8 free avatars, index 0 of the video grid is icon 9. The two
        // formulas have to change together.
        var n = advert ? dataIndex + FreeCount + 1 : dataIndex + 1;
        tile.IconId = n;
        var locked = advert && !UserData.IsUnlockedIcon(n);
        tile.BtnAD!.GameObject.SetActive(locked);
        if (locked)
            ADs.SetRewardedType("AdAvatar");
        ProfileKit.SetIcon(tile.Icon!, n);
        var selected = n == _curSelectIcon;
        tile.Select!.SetActive(selected);
        // The keyboard's ring shows only where the cursor has parted from the selection, so a tile
        // never wears both rings.
        tile.Focus!.SetActive(n == _cursor && !selected);
        if (selected)
            _curSelectCell = tile;
        else if (_curSelectCell == tile)
            _curSelectCell = null;
    }

    protected override void OnScrollViewCellClick(IScrollView scrollView, UIRecyclableCell cell, object go, int categoryIndex, int dataIndex)
    {
        if (cell is not IconCell tile)
            return;
        // The object tapped tells the two actions apart: the advert button starts the video, the
        // picture area picks the tile.
        if (tile.BtnAD is { } ad && go == ad.GameObject)
            UnlockByAdvert(tile);
        else if (tile.Views is { } views && go == views.GameObject)
            Pick(tile);
    }

    private void Pick(IconCell tile)
    {
        _curSelectIcon = tile.IconId;
        _cursor = _curSelectIcon;
        ShowMarks();
    }

    private static bool Pickable(int icon) => icon <= FreeCount || UserData.IsUnlockedIcon(icon);

    // The selection ring on the chosen tile, the keyboard's ring on a locked one, on every tile in view.
    private void ShowMarks()
    {
        // Cleared first, so it stays null when the selected icon turns out to have no tile in
        // view.
        _curSelectCell = null;
        for (var n = 1; n <= bd_const.UserIconNum; n++)
        {
            if (TileOf(n) is not { } tile)
                continue;
            var selected = n == _curSelectIcon;
            tile.Select!.SetActive(selected);
            tile.Focus!.SetActive(n == _cursor && !selected);
            if (selected)
                _curSelectCell = tile;
        }
    }

    private void MoveCursor(int icon)
    {
        var count = bd_const.UserIconNum;
        // Without icons there is nowhere to go, and Math.Clamp would throw with a maximum below 1.
        if (count <= 0)
            return;
        // Steps past either end stop there instead of wrapping: Up from icon 2 asks for 2 - 4 = -2
        // and lands on 1. On a locked icon only the cursor moves; the selection stays on the last
        // icon that could be picked.
        _cursor = Math.Clamp(icon, 1, count);
        if (Pickable(_cursor))
            _curSelectIcon = _cursor;
        var k = FreeCount;
        if (TileOf(_cursor) is null)
        {
            if (_cursor <= k)
                _FreeGridView!.JumpTo(0, _cursor - 1);
            else
                _AdGridView!.JumpTo(0, _cursor - k - 1);
        }
        // Needed even when nothing scrolled, since tiles already in view keep their old rings
        // until told otherwise.
        ShowMarks();
    }

    public bool OnArrow(int dx, int dy)
    {
        // Both grids count as one run, a row being four numbers: Down from 6 goes to 10, which
        // with 8 free avatars is the second video tile.
        MoveCursor(_cursor + dx + dy * _FreeGridView!.Parameters.MaxCellsPerGroup);
        return true;
    }

    public bool OnTab(bool backwards)
    {
        var k = FreeCount;
        // With two grids, both Tab directions lead to the first tile of the other one. If there
        // are no video avatars, MoveCursor clamps k + 1 back to the last free icon.
        MoveCursor(_cursor <= k ? k + 1 : 1);
        return true;
    }

    private void UnlockByAdvert(IconCell tile)
    {
        // The number is taken before the video plays, because the tile may carry another icon when
        // the reward arrives; the unlock must go to the one asked for.
        var n = tile.IconId;
        AdPlacements.Current.Rewarded(onRewarded: () =>
        {
            UserData.UnlockIcon(n);
            // The tile may show another icon by now only if the grid was rebuilt; the unlock stands either way.
            if (tile.IsAlive() && tile.IconId == n)
            {
                tile.BtnAD!.GameObject.SetActive(false);
                // If the panel was closed during the video, the avatar is unlocked but not picked.
                if (IsActive)
                    Pick(tile);
            }
            if (DailyTaskData.NeedPush() && PanelCatalog.Has(DailyTaskPushPanelName))
                UIManager.Instance.OpenPanel(DailyTaskPushPanelName, UIType.Notice);
        });
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnClose)
            Close();
        else if (button == _BtnSave)
            Save();
    }

    public void Close() => UIManager.Instance.ClosePanel<PlayerIconPanel>();

    public void Save()
    {
        // Written before the refreshes, which read the icon from UserData. PlayerInfoPanel is not
        // an IUserInfoView, so it is refreshed separately, if it exists.
        UserData.UserIcon = _curSelectIcon;
        Close();
        UserInfoViews.RefreshAll();
        UIManager.Instance.GetPanel<PlayerInfoPanel>()?.RefreshIcon();
    }

    public bool OnBack()
    {
        Close();
        return true;
    }

    public bool OnConfirm()
    {
        // On a locked tile in view, Enter plays the video and leaves the panel open, so a second
        // Enter after the reward saves the new avatar.
        if (!Pickable(_cursor) && TileOf(_cursor) is { } locked)
            UnlockByAdvert(locked);
        else
            Save();
        return true;
    }
}
