/*
 * Breaks the game's storage on real temporary folders, either by editing files on disk or through
 * the WriteFaults.BeforeWrite hook, which returns an error for chosen paths. The damaged-song test
 * copies a song that the MadeSong fixture generates once into a GameWorld's own cache and loads it
 * before and after the damage. Tests about notices start a whole GameHost and read its Notices.
 * The hook is static, so it outlives a test unless Dispose resets it, and the shared collection
 * keeps these tests from running beside others that use the same services.
 */
using Tonlark.Engine.Content;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Data.Recovery;

/// <summary>
/// Disks that fail the game: a made song damaged in the cache, a cache that cannot be written, a data folder that
/// fills up while playing, a save file found damaged at start, settings files damaged twice.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class DiskFaultTests(DiskFaultTests.MadeSong made) : IDisposable, IClassFixture<DiskFaultTests.MadeSong>
{
    /// <summary>The short song made once for the class; each test copies it into a cache of its own.</summary>
    public sealed class MadeSong : IDisposable
    {
        public MadeSong()
        {
            Root = Directory.CreateTempSubdirectory("tonlark-made-").FullName;
            // Generation runs to its end here, so the files are complete before a test copies
            // them.
            ShortSongs(Root).Generate(Key, new Progress<float>(), CancellationToken.None);
        }

        public string Root { get; }

        public void CopyTo(string cacheRoot) => GameWorld.CopyTree(Path.Combine(Root, "songs"), Path.Combine(cacheRoot, "songs"));

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// The musicPath is both the name the generator looks up and the stem of the files the tests
    /// damage: safety_song.wav, safety_song.mid and safety_song.asset.
    /// </summary>
    private static readonly datatable_level Level = new() { id = 3, musicPath = "safety_song", difficultyType = 1, songTypes = ["Pop"] };

    private readonly string _root = Directory.CreateTempSubdirectory("tonlark-disk-").FullName;

    public void Dispose()
    {
        // Reset comes before the delete, so the hook is gone even if the delete throws something
        // other than an IOException.
        WriteFaults.Reset();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The lookup knows one name and returns null for others, so a generator built here can
    /// describe no level but Level.
    /// </summary>
    private static SongContentGenerator ShortSongs(string cacheRoot) =>
        new(cacheRoot, name => name == Level.musicPath ? Level : null, _ => 3);

    private static string Key => AssetUtility.GetLevelMapPath(Level.musicPath);

    private static MapData LoadMap(GameWorld w)
    {
        var h = w.Pump(w.Loader.LoadAsync<MapData>(Key));
        Assert.True(h.Status == ContentStatus.Succeeded, h.Error?.ToString());
        var map = h.Result!;
        // The handle is released but the map stays referenced by the caller, which decides when to
        // let it go.
        w.Loader.Release(h);
        return map;
    }

    /// <summary>
    /// These labels must match the cases of the switch below. A new label without its own case
    /// would fall into the default and cut the map instead.
    /// </summary>
    public static TheoryData<string> Damage => ["wav cut short", "wav overwritten with noise", "midi garbage", "map cut short"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_made_song_is_thrown_away_and_made_again_never_played_as_noise(string damage)
    {
        using var w = new GameWorld();
        made.CopyTo(Path.Combine(w.Root, "songs-cache"));
        var songs = ShortSongs(Path.Combine(w.Root, "songs-cache"));
        w.Loader.AddGenerator(songs);
        var first = LoadMap(w);
        // The length and one value from the middle are copied out as a fingerprint, because the
        // map itself is dropped before the files are touched.
        var samples = first.music!.Samples;
        var heard = first.music.GetSample(samples / 2, 0);
        // With the loader's handle released and this reference cleared, the collection can
        // finalize what only the first map kept alive, so the second load does not lean on it.
        first = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var wav = Path.Combine(songs.Folder, "safety_song.wav");
        switch (damage)
        {
            case "wav cut short":
                // OpenWrite does not truncate an existing file; SetLength does, and keeps the
                // first third.
                using (var f = File.OpenWrite(wav))
                    f.SetLength(f.Length / 3);
                break;
            case "wav overwritten with noise":
                using (var f = File.OpenWrite(wav))
                {
                    // The noise starts at the middle of the file, close to the sample remembered
                    // above. The file keeps its length, so a check on size alone would not notice.
                    f.Position = f.Length / 2;
                    // The cast wraps modulo 256, so the bytes run 0, 37, 74 and on, with i = 7
                    // giving 259 and so 3. The noise is the same on each run.
                    f.Write(Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
                }
                break;
            case "midi garbage":
                File.WriteAllBytes(Path.Combine(songs.Folder, "safety_song.mid"), [1, 2, 3, 4, 5, 6, 7, 8]);
                break;
            default:
                var map = Path.Combine(songs.Folder, "safety_song.asset");
                // Keeps the first 40 characters; the range would throw if the map text were
                // shorter than that.
                File.WriteAllText(map, File.ReadAllText(map)[..40]);
                break;
        }
        // In all four cases the wav's write time moves a minute ahead, so it differs from the one
        // at the first load even when the whole test fits into one tick of the file clock.
        File.SetLastWriteTimeUtc(wav, DateTime.UtcNow.AddMinutes(1));

        var again = LoadMap(w);

        Assert.Equal(samples, again.music!.Samples);
        // Equality with the first load holds only because making the song again gives the same
        // audio; a generator with a random part would break this check.
        Assert.Equal(heard, again.music.GetSample(samples / 2, 0));
        Assert.True(songs.IsReady(Key));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_at_start_makes_songs_in_a_temporary_folder_and_says_so_once()
    {
        // A regular file stands where a parent folder is needed, so creating the cache below it
        // fails without the hook or any change of permissions.
        var blocked = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocked, "a file where the cache should be");
        var options = GameHostOptions.Headless(cacheRoot: Path.Combine(blocked, "cache"));
        string temp;
        using (var host = GameHost.Start(options))
        {
            Assert.True(host.CacheIsTemporary);
            temp = host.CacheRoot;
            Assert.True(Directory.Exists(temp));
            // Comparing the whole list, not just looking for the kind, is what proves that the
            // notice came once and alone.
            Assert.Equal([NoticeKind.SongsInTemporaryFolder], host.Notices.All.Select(n => n.Kind));
            Assert.StartsWith(temp, host.Songs.Folder, StringComparison.Ordinal);
        }
        // Disposing the host must remove the temporary folder, so its path is read while the host
        // is still running.
        Assert.False(Directory.Exists(temp));
    }

    [Fact]
    public void A_cache_that_fills_up_while_a_song_is_made_moves_it_to_a_temporary_folder_and_the_song_still_loads()
    {
        using var w = new GameWorld();
        var songs = ShortSongs(Path.Combine(w.Root, "full-cache"));
        var moved = new List<string>();
        songs.MovedToTemporaryFolder += moved.Add;
        w.Loader.AddGenerator(songs);
        var full = Path.GetFullPath(Path.Combine(w.Root, "full-cache"));
        // Returning null lets a write through, so only paths below the full cache fail and the
        // temporary folder stays writable.
        WriteFaults.BeforeWrite = p => p.StartsWith(full, StringComparison.Ordinal) ? WriteFaults.DiskFull(p) : null;

        var map = LoadMap(w);

        Assert.True(map.music!.Samples > 44100);
        Assert.Single(moved);
        Assert.Equal(moved[0], songs.Folder);
        Assert.Contains("cannot be written", w.LogText);
        // This folder lies outside the world's own root, so the test deletes it itself.
        Directory.Delete(moved[0], recursive: true);
    }

    [Fact]
    public void A_full_data_folder_is_said_once_the_game_keeps_the_changes_and_saves_them_when_it_can()
    {
        var data = Path.Combine(_root, "data");
        var options = GameHostOptions.Headless() with { DataDir = data };
        using (var host = GameHost.Start(options))
        {
            var folder = Path.GetFullPath(data);
            var full = true;
            // The lambda captures the variable full, not its value, so setting it to false later
            // ends the fault without touching the hook.
            WriteFaults.BeforeWrite = p => full && p.StartsWith(folder, StringComparison.Ordinal) ? WriteFaults.DiskFull(p) : null;
            // Three changes are flushed into the full disk, with frames in between for the game to
            // react, yet one notice must result.
            for (var stars = 1; stars <= 3; stars++)
            {
                UserData.UserStars = stars;
                Prefs.Flush();
                host.Headless!.StepFrames(30);
            }
            Assert.Equal([NoticeKind.ProgressNotSaved], host.Notices.All.Select(n => n.Kind));
            Assert.Equal(TextIds.Notices.ProgressNotSaved, host.Notices.Pending[0].TextId);

            full = false;
            // Steps past one retry interval, counted at 60 frames a second, with 10 frames to
            // spare.
            host.Headless!.StepFrames((int)(SaveRetry.RetrySeconds * 60) + 10);
            Assert.Equal([NoticeKind.ProgressNotSaved, NoticeKind.ProgressSavedAgain], host.Notices.All.Select(n => n.Kind));
            // All keeps the history, while Pending now holds only the good news: the earlier
            // failure no longer waits to be shown.
            Assert.Equal([NoticeKind.ProgressSavedAgain], host.Notices.Pending.Select(n => n.Kind));
            Assert.False(host.Prefs.HasUnsavedChanges);
        }
        // The store is reopened after the host is disposed, so the 3 comes from disk and shows
        // that the last of the three values was kept.
        using var after = PreferencesStore.Open(data);
        Assert.Equal(3, after.GetInt("UserStars"));
    }

    [Fact]
    public void A_save_file_damaged_at_start_is_recovered_from_the_last_good_save_and_the_player_is_told()
    {
        var data = Path.Combine(_root, "data");
        using (var store = PreferencesStore.Open(data))
        {
            // Two flushes are needed: the second leaves 40 as the previous good save. Emptying
            // prefs.json then loses 41, and recovery gives 40.
            store.SetInt("UserStars", 40);
            store.Flush();
            store.SetInt("UserStars", 41);
            store.Flush();
        }
        File.WriteAllBytes(Path.Combine(data, "prefs.json"), []);

        using var host = GameHost.Start(GameHostOptions.Headless() with { DataDir = data });

        Assert.Equal(40, UserData.UserStars);
        var notice = Assert.Single(host.Notices.Pending);
        Assert.Equal(NoticeKind.RecoveredLastGoodSave, notice.Kind);
    }

    [Fact]
    public void Each_damaged_settings_file_is_kept_with_its_own_timestamp()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // One clock serves both loads and does not advance, so the two kept files need different
        // names although the time is the same.
        var clock = DataWorld.NewClock();
        foreach (var text in new[] { "{ first", "{ second" })
        {
            File.WriteAllText(Path.Combine(data, GameSettings.FileName), text);
            Assert.NotNull(GameSettings.LoadOrCreate(data, clock).LoadProblem);
        }
        // Sorting by name must give the order of the damage, so a later copy's name has to sort
        // after the earlier one.
        var kept = Directory.GetFiles(data, GameSettings.FileName + ".bad-*").Order().Select(File.ReadAllText);
        Assert.Equal(["{ first", "{ second"], kept);
    }
}
