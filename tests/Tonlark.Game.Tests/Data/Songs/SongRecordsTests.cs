/*
 * Checks how SongData keeps its per-song records: the JSON text it saves, what start-up does to
 * levels and records, how stored text is read back, and how the first play of a day is told. Tests
 * either change records and look at the text through Saved, or put text into Prefs and call Launch
 * to have it read. Level 0 is the guide level and gets its own handling at start-up.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class SongRecordsTests
{
    [Fact]
    public void Records_are_saved_as_one_json_text_with_every_field_in_order()
    {
        using var w = new DataWorld();
        SetLevels(2);
        SongData.Unlock(2);
        SongData.SetPlayed(2);
        SongData.AddPlayedCount(2);
        SongData.Save();

        var unix = Start.ToUnixTimeSeconds();
        // The whole text is compared, so renaming, adding or reordering a field breaks this test.
        // Song 1 is in the table but not in the text, since no call asked for its record.
        Assert.Equal(
            "{\"list\":[{\"songId\":2,\"star\":0,\"score\":0,\"unlocked\":true,\"favorite\":false,\"played\":true,"
            + $"\"playedCount\":1,\"lastPlayTime\":{unix},\"finishCount\":0}}]}}",
            Saved);
        Assert.True(Prefs.Store.FlushCount > 0);
        Assert.False(Prefs.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Start_up_drops_disabled_levels_and_the_done_guide_and_unlocks_free_songs_once()
    {
        using var w = new DataWorld();
        // Level 0 goes because the guide is marked done, level 3 because it is disabled. Of the
        // rest, 1 and 4 have ad 0 and are unlocked, while 2 stays locked.
        SetLevels(Level(0, ad: 0), Level(1, ad: 0), Level(2, ad: 1), Level(3, ad: 0, disable: true), Level(4, ad: 0));
        UserData.TriggerFirstGuide = false;

        w.Launch();

        Assert.Equal([1, 2, 4], DataCfg.datatable_levels.Keys);
        Assert.Equal([true, false, true], new[] { 1, 2, 4 }.Select(id => SongData.Get(id).unlocked));
        var reports = w.Events.Named("Unclock_Suc");
        Assert.Equal(["Song1", "Song4"], reports.Select(e => (string)e.Get("Name")!));
        Assert.All(reports, e => Assert.Equal(("LoginFree", 4), ((string)e.Get("CType")!, (int)e.Get("Scene")!)));

        w.Events.All.Clear();
        // The second launch finds 1 and 4 already unlocked and must not report them again.
        w.Launch();
        Assert.Empty(w.Events.Named("Unclock_Suc"));
    }

    [Fact]
    public void The_guide_level_stays_while_the_guide_is_still_to_be_played()
    {
        using var w = new DataWorld();
        SetLevels(Level(0, ad: 0), Level(1));
        w.Launch();
        Assert.True(DataCfg.datatable_levels.ContainsKey(0));
        SongData.RemoveGuideLevel();
        Assert.False(DataCfg.datatable_levels.ContainsKey(0));
    }

    [Fact]
    public void The_unlock_all_option_unlocks_every_song_without_reports()
    {
        using var w = new DataWorld();
        SetLevels(4);
        SongDataHost.UnlockAll = true;
        w.Launch();
        Assert.All(DataCfg.datatable_levels.Keys, id => Assert.True(SongData.Get(id).unlocked));
        Assert.Empty(w.Events.Named("Unclock_Suc"));
        Assert.Equal(4, UserData.UserSongCount);
    }

    [Fact]
    public void Readable_records_come_back_and_a_later_duplicate_wins()
    {
        using var w = new DataWorld();
        SetLevels(3);
        // The text holds a null entry, an unknown field and song 2 twice. The later entry replaces
        // the earlier values but keeps the earlier place, which is why GetAll still gives 2 before
        // 3.
        Prefs.SetString(SongData.SONG_DATA_KEY,
            "{\"list\":[{\"songId\":2,\"star\":1},null,{\"songId\":3,\"favorite\":true,\"extra\":5},{\"songId\":2,\"star\":4,\"unlocked\":true,\"lastPlayTime\":9000000000000000000}]}");

        w.Launch();

        Assert.Equal(4, SongData.Get(2).star);
        Assert.True(SongData.Get(2).unlocked);
        Assert.True(SongData.Get(3).favorite);
        Assert.True(SongData.IsTodayFirstPlay(2)); // a time no calendar holds is not today
        Assert.Equal([2, 3], SongData.GetAll().Take(2).Select(s => s.songId));
    }

    [Fact]
    public void A_missing_record_is_created_on_read_but_saved_only_with_the_next_save()
    {
        using var w = new DataWorld();
        SetLevels(1);
        // Neither a row nor a record exists for 42: Get makes one with default values and hands
        // out the same object afterwards, so changes made through it stick.
        var song = SongData.Get(42);
        Assert.Equal((42, 0, false), (song.songId, song.star, song.unlocked));
        Assert.Same(song, SongData.Get(42));
        Assert.Equal("", Saved);
        Assert.Equal("", SongData.GetSongName(42));
        Assert.Equal("Song1", SongData.GetSongName(1));
    }

    [Fact]
    public void First_play_of_the_day_follows_the_local_calendar_date()
    {
        using var w = new DataWorld();
        SetLevels(1);
        Assert.True(SongData.IsFirstPlay(1));
        Assert.True(SongData.IsTodayFirstPlay(1));

        // The clock starts at 10:00 local time, five hours ahead of UTC, so the two steps together
        // cross midnight locally but not in UTC.
        w.Travel(TimeSpan.FromHours(13.5)); // 23:30 local, 18:30 UTC
        SongData.SetPlayed(1);
        Assert.False(SongData.IsFirstPlay(1));
        Assert.False(SongData.IsTodayFirstPlay(1));

        w.Travel(TimeSpan.FromMinutes(45)); // 00:15 local the next day, still the 14th in UTC
        Assert.True(SongData.IsTodayFirstPlay(1));
    }
}
