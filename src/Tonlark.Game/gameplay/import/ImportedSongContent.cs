using Tonlark.Content.Music;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The maps of imported songs as the content loader sees them: found in the song's own folder of the cache, outside
/// the made songs the cache limit trims (an imported song cannot be composed again). A map made by an older version
/// is charted again from the music beside it, and a song whose files were lost is imported again from the player's
/// file where it is still there.
/// </summary>
public sealed class ImportedSongContent(SongImporter importer) : IContentGenerator, IRemakeableContent
{
    public bool CanGenerate(string key) => SongOf(key) is not null;

    public string OutputPath(string key)
    {
        var (song, level) = SongOf(key) ?? throw new ArgumentException($"'{key}' is not a level of an imported song.", nameof(key));
        return importer.MapPath(song, level);
    }

    public long EstimateSize(string key) =>
        SongOf(key) is { } found ? WavFile.SizeOf((int)(found.Song.Seconds * SongClock.SampleRate)) : 0;

    public bool IsReady(string key) => SongOf(key) is { } found && MapFiles.IsReady(importer.MapPath(found.Song, found.Level), SongImporter.Version);

    public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
    {
        var (song, _) = SongOf(key) ?? throw new ArgumentException($"'{key}' is not a level of an imported song.", nameof(key));
        importer.Remake(song, progress, cancel);
    }

    /// <summary>A damaged map and its timeline go; the music stays, so the level is charted again from it.</summary>
    public void Discard(string key)
    {
        if (SongOf(key) is not { } found)
            return;
        var map = importer.MapPath(found.Song, found.Level);
        foreach (var file in new[] { map, Path.ChangeExtension(map, ".mid") })
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private (ImportedSong Song, ImportedLevel Level)? SongOf(string key)
    {
        if (SongContentGenerator.MapName(key) is not { } name || !name.StartsWith(ImportedSong.CoverPrefix, StringComparison.Ordinal))
            return null;
        var song = importer.Songs.FindByMap(name);
        var level = song?.Levels.Find(l => l.Map == name);
        return song is null || level is null ? null : (song, level);
    }
}
