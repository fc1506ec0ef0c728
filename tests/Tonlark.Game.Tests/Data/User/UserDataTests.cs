/*
 * Checks the player's values that UserData keeps in Prefs: their defaults, the form in which they
 * are stored, and the rules for levels, themes, icons and liked genres. Many tests write through
 * UserData and read the raw key, or the other way round, so key names and stored forms are fixed
 * here too. Each test starts from a new DataWorld with nothing stored. Lists are kept as one text
 * joined by commas, and repeating an unlock must not flush again.
 */
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class UserDataTests
{
    [Fact]
    public void Every_value_has_its_default_before_it_is_written()
    {
        using var w = new DataWorld();
        Assert.Equal(("", 1, ""), (UserData.UserName, UserData.UserIcon, UserData.UserCountry));
        Assert.Equal((0, 0, 1, 0), (UserData.UserStars, UserData.UserCrowns, UserData.UserLevel, UserData.UserExp));
        Assert.Equal((true, true, false), (UserData.SoundEnabled, UserData.VibrationEnabled, UserData.IsReviewShowed));
        Assert.Equal((true, true), (UserData.TriggerFirstGuide, UserData.TriggerSlantedGuide));
        Assert.Equal((0, 0, 1), (UserData.TodayShowRewardAdCount, UserData.TodayClaimRewardAdCount, UserData.CurrentThemeId));
        Assert.Empty(UserData.UserLikeSongClass);
        Assert.Equal(0, Prefs.Store.Count); // reading wrote nothing
    }

    [Fact]
    public void Switches_are_stored_as_one_and_zero_and_only_one_reads_as_on()
    {
        using var w = new DataWorld();
        UserData.SoundEnabled = false;
        UserData.TriggerFirstGuide = false;
        UserData.IsReviewShowed = true;
        Assert.Equal((0, 0, 1), (Prefs.GetInt("SoundEnabled"), Prefs.GetInt("TriggerFirstGuide"), Prefs.GetInt("IsReviewShowed")));

        // 2 is neither of the stored forms, and it reads as off although it is not zero.
        Prefs.SetInt("VibrationEnabled", 2);
        Assert.False(UserData.VibrationEnabled);

        UserData.UserGender = Gender.Female;
        UserData.UserAgeGroup = AgeGroup.Over54;
        // The enums are stored by number, so reordering their members would change what saved
        // choices mean.
        Assert.Equal((2, 5), (Prefs.GetInt("UserGender"), Prefs.GetInt("UserAgeGroup")));
    }

    [Theory]
    [InlineData(4096, true)]
    [InlineData(3072, true)]
    [InlineData(3071, false)]
    [InlineData(2048, false)]
    public void Graphics_start_on_only_with_more_than_3071_megabytes(int memory, bool on)
    {
        using var w = new DataWorld();
        Device.Use(new DeviceInfo { SystemMemoryMB = memory });

        Assert.Equal(on, UserData.GraphicsEnabled);
        UserData.GraphicsEnabled = true;
        Device.Use(new DeviceInfo { SystemMemoryMB = 1024 });
        Assert.True(UserData.GraphicsEnabled); // the player's choice wins over the default
    }

    /// <summary>
    /// From level 8 with 40, levels 8 and 9 cost 5 each and levels 10, 11 and 12 cost 10 each,
    /// which uses up all 40 and ends at level 13. Meeting the need exactly is enough to climb, and
    /// each step pays the need of the level being left.
    /// </summary>
    [Theory]
    // level, experience, added → level, experience
    [InlineData(9, 4, 6, 10, 5)]
    [InlineData(1, 4, 3, 2, 2)]
    [InlineData(1, 0, 25, 6, 0)]
    [InlineData(1, 0, 4, 1, 4)]
    [InlineData(19, 9, 1, 20, 0)]
    [InlineData(10, 0, 9, 10, 9)]
    [InlineData(8, 0, 40, 13, 0)]
    public void Experience_climbs_as_many_levels_as_it_pays_for(int level, int exp, int add, int newLevel, int newExp)
    {
        using var w = new DataWorld();
        UserData.UserLevel = level;
        UserData.UserExp = exp;

        UserData.AddExp(add);

        Assert.Equal((newLevel, newExp), (UserData.UserLevel, UserData.UserExp));
    }

    /// <summary>
    /// Below level 10 the need is 5; from there it is 10 times level / 10 in whole numbers, so 19
    /// gives 10 and 35 gives 30.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 10)]
    [InlineData(19, 10)]
    [InlineData(20, 20)]
    [InlineData(35, 30)]
    public void Each_level_needs_five_then_ten_per_tens_digit(int level, int need)
    {
        using var w = new DataWorld();
        UserData.UserLevel = level;
        Assert.Equal(need, UserData.NeedExp());
    }

    [Fact]
    public void Without_a_stored_theme_list_theme_one_is_the_only_one_owned()
    {
        using var w = new DataWorld();
        Assert.True(UserData.IsUnlockedTheme(1));
        Assert.False(UserData.IsUnlockedTheme(2));
        Assert.Equal(1, UserData.UnlockedThemeCount());
    }

    [Fact]
    public void Unlocking_a_theme_twice_appends_it_once_and_flushes()
    {
        using var w = new DataWorld();
        UserData.UnlockTheme(4);
        var flushes = Prefs.Store.FlushCount;
        UserData.UnlockTheme(4);

        // The first write carries theme 1 along, although it was owned only by default; storing
        // just "4" would lose it.
        Assert.Equal("1,4", Prefs.GetString(UserData.THEME_UNLOCKED_KEY));
        Assert.Equal(flushes, Prefs.Store.FlushCount);
        Assert.Equal(2, UserData.UnlockedThemeCount());
        Assert.False(Prefs.Store.HasUnsavedChanges);
    }

    [Fact]
    public void The_first_theme_list_holds_the_free_themes_in_table_order_and_is_written_once()
    {
        using var w = new DataWorld();
        // The table order 3, 1, 2, 5 differs from the order of the ids, so a sorted list would
        // fail the check. Theme 2 is left out because its ad is not 0.
        DataCfg.datatable_themes = new()
        {
            [3] = new datatable_theme { id = 3, ad = 0 },
            [1] = new datatable_theme { id = 1, ad = 0 },
            [2] = new datatable_theme { id = 2, ad = 1 },
            [5] = new datatable_theme { id = 5, ad = 0 },
        };
        UserData.InitTheme();
        Assert.Equal("3,1,5", Prefs.GetString(UserData.THEME_UNLOCKED_KEY));

        UserData.UnlockTheme(2);
        // The second InitTheme finds a stored list and must leave it alone, or the newly unlocked
        // theme 2 would be lost.
        UserData.InitTheme();
        Assert.Equal("3,1,5,2", Prefs.GetString(UserData.THEME_UNLOCKED_KEY));
    }

    [Fact]
    public void Unreadable_theme_and_icon_ids_are_skipped()
    {
        using var w = new DataWorld();
        // "x" and the empty piece must be skipped, not read as 0, hence the check on theme 0
        // below. 99999999999 does not fit an int and is skipped as well.
        Prefs.SetString(UserData.THEME_UNLOCKED_KEY, "1,x,,3");
        Prefs.SetString(UserData.ICON_UNLOCKED_KEY, "7,abc,12,99999999999,");

        Assert.True(UserData.IsUnlockedTheme(3));
        Assert.False(UserData.IsUnlockedTheme(0));
        Assert.Equal([7, 12], UserData.GetUnlockedSet().Order());
    }

    [Fact]
    public void Unlocked_icons_are_cached_and_written_whole_when_one_is_added()
    {
        using var w = new DataWorld();
        Prefs.SetString(UserData.ICON_UNLOCKED_KEY, "7,12");
        Assert.True(UserData.IsUnlockedIcon(7));

        // Emptying the key behind the cache shows that 12 comes from memory. The later unlock
        // writes the whole set, so 7 and 12 return to the store together with 9.
        Prefs.SetString(UserData.ICON_UNLOCKED_KEY, "");
        Assert.True(UserData.IsUnlockedIcon(12)); // the set is read once

        UserData.UnlockIcon(9);
        Assert.Equal("7,12,9", Prefs.GetString(UserData.ICON_UNLOCKED_KEY));
        var flushes = Prefs.Store.FlushCount;
        UserData.UnlockIcon(9);
        Assert.Equal(flushes, Prefs.Store.FlushCount);
        Assert.False(UserData.IsUnlockedIcon(1));
    }

    [Fact]
    public void Liked_genres_round_trip_through_one_text()
    {
        using var w = new DataWorld();
        UserData.UserLikeSongClass = ["Pop", "Rock"];
        Assert.Equal("Pop,Rock", Prefs.GetString("UserLikeSongClass"));
        Assert.Equal(["Pop", "Rock"], UserData.UserLikeSongClass);

        // An empty list is still written, which keeps the key present, and must read back as no
        // genres rather than one empty name.
        UserData.UserLikeSongClass = [];
        Assert.True(Prefs.HasKey("UserLikeSongClass"));
        Assert.Equal("", Prefs.GetString("UserLikeSongClass"));
        Assert.Empty(UserData.UserLikeSongClass);
    }

    [Fact]
    public void The_video_bar_follows_the_first_six_rewarded_adverts_of_the_day()
    {
        using var w = new DataWorld();
        // The setter itself sends the event, so the loop goes through each count; 7 and 8 are
        // stored but send nothing.
        for (var i = 1; i <= 8; i++)
            UserData.TodayShowRewardAdCount = i;
        Assert.Equal([1, 2, 3, 4, 5, 6], w.Events.Named("Video_Bar_Step").Select(e => (int)e.Get("Step")!));
        Assert.Equal(8, UserData.TodayShowRewardAdCount);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("Organic", true)]
    [InlineData("organic", true)]
    [InlineData("ORGANIC", true)]
    [InlineData("ads_network", false)]
    public void Organic_means_no_attribution_source_or_the_organic_one(string? media, bool organic)
    {
        using var w = new DataWorld();
        // For null the key is left unset, a separate case from a stored empty text.
        if (media is not null)
            Prefs.SetString("media_source", media);
        Assert.Equal(organic, UserData.IsOrganic());
    }

    [Fact]
    public void The_song_count_is_of_unlocked_songs_still_in_the_table()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);
        SongData.Unlock(1);
        SongData.Unlock(3);
        // 42 has no row in the table, and Get(2) below only makes a locked record, so just songs 1
        // and 3 count.
        SongData.Unlock(42);
        SongData.Get(2);
        Assert.Equal(2, UserData.UserSongCount);
    }
}
