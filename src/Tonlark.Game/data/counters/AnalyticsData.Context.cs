
#pragma warning disable CA2211
namespace Tonlark.Game.Data;

// The in-memory analytics context: where the player is and how the current level was entered or left. Screens
// write it; the analytics events and the advert policy read it. It lives until the process ends.
public static partial class AnalyticsData
{
    private static string _homeClickType = "";

    /// <summary>"Loading", "Loginloading", "home", "Start", "level", "Stay", "Revive", "settle", "inter".</summary>
    public static string CurPage = "";

    /// <summary>"guide", "home_select", "settle_select", "next", "retry", "ad", "rewardsong".</summary>
    public static string InLevelType = "";

    /// <summary>"Login" or "LevelIn".</summary>
    public static string LoadingType = "";

    /// <summary>2 result screen reached, 4 app quit during play, 5 left from the advert unlock screen.</summary>
    public static int QuitLevelType;

    /// <summary>"home_back", "next", "retry", "settle_select".</summary>
    public static string QuitSettleType = "";

    /// <summary>"AdUnlockLevel1", "AdUnlockNext", "AdUnlockSettle", "AdScene", "AdRevive", "AdAvatar".</summary>
    public static string AdsType = "";

    /// <summary>"AdWin", "AdFail", "AdDeath".</summary>
    public static string InterstitialType = "";

    /// <summary>"Home", "Search", "Settle", "AdUnlock", "RwardSong", "Guide".</summary>
    public static string SongShowType = "";

    /// <summary>"Admob", "Meta", "PriceSuc", "SingleCache".</summary>
    public static string CType = "";

    /// <summary>Seconds of play in the current level.</summary>
    public static float LevelDuration;

    public static int NormalMissCount;

    public static int NormalReviveCount;

    /// <summary>The last app-open advert revenue record; null until the first one of the process.</summary>
    public static double? AdmobLatestRevenue;

    /// <summary>The last home navigation target or genre tab; each write is reported.</summary>
    public static string HomeClickType
    {
        get => _homeClickType;
        set
        {
            _homeClickType = value;
            Reports.Current.Track_Home_Click();
        }
    }

    /// <summary>Back to a fresh process: login flags off, context empty (counters stay in the store).</summary>
    public static void ResetSession()
    {
        IsFirstLogin = false;
        IsTodayFirstLogin = false;
        _homeClickType = "";
        CurPage = "";
        InLevelType = "";
        LoadingType = "";
        QuitLevelType = 0;
        QuitSettleType = "";
        AdsType = "";
        InterstitialType = "";
        SongShowType = "";
        CType = "";
        LevelDuration = 0;
        NormalMissCount = 0;
        NormalReviveCount = 0;
        AdmobLatestRevenue = null;
    }
}
