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
public sealed class FailureAndReviveTests : IDisposable
{
    // A note of song time S reaches the line S + 2 s (the lead-in) after the start.
    //  song (s)   0.5    1.5 ─ chord ─      2.5     7.0
    //  lane 1     tap    tap
    //  lane 2            tap                        tap
    //  lane 3            tap
    //  lane 4                               tap
    private static readonly MapData Map = new Maps()
        .Tap(1, 0.5).Tap(1, 1.5).Tap(2, 1.5).Tap(3, 1.5).Tap(4, 2.5).Tap(2, 7.0).End(8.0).Build("fail_song");

    private readonly VisitWorld _w = new();

    public FailureAndReviveTests()
    {
        _w.AddLevel(1, Map);
        _w.StartApp();
        _w.EnterAndLoad(1);
        _w.Jitter = true;
    }

    public void Dispose()
    {
        Launch.Auto = false;
        _w.Dispose();
    }

    private void Press(Key key)
    {
        var now = _w.PlayClock;
        _w.Input.Key(now, key, true).Key(now + 0.05, key, false);
    }

    /// <summary>Plays the first note, then presses lane 4 as the chord (lanes 1–3) crosses the line; waits out the rewind.</summary>
    private void FailOnTheChord()
    {
        _w.Input.Key(2.5, Key.D, true).Key(2.55, Key.D, false).Key(3.5, Key.K, true).Key(3.55, Key.K, false);
        _w.StartPlay();
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Failed, what: "the wrong touch");
    }

    [Fact]
    public void A_wrong_touch_rewinds_the_field_to_the_failed_row_with_the_music_at_its_sample()
    {
        FailOnTheChord();
        var chordFirst = _w.Gm.Map!.mapItems[1];
        Assert.Equal([MissEventArgs.MISS_ERROR_BOX], _w.Misses);
        Assert.False(_w.Gm.Playing);
        Assert.True(_w.Gm.Music.IsPaused);
        Assert.Equal(Maps.Samples(1.5), _w.Gm.Music.TimeSamples);
        Assert.Equal([chordFirst, _w.Gm.Map.mapItems[2]], _w.Gm.FailedRow);

        _w.RunUntil(() => _w.MissTracks.Count > 0, what: "the end of the rewind");
        Assert.Equal(0f, chordFirst.Transform.Position.Z, 3);
        Assert.Equal(1.5, _w.Gm.FieldSongTime, 4);
        Assert.Equal([2], _w.MissTracks); // the highest lane of the rewound notes
        Assert.Equal(GameRevivePanel._reviveDuration, _w.Flow.Countdown);
        Assert.Equal(2, _w.Flow.FailedLane);
        Assert.Equal("Press F (lane 2)", _w.Flow.ReviveKeyHint);
        Assert.Equal(Maps.Samples(1.5), _w.Gm.Music.TimeSamples); // the music waited through the rewind
    }

    [Fact]
    public void A_revive_resumes_from_the_failed_row_and_forgives_misses_for_four_seconds()
    {
        FailOnTheChord();
        _w.RunUntil(() => _w.MissTracks.Count > 0, what: "the end of the rewind");
        Assert.True(_w.Flow.GrantRevive());
        Assert.True(_w.Gm.CanRevive);
        Press(Key.D); // the lane-1 note of the failed row, waiting on the line
        _w.RunUntil(() => _w.Revives > 0, 1, "the revive");
        var revivedAt = _w.PlayClock;
        Assert.Equal(VisitStage.Playing, _w.Flow.Stage);
        Assert.True(_w.Gm.Playing && _w.Gm.IsInvincible);
        Assert.Equal(1, _w.Gm.GameData.reviveCount);

        // Nothing more is pressed: the rest of the chord and the lane-4 tap go by unplayed, forgiven.
        _w.RunTo(revivedAt + 3.9);
        Assert.Single(_w.Misses);
        Assert.True(_w.Gm.Map!.mapItems[2].Clicked && _w.Gm.Map.mapItems[4].Clicked);
        _w.RunTo(revivedAt + 4.1);
        Assert.False(_w.Gm.IsInvincible);

        // The last note comes 5.5 s after the revive, when nothing is forgiven any more.
        _w.RunUntil(() => _w.Misses.Count == 2, 5, "the miss of the last note");
        Assert.Equal(MissEventArgs.MISS_UNTOUCHED, _w.Misses[1]);
        Assert.True(_w.DriftSamples > 100);
        Assert.True(_w.MaxDrift < 0.001, $"the field drifted {_w.MaxDrift * 1000:0.###} ms from the music");
    }

    [Fact]
    public void Autoplay_leaves_the_failed_row_alone_during_the_offer_and_resumes_play_once_a_revive_is_granted()
    {
        //  autoplay plays the first note; a press on lane 4 50 ms before the chord reaches the line (its row box is
        //  under the finger, its notes not yet at the line) fails the run
        Launch.Auto = true;
        _w.Input.Key(3.45, Key.K, true).Key(3.5, Key.K, false);
        _w.StartPlay();
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Failed, what: "the wrong touch");
        _w.RunUntil(() => _w.Flow.Countdown > 0, what: "the offer");
        _w.RunFor(1);
        Assert.Equal(VisitStage.Failed, _w.Flow.Stage);
        Assert.All(_w.Gm.FailedRow, n => Assert.False(n.Clicked));
        Assert.Equal(1, _w.Gm.GameData.perfect);

        Assert.True(_w.Flow.GrantRevive());
        _w.RunUntil(() => _w.Revives > 0, 1, "the revive");
        _w.RunFor(0.2);
        Assert.Equal(VisitStage.Playing, _w.Flow.Stage);
        Assert.All(_w.Gm.Map!.mapItems.Skip(1).Take(3), n => Assert.True(n.Clicked));
        Assert.Equal(4, _w.Gm.GameData.perfect); // the first note and the chord's three
    }

    [Fact]
    public void The_revive_marker_names_the_key_the_settings_give_the_failed_lane()
    {
        GameSettings.Current.LaneKeys = ["D", "Semicolon", "J", "K"];
        FailOnTheChord();
        _w.RunUntil(() => _w.Flow.FailedLane > 0, what: "the marked lane");
        Assert.Equal("Press ; (lane 2)", _w.Flow.ReviveKeyHint);
    }

    [Theory]
    [InlineData(Key.K, "K")]
    [InlineData(Key.Digit7, "7")]
    [InlineData(Key.Semicolon, ";")]
    [InlineData(Key.Slash, "/")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.LeftShift, "LeftShift")]
    public void A_key_is_written_as_its_cap_shows_it(Key key, string label) => Assert.Equal(label, KeyLabels.Of(key));

    [Fact]
    public void Without_a_revive_the_offer_runs_out_and_the_visit_is_recorded_as_it_stands()
    {
        FailOnTheChord();
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Result, GameRevivePanel._reviveDuration + 3, "the result");
        var result = _w.Flow.Result!;
        Assert.Equal((0, 5, false), (result.Star, result.Score, result.FirstWin));
        Assert.Equal(0, SongData.Get(1).star);
        Assert.Equal(5, SongData.Get(1).score);
        Assert.Null(_w.Gm.Map);
    }

    [Fact]
    public void Focus_loss_pauses_play_once_and_the_next_touch_resumes_it()
    {
        _w.StartPlay();
        _w.RunTo(2.2);
        _w.Host.World.Application.SetFocus(false);
        _w.Step();
        Assert.True(_w.Gm.Pausing && !_w.Gm.Playing && _w.Gm.Music.IsPaused);
        var held = (_w.Gm.Music.TimeSamples, _w.Gm.Map!.Transform.Position.Z);
        _w.Host.World.Application.SetFocus(true);
        _w.Host.World.Application.SetFocus(false); // already paused: nothing changes
        for (var i = 0; i < 30; i++)
            _w.Step();
        Assert.Equal(held, (_w.Gm.Music.TimeSamples, _w.Gm.Map.Transform.Position.Z));

        Press(Key.J); // any touch ends the pause, and is never a wrong touch
        _w.Step();
        _w.Step();
        Assert.True(_w.Gm.Playing && !_w.Gm.Pausing);
        Assert.Empty(_w.Misses);
        _w.RunTo(_w.PlayClock + 1);
        Assert.True(_w.Gm.Music.TimeSamples > held.TimeSamples);
        Assert.True(_w.MaxDrift < 0.001);
    }

    [Fact]
    public void Focus_loss_after_a_failure_changes_nothing()
    {
        FailOnTheChord();
        _w.Host.World.Application.SetFocus(false);
        _w.Step();
        Assert.False(_w.Gm.Pausing);
        Assert.False(_w.Gm.Playing);
    }
}
