namespace Tonlark.Game.Data;

/// <summary>
/// The player's progress on one song. Saved field by field under these names, in this order, so the saved text
/// stays readable by every version of the game.
/// </summary>
public sealed class Song
{
    public int songId { get; set; }

    /// <summary>Best result: 0 none, 1–3 stars, 4–6 three stars plus 1–3 crowns.</summary>
    public int star { get; set; }

    public int score { get; set; }

    public bool unlocked { get; set; }

    public bool favorite { get; set; }

    /// <summary>The level has been entered at least once.</summary>
    public bool played { get; set; }

    public int playedCount { get; set; }

    /// <summary>Unix seconds of the last entry; 0 never.</summary>
    public long lastPlayTime { get; set; }

    /// <summary>Runs that ended with at least three stars.</summary>
    public int finishCount { get; set; }
}
