/*
 * Runs SongImporter on generated WAV files and checks the result in three places: the returned
 * outcome, the cache folder and the saved song list. The constructor gives each test a fresh
 * temporary root, an ImportedSongList over its data folder and an importer that ties the list to
 * the cache. Failing imports end in AssertNothingMade, which requires list and cache to be empty.
 * Recorder gathers progress and lets a test act in the middle of an import. One test goes through
 * ImportedSongContent, which rebuilds missing or outdated levels using the same importer.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Tonlark.Content.Music.Hearing;
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;
using Tonlark.Tests.Support;

namespace Tonlark.Game.Tests.Import;

public sealed class SongImporterTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tonlark-import-").FullName;

    /// <summary>
    /// Makes the files and data folders but not the cache folder, which is left for the importer to
    /// create.
    /// </summary>
    public SongImporterTests()
    {
        Directory.CreateDirectory(FilesDir);
        Directory.CreateDirectory(DataDir);
        List = ImportedSongList.Open(DataDir);
        Importer = new SongImporter(CacheDir, List);
    }

    private string FilesDir => Path.Combine(_root, "files");

    private string DataDir => Path.Combine(_root, "data");

    private string CacheDir => Path.Combine(_root, "cache");

    private ImportedSongList List { get; }

    private SongImporter Importer { get; }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_song_file_becomes_levels_in_a_folder_named_by_its_content_is_listed_and_is_left_as_it_was()
    {
        var path = ImportFiles.Song(FilesDir, "Mira Vale - Night Drive.wav");
        // Content and write time are both kept, because a rewrite with the same bytes would show
        // only in the time.
        var before = (File.ReadAllBytes(path), File.GetLastWriteTimeUtc(path));
        var reports = new List<ImportProgress>();

        var outcome = Importer.Import(path, new Recorder(reports));

        var song = Assert.IsType<ImportedSong>(outcome.Song);
        Assert.False(outcome.AlreadyImported);
        // The id is the start of the file's SHA-256 in lowercase hex. It depends on the bytes
        // alone, so a renamed copy gets the same id.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(before.Item1))[..ImportedSong.IdLength], song.Id);
        // The file name is split at the dash: artist before it, title after it.
        Assert.Equal(("Night Drive", "Mira Vale", path), (song.Title, song.Artist, song.File));
        // The generated song has a beat every 0.5 s, which is 120 BPM; the range allows 1% either
        // way.
        Assert.InRange(song.Bpm, 118.8, 121.2);
        // The first three levels must be difficulties 0, 1 and 2 in that order; further levels are
        // allowed.
        Assert.Equal([0, 1, 2], song.Levels.Take(3).Select(l => l.Difficulty));
        Assert.All(song.Levels, l => Assert.Equal((ImportedSong.LevelId(song.Number, l.Difficulty), ImportedSong.MapName(song.Id, l.Difficulty)), (l.LevelId, l.Map)));

        // Only the song's own folder, with its music and a map and timeline per level, each map playable.
        Assert.Equal([song.Id], Directory.GetFileSystemEntries(Importer.Folder).Select(Path.GetFileName));
        var files = Directory.GetFiles(Importer.SongFolder(song.Id)).Select(Path.GetFileName).Order().ToList();
        // Two files per level plus one music file: a song with three levels has exactly seven.
        // Both sides are sorted, since the order of a directory listing is not fixed.
        Assert.Equal(song.Levels.SelectMany(l => new[] { l.Map + ".asset", l.Map + ".mid" }).Append(SongImporter.MusicFile).Order(), files);
        foreach (var level in song.Levels)
        {
            var map = MapDataImporter.Read(Importer.MapPath(song, level), level.Map);
            Assert.NotEmpty(map.elements);
            // Song writes 36 seconds unless told otherwise, so the music is 36 × 44,100 =
            // 1,587,600 samples long.
            Assert.Equal(36 * 44100, map.music!.Samples);
        }

        Assert.True(Importer.IsComplete(song));
        // Opening the list afresh reads it from disk, which shows the entry was saved and not just
        // held in memory.
        Assert.Equal(song.Id, Assert.Single(ImportedSongList.Open(DataDir).Songs).Id);
        Assert.Equal(before.Item1, File.ReadAllBytes(path));
        Assert.Equal(before.Item2, File.GetLastWriteTimeUtc(path));

        // Distinct keeps the order of first appearance, so this checks the order of the stages as
        // well as their presence.
        Assert.Equal([ImportStage.Reading, ImportStage.Listening, ImportStage.Charting, ImportStage.Done], reports.Select(r => r.Stage).Distinct());
        // A sequence equal to its own sorted copy never goes down, so the progress bar cannot jump
        // back.
        Assert.Equal(reports.Select(r => r.Fraction).Order(), reports.Select(r => r.Fraction));
        Assert.Equal(1f, reports[^1].Fraction);
    }

    [Fact]
    public void The_same_file_again_under_another_name_is_the_same_song_and_is_not_made_twice_while_another_file_is_another_song()
    {
        var path = ImportFiles.Song(FilesDir, "first.wav");
        var first = Importer.Import(path).Song!;
        var music = Path.Combine(Importer.SongFolder(first.Id), SongImporter.MusicFile);
        // Making the song a second time would rewrite the music and move this time.
        var written = File.GetLastWriteTimeUtc(music);
        var copy = Path.Combine(FilesDir, "copy of first.wav");
        File.Copy(path, copy);

        var again = Importer.Import(copy);
        // Another seed changes the tune and so the bytes, which gives another id.
        var other = Importer.Import(ImportFiles.Song(FilesDir, "second.wav", seed: 2)).Song!;

        Assert.True(again.AlreadyImported);
        Assert.Equal(first.Id, again.Song!.Id);
        Assert.Equal(first.Levels.Select(l => l.LevelId), again.Song.Levels.Select(l => l.LevelId));
        Assert.Equal(written, File.GetLastWriteTimeUtc(music));
        // The list now points to the copy, the file imported last, and that is the path a later
        // rebuild would read.
        Assert.Equal(copy, List.Find(first.Id)!.File);
        Assert.NotEqual(first.Id, other.Id);
        Assert.DoesNotContain(other.Levels, l => first.Levels.Exists(f => f.LevelId == l.LevelId));
        Assert.Equal(2, ImportedSongList.Open(DataDir).Songs.Count);
    }

    /// <summary>
    /// Each row names a case in the switch below, with the failure and file problem expected of it.
    /// Silence is a readable file, so it fails for having no music and carries no file problem.
    /// </summary>
    public static TheoryData<string, ImportFailure, SongFileProblem> BadFiles => new()
    {
        { "missing", ImportFailure.File, SongFileProblem.NotFound },
        { "folder", ImportFailure.File, SongFileProblem.NotFound },
        { "text", ImportFailure.File, SongFileProblem.UnknownFormat },
        { "empty", ImportFailure.File, SongFileProblem.Corrupt },
        { "short", ImportFailure.File, SongFileProblem.TooShort },
        { "cut", ImportFailure.File, SongFileProblem.Truncated },
        { "long", ImportFailure.File, SongFileProblem.TooLong },
        { "large", ImportFailure.File, SongFileProblem.TooLarge },
        { "locked", ImportFailure.File, SongFileProblem.Unreadable },
        { "silence", ImportFailure.NoMusic, SongFileProblem.None },
    };

    // Smaller bounds than a player's, so the files that break them stay small.
    private static readonly SongFileLimits Limits = new(30, 50, 12_000_000);

    [Theory]
    [MemberData(nameof(BadFiles))]
    [UnsupportedOSPlatform("windows")]
    public void A_file_that_is_no_song_says_why_and_leaves_nothing_in_the_cache_or_the_list(string kind, ImportFailure failure, SongFileProblem problem)
    {
        var path = Path.Combine(FilesDir, kind + ".wav");
        // "missing" has no case, so nothing is ever created at its path.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "text":
                File.WriteAllText(path, "These are the words of a song, not its sound.\n");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "short":
                ImportFiles.Song(FilesDir, kind + ".wav", seconds: 10);
                break;
            case "cut":
                var whole = File.ReadAllBytes(ImportFiles.Song(FilesDir, kind + ".wav"));
                // Keeps the first third of the bytes, so the header still promises more sound than
                // the file holds.
                File.WriteAllBytes(path, whole[..(whole.Length / 3)]);
                break;
            case "long":
                // Over the 50 s limit but under the size limit: as 16-bit stereo, 55 s is 55 ×
                // 44,100 × 4 = 9,702,000 bytes of sound.
                ImportFiles.Song(FilesDir, kind + ".wav", seconds: 55);
                break;
            case "large":
                // As 16-bit stereo, 72 s is 72 × 44,100 × 4 = 12,700,800 bytes, past the
                // 12,000,000 limit. The song is over the length limit too, yet size is the problem
                // that must be reported.
                ImportFiles.Song(FilesDir, kind + ".wav", seconds: 72);
                break;
            case "locked":
                var folder = Directory.CreateDirectory(Path.Combine(FilesDir, "locked")).FullName;
                // The path now leads into a folder of its own, so its mode can be closed without
                // shutting off the other test files.
                path = ImportFiles.Song(folder, "song.wav");
                File.SetUnixFileMode(folder, UnixFileMode.None);

                // Only the song's own folder is closed to the reader: the ones above it are open to anyone.
                foreach (var above in new[] { _root, FilesDir })
                    File.SetUnixFileMode(above, File.GetUnixFileMode(above) | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "silence":
                ImportFiles.Silence(FilesDir, kind + ".wav");
                break;
        }

        var importer = new SongImporter(CacheDir, List, Limits);
        // Root is not held back by folder modes, so the locked case goes through OrdinaryUser to
        // meet the refusal.
        var outcome = kind == "locked" ? OrdinaryUser.Run(() => importer.Import(path)) : importer.Import(path);
        // Opened again before the assertions, so that Dispose can delete the folder even when one
        // of them fails.
        if (kind == "locked")
            File.SetUnixFileMode(Path.Combine(FilesDir, "locked"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.Null(outcome.Song);
        Assert.Equal((failure, problem), (outcome.Failure, outcome.FileProblem));
        Assert.NotEqual("", outcome.Message);
        Assert.NotEqual(0, outcome.ReasonTextId);
        AssertNothingMade();
    }

    [Fact]
    public void A_file_removed_while_it_is_read_leaves_nothing_behind()
    {
        var path = ImportFiles.Song(FilesDir, "going.wav", seconds: 60);
        var removed = false;

        var outcome = Importer.Import(path, new Recorder([], p =>
        {
            // A fraction above zero means reading is under way, so the file disappears midway and
            // not before it is opened. The flag limits this to one deletion and later proves that
            // the moment came.
            if (p.Stage == ImportStage.Reading && p.Fraction > 0 && !removed)
            {
                File.Delete(path);
                removed = true;
            }
        }));

        Assert.True(removed);
        Assert.Equal(SongFileProblem.Vanished, outcome.FileProblem);
        AssertNothingMade();
    }

    [Fact]
    public void A_cache_or_a_list_that_cannot_be_written_fails_the_import_and_leaves_nothing_half_made()
    {
        var path = ImportFiles.Song(FilesDir, "song.wav");
        // A plain file sits where the cache folder should be, so no folder can be made under it.
        var notAFolder = Path.Combine(_root, "cache-file");
        File.WriteAllText(notAFolder, "");
        var listDir = Path.Combine(_root, "data2");
        // A directory takes the list file's name, so the list opens empty but cannot be saved.
        Directory.CreateDirectory(Path.Combine(listDir, ImportedSongList.FileName));
        var list = ImportedSongList.Open(listDir);

        var noCache = new SongImporter(notAFolder, List).Import(path);
        var noList = new SongImporter(CacheDir, list).Import(path);

        Assert.Equal(ImportFailure.NoRoom, noCache.Failure);
        Assert.Equal(ImportFailure.NoRoom, noList.Failure);
        Assert.Equal(TextIds.Import.NoRoom, noList.ReasonTextId);
        Assert.Empty(list.Songs);
        // The second import had a usable cache and failed at the list, so an empty cache here
        // means its finished files were taken away again.
        AssertNothingMade();
    }

    [Fact]
    public void A_cancelled_import_leaves_nothing_behind()
    {
        var path = ImportFiles.Song(FilesDir, "song.wav");
        using var stop = new CancellationTokenSource();

        // Cancels once charting begins, when reading and listening are already done. ThrowsAny
        // also accepts types derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => Importer.Import(path, new Recorder([], p =>
        {
            if (p.Stage == ImportStage.Charting)
                stop.Cancel();
        }), stop.Token));

        AssertNothingMade();
    }

    [Fact]
    public void A_removed_song_takes_its_files_and_its_entry_and_imported_again_gets_its_levels_back()
    {
        var path = ImportFiles.Song(FilesDir, "song.wav");
        var song = Importer.Import(path).Song!;

        var removed = Importer.Remove(song.Id);

        Assert.Equal(song.Id, removed?.Id);
        AssertNothingMade();
        // Removing a song that is no longer listed returns null and does not throw. The same holds
        // for the path-like id below, which matches no song.
        Assert.Null(Importer.Remove(song.Id));
        Assert.Null(Importer.Remove("../../etc"));
        var again = Importer.Import(path);
        // Removal dropped the entry, so this is a full import, yet the level ids must match the
        // earlier ones because saved progress is kept under them.
        Assert.False(again.AlreadyImported);
        Assert.Equal(song.Levels.Select(l => l.LevelId), again.Song!.Levels.Select(l => l.LevelId));
    }

    [Fact]
    public void A_level_of_an_older_version_is_charted_again_from_the_cache_and_lost_music_is_imported_again_from_the_players_file()
    {
        var path = ImportFiles.Song(FilesDir, "song.wav");
        var song = Importer.Import(path).Song!;
        var content = new ImportedSongContent(Importer);
        var level = song.Levels[1];
        // Content is asked for by key: the map's name between the generator's prefix and suffix.
        var key = SongContentGenerator.KeyPrefix + level.Map + SongContentGenerator.KeySuffix;
        var mapPath = Importer.MapPath(song, level);
        var made = File.ReadAllText(mapPath);
        var music = Path.Combine(Importer.SongFolder(song.Id), SongImporter.MusicFile);

        Assert.True(content.CanGenerate(key) && content.IsReady(key));
        Assert.Equal(mapPath, content.OutputPath(key));
        // Two keys to refuse: a map name that is not an imported song's, and one of the right form
        // whose song id is not in the list.
        Assert.False(content.CanGenerate(SongContentGenerator.KeyPrefix + "song_001" + SongContentGenerator.KeySuffix));
        Assert.False(content.CanGenerate(SongContentGenerator.KeyPrefix + ImportedSong.MapName("000000000000", 0) + SongContentGenerator.KeySuffix));

        var older = MapAssetFile.Parse(made, out _)!;
        // Only the version number changes; the map itself stays valid, so it is the version that
        // makes the level not ready.
        older.Version = 1;
        File.WriteAllText(mapPath, older.ToJson());
        Assert.False(content.IsReady(key));
        content.Generate(key, new Progress<float>(), CancellationToken.None);
        Assert.True(content.IsReady(key));
        // The new chart need not match note for note; its count of elements must lie within 10% of
        // the old one.
        Assert.InRange(MapDataImporter.Read(mapPath, key).elements.Count, older.Elements.Count * 0.9, older.Elements.Count * 1.1);

        // With the music gone the cache is not enough, so Generate has to go back to the player's
        // file, which still exists at this point.
        File.Delete(music);
        Assert.False(content.IsReady(key));
        content.Generate(key, new Progress<float>(), CancellationToken.None);
        Assert.True(content.IsReady(key) && File.Exists(music));

        // Discard drops this level's map and leaves the music, which the song's other levels
        // share.
        content.Discard(key);
        Assert.False(File.Exists(mapPath));
        Assert.True(File.Exists(music));
        File.Delete(music);
        // Now neither the cached music nor the player's file is left to build from, so Generate
        // must throw and tell the player what to do.
        File.Delete(path);
        var lost = Assert.Throws<FileNotFoundException>(() => content.Generate(key, new Progress<float>(), CancellationToken.None));
        Assert.Contains("import the file again", lost.Message);
    }

    [Fact]
    public void What_a_stopped_import_left_is_swept_once_it_is_old_and_a_listed_song_stays()
    {
        var song = Importer.Import(ImportFiles.Song(FilesDir, "song.wav")).Song!;
        var now = DateTime.UtcNow;
        // Makes a folder in the cache and sets its write time back by the given age, counted from
        // the same moment that the sweep receives.
        string Folder(string name, TimeSpan age)
        {
            var dir = Directory.CreateDirectory(Path.Combine(Importer.Folder, name)).FullName;
            Directory.SetLastWriteTimeUtc(dir, now - age);
            return dir;
        }

        // The two temporary folders differ in age, two hours against one minute, so the sweep must
        // spare one that may belong to an import still running.
        var stale = Folder(".tmp-" + song.Id + "-abc", TimeSpan.FromHours(2));
        var running = Folder(".tmp-" + song.Id + "-def", TimeSpan.FromMinutes(1));
        var unlisted = Folder("0123456789ab", TimeSpan.FromHours(2));
        // The listed song is made as old as the swept folders, so its place in the list is what
        // keeps it.
        Directory.SetLastWriteTimeUtc(Importer.SongFolder(song.Id), now - TimeSpan.FromHours(2));

        Importer.SweepLeftovers(now);

        Assert.False(Directory.Exists(stale));
        Assert.False(Directory.Exists(unlisted));
        Assert.True(Directory.Exists(running));
        Assert.True(Importer.IsComplete(song));
    }

    /// <summary>
    /// Looks at the list in memory, the list on disk and the cache. The cache folder may be missing
    /// altogether, since an import can fail before creating it.
    /// </summary>
    private void AssertNothingMade()
    {
        Assert.Empty(List.Songs);
        Assert.Empty(ImportedSongList.Open(DataDir).Songs);
        if (Directory.Exists(Importer.Folder))
            Assert.Empty(Directory.GetFileSystemEntries(Importer.Folder));
    }

    /// <summary>
    /// Calls back at once on the reporting thread, whereas Progress&lt;T&gt; posts its callbacks
    /// for later. Deleting the file or cancelling from a callback therefore takes effect before the
    /// importer goes on.
    /// </summary>
    private sealed class Recorder(List<ImportProgress> reports, Action<ImportProgress>? also = null) : IProgress<ImportProgress>
    {
        public void Report(ImportProgress value)
        {
            reports.Add(value);
            also?.Invoke(value);
        }
    }
}
