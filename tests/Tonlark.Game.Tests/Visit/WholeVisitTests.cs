/*
 * Takes whole visits from loading to the result and checks the play, the rewards and what stays
 * loaded afterwards. One test lets the game play itself through three rounds, one looks at the
 * music between loading and the start, and one plays the guide level with scripted keys. The world
 * steps the frames, measures drift between field and music as it goes, and accepts endless offers
 * by itself, which is what carries a visit into its second and third round.
 */
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

[Collection(CoreServicesCollection.Name)]
public sealed class WholeVisitTests : IDisposable
{
    private readonly VisitWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Mixes single taps, a chord at 1.0 s, a hold from 1.5 to 2.2 s and a tap with the theme flag.
    /// The name also becomes the music path of the level row, so the tests pass different ones.
    /// </summary>
    private static MapData Song(string name) => new Maps()
        .Tap(1, 0.5).Tap(3, 1.0).Tap(4, 1.0).Hold(2, 1.5, 2.2).Tap(1, 2.6).Tap(2, 3.0, theme: true).Tap(4, 3.4)
        .End(4.0).Build(name);

    [Fact]
    public void A_clean_visit_of_three_play_throughs_earns_six_stars_and_records_them()
    {
        _w.AddLevel(1, Song("visit_song"));
        _w.StartApp();
        _w.EnterAndLoad(1);
        var start = _w.Gm.Map!.Transform.Position.Z;
        Launch.Auto = true;
        // Frame lengths vary from a fixed seed, so the drift is measured under uneven frames but
        // the run can be repeated.
        _w.Jitter = true;
        var speeds = new List<(float Field, float Pitch)>();
        _w.StartPlay();
        for (var pt = 1; pt <= 3; pt++)
        {
            _w.RunUntil(() => _w.Gm.PlayTimes == pt && _w.Gm.Playing, what: $"play-through {pt}");
            // Dividing by ScaleRatio leaves the bare speed factor, which can then be compared with
            // the music's pitch.
            speeds.Add((_w.Gm.Map!.speedMuti / Launch.ScaleRatio, _w.Gm.Music.Pitch));
            _w.RunUntil(() => !_w.Gm.Playing, what: $"end of play-through {pt}");
            // Each end puts the field back at its start at speed factor 1, all notes playable again.
            var map = _w.Gm.Map!;
            Assert.Equal((start, Launch.ScaleRatio, 0f), (map.Transform.Position.Z, map.speedMuti, map.progress));
            Assert.DoesNotContain(map.mapItems, i => i.Clicked);
        }
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Result, what: "result");

        // Field and music speed up together by 0.1 a round. The field's factor is rounded because
        // it comes out of a float division.
        Assert.Equal([(1f, 1f), (1.1f, 1.1f), (1.2f, 1.2f)], speeds.Select(s => (MathF.Round(s.Field, 4), s.Pitch)));
        Assert.Equal(6, _w.Gm.GameData.star);
        Assert.Equal(1f, _w.Gm.TotalProgress);
        // Without samples the largest drift would be 0 and the next check would pass for nothing.
        // Three rounds of a 4 s song at 1, 1.1 and 1.2 last about 11 s, or some 660 frames of 16.5
        // ms on average.
        Assert.True(_w.DriftSamples > 500);
        Assert.True(_w.MaxDrift < 0.001, $"the field drifted {_w.MaxDrift * 1000:0.###} ms from the music");

        var result = _w.Flow.Result!;
        Assert.Equal((1, 6, true, true), (result.SongId, result.Star, result.NewRecord, result.FirstWin));
        var song = SongData.Get(1);
        // Three rounds still count as one play, since playedCount goes up by the visit.
        Assert.Equal((6, result.Score, true, 1), (song.star, song.score, song.played, song.playedCount));
        Assert.Equal((3, 3, 2, 1), (UserData.UserStars, UserData.UserCrowns, UserData.UserLevel, UserData.UserExp)); // 6 experience: level 2 takes 5
        Assert.False(Engine.Storage.Prefs.Store.HasUnsavedChanges);

        // What the level held is gone; the catalogue's preview keeps the map's music and the result screen its cover.
        _w.Host.Step();
        Assert.Null(_w.Gm.Map);
        Assert.Null(_w.Gm.ThemeController);
        Assert.Null(_w.Gm.CurrentMusicInfo);
        Assert.Null(Elements.Instance);
        Assert.Equal(2, _w.Loader.LoadedAssetCount);
    }

    [Fact]
    public void The_levels_music_is_primed_muted_and_shared_with_the_paused_preview()
    {
        _w.AddLevel(1, Song("shared_song"));
        _w.StartApp();
        _w.EnterAndLoad(1);
        _w.PumpUntil(() => AudioManager.Instance.Sources.ContainsKey(SongData.PREVIEW_SOURCE), "the preview");
        _w.Host.StepFrames(2);

        var music = _w.Gm.Music;
        // Play has not been started yet: the source already runs, but muted.
        Assert.True(music.IsPlaying && music.Mute);
        Assert.Equal(1f, music.Pitch);
        var preview = AudioManager.Instance.Sources[SongData.PREVIEW_SOURCE];
        Assert.Same(music.Clip, preview.Clip); // one copy of the song for the level and the preview
        Assert.True(preview.IsPaused);
        Assert.Equal(1, SongData.CurPlayId);
    }

    [Fact]
    public void The_guide_level_earns_its_three_stars_in_one_play_through_and_revives_for_free()
    {
        //  song (s)  0.5      1.5
        //  lane 1    tap
        //  lane 3             tap      (a wrong key first: lane 4)
        _w.AddLevel(0, new Maps().Tap(1, 0.5).Tap(3, 1.5).End(2.5).Build("guide_song"), themes: [1]);
        _w.StartApp();
        _w.EnterAndLoad(0);
        // D hits the lane 1 note, due at 2.5 s. K is lane 4 while the note due at 3.5 s lies in
        // lane 3, so the play fails there.
        _w.Input.Key(2.5, Key.D, true).Key(2.55, Key.D, false).Key(3.5, Key.K, true).Key(3.55, Key.K, false);
        _w.StartPlay();
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.ReviveGranted, what: "the free revive");
        Assert.True(_w.Gm.CanRevive);
        Assert.True(_w.Flow.Countdown < 0); // no offer to wait out on the guide level
        var now = _w.PlayClock;
        // Scripted for the current time, so the right key, lane 3, comes with the next frames and
        // play goes on.
        _w.Input.Key(now, Key.J, true).Key(now + 0.05, Key.J, false);
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Result, what: "the result");

        // The world would accept an endless offer, so a single round shows that the guide level
        // made none.
        Assert.Equal(1, _w.Gm.PlayTimes);
        Assert.Equal((3, 1f), (_w.Gm.GameData.star, _w.Gm.TotalProgress));
        Assert.Equal(3, SongData.Get(0).star);
        Assert.False(UserData.TriggerFirstGuide);
        Assert.False(DataCfg.datatable_levels.ContainsKey(0));
    }
}
