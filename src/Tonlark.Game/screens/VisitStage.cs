namespace Tonlark.Game.Screens;

/// <summary>Where a level visit stands, read from the screens that are shown.</summary>
public enum VisitStage
{
    Idle,
    Loading,
    LoadFailed,

    /// <summary>Loaded and waiting for the start (the level start screen).</summary>
    Ready,
    Playing,

    /// <summary>A play-through has ended, or play is paused; the in-game display is shown.</summary>
    Break,

    /// <summary>After the first play-through: the offer of the two faster replays, counting down.</summary>
    EndlessOffer,

    /// <summary>The run failed and was rewound; a revive may be granted until the countdown runs out.</summary>
    Failed,

    /// <summary>A revive was granted: touching a note of the failed row resumes.</summary>
    ReviveGranted,

    /// <summary>The visit is over and recorded (the result screen).</summary>
    Result,
}
