/*
 * Tests how SongContentGenerator makes a song when the loader is first asked for its map, and that
 * the plans behind the songs keep the whole catalogue small. The first test follows one key
 * through a size query, a load and a second size query, then reads back the map, WAV and MIDI
 * files to see that they agree. The second renders nothing and works only from the level table in
 * the output folder.
 */
using Tonlark.Content.Music;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Content;

[Collection(CoreServicesCollection.Name)]
public sealed class SongContentGeneratorTests
{
    private static readonly datatable_level Guide = new()
    {
        id = 0, musicPath = "song_000", difficultyType = 0, songTypes = ["Pop"],
    };

    [Fact]
    public void A_song_is_made_on_first_load_with_size_progress_and_a_complete_map()
    {
        using var w = new GameWorld();
        var gen = new SongContentGenerator(Path.Combine(w.Root, "cache"), name => name == "song_000" ? Guide : null);
        w.Loader.AddGenerator(gen);
        var key = AssetUtility.GetLevelMapPath("song_000");

        var size = w.Pump(w.Loader.GetDownloadSize(key)).Result;
        // The size is known before anything is rendered: the guide song is planned at 70 seconds
        // of 44,100 sample frames.
        Assert.Equal(WavFile.SizeOf(70 * 44100), size);
        Assert.Equal(ContentStatus.Failed, w.Pump(w.Loader.GetDownloadSize(AssetUtility.GetLevelMapPath("song_999"))).Status);

        var handle = w.Loader.LoadAsync<string>(key);
        var seen = new List<float>();
        w.PumpUntil(() =>
        {
            seen.Add(handle.PercentComplete);
            return handle.IsDone;
        }, "song render");
        Assert.True(handle.Status == ContentStatus.Succeeded, handle.Error?.ToString());
        Assert.Contains(seen, p => p is > 0.1f and < 0.9f); // real progress while it renders
        // Equal to its own sorted copy means that progress never went backwards; repeated values
        // are allowed.
        Assert.True(seen.SequenceEqual(seen.Order()));

        var map = MapAssetFile.Parse(handle.Result!, out var error);
        Assert.NotNull(map);
        Assert.Null(error);
        Assert.Equal(SongContentGenerator.Version, map.Version);
        Assert.Equal((int)NoteTypeDefine.End, map.Elements[^1].Type);
        Assert.True(map.Elements.Count > 30);
        using (var wav = File.OpenRead(Path.Combine(gen.Folder, map.Music)))
            Assert.Equal(map.MusicSamples, WavFile.Read(wav).Samples.Length / 2);
        // The map closes with an End element that has no note in the MIDI file, hence one fewer.
        using (var mid = File.OpenRead(Path.Combine(gen.Folder, map.Koreography)))
            Assert.Equal(map.Elements.Count - 1, MidiChart.Read(mid).Notes().Count);

        Assert.True(gen.IsReady(key));
        // A song that is ready has nothing left to fetch, so the same query now gives 0.
        Assert.Equal(0, w.Pump(w.Loader.GetDownloadSize(key)).Result);
        Assert.Empty(Directory.GetFiles(gen.Folder, "*.tmp"));
    }

    [Fact]
    public void Song_plans_are_stable_and_keep_the_catalogue_under_a_gigabyte()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content/builtin/Json/datatable_level.json"));
        var levels = DataCfg.ParseLevels(json).Values.ToList();
        // The size follows from the planned length alone, so the whole catalogue can be summed
        // without rendering a song.
        var bytes = levels.Sum(l => WavFile.SizeOf((int)(SongPlan.Seconds(l) * 44100)));
        Assert.True(bytes < 1_000_000_000L, $"{bytes / 1e6:F0} MB");
        Assert.Equal(SongPlan.Request(levels[5]), SongPlan.Request(levels[5]));
        Assert.All(levels, l => Assert.Contains(SongPlan.Genre(l), GenreNames.All));
        Assert.Equal(unchecked((int)2166136261u), StableHash.Of(""));
    }
}
