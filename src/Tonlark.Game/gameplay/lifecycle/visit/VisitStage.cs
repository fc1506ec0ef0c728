namespace Tonlark.Game.Gameplay;

/// <summary>Where a level visit stands, as the screens around play would show it.</summary>
public enum VisitStage
{
    Idle,
    Loading,
    LoadFailed,

    /// <summary>Loaded and waiting for the start (the level start screen).</summary>
    Ready,
    Playing,

    /// <summary>A play-through has ended; the next step follows after a short break.</summary>
    Break,

    /// <summary>After the first play-through: the offer of the two faster replays, counting down.</summary>
    EndlessOffer,

    /// <summary>The run failed and was rewound; a revive may be granted until the countdown runs out.</summary>
    Failed,

    /// <summary>A revive was granted: touching a note of the failed row resumes.</summary>
    ReviveGranted,

    /// <summary>The visit is over and recorded.</summary>
    Result,
}
