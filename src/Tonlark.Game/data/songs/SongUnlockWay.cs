namespace Tonlark.Game.Data;

/// <summary>How a song came to be unlocked; each way has its own analytics type and counters.</summary>
public enum SongUnlockWay
{
    /// <summary>A song that needs no advert, unlocked at start-up.</summary>
    LoginFree,

    /// <summary>A rewarded advert: from a locked cell, for the next song, or on today's free song.</summary>
    Ad,

    /// <summary>The first song chosen on the guide level's result screen.</summary>
    Guide,

    /// <summary>Every third interstitial advert shown.</summary>
    AdInterSettle,

    /// <summary>A reward list (daily task reward or video bar reward).</summary>
    RewardSong,
}
