using Tonlark.Game.Gameplay;

namespace Tonlark.App.Soak;

/// <summary>Drives a visit through the visit flow that stands in for the screens.</summary>
internal sealed class FlowDriver(VisitFlow flow) : IVisitDriver
{
    public VisitStage Stage => flow.Stage;

    public int FailedLane => flow.FailedLane;

    public VisitResult? Result => flow.Result;

    public bool Enter(int songId) => flow.Enter(songId);

    public void Start() => flow.StartPlay();

    public void Replays(bool take)
    {
        if (take)
            flow.AcceptEndless();
        else
            flow.DeclineEndless();
    }

    public void Revive() => flow.GrantRevive();

    public void Quit() => flow.Quit();
}
