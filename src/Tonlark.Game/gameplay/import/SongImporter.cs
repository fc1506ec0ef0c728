using System.Globalization;
using System.Security.Cryptography;
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Makes a player's song file into levels: reads it (the file is only read, never changed or moved), listens to it,
/// charts it at the difficulties the music allows through the same chart builder and rules as our own songs, and
/// writes its music, timelines and maps into a folder of its own in the cache, named by the file's content hash.
/// The folder is written under a temporary name and moved into place whole, and the song is listed last, so an
/// import that fails at any step leaves nothing half-made. Imports of different files may run at once.
/// </summary>
public sealed class SongImporter
{
    public const string FolderName = "imported";
    public const string MusicFile = "music.wav";

    /// <summary>A level needs something to play: fewer notes than this in its easiest chart and the file has no music.</summary>
    public const int FewestNotes = 12;

    private const string TemporaryPrefix = ".tmp-";
    private const string OldPrefix = ".old-";

    /// <summary>What a run that stopped mid-import left behind is cleared once it is this old (an import takes seconds).</summary>
    private static readonly TimeSpan Leftover = TimeSpan.FromMinutes(30);

    private readonly SongFileLimits _limits;

    public SongImporter(string cacheRoot, ImportedSongList songs, SongFileLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(songs);
        Folder = Path.Combine(cacheRoot, FolderName);
        Songs = songs;
        _limits = limits ?? SongFileLimits.Default;
    }

    /// <summary>The version written into imported maps: our chart rules and the song maker's version, and the hearing.</summary>
    public const int Version = SongContentGenerator.Version * 100 + 1;

    public string Folder { get; }

    public ImportedSongList Songs { get; }

    public string SongFolder(string id) =>
        ImportedSong.IsId(id) ? Path.Combine(Folder, id) : throw new ArgumentException($"'{id}' is not an imported song's id.", nameof(id));

    public string MapPath(ImportedSong song, ImportedLevel level) =>
        Path.Combine(SongFolder(song.Id), level.Map + SongContentGenerator.KeySuffix);

    /// <summary>Whether every level of the song is in the cache, made by this version.</summary>
    public bool IsComplete(ImportedSong song) => song.Levels.TrueForAll(l => MapFiles.IsReady(MapPath(song, l), Version));

    public ImportOutcome Import(string path, IProgress<ImportProgress>? progress = null, CancellationToken cancel = default)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ImportOutcome.Failed(ImportFailure.File, $"This is not a file name ({e.Message}).", SongFileProblem.NotFound);
        }

        // A file imported before is known by its hash before anything is decoded.
        var before = FileId.TryOf(full);
        if (before is { } known && Songs.Find(known.Id) is { } listed && IsComplete(listed))
        {
            if (listed.File != full)
            {
                listed.File = full;
                TryList(listed);
            }

            progress?.Report(new ImportProgress(ImportStage.Done, 1));
            return ImportOutcome.Made(listed, already: true);
        }

        progress?.Report(new ImportProgress(ImportStage.Reading, 0));
        var read = SongFileReader.Read(full, _limits, new Scaled(progress, ImportStage.Reading, 0, 0.4f), cancel);
        if (!read.IsOk)
            return ImportOutcome.Failed(ImportFailure.File, read.Message, read.Problem);

        // The hash must be of the file that was decoded: one that changed since is not the song that was heard.
        var after = FileId.TryOf(full);
        if (after is null || (before is { } b && b != after))
            return ImportOutcome.Failed(ImportFailure.File, "The file was removed or changed while it was read.", SongFileProblem.Vanished);

        cancel.ThrowIfCancellationRequested();
        progress?.Report(new ImportProgress(ImportStage.Listening, 0.4f));
        var audio = read.Audio!;
        var hearing = SongHearer.Hear(audio, new Scaled(progress, ImportStage.Listening, 0.4f, 0.85f));
        cancel.ThrowIfCancellationRequested();
        progress?.Report(new ImportProgress(ImportStage.Charting, 0.85f));
        var id = after.Value.Id;
        var frames = audio.Samples.Length / 2;
        var charts = HeardChart.Ladder(hearing, frames, ChartSeed(id));
        progress?.Report(new ImportProgress(ImportStage.Charting, 0.9f));
        if (charts.Count == 0 || charts[0].Chart.Notes().Count < FewestNotes)
            return ImportOutcome.Failed(ImportFailure.NoMusic, "No music can be heard in this file: there is nothing to put notes on.");

        var (title, artist) = SongTags.Read(full);
        var number = Songs.NumberFor(id);
        var song = new ImportedSong
        {
            Id = id,
            Title = title,
            Artist = artist,
            File = full,
            Seconds = Math.Round(frames / (double)SongClock.SampleRate, 2),
            Bpm = Math.Round(hearing.Tempo, 2),
            Number = number,
            Levels = charts.Select(c => new ImportedLevel
            {
                Difficulty = c.Difficulty,
                LevelId = ImportedSong.LevelId(number, c.Difficulty),
                Map = ImportedSong.MapName(id, c.Difficulty),
            }).ToList(),
        };

        try
        {
            WriteWhole(song, audio.Samples, charts, new Scaled(progress, ImportStage.Charting, 0.9f, 1f), cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ImportOutcome.Failed(ImportFailure.NoRoom, $"The song cannot be written to {Folder} ({e.Message}).");
        }

        try
        {
            Songs.Put(song);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(SongFolder(id));
            return ImportOutcome.Failed(ImportFailure.NoRoom, $"The list of imported songs cannot be written ({e.Message}).");
        }

        progress?.Report(new ImportProgress(ImportStage.Done, 1));
        return ImportOutcome.Made(song, already: false);
    }

    /// <summary>Takes the song out of the list and its files out of the cache; null when no song has that id.</summary>
    public ImportedSong? Remove(string id)
    {
        if (!ImportedSong.IsId(id) || Songs.Find(id) is not { } song)
            return null;
        if (!Songs.Remove(id))
            return null;
        TryDelete(SongFolder(id));
        return song;
    }

    /// <summary>
    /// Makes a listed song's levels again: charted anew from the music in the cache when our charts changed, or
    /// imported anew from the player's file when the cache lost the music. Throws when neither is there.
    /// </summary>
    public void Remake(ImportedSong song, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(song);
        var folder = SongFolder(song.Id);
        var wav = Path.Combine(folder, MusicFile);
        var stored = File.Exists(wav) ? SongFileReader.Read(wav, _limits with { MinSeconds = 0 }, null, cancel) : null;
        if (stored is { IsOk: true, Audio: { } audio })
        {
            var hearing = SongHearer.Hear(audio);
            progress?.Report(0.8f);
            var frames = audio.Samples.Length / 2;
            var music = new MapFiles.Music(MusicFile, frames, MapAssetFile.Sha256Of(wav));
            foreach (var level in song.Levels)
            {
                cancel.ThrowIfCancellationRequested();
                var chart = HeardChart.Build(hearing, frames, ChartSeed(song.Id), level.Difficulty);
                MapFiles.WriteMap(folder, level.Map, Version, music, chart, SongPlan.ForwardSpeed(level.Difficulty));
            }

            progress?.Report(1f);
            return;
        }

        if (FileId.TryOf(song.File) is { } file && file.Id == song.Id)
        {
            var again = Import(song.File, progress is null ? null : new Progress<ImportProgress>(p => progress.Report(p.Fraction)), cancel);
            if (again.IsOk)
                return;
            throw new InvalidDataException($"{song.Title}: importing {song.File} again failed: {again.Message}");
        }

        throw new FileNotFoundException(
            $"{song.Title}: its music is gone from the cache and {song.File} is no longer the file it was imported from; import the file again.", wav);
    }

    /// <summary>Clears what an import that stopped part way left behind, and the folders of songs no longer listed.</summary>
    public void SweepLeftovers(DateTime utcNow)
    {
        if (!Directory.Exists(Folder))
            return;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(Folder))
            {
                var name = Path.GetFileName(dir);
                var old = utcNow - Directory.GetLastWriteTimeUtc(dir) > Leftover;
                var unlisted = ImportedSong.IsId(name) && Songs.Find(name) is null;
                if (old && (name.StartsWith(TemporaryPrefix, StringComparison.Ordinal) || name.StartsWith(OldPrefix, StringComparison.Ordinal) || unlisted))
                    TryDelete(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void WriteWhole(ImportedSong song, float[] samples, List<(int Difficulty, ChartTimeline Chart)> charts, IProgress<float> progress,
        CancellationToken cancel)
    {
        Directory.CreateDirectory(Folder);
        var temporary = Path.Combine(Folder, TemporaryPrefix + song.Id + "-" + Path.GetRandomFileName());
        try
        {
            Directory.CreateDirectory(temporary);
            var music = MapFiles.WriteMusic(temporary, MusicFile, samples);
            for (var i = 0; i < charts.Count; i++)
            {
                cancel.ThrowIfCancellationRequested();
                progress.Report((i + 1f) / (charts.Count + 1));
                var (difficulty, chart) = charts[i];
                MapFiles.WriteMap(temporary, ImportedSong.MapName(song.Id, difficulty), Version, music, chart, SongPlan.ForwardSpeed(difficulty));
            }

            MoveIntoPlace(temporary, SongFolder(song.Id));
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    // A song imported before whose files were damaged is replaced whole; its old folder is put back if the new one
    // cannot take its place.
    private void MoveIntoPlace(string temporary, string final)
    {
        if (!Directory.Exists(final))
        {
            Directory.Move(temporary, final);
            return;
        }

        var old = Path.Combine(Folder, OldPrefix + Path.GetFileName(final) + "-" + Path.GetRandomFileName());
        Directory.Move(final, old);
        try
        {
            Directory.Move(temporary, final);
        }
        catch
        {
            Directory.Move(old, final);
            throw;
        }

        TryDelete(old);
    }

    private void TryList(ImportedSong song)
    {
        try
        {
            Songs.Put(song);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only where it was last found is lost: the song itself is listed already.
        }
    }

    /// <summary>The seed of a song's charts: from its id, so the same file is charted the same way on every machine.</summary>
    public static int ChartSeed(string id) => int.Parse(id[5..12], NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A file's id (the start of its SHA-256) with its length and time, to tell whether it changed.</summary>
    private readonly record struct FileId(string Id, long Length, DateTime Written)
    {
        public static FileId? TryOf(string path)
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists)
                    return null;
                var (length, written) = (info.Length, info.LastWriteTimeUtc);
                using var stream = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.Open,
                    Access = FileAccess.Read,
                    Share = FileShare.ReadWrite | FileShare.Delete,
                    BufferSize = 1 << 16,
                    Options = FileOptions.SequentialScan,
                });
                if (stream.Length != length)
                    return null;
                var hash = Convert.ToHexStringLower(SHA256.HashData(stream));
                info.Refresh();
                if (!info.Exists || info.Length != length || info.LastWriteTimeUtc != written)
                    return null;
                return new FileId(hash[..ImportedSong.IdLength], length, written);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return null;
            }
        }
    }

    private sealed class Scaled(IProgress<ImportProgress>? inner, ImportStage stage, float from, float to) : IProgress<float>
    {
        public void Report(float value) => inner?.Report(new ImportProgress(stage, from + (to - from) * Math.Clamp(value, 0f, 1f)));
    }
}
