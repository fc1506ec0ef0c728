/*
 * Drives the song previews and cover pictures of SongData against a DataWorld, whose helpers
 * record player calls, analytics events and launcher requests. A test fills the level table with
 * SetLevels, registers maps in FakeContent where music is needed, sends a request through Play,
 * StartGame or SetIcon, and pumps frames until the answer is in, because loads end on later
 * frames. The recorded calls are then compared in order, together with SongData.CurPlayId, which
 * reads -1 when no preview is current.
 */
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Data;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because SongData and its
/// tables are static and shared by the classes that name this collection.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class PreviewTests
{
    private sealed class Outcome
    {
        public int Success;
        public int Fail;
        public readonly List<float> Progress = new();

        /// <summary>
        /// True after either callback; the counts stay separate so that a test also notices a
        /// callback that fires twice, or both firing.
        /// </summary>
        public bool Done => Success + Fail > 0;
    }

    private static Outcome Play(int songId, bool analytics = true)
    {
        var o = new Outcome();
        SongData.PlayMusic(songId, "map" + songId, o.Progress.Add, () => o.Success++, () => o.Fail++, analytics);
        return o;
    }

    [Fact]
    public void A_preview_plays_the_maps_music_on_the_looping_bgm_source_and_reports_its_download()
    {
        using var w = new DataWorld();
        var content = new FakeContent(w);
        SetLevels(3);
        content.Map("map2", "map2", "clip2");

        var o = Play(2);
        w.PumpUntil(() => o.Done, "preview");

        Assert.Equal((1, 0), (o.Success, o.Fail));
        Assert.Equal(1f, o.Progress[^1]);
        Assert.Equal(["Play2D(clip2,Bgm,1,True,0)"], w.Preview.Calls);
        Assert.Equal(2, SongData.CurPlayId);
        Assert.Single(w.Events.Named("Song_Play_Click"));
        Assert.Equal("Ad", w.Events.Named("Song_Play")[0].Get("Lock_Status"));
        // One download gives two reports, State 1 and then State 2, both with Type 3 and the same
        // size; the list comparison fixes their order too.
        var states = w.Events.Named("Resource_Update").Select(e => ((int)e.Get("State")!, (int)e.Get("Type")!, (long)e.Get("Size")!));
        Assert.Equal([(1, 3, 1000L), (2, 3, 1000L)], states);

        SongData.PauseMusic();
        SongData.ResumeMusic();
        SongData.StopMusic();
        // Skip(1) passes over the Play2D already checked, so the three controls must reach the
        // player once each and in this order.
        Assert.Equal(["Pause(Bgm)", "Resume(Bgm)", "Stop(Bgm,0)"], w.Preview.Calls.Skip(1));
        Assert.Equal(-1, SongData.CurPlayId);
    }

    [Fact]
    public void A_newer_request_replaces_an_older_one_which_only_fails()
    {
        using var w = new DataWorld();
        var content = new FakeContent(w);
        SetLevels(3);
        content.Map("map1", "map1", "clip1");
        content.Map("map2", "map2", "clip2");

        // No frame is pumped between the two requests, so the first cannot finish before the
        // second arrives. Its clip must never reach the player, and its caller hears one failure.
        var first = Play(1);
        var second = Play(2);
        w.PumpUntil(() => first.Done && second.Done, "both previews");

        Assert.Equal((0, 1), (first.Success, first.Fail));
        Assert.Equal((1, 0), (second.Success, second.Fail));
        Assert.Equal(["Play2D(clip2,Bgm,1,True,0)"], w.Preview.Calls);
        Assert.Equal(2, SongData.CurPlayId);
    }

    [Fact]
    public void A_map_of_another_song_or_without_music_fails_and_leaves_no_preview_playing()
    {
        using var w = new DataWorld();
        var content = new FakeContent(w);
        SetLevels(3);
        content.Map("map1", "map1", "clip1");
        // Map 2 loads but holds no clip, and map 3 loads under a name other than the one asked
        // for, so the two fail for different reasons.
        content.Map("map2", "map2", null);
        content.Map("map3", "someone-else", "clip3");

        var playing = Play(1);
        w.PumpUntil(() => playing.Done);
        var silent = Play(2);
        w.PumpUntil(() => silent.Done);
        Assert.Equal((0, 1), (silent.Success, silent.Fail));
        Assert.Equal(-1, SongData.CurPlayId);
        Assert.Equal("Stop(Bgm,0)", w.Preview.Calls[^1]);
        Assert.Single(w.Events.Named("Song_Play_Failed"));

        var wrong = Play(3);
        w.PumpUntil(() => wrong.Done);
        Assert.Equal((0, 1), (wrong.Success, wrong.Fail));
        Assert.Equal(2, w.Preview.Calls.Count); // nothing new played
    }

    [Fact]
    public void A_map_that_cannot_load_fails_and_stops_the_previous_preview()
    {
        using var w = new DataWorld();
        var content = new FakeContent(w);
        SetLevels(3);
        content.Map("map1", "map1", "clip1");

        var playing = Play(1);
        w.PumpUntil(() => playing.Done);
        var missing = Play(3); // no such asset
        w.PumpUntil(() => missing.Done);

        Assert.Equal(1, missing.Fail);
        Assert.Equal(-1, SongData.CurPlayId);
        Assert.Null(w.Preview.Playing);
        Assert.Single(w.Events.Named("Song_Play_Failed"));
    }

    [Fact]
    public void A_loaded_level_keeps_its_music_as_the_paused_preview()
    {
        using var w = new DataWorld();
        var content = new FakeContent(w);
        SetLevels(2);
        content.Map("map2", "map2", "clip2");
        w.Launch();

        SongData.StartGame(2, showLoading: false);
        // The launcher's success callback is fired by hand. The music then loads over the pumped
        // frames, and the wait is for two calls because the pause follows the play.
        w.Launcher.Last.Succ();
        w.PumpUntil(() => w.Preview.Calls.Count >= 2, "preview paused");

        Assert.Equal(["Play2D(clip2,Bgm,1,True,0)", "Pause(Bgm)"], w.Preview.Calls);
        Assert.Empty(w.Events.Named("Song_Play_Click"));

        // Nothing is pumped this time: the second pause must come straight out of the success
        // callback, as the third call after play and pause.
        SongData.StartGame(2, showLoading: false);
        w.Launcher.Last.Succ();
        Assert.Equal("Pause(Bgm)", w.Preview.Calls[^1]);
        Assert.Equal(3, w.Preview.Calls.Count); // the playing preview is paused, not loaded again
    }

    /// <summary>
    /// Lets a test read back the sprite that SetIcon assigned. No test here sets Exists, so it
    /// stays true throughout.
    /// </summary>
    private sealed class CoverImage : ICoverImage
    {
        public string Name { get; set; } = "";

        public Sprite? Sprite { get; set; }

        public bool Exists { get; set; } = true;
    }

    [Fact]
    public void A_cover_shows_the_placeholder_until_its_own_picture_arrives_and_a_recycled_image_keeps_its_new_cover()
    {
        using var w = new DataWorld();
        // The covers are drawn by the game's own cover maker.
        var placeholder = SongData.DefaultIcon;
        Assert.NotNull(placeholder);

        var image = new CoverImage();
        var first = SongData.SetIcon(image, "cover1");
        Assert.Same(placeholder, image.Sprite);
        w.Pump(first);
        // The picture is shown by the load's monitor, which may run a few frames after the handle completes.
        w.PumpUntil(() => image.Sprite?.Name == "cover1", "cover1 shown");

        // Both requests target one image, so whichever load ends last, the cover asked for last
        // must win.
        var recycled = new CoverImage();
        var stale = SongData.SetIcon(recycled, "cover1");
        var current = SongData.SetIcon(recycled, "cover2");
        w.Pump(stale);
        w.Pump(current);
        w.PumpUntil(() => recycled.Sprite?.Name == "cover2", "cover2 shown");
        w.Host.StepFrames(10); // the stale request's late answer must not take the picture back
        Assert.Equal("cover2", recycled.Sprite!.Name);

        // A name no cover can be made for (longer than a cover name may be) keeps the placeholder.
        var missing = new CoverImage();
        w.Pump(SongData.SetIcon(missing, new string('x', 65)));
        w.Host.StepFrames(10);
        Assert.Same(placeholder, missing.Sprite);
        // A cover's report carries Type 2, against Type 3 for the music above, and may come some
        // frames late, hence the wait.
        w.PumpUntil(() => w.Events.Named("Resource_Update").Any(e => (int)e.Get("State")! == 2 && (int)e.Get("Type")! == 2), "cover report");
    }
}
