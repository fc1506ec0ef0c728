using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Screens;

/// <summary>The catalogue's and play's way to the screens: the panel manager with the loading, level start and guide panels.</summary>
public sealed class UiPanelHost : IPanelHost, IPlayScreens
{
    private static UIManager Ui => UIManager.Instance;

    public void CloseAll(bool destroy) => Ui.CloseAll(destroy);

    public void OpenLoadingPanel(bool isLogin) => Ui.OpenPanel<LoadingPanel>(isLogin);

    public void SetLoadingProgress(float progress) => Ui.GetPanel<LoadingPanel>()?.SetProgress(progress);

    public void LoadingFailed() => Ui.GetPanel<LoadingPanel>()?.LoadFailed();

    public void CloseLoadingPanel() => Ui.ClosePanel<LoadingPanel>(false);

    public void OpenGameStartPanel() => Ui.OpenPanel<GameStartPanel>();

    public bool OpenSlantedGuide() => Ui.OpenPanel<GuidePanel>() is not null;
}
