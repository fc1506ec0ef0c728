using Tonlark.Engine.Storage;

namespace Tonlark.Game.Data;

// The ways a song is unlocked, and the advert unlock progress: every third interstitial shown earns a song.
public static partial class SongData
{
    public const int AdsPerSong = 3;

    /// <summary>Interstitial adverts shown so far.</summary>
    public static int ShowAdTimes
    {
        get => SavedValues.GetInt("Song_ShowAdTimes");
        set => Prefs.SetInt("Song_ShowAdTimes", value);
    }

    /// <summary>The part of <see cref="ShowAdTimes"/> already counted by the progress.</summary>
    public static int LastShowAdTimes
    {
        get => SavedValues.GetInt("Song_LastShowAdTimes");
        set => Prefs.SetInt("Song_LastShowAdTimes", value);
    }

    /// <summary>Songs earned by the advert unlock progress.</summary>
    public static int AdUnlockSongCount
    {
        get => SavedValues.GetInt("Song_AdUnlockCount");
        set => Prefs.SetInt("Song_AdUnlockCount", value);
    }

    /// <summary>Analytics type of an unlock way.</summary>
    public static string UnlockTypeName(SongUnlockWay way) => way switch
    {
        SongUnlockWay.LoginFree => "LoginFree",
        SongUnlockWay.Ad => "Ad",
        SongUnlockWay.Guide => "Guide",
        SongUnlockWay.AdInterSettle => "ADInterSettle",
        SongUnlockWay.RewardSong => "RewadSong",
        _ => way.ToString(),
    };

    /// <summary>Unlocks a song, reports how, and counts it where that way counts.</summary>
    public static void UnlockWith(int songId, SongUnlockWay way, int scene)
    {
        Unlock(songId);
        Reports.Current.Track_Unlock_Suc(GetSongName(songId), UnlockTypeName(way), scene);
        if (way is SongUnlockWay.Ad or SongUnlockWay.Guide or SongUnlockWay.AdInterSettle)
            AnalyticsData.AdUnlockSongCount += 1;
        if (way == SongUnlockWay.AdInterSettle)
            AdUnlockSongCount += 1;
    }

    /// <summary>The song the advert unlock progress works towards; 0 when none or the limit is reached.</summary>
    public static int GetNextAdUnlockSongId()
    {
        if (AdUnlockSongCount >= bd_const.AdUnlockSongNum)
            return 0;
        var free = DayFreeSongId;
        foreach (var id in SortedLevelIds(withoutDayFree: false))
        {
            var song = Peek(id);
            if (id != free && song?.unlocked != true && song?.played != true)
                return id;
        }
        return 0;
    }

    /// <summary>The result screen opens the advert unlock screen only when there is progress to show.</summary>
    public static bool NeedShowAdUnlock() => GetNextAdUnlockSongId() > 0 && LastShowAdTimes < ShowAdTimes;

    /// <summary>
    /// Counts the interstitials shown since the last step towards the next song and unlocks it when the third
    /// one is reached. Returns what the screen draws, or null when there is no song to work towards.
    /// </summary>
    public static AdUnlockStep? StepAdUnlockProgress()
    {
        var songId = GetNextAdUnlockSongId();
        if (songId <= 0)
            return null;
        var last = LastShowAdTimes;
        var shown = ShowAdTimes;
        var from = last % AdsPerSong;
        var count = shown / AdsPerSong > last / AdsPerSong || shown % AdsPerSong == 0 ? AdsPerSong : shown % AdsPerSong;
        LastShowAdTimes = Math.Min(shown, last + count - from);
        if (count == AdsPerSong)
            UnlockWith(songId, SongUnlockWay.AdInterSettle, 4);
        Reports.Current.Track_AD_Inter_Reward_Song(GetSongName(songId));
        return new AdUnlockStep(songId, from, count);
    }
}
