using Tonlark.Content.Music;
using Tonlark.Engine.Storage;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The one way a chart becomes a level's files, for the songs we compose and the songs a player imports alike: the
/// music as a 16-bit WAV, the chart as a MIDI timeline, and the map built from that timeline with the authoring
/// table (<see cref="NoteDefine"/>) and the depth rule of <see cref="MapBuilder"/>. Every file is written atomically
/// and the map last, with the hashes of the other two, so a map that exists names files that are complete.
/// </summary>
public static class MapFiles
{
    /// <summary>A music file as a map names it: its file name beside the map, its length and its hash.</summary>
    public sealed record Music(string FileName, int Frames, string Sha256);

    /// <summary>Writes interleaved stereo audio at the game's rate as <paramref name="fileName"/> in the folder.</summary>
    public static Music WriteMusic(string folder, string fileName, float[] audio)
    {
        var path = Path.Combine(folder, fileName);
        AtomicFile.Write(path, s => WavFile.Write(s, audio));
        return new Music(fileName, audio.Length / 2, MapAssetFile.Sha256Of(path));
    }

    /// <summary>Writes the chart's timeline as <paramref name="name"/>.mid and its map as <paramref name="name"/>.asset.</summary>
    /// <param name="version">The version of whatever made the chart, so a later one makes it again.</param>
    public static void WriteMap(string folder, string name, int version, Music music, ChartTimeline chart, float speed)
    {
        var elements = MapBuilder.Build(chart, speed, MapBuilder.DefaultDefines()).Select(MapAssetFile.From).ToList();
        var mid = name + ".mid";
        var midPath = Path.Combine(folder, mid);
        AtomicFile.Write(midPath, s => MidiChart.Write(chart, s));
        var file = new MapAssetFile
        {
            Version = version,
            Name = name,
            ForwardSpeed = speed,
            Music = music.FileName,
            Koreography = mid,
            MusicSamples = music.Frames,
            MusicSha256 = music.Sha256,
            KoreographySha256 = MapAssetFile.Sha256Of(midPath),
            Elements = elements,
        };
        AtomicFile.WriteText(Path.Combine(folder, name + SongContentGenerator.KeySuffix), file.ToJson());
    }

    /// <summary>Whether the map at <paramref name="path"/> was made by <paramref name="version"/> and names files that are there.</summary>
    public static bool IsReady(string path, int version)
    {
        if (!File.Exists(path))
            return false;
        MapAssetFile? map;
        try
        {
            map = MapAssetFile.Parse(File.ReadAllBytes(path), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var folder = Path.GetDirectoryName(path)!;
        return map is not null && map.Version == version && File.Exists(Path.Combine(folder, map.Music)) &&
               File.Exists(Path.Combine(folder, map.Koreography));
    }
}
