using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;

namespace Tonlark.Game.Data;

/// <summary>
/// The player's profile, progress totals, settings switches and guide flags. Every value lives in the
/// preferences store and is read and written there on each access; the keys and defaults are fixed because
/// they are already stored on players' devices. Bools are stored as 1 or 0.
/// </summary>
public static partial class UserData
{
    /// <summary>Devices with more memory than this start with the extra effects on.</summary>
    public const int GraphicsMemoryThresholdMB = 3071;

    public static string UserName
    {
        get => Prefs.GetString("UserName");
        set => Prefs.SetString("UserName", value);
    }

    public static int UserIcon
    {
        get => SavedValues.GetInt("UserIcon", 1);
        set => Prefs.SetInt("UserIcon", value);
    }

    /// <summary>Country code; also the sprite name of the country's flag in the user atlas.</summary>
    public static string UserCountry
    {
        get => Prefs.GetString("UserCountry");
        set => Prefs.SetString("UserCountry", value);
    }

    // The first-start answers are only sent on; the game never reads them back.
    public static Gender UserGender
    {
        set => Prefs.SetInt("UserGender", (int)value);
    }

    public static AgeGroup UserAgeGroup
    {
        set => Prefs.SetInt("UserAgeGroup", (int)value);
    }

    /// <summary>Genre names the player likes, stored joined with ",".</summary>
    public static IReadOnlyList<string> UserLikeSongClass
    {
        get
        {
            var text = Prefs.GetString("UserLikeSongClass");
            return text.Length == 0 ? [] : text.Split(',');
        }
        set => Prefs.SetString("UserLikeSongClass", string.Join(",", value));
    }

    public static int UserStars
    {
        get => SavedValues.GetInt("UserStars");
        set => Prefs.SetInt("UserStars", value);
    }

    public static int UserCrowns
    {
        get => SavedValues.GetInt("UserCrowns");
        set => Prefs.SetInt("UserCrowns", value);
    }

    public static int UserLevel
    {
        get => SavedValues.GetInt("UserLevel", 1);
        set => Prefs.SetInt("UserLevel", value);
    }

    /// <summary>Experience collected towards the next level.</summary>
    public static int UserExp
    {
        get => SavedValues.GetInt("UserExp");
        set => Prefs.SetInt("UserExp", value);
    }

    public static bool SoundEnabled
    {
        get => GetBool("SoundEnabled", true);
        set => SetBool("SoundEnabled", value);
    }

    public static bool VibrationEnabled
    {
        get => GetBool("VibrationEnabled", true);
        set => SetBool("VibrationEnabled", value);
    }

    /// <summary>Extra effects; until the player chooses, on only for devices with enough memory.</summary>
    public static bool GraphicsEnabled
    {
        get => GetBool("GraphicsEnabled", Device.SystemMemoryMB > GraphicsMemoryThresholdMB);
        set => SetBool("GraphicsEnabled", value);
    }

    public static bool IsReviewShowed
    {
        get => GetBool("IsReviewShowed", false);
        set => SetBool("IsReviewShowed", value);
    }

    /// <summary>The first-play guide level is still to be played.</summary>
    public static bool TriggerFirstGuide
    {
        get => GetBool("TriggerFirstGuide", true);
        set => SetBool("TriggerFirstGuide", value);
    }

    /// <summary>The slanted-note guide is still to be shown.</summary>
    public static bool TriggerSlantedGuide
    {
        get => GetBool("TriggerSlantedGuide", true);
        set => SetBool("TriggerSlantedGuide", value);
    }

    /// <summary>Rewarded adverts shown today. The video bar follows its first six steps, so those are reported.</summary>
    public static int TodayShowRewardAdCount
    {
        get => SavedValues.GetInt("TodayShowRewardAdCount");
        set
        {
            Prefs.SetInt("TodayShowRewardAdCount", value);
            if (value <= 6)
                Reports.Current.Track_Video_Bar_Step();
        }
    }

    /// <summary>Video-bar rewards claimed today.</summary>
    public static int TodayClaimRewardAdCount
    {
        get => SavedValues.GetInt("TodayClaimRewardAdCount");
        set => Prefs.SetInt("TodayClaimRewardAdCount", value);
    }

    /// <summary>Theme the player chose on the level start screen.</summary>
    public static int CurrentThemeId
    {
        get => SavedValues.GetInt("Song_CurrentThemeId", 1);
        set => Prefs.SetInt("Song_CurrentThemeId", value);
    }

    /// <summary>Songs the player may play: unlocked records whose level is still in the table.</summary>
    public static int UserSongCount
    {
        get
        {
            var count = 0;
            foreach (var song in SongData.GetAll())
            {
                if (song.unlocked && DataCfg.datatable_levels.ContainsKey(song.songId))
                    count++;
            }
            return count;
        }
    }

    /// <summary>No attribution source, or the organic one.</summary>
    public static bool IsOrganic()
    {
        var media = Prefs.GetString("media_source");
        return media.Length == 0 || string.Equals(media, "Organic", StringComparison.OrdinalIgnoreCase);
    }

    private static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
