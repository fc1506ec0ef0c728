// Seam to the panel manager and the loading screen, for starting a level. Each member is one call of the
// panel manager:
//     CloseAll(destroy)          → UIManager.Instance.CloseAll(destroy)
//     OpenLoadingPanel(isLogin)  → UIManager.Instance.OpenPanel<LoadingPanel>(isLogin)
//     SetLoadingProgress(p)      → UIManager.Instance.GetPanel<LoadingPanel>()?.SetProgress(p)
//     LoadingFailed()            → UIManager.Instance.GetPanel<LoadingPanel>()?.LoadFailed()
//     CloseLoadingPanel()        → UIManager.Instance.ClosePanel<LoadingPanel>(false)
//     OpenGameStartPanel()       → UIManager.Instance.OpenPanel<GameStartPanel>()
namespace Tonlark.Game.Data;

public interface IPanelHost
{
    void CloseAll(bool destroy);

    void OpenLoadingPanel(bool isLogin);

    void SetLoadingProgress(float progress);

    void LoadingFailed();

    void CloseLoadingPanel();

    void OpenGameStartPanel();
}
