/*
 * Opens a window that plays a song while its timeline scrolls past. The song name or id is
 * resolved against the level index before any window exists, so bad arguments end with exit code
 * 2. Inside the host callback the map file is read first, because it names the MIDI and WAV files
 * beside it. The timeline feeds an EditorRhythmLine, and RhythmLinePreview draws that line using
 * the audio source's clock.
 */
using Tonlark.Content.Music;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App;

/// <summary>
/// <c>preview SONG [window options]</c>: opens the authoring preview of a song — its timeline events as marks over
/// the four lanes, the reference lines, scrolling with the music as it plays.
/// </summary>
internal static class PreviewCommand
{
    public const string Usage = "Usage: Tonlark.App preview SONG_NAME_OR_ID [--window WxH] [--frames N --screenshot FILE]";

    public static int Run(IReadOnlyList<string> args)
    {
        // The song must come first; an argument starting with "--" in its place counts as a
        // missing song.
        if (args.Count == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var (options, error) = LaunchOptions.Parse(args.Skip(1).ToList());
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var index = LevelIndex.FromFolder(ContentLayout.BuiltinJson(ContentLayout.ShippedRoot));
        // A name match wins; the argument is tried as a numeric id only when Find returns null.
        var level = index.Find(args[0]) ??
                    (int.TryParse(args[0], out var id) ? index.Levels.FirstOrDefault(l => l.id == id) : null);
        if (level is null)
        {
            Console.Error.WriteLine($"preview: no song '{args[0]}'. Known: {string.Join(" ", index.Levels.OrderBy(l => l.id).Select(l => l.musicPath))}");
            return 2;
        }

        return AppHost.Run(options, "Tonlark preview", host =>
        {
            var gen = host.Songs;
            var key = AssetUtility.GetLevelMapPath(level.musicPath);
            // Generation is skipped when the song is ready. Otherwise Generate has to finish here,
            // since its output file is read right after.
            if (!gen.IsReady(key))
            {
                Console.WriteLine($"Making {level.musicPath} ({level.musicName})...");
                gen.Generate(key, new Progress<float>(), CancellationToken.None);
            }
            var map = MapAssetFile.Parse(File.ReadAllText(gen.OutputPath(key)), out var mapError)
                      ?? throw new InvalidOperationException($"map of {level.musicPath} is unreadable: {mapError}");
            ChartTimeline timeline;
            using (var mid = File.OpenRead(Path.Combine(gen.Folder, map.Koreography)))
                timeline = MidiChart.Read(mid);
            var clip = AudioClip.LoadWav(Path.Combine(gen.Folder, map.Music));

            var go = new GameObject("EditorRhythmLine");
            var line = go.AddComponent<EditorRhythmLine>();
            line.Song = timeline;
            line.Speed = map.ForwardSpeed;
            line.SrcTarget = 0;
            // Takes the third coordinate of the map's last element, so the map needs at least one
            // element.
            line.boom = map.Elements[^1].Pos[2];
            // Called once the timeline, speed and end depth are set on the line.
            line.EditorInit();
            var source = go.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            var view = go.AddComponent<RhythmLinePreview>();
            view.Line = line;
            view.Music = source;
            view.Title = $"{level.musicName} - {level.artName}  ({SongPlan.Genre(level)}, {timeline.Events.Count} events)";
        });
    }
}
