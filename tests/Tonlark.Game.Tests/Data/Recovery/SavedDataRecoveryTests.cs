/*
 * Writes damaged text straight into Prefs under the keys that the song, task, counter and icon
 * data use, then reads it back through those classes. Where a class holds its data in memory,
 * DataWorld.Launch or Restart first drops that state, so the next read must parse the store. The
 * checks cover the recovered values and the copy kept under the key plus Stamp. Stamp follows from
 * DataWorld's fake clock, so a test that moved the clock could not use it.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;
using TaskStatus = Tonlark.Game.Data.TaskStatus;

namespace Tonlark.Game.Tests.Data.Recovery;

/// <summary>
/// Saved lists and records that cannot be read whole: what can be read comes back, the text is kept aside under a
/// timestamped key before anything is saved over it, and what was dropped is logged.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class SavedDataRecoveryTests : IDisposable
{
    // The fake clock's start, 14 March 2026 10:00 local time.
    private const string Stamp = "_Unreadable_20260314-100000";

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so each starts
    /// with its own world.
    /// </summary>
    private readonly DataWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// An unreadable or missing field falls back to its default while the rest of the record stays:
    /// star "three" gives 0, yet unlocked 1 still reads as True. A record without a usable id is
    /// dropped whole: 99999999999 does not fit an int and [7] is no object, while the quoted "2"
    /// counts as 2.
    /// </summary>
    public static TheoryData<string, string, string> DamagedSongLists => new()
    {
        // what, saved text, records read back as "id:star:unlocked" in order
        { "a float where an integer belongs", """{"list":[{"songId":1,"star":3.0,"unlocked":true},{"songId":2,"star":5,"score":1234.5}]}""", "1:3:True 2:5:False" },
        { "a truncated string", """{"list":[{"songId":1,"star":4,"unlocked":true},{"songId":2,"star":2,"unlocked":true},{"songId":3,"star":6,"artNa""", "1:4:True 2:2:True 3:6:False" },
        { "a field of the wrong kind", """{"list":[{"songId":1,"star":"three","unlocked":1},{"songId":2,"star":2}]}""", "1:0:True 2:2:False" },
        { "a record without a readable id", """{"list":[{"songId":99999999999,"star":6},{"songId":"2","star":1},[7]]}""", "2:1:False" },
        { "cut after the first record", """{"list":[{"songId":5,"star":6,"unlocked":true},""", "5:6:True" },
    };

    [Theory]
    [MemberData(nameof(DamagedSongLists))]
    public void Every_song_record_that_can_be_read_comes_back_and_the_text_is_kept_aside(string what, string text, string expected)
    {
        // Levels 1 to 5 cover the readable ids in the rows.
        SetLevels(5);
        Prefs.SetString(SongData.SONG_DATA_KEY, text);

        _w.Launch();

        // Only songs whose id occurs in the saved text are compared, so records for other levels
        // do not disturb the result. The search matches prefixes: songId 1 would also be found in
        // songId 12, so new rows should avoid such ids.
        var read = string.Join(" ", SongData.GetAll().Where(s => text.Contains($"\"songId\":{s.songId}", StringComparison.Ordinal)
                                                              || text.Contains($"\"songId\":\"{s.songId}\"", StringComparison.Ordinal))
            .Select(s => $"{s.songId}:{s.star}:{s.unlocked}"));
        // Assert.True is used for its message, which names the row and shows what was read.
        Assert.True(expected == read, $"{what}: {read}");
        Assert.Equal(text, Prefs.GetString(SongData.SONG_DATA_KEY + Stamp));
        Assert.Contains("SongData: recovered", _w.LogText);
    }

    [Fact]
    public void A_readable_song_list_is_not_kept_aside()
    {
        SetLevels(2);
        Prefs.SetString(SongData.SONG_DATA_KEY, """{"list":[{"songId":1,"star":2,"score":10,"unlocked":true,"favorite":false,"played":true,"playedCount":3,"lastPlayTime":5,"finishCount":0}]}""");
        _w.Launch();
        Assert.Equal((2, 3), (SongData.Get(1).star, SongData.Get(1).playedCount));
        Assert.False(Prefs.HasKey(SongData.SONG_DATA_KEY + Stamp));
    }

    [Fact]
    public void A_level_entry_is_saved_played_together_with_its_count()
    {
        SetLevels(Level(1, ad: 0));
        _w.Launch();
        foreach (var count in new[] { 1, 2 })
        {
            SongData.StartGame(1, showLoading: false);
            // The recording launcher only stores the callbacks, so the test itself reports the
            // music as loaded; the entry is checked right after that.
            _w.Launcher.Last.Succ();
            // Nothing else is saved before a quit in the middle of the level: the entry must be whole already.
            Assert.Contains($"\"played\":true,\"playedCount\":{count}", Saved);
        }
    }

    [Fact]
    public void Task_list_damage_keeps_the_readable_tasks_fills_up_to_three_and_keeps_the_text()
    {
        // The table holds just the three tasks of the damaged list, so filling up to three can
        // only give 3, 7 and 10.
        DataCfg.datatable_tasks = new OrderedDictionary<int, datatable_task>
        {
            [3] = new() { target = (int)TaskTarget.PlayGame, condition = 3 },
            [7] = new() { target = (int)TaskTarget.GetStar, condition = 5 },
            [10] = new() { target = (int)TaskTarget.Star3, condition = 1 },
        };
        // The getter runs before the damaged text goes in, so whatever it saves on first use
        // cannot overwrite that text.
        _ = DailyTaskData.Tasks;
        const string damaged = """{"tasks":[{"id":3,"oldProgress":-1,"progress":2,"status":0},{"id":7,"progress":"many","status":1},{"id":10,"pro""";
        Prefs.SetString(DailyTaskData.TASK_KEY, damaged);
        _w.Restart();

        Assert.Equal([3, 7, 10], DailyTaskData.Tasks.Select(t => t.id));
        // Task 7 loses only its progress, "many" becoming 0, and keeps its saved status 1, which
        // reads as Completed.
        Assert.Equal((2, 0, TaskStatus.Completed), (DailyTaskData.Tasks[0].progress, DailyTaskData.Tasks[1].progress, DailyTaskData.Tasks[1].status));
        Assert.Equal(damaged, Prefs.GetString(DailyTaskData.TASK_KEY + Stamp));
        Assert.Contains("Daily tasks: task 7: progress \"many\" cannot be read", _w.LogText);
        _w.Restart();
        Assert.Equal(2, DailyTaskData.Tasks[0].progress); // the mended list was saved
    }

    [Fact]
    public void Counters_saved_with_another_kind_are_still_the_players_and_unreadable_ones_are_kept_aside()
    {
        Prefs.SetFloat("UserStars", 12f);
        Prefs.SetString("Analytics_LevelIn", "7");
        Prefs.SetString("Song_ShowAdTimes", "4.0");
        Prefs.SetString("UserCrowns", "lots");

        // A float 12, the text "7" and the text "4.0" each convert to a whole number without loss.
        Assert.Equal((12, 7, 4), (UserData.UserStars, AnalyticsData.LevelInCount, SongData.ShowAdTimes));
        Assert.Equal(0, UserData.UserCrowns);
        Assert.Equal("lots", Prefs.GetString("UserCrowns" + Stamp));
        // The getter converts the float and the setter stores an int, so after one change the key
        // holds 13 in the expected kind.
        UserData.UserStars += 1;
        Assert.Equal(13, Prefs.GetInt("UserStars"));
    }

    [Fact]
    public void Icon_ids_that_cannot_be_read_are_kept_aside_before_the_set_is_written_again()
    {
        Prefs.SetString(UserData.ICON_UNLOCKED_KEY, "7,abc,12.0");
        // "12.0" counts as 12 and "abc" is skipped. Reading alone writes nothing, so no copy
        // exists yet.
        Assert.Equal([7, 12], UserData.GetUnlockedSet().Order());
        Assert.False(Prefs.HasKey(UserData.ICON_UNLOCKED_KEY + Stamp));

        // Saving the set would lose "abc" for good, so the old text has to be copied first. The
        // new id goes to the end: 7, 12, 9.
        UserData.UnlockIcon(9);
        Assert.Equal("7,abc,12.0", Prefs.GetString(UserData.ICON_UNLOCKED_KEY + Stamp));
        Assert.Equal("7,12,9", Prefs.GetString(UserData.ICON_UNLOCKED_KEY));
    }

    [Fact]
    public void Theme_ids_saved_as_numbers_with_a_point_still_count()
    {
        // The blank before 6 is part of the test: ids are accepted with spaces around the commas.
        Prefs.SetString(UserData.THEME_UNLOCKED_KEY, "1,4.0, 6");
        Assert.True(UserData.IsUnlockedTheme(4));
        Assert.True(UserData.IsUnlockedTheme(6));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_is_kept_beside_the_first()
    {
        Assert.Equal("SongData" + Stamp, SavedText.KeepAside("SongData", "first", "test"));
        // The clock stands still between the calls, so the key is already taken and the second
        // text gets the suffix -2 instead of replacing the first.
        Assert.Equal("SongData" + Stamp + "-2", SavedText.KeepAside("SongData", "second", "test"));
        Assert.Equal("first", Prefs.GetString("SongData" + Stamp));
    }
}
