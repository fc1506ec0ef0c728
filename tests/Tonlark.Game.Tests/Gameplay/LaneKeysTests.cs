using System.Numerics;
using Tonlark.Content.Music;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class LaneKeysTests : IDisposable
{
    private readonly PlayFixture _f = new(settings: new GameSettings { LaneKeys = ["Q", "W", "??", "P"] });

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Lane_keys_come_from_the_settings_and_a_name_that_is_no_key_keeps_the_default()
    {
        Assert.Equal([Key.Q, Key.W, Key.J, Key.P], Enumerable.Range(1, 4).Select(_f.Scene!.Keys.KeyOf));

        //  0.5 s: tap on lane 2, played with W; the default key of lane 2 (F) is no longer a lane key
        _f.Load(new Maps().Tap(2, 0.5).Tap(3, 1.5).End(3).Build());
        _f.Input.Key(0.3, Key.F, true).Key(0.5, Key.W, true);
        _f.Start();
        _f.RunTo(0.7);
        Assert.Equal([ComboType.Perfect], _f.Grades);
        Assert.Empty(_f.Misses);
    }

    [Fact]
    public void Quick_taps_on_one_lane_are_each_judged_on_their_own_note()
    {
        //  a tap on lane 1 every 0.15 s from 0.5 s, each key press on time and let go between them: a played note
        //  must not catch the next press
        var map = new Maps();
        for (var i = 0; i < 6; i++)
            map.Tap(1, 0.5 + 0.15 * i);
        _f.Load(map.Tap(3, 2).End(3).Build());
        for (var i = 0; i < 6; i++)
            _f.Input.Key(0.5 + 0.15 * i, Key.Q, true).Key(0.55 + 0.15 * i, Key.Q, false);
        _f.Start();
        _f.RunTo(1.6);
        Assert.Equal(Enumerable.Repeat(ComboType.Perfect, 6), _f.Grades);
        Assert.Empty(_f.Misses);
    }

    //  lane 1: a hold from 0.5 s to 1 s, let go at 0.9 s (early) or 1.05 s (after its end), then a tap at 1.15 s
    //  pressed on time: the played hold's touch box, which reaches past its end, must not catch the press
    [Theory]
    [InlineData(0.9)]
    [InlineData(1.05)]
    public void A_press_just_after_a_hold_is_let_go_plays_the_next_note_of_its_lane(double release)
    {
        _f.Load(new Maps().Hold(1, 0.5, 1).Tap(1, 1.15).Tap(3, 2).End(3).Build());
        _f.Input.Key(0.5, Key.Q, true).Key(release, Key.Q, false).Key(1.15, Key.Q, true).Key(1.2, Key.Q, false);
        _f.Start();
        _f.RunTo(1.5);
        Assert.Equal([ComboType.Perfect, ComboType.Perfect], _f.Grades);
        Assert.Empty(_f.Misses);
        Assert.True(_f.Map.mapItems[1].Clicked);
    }

    public static TheoryData<int> Difficulties => new(Enumerable.Range(SongRequest.MinDifficulty, SongRequest.MaxDifficulty + 1));

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Notes_on_one_lane_at_the_chart_floors_of_a_difficulty_are_each_judged_on_its_track(int difficulty)
    {
        //  on that difficulty's track, lane 1: a hold from 0.5 s to 1 s, then three taps, the first the floor after a
        //  hold behind the release, the others the same-lane floor apart; each tap pressed 40 ms early, as a hurried
        //  finger would, and let go 30 ms later. A played note must catch none of the presses meant for the next.
        var rules = ChartRules.For(difficulty);
        var taps = Enumerable.Range(0, 3).Select(i => 1 + rules.MinGapAfterHoldSeconds + i * rules.MinSameLaneGapSeconds).ToList();
        var map = new Maps(SongPlan.ForwardSpeed(difficulty)).Hold(1, 0.5, 1);
        _f.Input.Key(0.5, Key.Q, true).Key(1, Key.Q, false);
        foreach (var at in taps)
        {
            map.Tap(1, at);
            _f.Input.Key(at - 0.04, Key.Q, true).Key(at - 0.01, Key.Q, false);
        }

        _f.Load(map.Tap(3, taps[^1] + 1).End(taps[^1] + 2).Build());
        _f.Start();
        _f.RunTo(taps[^1] + 0.5);
        Assert.Equal(4, _f.Grades.Count);
        Assert.DoesNotContain(ComboType.Miss, _f.Grades);
        Assert.Empty(_f.Misses);
    }

    [Fact]
    public void Outside_levels_a_press_shows_the_tap_marker_where_it_landed_and_in_a_level_it_does_not()
    {
        var marker = _f.Scene!.Tap.Tap!;
        Input.VirtualFingers.Press(100, new Vector2(300, 500));
        _f.Host.Step();
        Assert.True(marker.GameObject.ActiveSelf);
        var at = _f.Scene.Tap.Canvas!.ScreenToLocal(new Vector2(300, 500));
        Assert.Equal(at, new Vector2(marker.LocalPosition.X, marker.LocalPosition.Y));

        Input.VirtualFingers.Release(100);
        _f.Host.Step();
        _f.Load(new Maps().Tap(2, 0.5).End(3).Build());
        marker.GameObject.SetActive(false);
        Input.VirtualFingers.Press(101, new Vector2(100, 100));
        _f.Host.Step();
        Assert.False(marker.GameObject.ActiveSelf);
    }
}
