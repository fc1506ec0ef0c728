using Tonlark.Content.Music;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Tests.Visit.Support;

/// <summary>Writes a level's stored map as the game ships it: the map file, its music (WAV) and its timeline (MIDI) side by side.</summary>
internal static class LevelFiles
{
    public const string Folder = "Assets/_Resources/Level/Data";

    /// <summary>The music lasts <paramref name="musicSeconds"/>: a quiet tone, so a wrong position is a wrong sample.</summary>
    public static string Write(string contentRoot, MapData map, double musicSeconds)
    {
        var folder = Path.Combine(contentRoot, Folder);
        Directory.CreateDirectory(folder);
        var frames = (int)Math.Round(musicSeconds * 44100);
        var audio = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            audio[2 * i] = audio[2 * i + 1] = 0.1f * MathF.Sin(i * 0.05f);
        using (var wav = File.Create(Path.Combine(folder, map.name + ".wav")))
            WavFile.Write(wav, audio);
        var timeline = new ChartTimeline(map.elements.Select(e => new ChartEvent(e.StartSample, 60 + e.Track)));
        using (var mid = File.Create(Path.Combine(folder, map.name + ".mid")))
            MidiChart.Write(timeline, mid);
        var stored = new MapAssetFile
        {
            Version = SongContentGenerator.Version,
            Name = map.name,
            ForwardSpeed = map.forwardSpeed,
            Music = map.name + ".wav",
            Koreography = map.name + ".mid",
            MusicSamples = frames,
            Elements = map.elements.Select(MapAssetFile.From).ToList(),
        };
        var path = Path.Combine(folder, map.name + ".asset");
        File.WriteAllText(path, stored.ToJson());
        return path;
    }
}
