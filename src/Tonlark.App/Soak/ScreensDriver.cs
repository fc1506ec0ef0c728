using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;

namespace Tonlark.App.Soak;

/// <summary>Drives a visit through the game's screens, pressing their buttons as a player would.</summary>
internal sealed class ScreensDriver(ScreenVisit visit) : IVisitDriver
{
    public VisitStage Stage => visit.Stage;

    public int FailedLane => visit.FailedLane;

    public VisitResult? Result => visit.Result;

    public bool Enter(int songId) => visit.Enter(songId);

    public void Start() => visit.StartPlay();

    public void Replays(bool take)
    {
        if (take)
            visit.TakeEndless();
        else
            UIManager.Instance.GetPanel<GameEndlessPanel>()?.NotPlay();
    }

    public void Revive() => visit.GrantRevive();

    // A visit that no button gets out of: the level goes and the home screen comes back, as leaving the app would.
    public void Quit()
    {
        var ui = UIManager.Instance;
        ui.CloseAll(false);
        GameManager.Instance?.ReleaseLevel();
        ui.OpenPanel<BackgroundPanel>();
        ui.OpenPanel<MainPanel>();
    }
}
