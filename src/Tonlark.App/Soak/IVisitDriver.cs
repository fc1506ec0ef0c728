using Tonlark.Game.Screens;

namespace Tonlark.App.Soak;

/// <summary>
/// What the soak presses to get through a level visit: the buttons of the screens around play
/// (<see cref="ScreensDriver"/>).
/// </summary>
internal interface IVisitDriver
{
    VisitStage Stage { get; }

    /// <summary>Lane of the failed row to touch after a revive; 0 before the rewind ends.</summary>
    int FailedLane { get; }

    /// <summary>What the visit earned, once it reached the result.</summary>
    VisitResult? Result { get; }

    /// <summary>Enters a level from the song list; false when it cannot be entered.</summary>
    bool Enter(int songId);

    /// <summary>The start button of the level start screen.</summary>
    void Start();

    /// <summary>The offer of the faster replays: taken or refused.</summary>
    void Replays(bool take);

    /// <summary>The revive offer taken (the rewarded advert watched).</summary>
    void Revive();

    /// <summary>Leaves the level with what it earned so far.</summary>
    void Quit();
}
