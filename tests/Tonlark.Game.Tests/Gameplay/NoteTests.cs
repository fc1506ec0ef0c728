/*
 * Checks single notes: the geometry of holds and slides, and what a note does when it is touched,
 * let go, passed by or reset. The geometry tests need no running song. The others load a small map
 * into the PlayFixture, start it, run the play clock to a given second and then read the note's
 * nodes along with the grades, misses and hold scores the fixture has gathered. Touches are passed
 * straight to the game manager or to the note, so no key or finger input is involved.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters because these tests
/// go through shared state such as EventManager.Instance. Each test gets its own instance of the
/// class, and so its own fixture.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class NoteTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_one_second_hold_at_base_speed_is_seven_point_one_long_with_its_touch_box_reaching_past_both_ends()
    {
        var hold = PlayFixture.FreshTheme().ElementObj!.elementsDatas[0].noteHold[0].Instantiate().GetComponent<NoteHold>()!;
        hold.Initialize(new ElementData { StartSample = 0, EndSample = 44100, Type = 2, Track = 1 }, 7.1f);
        Assert.Equal(7.1f, hold.HoldEndlengh, 4);
        Assert.Equal(7.1f, hold.endCtrPoint!.LocalPosition.Z, 4);
        // With centre 3.15 and half size 3.95 + leangthOffset, the box runs from -0.8 -
        // leangthOffset to 7.1 + leangthOffset, so it reaches 0.8 further past the head than past
        // the end.
        Assert.Equal(7.1f + 2 * hold.leangthOffset + 0.8f, hold.holdCollider!.Size.Z, 4);
        Assert.Equal(7.1f / 2 - 0.4f, hold.holdCollider.Center.Z, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 2f, 5f, 1f)] // z0 on A: A itself
    [InlineData(5f, 1f, 2f, 5f, 5f)] // z0 on B: B itself
    [InlineData(3f, 1f, 2f, 5f, 3f)] // between: interpolated
    public void The_point_of_a_segment_at_a_depth(float z0, float ax, float bx, float bz, float expectedZ)
    {
        var a = new Vector3(ax, 0.5f, 1f);
        var b = new Vector3(bx, 0.5f, bz);
        var p = NoteSlanted.CalculatePointByZ(a, b, z0);
        Assert.Equal(expectedZ, p.Z, 5);
        // X moves in proportion to depth: for z0 = 3 between depths 1 and 5 the share is 0.5, so x
        // is 1 + 0.5 × (2 - 1) = 1.5.
        Assert.Equal(ax + (bx - ax) * (z0 - 1f) / (bz - 1f), p.X, 5);
        if (z0 == 1f)
            Assert.Equal(a, p);
    }

    [Fact]
    public void A_segment_of_constant_depth_has_no_point_at_another_depth_and_a_point_segment_is_its_point()
    {
        // Both ends lie at depth 2, so interpolating would divide by zero; the answer for depth 5
        // is the zero vector.
        Assert.Equal(Vector3.Zero, NoteSlanted.CalculatePointByZ(new Vector3(1, 0, 2), new Vector3(3, 0, 2), 5f));
        var p = new Vector3(1, 2, 3);
        // Here the two ends are the same point, which is returned even though the depth asked for,
        // 9, is not its own depth of 3.
        Assert.Equal(p, NoteSlanted.CalculatePointByZ(p, p, 9f));
    }

    [Fact]
    public void A_theme_tap_switches_once_per_play_through_played_or_not_and_again_after_a_reset()
    {
        var switches = 0;
        EventManager.Instance.AddListener<ThemeEventArgs>(_ => switches++);
        _f.Load(new Maps().Tap(1, 0.5, theme: true).End(1.0).Build());
        var note = _f.Map.mapItems[0];
        // On the note this flag tells that the switch has been made, not that the note carries a
        // theme, so it is still false although the map was built with theme: true.
        Assert.False(note.IsTheme);
        _f.Start();
        _f.RunTo(0.7);
        Assert.Equal(1, switches);
        Assert.True(note.IsTheme);
        _f.RunTo(0.9);
        Assert.Equal(1, switches);

        note.ResetItem();
        Assert.False(note.IsTheme);
        // The reset clears the flag but the field still stands past the note, so a single frame
        // raises the switch again.
        _f.Host.Step();
        Assert.Equal(2, switches);
    }

    [Fact]
    public void Letting_go_early_shows_the_score_badge_earns_no_bonus_and_the_hold_cannot_fail()
    {
        _f.Load(new Maps().Hold(2, 0.5, 2.5).End(3.0).Build());
        var hold = (NoteHold)_f.Map.mapItems[0];
        _f.Start();
        _f.RunTo(0.5);
        _f.Gm.OnItemTouchStarted(hold, 0f);
        Assert.True(hold.followNode!.ActiveSelf);
        Assert.False(hold.normalNode!.ActiveSelf); // the head is played: nothing of it rides on below the line
        _f.RunTo(1.0);
        // While followed, the front of the hold stays on the line at depth 0 instead of scrolling
        // on with the field.
        Assert.Equal(0f, hold.followCtrPoint!.Position.Z, 1);
        // Let go 1.5 s before its end, the hold shows the badge at once. It still counts as
        // played, so its end brings neither a miss nor the bonus.
        hold.OnTouchEnd(0f);
        Assert.True(hold.scoreNode!.ActiveSelf);
        _f.RunTo(3.5);
        Assert.Empty(_f.HoldScores);
        Assert.True(hold.Clicked);
        Assert.Empty(_f.Misses);
        Assert.False(hold.finishScoreNode!.ActiveSelf);
    }

    [Fact]
    public void A_hold_followed_to_its_end_earns_three_and_shows_its_finish()
    {
        _f.Load(new Maps().Hold(2, 0.5, 1.5).End(2.0).Build());
        var hold = (NoteHold)_f.Map.mapItems[0];
        _f.Start();
        _f.RunTo(0.5);
        _f.Gm.OnItemTouchStarted(hold, 0f);
        // The score is read after the touch, so the points for the head are already in it and the
        // completed hold alone accounts for the 3 added later.
        var score = _f.Gm.GameData.score;
        _f.RunTo(1.6);
        Assert.Equal([3], _f.HoldScores);
        Assert.Equal(score + 3, _f.Gm.GameData.score);
        Assert.True(hold.finishNode!.ActiveSelf);
        Assert.False(hold.normalNode!.ActiveSelf);
        Assert.False(hold.lineNode!.ActiveSelf);
    }

    [Fact]
    public void A_slide_touched_past_its_first_way_point_starts_its_spark_on_the_second_segment_at_the_touch_depth()
    {
        //  1.0 s start lane 1 ── 1.5 s lane 2 ── 2.5 s lane 4; touched at 1.75 s, a quarter into the second segment
        _f.Load(new Maps().Slide(1, 1.0, (2, 1.5), (4, 2.5)).End(3.0).Build());
        var slide = (NoteSlanted)_f.Map.mapItems[0];
        // SlantedPoints leaves out the head: index 0 is the way point on lane 2 and index 1 the
        // one on lane 4, so the second segment runs between them. The touch is given as a world
        // depth, while the spark is checked below in local coordinates, where the quarter share is
        // the same.
        var touchZ = slide.SlantedPoints[0].Position.Z + 0.25f * (slide.SlantedPoints[1].Position.Z - slide.SlantedPoints[0].Position.Z);
        slide.OnTouchStart(touchZ, ComboType.Perfect);
        Assert.False(slide.normalNode!.Transform.Find("Head")!.GameObject.ActiveSelf);
        var local = slide.particle!.Transform.LocalPosition;
        var a = slide.SlantedPoints[0].LocalPosition;
        var b = slide.SlantedPoints[1].LocalPosition;
        Assert.Equal(a.X + 0.25f * (b.X - a.X), local.X, 3);
        Assert.Equal(a.Z + 0.25f * (b.Z - a.Z), local.Z, 3);
        Assert.True(slide.holdSequence.TryGet(out var seq));
        // The spark's sequence must last as long as the field needs to bring up the remaining
        // three quarters of the segment, so its length follows from the depth left and the current
        // speed.
        var seconds = (b.Z - local.Z) / _f.Map.CurrentSpeed * Launch.ScaleRatio;
        Assert.Equal(seconds, seq.Duration, 3);
    }

    [Fact]
    public void While_invincible_a_note_reaching_the_miss_line_unplayed_is_quietly_marked_played()
    {
        _f.Load(new Maps().Tap(1, 0.5).Tap(3, 0.6).End(3.0).Build());
        _f.Start();
        _f.Gm.SetInvincible(4f);
        _f.RunTo(2.5);
        Assert.Empty(_f.Misses);
        // Clicked alone does not mean a note was hit: forgiven notes get it too, but without a
        // grade.
        Assert.All(_f.Map.mapItems, i => Assert.True(i.Clicked));
        Assert.True(_f.Gm.Playing);
        Assert.Empty(_f.Grades);
    }

    [Fact]
    public void An_unplayed_note_reaching_the_miss_line_fails_the_run()
    {
        _f.Load(new Maps().Tap(1, 0.5).Tap(3, 0.5).End(3.0).Build());
        _f.Start();
        _f.RunTo(2.5);
        // Both taps share 0.5 s and form one row, so the run fails with a single miss event while
        // FailedRow holds both notes.
        Assert.Equal([MissEventArgs.MISS_UNTOUCHED], _f.Misses);
        Assert.False(_f.Gm.Playing);
        Assert.Equal(_f.Map.mapItems, _f.Gm.FailedRow);
    }
}
