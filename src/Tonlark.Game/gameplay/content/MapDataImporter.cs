using System.Collections.Concurrent;
using Tonlark.Content.Music;
using Tonlark.Engine.Content;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Turns a stored map file into a <see cref="MapData"/>: the notes from its JSON, the music from the WAV beside
/// it and the timeline from the MIDI file beside it. Runs on the loader's worker threads.
/// <para>
/// The level loads its map as <see cref="MapData"/> and the song preview loads the same key as
/// <see cref="IMusicAsset"/>; the loader keeps those as two assets, so the importer hands out the map it already
/// made for the same unchanged file while that map is still in use, instead of reading the music a second time.
/// </para>
/// </summary>
public sealed class MapDataImporter
{
    private readonly ConcurrentDictionary<string, (long Stamp, WeakReference<MapData> Map)> _live = new(StringComparer.Ordinal);

    // Files whose hash matched their map, by stamp: an unchanged file is hashed once a process, not at every load.
    private readonly ConcurrentDictionary<string, long> _verified = new(StringComparer.Ordinal);

    public MapData Import(ContentFile file)
    {
        var stamp = Stamp(file.FullPath);
        if (_live.TryGetValue(file.FullPath, out var known) && known.Stamp == stamp && known.Map.TryGetTarget(out var shared))
            return shared;
        var map = Read(file.FullPath, file.Key, Verify);
        _live[file.FullPath] = (stamp, new WeakReference<MapData>(map));
        return map;
    }

    /// <summary>
    /// Reads a map file and the files it names; a damaged or incomplete map throws with the reason. A music or
    /// timeline file that differs from the hash its map recorded is damaged too: it is never played as noise.
    /// </summary>
    public static MapData Read(string path, string key) => Read(path, key, ThrowIfDamaged);

    private static MapData Read(string path, string key, Action<string, string, string, string> verify)
    {
        var stored = MapAssetFile.Parse(File.ReadAllBytes(path), out var error)
                     ?? throw new InvalidDataException($"{key}: {error}");
        var folder = Path.GetDirectoryName(path) ?? ".";
        var musicPath = Beside(folder, stored.Music, key, "music");
        verify(musicPath, key, stored.MusicSha256, "music");
        var music = WavClipReader.Load(musicPath, stored.Name);
        if (stored.MusicSamples > 0 && music.Samples < stored.MusicSamples)
            throw new InvalidDataException($"{key}: the music holds {music.Samples} samples of the {stored.MusicSamples} the map was made for.");
        ChartTimeline? timeline = null;
        if (stored.Koreography.Length > 0)
        {
            var midPath = Beside(folder, stored.Koreography, key, "timeline");
            verify(midPath, key, stored.KoreographySha256, "timeline");
            using var mid = File.OpenRead(midPath);
            timeline = MidiChart.Read(mid);
        }
        var elements = new List<ElementData>(stored.Elements.Count);
        foreach (var e in stored.Elements)
            elements.Add(MapAssetFile.ToElement(e));
        return new MapData
        {
            name = stored.Name,
            forwardSpeed = stored.ForwardSpeed,
            music = music,
            koreography = timeline,
            elements = elements,
        };
    }

    private void Verify(string path, string key, string expected, string what)
    {
        var stamp = Stamp(path);
        if (expected.Length == 0 || (_verified.TryGetValue(path, out var known) && known == stamp))
            return;
        ThrowIfDamaged(path, key, expected, what);
        _verified[path] = stamp;
    }

    private static void ThrowIfDamaged(string path, string key, string expected, string what)
    {
        if (expected.Length > 0 && !string.Equals(MapAssetFile.Sha256Of(path), expected, StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"{key}: the {what} file {Path.GetFileName(path)} is damaged (its hash differs from the map's).");
    }

    // Only a plain file name beside the map: a stored map never reaches elsewhere on the disk.
    private static string Beside(string folder, string fileName, string key, string what)
    {
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName)
            throw new InvalidDataException($"{key}: bad {what} file name '{fileName}'.");
        var path = Path.Combine(folder, fileName);
        return File.Exists(path) ? path : throw new FileNotFoundException($"{key}: the {what} file {fileName} is missing.", path);
    }

    private static long Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.LastWriteTimeUtc.Ticks ^ (info.Length << 1) : 0;
    }
}
