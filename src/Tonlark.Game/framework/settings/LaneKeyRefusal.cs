using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>Why a key cannot play a lane, for the screen to say in the player's language.</summary>
public enum LaneKeyRefusalKind
{
    /// <summary>Escape leaves the level.</summary>
    LeavesLevel,

    /// <summary>F11 switches fullscreen.</summary>
    SwitchesFullscreen,

    /// <summary>Another lane has it (<see cref="LaneKeyRefusal.OtherLane"/>).</summary>
    TakenByLane,
}

/// <param name="Kind">Why.</param>
/// <param name="Key">The key refused.</param>
/// <param name="OtherLane">The lane that has the key (1 to 4), for <see cref="LaneKeyRefusalKind.TakenByLane"/>.</param>
/// <param name="Message">The rules' own words, for the log.</param>
public sealed record LaneKeyRefusal(LaneKeyRefusalKind Kind, Key Key, int OtherLane, string Message);
