/*
 * Tests that SongCacheLimit holds a SongContentGenerator's folder under a byte limit by removing
 * whole songs, the one played longest ago first. The first test writes dummy files through Song,
 * calls Trim directly and compares the folder listing from Files. The second registers the limit
 * with a GameWorld's loader, so trimming and remaking happen through ordinary loads. Both use the
 * one fake clock, against which the age of a song is measured.
 */
using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Content;

/// <summary>The made-song cache keeps to its size: least recently played first, made again when wanted.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class SongCacheLimitTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tonlark-cache-").FullName;
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Over_the_limit_the_songs_played_least_recently_go_whole_and_recent_ones_stay()
    {
        var songs = new SongContentGenerator(_root, _ => null);
        //  song   size   played
        //  a      3 MB   60 min ago
        //  b      3 MB   30 min ago
        //  c      3 MB   1 min ago   (protected: it may be playing)
        //  d      2 MB   never (no map file: half made)
        Song(songs, "song_a", 3, TimeSpan.FromMinutes(60));
        Song(songs, "song_b", 3, TimeSpan.FromMinutes(30));
        Song(songs, "song_c", 3, TimeSpan.FromMinutes(1));
        File.WriteAllBytes(Path.Combine(songs.Folder, "song_d.wav"), new byte[2_000_000]);
        // The four songs total 11 MB. Dropping song_d leaves 9 MB and dropping song_a leaves 6 MB,
        // the first total under 6.5 MB, so song_b stays although it is older than song_c.
        var cache = new SongCacheLimit(songs, 6_500_000, _clock);

        cache.Trim();
        Assert.Equal(["song_b.asset", "song_b.mid", "song_b.wav", "song_c.asset", "song_c.mid", "song_c.wav"], Files(songs));
        Assert.True(cache.CacheBytes() <= 6_500_000);

        // Within the limit, nothing goes; a song that is kept whatever the age stays even over it.
        new SongCacheLimit(songs, 7_000_000, _clock).Trim();
        Assert.Equal(6, Files(songs).Count);
        // Six megabytes stand against a limit of one, yet nothing goes: song_b is named in keep
        // and song_c was played a minute ago.
        new SongCacheLimit(songs, 1_000_000, _clock).Trim(keep: "song_b");
        Assert.Equal(6, Files(songs).Count);
    }

    [Fact]
    public void A_song_that_went_is_made_again_when_it_is_wanted_and_loading_one_counts_as_playing_it()
    {
        using var w = new GameWorld(clock: _clock);
        datatable_level? Find(string name) => name is "cached_a" or "cached_b"
            ? new datatable_level { id = name == "cached_a" ? 900 : 901, musicPath = name, songTypes = ["Pop"] }
            : null;
        var songs = new SongContentGenerator(Path.Combine(w.Root, "cache"), Find, _ => 4);
        var cache = new SongCacheLimit(songs, 1_000_000, _clock); // room for one four-second song
        // The limit is registered in place of the generator it wraps, so loads pass through it and
        // no call to Trim is needed here.
        w.Loader.AddGenerator(cache);

        Load(w, "cached_a");
        // Without this gap cached_a could still count as just played and be protected, as song_c
        // is in the test above.
        _clock.Advance(TimeSpan.FromMinutes(10));
        Load(w, "cached_b");
        Assert.False(songs.IsReady(AssetUtility.GetLevelMapPath("cached_a")));
        Assert.True(songs.IsReady(AssetUtility.GetLevelMapPath("cached_b")));

        _clock.Advance(TimeSpan.FromMinutes(10));
        var seen = Load(w, "cached_a");
        Assert.Contains(seen, p => p is > 0f and < 1f); // made again, with its progress
        Assert.True(songs.IsReady(AssetUtility.GetLevelMapPath("cached_a")));
        Assert.False(songs.IsReady(AssetUtility.GetLevelMapPath("cached_b")));
    }

    private static List<float> Load(GameWorld w, string song)
    {
        var handle = w.Loader.LoadAsync<string>(AssetUtility.GetLevelMapPath(song));
        var seen = new List<float>();
        w.PumpUntil(() =>
        {
            seen.Add(handle.PercentComplete);
            return handle.IsDone;
        }, song);
        Assert.True(handle.Status == ContentStatus.Succeeded, handle.Error?.ToString());
        w.Loader.Release(handle); // the level is over: the loader keeps nothing of it
        return seen;
    }

    /// <summary>
    /// Writes a finished song last played the given time before the fake now. The map's write time
    /// stands for the moment of play, so it is set after the content is written.
    /// </summary>
    private void Song(SongContentGenerator songs, string name, int megabytes, TimeSpan playedAgo)
    {
        var map = Path.Combine(songs.Folder, name + SongContentGenerator.KeySuffix);
        File.WriteAllText(map, "{}");
        // The two bytes taken off are those of the {} in the map, and the .mid is empty, so 3
        // gives 2,999,998 + 2 = 3,000,000 bytes.
        File.WriteAllBytes(Path.Combine(songs.Folder, name + ".wav"), new byte[megabytes * 1_000_000 - 2]);
        File.WriteAllBytes(Path.Combine(songs.Folder, name + ".mid"), []);
        File.SetLastWriteTimeUtc(map, (_clock.GetUtcNow() - playedAgo).UtcDateTime);
    }

    /// <summary>
    /// Sorted by ordinal because the file system promises no order and the tests compare the list
    /// item by item.
    /// </summary>
    private static List<string> Files(SongContentGenerator songs) =>
        Directory.GetFiles(songs.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()!;
}
