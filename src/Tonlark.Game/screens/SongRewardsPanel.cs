/*
 * Builds and runs the screen on which an earned reward is traded for one locked song. Template
 * lays out the object tree; OnOpened then reads the reward type from PanelData, collects the song
 * ids and adds one row per id to the list view. The view calls back with a row index, which both
 * cell handlers look up in the shared id list, so that list and the rows must stay in step. A
 * click on a row's unlock button leads to Pick, which checks the reward again before spending it.
 * Sprite handles gathered while rows are filled are held until OnClosed.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Screens;

/// <summary>
/// The reward list: every song still locked (the day's free song aside), in id order, each with an unlock button.
/// Picking one books the reward, unlocks the song for good and starts its level; the list covers every other
/// screen while it is open and gives them back when the player leaves it without picking.
/// </summary>
[UIPanel(Name = "SongRewardsUI", UIType = UIType.Normal, IsFullWindow = true)]
public sealed class SongRewardsPanel : BaseUIPanel, IScreenKeys
{
    /// <summary>
    /// The hint above ends 370 below the top of the 1920-high layout, so a list starting at 400
    /// leaves a gap of 30.
    /// </summary>
    public const float ListTop = 400;

    [UIElement] private UIListView? _SongListView;
    [UIElement] private Button? _BtnBack;
    [UIElement] private GameObject? _Empty;
    [UIElement] private Label? _KindText;

    /// <summary>
    /// Row index to song id: row 0 shows the first entry. Rebuilt on each opening.
    /// </summary>
    private readonly List<int> _songIds = new();
    /// <summary>
    /// Passed to each row's SetData and unloaded together in OnClosed, not when a row scrolls away.
    /// </summary>
    private readonly List<ContentHandle<Sprite>> _handles = new();
    private RewardType _rewardType;

    public IReadOnlyList<int> SongIds => _songIds;

    public RewardType Reward => _rewardType;

    public UIListView? ListView => _SongListView;

    /// <summary>
    /// False as well while the element is not bound, since a null compared with true gives false.
    /// </summary>
    public bool EmptyShown => _Empty?.ActiveSelf == true;

    public static UiTemplate Template() => PanelBuild.Template<SongRewardsPanel>("SongRewardsUI", root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop, raycast: true);
        Fill(Centered("Glow", root, new Vector2(0.5f, 1), 1300, 900, 0, -120), ScreenLook.Gold.WithAlpha(0.16f), Look.Glow);

        var backButton = RoundButton(At("BtnBack", root, 40, 60, 130, 130), "Back", ScreenLook.CardRaised, ScreenLook.Text);
        Icon(root, "Gift", "Gift", TopRight, 120, ScreenLook.Gold, -110, -125).GameObject.AddComponent<Pulse>().Amount = 0.05f;
        // Top and bottom are both insets: 70 from the top and 1920 - 190 from the bottom leave a
        // band 120 high.
        Text(root, "Title", TextIds.DailyTasks.RewardTitle, 72, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 200, right: 200, top: 70,
            bottom: 1920 - 190);
        var kind = At("Kind", root, 200, 205, 520, 64);
        Fill(kind, ScreenLook.Gold.WithAlpha(0.2f), Look.Pill);
        var kindText = Text(kind, "KindText", TextIds.DailyTasks.Title, 32, ScreenLook.Gold, bold: true, left: 24, right: 24);
        var hint = Text(root, "Hint", TextIds.DailyTasks.RewardHint, 38, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 70, right: 70, top: 300,
            bottom: 1920 - 370, fit: false);
        hint.Wrap = true;

        var list = Stretch("SongListView", root, 0, 20, 0, ListTop);
        list.GameObject.AddComponent<RectMask>();
        var view = list.GameObject.AddComponent<UIListView>();
        // OnOpened adds its rows under the same name, "normal"; change the two together.
        view.Parameters.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(SongCell.Template("normal", free: false), list));
        // One kind of row: the list takes its size from here, not from a second template.
        view.Parameters.DefaultItemSize = SongCell.NormalHeight;
        view.Parameters.ItemSpacing = 8;
        view.Parameters.ContentPadding.Bottom = 40;

        var empty = Centered("Empty", root, new Vector2(0.5f, 0.55f), 880, 520);
        var card = Card(empty, ScreenLook.Card);
        Fill(Centered("Disc", card, new Vector2(0.5f, 0.66f), 200, 200), ScreenLook.Gold.WithAlpha(0.25f), Look.Dot);
        Icon(card, "Icon", "Check", new Vector2(0.5f, 0.66f), 110, ScreenLook.Gold);
        var note = Text(card, "Text", TextIds.DailyTasks.RewardEmpty, 44, ScreenLook.Text, left: 50, right: 50, top: 330, bottom: 40, fit: false);
        note.Wrap = true;
        // Hidden until OnOpened has counted the songs.
        empty.GameObject.SetActive(false);

        // The four objects behind the [UIElement] fields, in the order in which the fields are
        // declared.
        PanelBuild.Elements(root, list.GameObject, backButton.GameObject, empty.GameObject, kindText.GameObject);
    });

    /// <summary>Whether the reward this list hands out is still there to take (taken once only).</summary>
    public static bool RewardAvailable(RewardType type) => type switch
    {
        RewardType.DailyTask => DailyTaskData.OverStatus == TaskStatus.Completed,
        RewardType.VideoReward => VideoBarPanel.CanClaim(UserData.TodayShowRewardAdCount, UserData.TodayClaimRewardAdCount),
        _ => false,
    };

    public override void OnOpened()
    {
        AnalyticsData.SongShowType = "RwardSong";
        // Matches when the first argument is a RewardType and ignores further ones; null, empty or
        // other data takes the fallback below.
        if (PanelData is [RewardType type, ..])
            _rewardType = type;
        else
        {
            LogManager.LogWarning("SongRewardsUI opened without a reward type; it hands out the daily tasks' reward");
            _rewardType = RewardType.DailyTask;
        }
        Localized(_KindText!, _rewardType == RewardType.VideoReward ? TextIds.DailyTasks.VideoTitle : TextIds.DailyTasks.Title);
        _songIds.Clear();
        var free = SongData.DayFreeSongId;
        foreach (var id in DataCfg.datatable_levels.Keys)
        {
            // A song without a record (Peek gives null) counts as locked. With keys 7, 3, 5 and
            // -1, free song 3 and no records, the list becomes 5, 7 after sorting.
            if (id > 0 && id != free && SongData.Peek(id)?.unlocked != true)
                _songIds.Add(id);
        }
        _songIds.Sort();
        var view = _SongListView!;
        // The ids are complete and sorted before rows are added, because rows read them by index.
        view.Clear(false);
        view.AddRange(_songIds.Count, "normal");
        _Empty!.SetActive(_songIds.Count == 0);
    }

    /// <summary>
    /// Rows are recycled, so all three buttons are set on every update, and after SetData, so that
    /// this list's choice is the last one applied.
    /// </summary>
    protected override void OnScrollViewCellUpdate(IScrollView scrollView, UIRecyclableCell cell, int categoryIndex, int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _songIds.Count || cell is not SongCell song)
            return;
        song.SetData(_songIds[dataIndex], _handles);
        song.BtnAD?.SetActive(false);
        song.BtnStart?.SetActive(false);
        song.BtnUnlock?.SetActive(true);
    }

    /// <summary>
    /// The clicked object is compared by reference with the row's buttons; a click on anything else
    /// does nothing.
    /// </summary>
    protected override void OnScrollViewCellClick(IScrollView scrollView, UIRecyclableCell cell, object go, int categoryIndex, int dataIndex)
    {
        if (dataIndex < 0 || dataIndex >= _songIds.Count || cell is not SongCell song)
            return;
        if (go == song.BtnPlay)
            song.Play(null);
        else if (go == song.BtnPause)
            song.Pause();
        else if (go == song.BtnUnlock)
            Pick(_songIds[dataIndex], song);
    }

    /// <summary>
    /// Availability is asked for the type stored at opening. A refused pick closes the list with
    /// nothing booked or unlocked; an accepted one books, unlocks and only then starts the level.
    /// </summary>
    private void Pick(int songId, SongCell song)
    {
        // The list can outlive its reward (a second list opened from another screen took it): nothing is handed
        // out twice.
        if (!RewardAvailable(_rewardType))
        {
            LogManager.LogWarning($"The {_rewardType} reward is no longer there to take; song {songId} stays locked");
            UIManager.Instance.ClosePanel<SongRewardsPanel>();
            return;
        }
        AnalyticsData.InLevelType = "rewardsong";
        // The reward is booked before the unlock, whose save then writes both.
        if (_rewardType == RewardType.VideoReward)
            UserData.TodayClaimRewardAdCount += 1;
        else
            DailyTaskData.ClaimReward();
        SongData.UnlockWith(songId, SongUnlockWay.RewardSong, 4);
        song.StartGame();
    }

    /// <summary>
    /// Clearing after the unload keeps a later close from unloading the same handles again.
    /// </summary>
    public override void OnClosed()
    {
        foreach (var h in _handles)
            ResourceManager.Instance.UnloadAsset(h);
        _handles.Clear();
    }

    /// <summary>
    /// Leaves without touching the reward; the back button on the screen takes this path too.
    /// </summary>
    public bool OnBack()
    {
        UIManager.Instance.ClosePanel<SongRewardsPanel>();
        return true;
    }

    /// <summary>
    /// Confirm picks nothing, so the reward is spent only through a row's unlock button.
    /// </summary>
    public bool OnConfirm() => false;

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnBack)
            OnBack();
    }
}
