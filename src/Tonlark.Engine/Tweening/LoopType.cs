namespace Tonlark.Engine.Tweening;

/// <summary>What a tween does at the end of each pass when it loops.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,

    /// <summary>Play backward, then forward, alternating; the ease is mirrored so the way back retraces the way out.</summary>
    Yoyo,

    /// <summary>Play forward again from where the last pass ended, so each pass adds the same change once more.</summary>
    Incremental,
}
