using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// The panel templates of the screens, served as the built-in resources "UI/Prefabs/" + panel name, where the
/// panel manager loads them. A template is built the first time its panel opens.
/// </summary>
public static class PanelCatalog
{
    public const string PlayerPanelName = "PlayerUI";
    public const string RateUsPanelName = "RateUsUI";

    // No flow of the game opens these two (their home buttons stay hidden); the settings' developer section does.
    public const string DailyTaskPanelName = "DailyTaskUI";
    public const string VideoBarPanelName = "VideoBarUI";

    private static readonly Dictionary<string, Func<UiTemplate>> Builders = new(StringComparer.Ordinal)
    {
        ["LoadingUI"] = LoadingPanel.Template,
        ["BackgroundUI"] = BackgroundPanel.Template,
        ["MainUI"] = MainPanel.Template,
        ["HomeUI"] = HomePanel.Template,
        ["SearchUI"] = SearchPanel.Template,
        ["RankingUI"] = RankingPanel.Template,
        ["SettingsUI"] = SettingsPanel.Template,
        ["GameStartUI"] = GameStartPanel.Template,
        ["GameUI"] = GamePanel.Template,
        ["GameReviveUI"] = GameRevivePanel.Template,
        ["GameEndlessUI"] = GameEndlessPanel.Template,
        ["GameSettlementUI"] = GameSettlementPanel.Template,
        ["GuideUI"] = GuidePanel.Template,
        ["NoAdsUI"] = NoAdsPanel.Template,
        [PlayerNoticePanel.PanelName] = PlayerNoticePanel.Template,
        ["DailyTaskPushUI"] = DailyTaskPushPanel.Template,
        ["SongRewardsUI"] = SongRewardsPanel.Template,
        ["SongUnlockedUI"] = SongUnlockedPanel.Template,
        [DailyTaskPanelName] = DailyTaskPanel.Template,
        [VideoBarPanelName] = VideoBarPanel.Template,
        ["StandInAdUI"] = StandInAdPanel.Template,
        ["ImportUI"] = ImportPanel.Template,
        [PlayerPanelName] = PlayerPanel.Template,
        ["PlayerInfoUI"] = PlayerInfoPanel.Template,
        ["PlayerIconUI"] = PlayerIconPanel.Template,
        [RateUsPanelName] = RateUsPanel.Template,
        ["FirstLoginGuideUI"] = FirstLoginGuidePanel.Template,
        ["LaneKeyUI"] = LaneKeyPanel.Template,
        ["DialogUI"] = DialogPanel.Template,
        ["ReminderUI"] = ReminderBannerPanel.Template,
        ["ReviewUI"] = ReviewDialogPanel.Template,
        [CalibrationPanel.PanelName] = CalibrationPanel.Template,
    };

    /// <summary>Every panel name the screens have a template for.</summary>
    public static IEnumerable<string> Names => Builders.Keys;

    public static bool Has(string panelName) =>
        Builders.ContainsKey(panelName) || (Assets.IsReady && Assets.Builtin.Load<object>(UIManager._path + panelName) is UiTemplate);

    /// <summary>Serves the templates from <paramref name="builtin"/>.</summary>
    public static void Register(BuiltinResources builtin) => builtin.AddProvider(UIManager._path, Provide);

    private static object? Provide(string path)
    {
        var name = path[UIManager._path.Length..];
        return Builders.TryGetValue(name, out var build) ? build() : null;
    }
}
