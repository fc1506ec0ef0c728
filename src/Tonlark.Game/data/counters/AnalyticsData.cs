using System.Globalization;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

#pragma warning disable CA2211
namespace Tonlark.Game.Data;

/// <summary>
/// The persistent play counters read by the analytics events and the advert policy, the login step that tells
/// the first start ever and the first start of each day, and (in the other half of this class) the in-memory
/// analytics context the screens fill.
/// </summary>
public static partial class AnalyticsData
{
    public const string LAST_LOGIN_TIME_KEY = "Analytics_LastLoginTime";

    /// <summary>This process is the first start of the app ever.</summary>
    public static bool IsFirstLogin { get; set; }

    /// <summary>This process is the first start of the current local calendar day.</summary>
    public static bool IsTodayFirstLogin { get; set; }

    /// <summary>
    /// The local date-time of the previous login step, stored as its tick count; <see cref="DateTime.MinValue"/>
    /// when never stored or when the stored text cannot be read.
    /// </summary>
    public static DateTime LastLoginTime
    {
        get
        {
            if (!Prefs.HasKey(LAST_LOGIN_TIME_KEY))
                return DateTime.MinValue;
            var text = Prefs.GetString(LAST_LOGIN_TIME_KEY);
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                if (text.Length > 0)
                    LogManager.LogWarning("Unreadable last login time: " + text);
                return DateTime.MinValue;
            }
            return new DateTime(ticks, DateTimeKind.Local);
        }
        set
        {
            Prefs.SetString(LAST_LOGIN_TIME_KEY, value.Ticks.ToString(CultureInfo.InvariantCulture));
            Prefs.Flush();
        }
    }

    public static int TotalLoginDays
    {
        get => SavedValues.GetInt("Analytics_TotalLoginDays");
        set => Prefs.SetInt("Analytics_TotalLoginDays", value);
    }

    public static int LevelInCount
    {
        get => SavedValues.GetInt("Analytics_LevelIn");
        set
        {
            Prefs.SetInt("Analytics_LevelIn", value);
            Reports.Current.AppsFlyerTrack_Level();
        }
    }

    public static int AnalyticsEnterLevelCountNotRepeated
    {
        get => SavedValues.GetInt("Analytics_EnterLevelCountNotRepeated");
        set => Prefs.SetInt("Analytics_EnterLevelCountNotRepeated", value);
    }

    public static int LevelStartCount
    {
        get => SavedValues.GetInt("Analytics_LevelStart");
        set => Prefs.SetInt("Analytics_LevelStart", value);
    }

    public static int LevelVictoryCount
    {
        get => SavedValues.GetInt("Analytics_LevelVictory");
        set => Prefs.SetInt("Analytics_LevelVictory", value);
    }

    public static int LevelFailCount
    {
        get => SavedValues.GetInt("Analytics_LevelFail");
        set => Prefs.SetInt("Analytics_LevelFail", value);
    }

    public static string LastLevelName
    {
        get => Prefs.GetString("Analytics_LastLevelId", "New");
        set => Prefs.SetString("Analytics_LastLevelId", value);
    }

    public static int LastQuitLevelType
    {
        get => SavedValues.GetInt("Analytics_LastQuitLevelType");
        set
        {
            Prefs.SetInt("Analytics_LastQuitLevelType", value);
            Prefs.Flush();
        }
    }

    public static int ShowInterstitialCount
    {
        get => SavedValues.GetInt("Analytics_ShowInterstitialCount");
        set
        {
            Prefs.SetInt("Analytics_ShowInterstitialCount", value);
            Reports.Current.AppsFlyerTrack_InsertionADs();
        }
    }

    public static int ShowRewardAdCount
    {
        get => SavedValues.GetInt("Analytics_ShowRewardAdCount");
        set
        {
            Prefs.SetInt("Analytics_ShowRewardAdCount", value);
            Reports.Current.AppsFlyerTrack_AdRewardAD();
        }
    }

    public static int ShowNativeCount
    {
        get => SavedValues.GetInt("Analytics_ShowNativeCount");
        set => Prefs.SetInt("Analytics_ShowNativeCount", value);
    }

    public static int AdUnlockSongCount
    {
        get => SavedValues.GetInt("Analytics_AdUnlockSongCount");
        set
        {
            Prefs.SetInt("Analytics_AdUnlockSongCount", value);
            Reports.Current.AppsFlyerTrack_Ad_Unlock();
        }
    }

    /// <summary>
    /// The login step, once per start before the song catalogue is set up. A start on a calendar day other than
    /// that of the previous start (later or, with the clock set back, earlier) is the first start of its day.
    /// </summary>
    public static void OnLogin()
    {
        var analytics = Reports.Current;
        var last = LastLoginTime;
        if (last == DateTime.MinValue)
        {
            IsFirstLogin = true;
            analytics.UserSetOnce_First_LoginTime();
            analytics.UserSetOnce_FirstVersion();
        }
        var now = GameClock.Now;
        if (last.Date != now.Date)
        {
            IsTodayFirstLogin = true;
            TotalLoginDays += 1;
            UserData.TodayShowRewardAdCount = 0;
            UserData.TodayClaimRewardAdCount = 0;
            analytics.UserAdd_OpenNum();
            analytics.UserAdd_PlayDays();
        }
        LastLoginTime = now;
        analytics.UserSet_PhoneModel();
        analytics.UserSet_OSVersion();
        analytics.UserSet_NowVersion();
        analytics.UserSet_last_game_start_time();
        analytics.Track_Login();
    }
}
