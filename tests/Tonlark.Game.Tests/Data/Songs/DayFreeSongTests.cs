/*
 * Checks the free song of the day, which a start through DataWorld.Launch draws from the locked
 * day songs by local date and then keeps for that day. Time moves only through Travel on the fake
 * clock. Expected calls the same DrawIndex as the game, so those tests prove which songs and which
 * date go into the draw, not the draw itself. The hash and the random generator have tests of
 * their own at the end.
 */
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class DayFreeSongTests
{
    // Day songs 2, 4, 6, 8, 10; song 4 is free for everyone (no advert), so it is unlocked and never drawn.
    private static void DaySongs() =>
        SetLevels(Enumerable.Range(1, 10).Select(i => Level(i, sort: i, ad: i == 4 ? 0 : 1, daySong: i % 2 == 0 ? 1 : 0)).ToArray());

    /// <summary>
    /// The draw yields a position, so these ids must stay in the order in which the game lists its
    /// candidates.
    /// </summary>
    private static readonly int[] Candidates = [2, 6, 8, 10];

    /// <summary>
    /// Uses the date as written in the given offset, which is the local day, not the UTC day.
    /// </summary>
    private static int Expected(DateTimeOffset day, int[] candidates) =>
        candidates[SongData.DrawIndex(day.DateTime.Date, candidates.Length)];

    [Fact]
    public void The_first_start_of_a_day_draws_among_locked_day_songs_by_the_date()
    {
        using var w = new DataWorld();
        DaySongs();
        w.Launch();

        Assert.Equal(Expected(Start, Candidates), SongData.DayFreeSongId);
    }

    [Fact]
    public void A_second_start_on_the_same_day_keeps_the_free_song_and_the_next_day_draws_again()
    {
        using var w = new DataWorld();
        DaySongs();
        w.Launch();
        var today = SongData.DayFreeSongId;

        w.Travel(TimeSpan.FromHours(13)); // 23:00 local, still the same day
        SongData.Unlock(Candidates.First(c => c != today)); // the candidates change, the stored song does not
        w.Launch();
        Assert.False(AnalyticsData.IsTodayFirstLogin);
        Assert.Equal(today, SongData.DayFreeSongId);

        w.Travel(TimeSpan.FromHours(1) + TimeSpan.FromMinutes(1)); // 00:01 local on the 15th (19:01 UTC on the 14th)
        w.Launch();
        // One of the four candidates was unlocked above, so the new draw is among three, and the
        // length passed to DrawIndex changes with it.
        var left = Candidates.Where(c => !SongData.Get(c).unlocked).ToArray();
        Assert.Equal(Expected(Start.AddDays(1), left), SongData.DayFreeSongId);
    }

    [Fact]
    public void With_every_day_song_unlocked_there_is_no_free_song_that_day()
    {
        using var w = new DataWorld();
        DaySongs();
        // A free song is set beforehand, so the 0 at the end shows that the start clears it and
        // not merely that nothing was drawn.
        SongData.DayFreeSongId = 6;
        foreach (var c in Candidates)
            SongData.Unlock(c);
        w.Launch();

        Assert.Equal(0, SongData.DayFreeSongId);
    }

    [Fact]
    public void The_draw_depends_only_on_the_date_and_varies_over_the_year()
    {
        var day = new DateTime(2026, 1, 1);
        var picks = new HashSet<int>();
        for (var i = 0; i < 365; i++)
        {
            var index = SongData.DrawIndex(day.AddDays(i), 7);
            Assert.Equal(index, SongData.DrawIndex(day.AddDays(i), 7));
            picks.Add(index);
        }
        // Seven different results over the year mean that each of the seven positions comes up at
        // least once.
        Assert.Equal(7, picks.Count);
    }

    [Fact]
    public void The_hash_and_generator_are_fixed_algorithms()
    {
        // FNV-1a reference values: the choice must not change between versions or machines.
        Assert.Equal(unchecked((int)0x811C9DC5), StableHash.Of(""));
        // The constant is larger than int.MaxValue, so the cast needs unchecked to compile; it
        // keeps the same 32 bits as a negative number.
        Assert.Equal(unchecked((int)0xE40C292C), StableHash.Of("a"));
        Assert.Equal(unchecked((int)0xBF9CF968), StableHash.Of("foobar"));

        var a = new SeededRandom(20260314);
        var b = new SeededRandom(20260314);
        var c = new SeededRandom(20260315);
        // ToArray fixes the eight values; a lazy sequence would draw new numbers from the
        // generator each time it was read.
        var first = Enumerable.Range(0, 8).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => b.NextUInt()));
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void Bounded_draws_are_uniform()
    {
        var rng = new SeededRandom(7);
        var counts = new int[7];
        for (var i = 0; i < 70_000; i++)
            counts[rng.Next(7)]++;
        // 70,000 draws over 7 values average 10,000 each, and the range allows 5 percent either
        // way. The seed is fixed, so the counts repeat on each run.
        Assert.All(counts, n => Assert.InRange(n, 9_500, 10_500));
        Assert.Equal(0, rng.Next(1));
        // A bound of 0 gives 0 instead of throwing.
        Assert.Equal(0, rng.Next(0));
    }
}
