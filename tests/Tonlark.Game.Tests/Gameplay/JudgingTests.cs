/*
 * Plays short charts through the whole chain, from finger to detector to game manager, and checks
 * grades, failures, pausing, invincibility and revival. A typical test loads a map, calls Start(),
 * runs to the moment a row reaches the line, presses a finger and steps the host once. The fixture
 * collects announced grades and misses in Grades and Misses. OnNote() and OnLane() turn track
 * positions into screen points and must be called after RunTo(), since the notes move.
 */
using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class JudgingTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static VirtualFingers Fingers => Input.VirtualFingers;

    [Theory]
    [InlineData(false, 0.7f, ComboType.Great)]
    [InlineData(false, 0.3f, ComboType.Perfect)]
    [InlineData(false, -1f, ComboType.Great)] // bounds are inclusive
    [InlineData(true, 0.3f, ComboType.Great)] // an earlier band wins where bands overlap
    [InlineData(false, 1.2f, ComboType.Miss)]
    public void A_depth_takes_the_grade_of_the_first_band_that_holds_it(bool greatFirst, float z, ComboType expected)
    {
        // Bounds may be given in either order: Perfect runs from 0.5 down to -0.5, Great from -1
        // up to 1. A depth of 0.3 lies in both, so list order decides; 1.2 lies in neither and is
        // a Miss.
        JudgeAreaInfo perfect = new(ComboType.Perfect, 0.5f, -0.5f);
        JudgeAreaInfo great = new(ComboType.Great, -1f, 1f);
        _f.Gm.m_JudgeInofs = greatFirst ? [great, perfect] : [perfect, great];
        Assert.Equal(expected, _f.Gm.GetComboType(z));
    }

    [Fact]
    public void The_scene_bands_cover_every_depth_and_put_perfect_at_about_45_ms_around_a_touch_on_the_line()
    {
        var bands = _f.Gm.m_JudgeInofs;
        // A touch exactly on the line reads a slightly shifted depth because of the tilted view,
        // so the bands are centred on that bias, not on zero.
        var centre = _f.Scene!.GameCamera.TouchDepthBias(InputDetector.radius);
        var worldSpeed = 7.1f * Launch.ScaleRatio;
        // Time times world speed gives depth. Positive depth means the note has not arrived yet,
        // an early press: 44 ms is still Perfect, 46 ms is Great, 130 ms Good and 140 ms Early.
        Assert.Equal(ComboType.Perfect, _f.Gm.GetComboType(centre + 0.044f * worldSpeed));
        Assert.Equal(ComboType.Great, _f.Gm.GetComboType(centre - 0.046f * worldSpeed));
        Assert.Equal(ComboType.Good, _f.Gm.GetComboType(centre + 0.13f * worldSpeed));
        Assert.Equal(ComboType.Early, _f.Gm.GetComboType(centre + 0.14f * worldSpeed));
        Assert.Equal(ComboType.Late, _f.Gm.GetComboType(centre - 0.14f * worldSpeed));
        Assert.Equal(ComboType.Early, _f.Gm.GetComboType(60f));
        Assert.Equal(ComboType.Late, _f.Gm.GetComboType(-20f));
        Assert.Equal(5, bands.Count);
    }

    [Fact]
    public void A_touch_outside_every_band_counts_a_miss_scores_nothing_and_still_announces_the_grade()
    {
        _f.Load(new Maps().Tap(1, 0.5).End(2).Build());
        // One narrow band leaves the depth of 3 used below outside. Calling the manager directly
        // sets that depth exactly, without going through the camera.
        _f.Gm.m_JudgeInofs = [new(ComboType.Perfect, -0.1f, 0.1f)];
        _f.Start();
        var note = _f.Map.mapItems[0];
        _f.Gm.OnItemTouchStarted(note, 3f);
        Assert.Equal((1, 0), (_f.Gm.GameData.miss, _f.Gm.GameData.score));
        Assert.Equal([ComboType.Miss], _f.Grades);
        // Even a missed note is marked as clicked, so it cannot be judged again.
        Assert.True(note.Clicked);
    }

    [Fact]
    public void A_second_finger_on_a_judged_note_scores_nothing_but_its_release_still_reaches_the_note()
    {
        _f.Load(new Maps().Hold(2, 0.5, 2.0).End(3).Build());
        var hold = (NoteHold)_f.Map.mapItems[0];
        _f.Start();
        _f.RunTo(0.5);
        Fingers.Press(100, OnNote(hold));
        _f.Host.Step();
        var score = _f.Gm.GameData.score;
        Assert.Single(_f.Grades);
        Fingers.Press(101, OnNote(hold));
        _f.Host.Step();
        Assert.Single(_f.Grades);
        Assert.Equal(score, _f.Gm.GameData.score);
        // Finger 100 is still down here. The hold does not track which finger started it, so a
        // lift that began on it counts as its release.
        Fingers.Release(101);
        _f.Host.Step();
        Assert.True(hold.scoreNode!.ActiveSelf); // the second finger's lift let go of the hold
    }

    [Fact]
    public void A_touch_beside_the_notes_of_a_row_fails_the_run_and_shows_the_marker_on_that_row()
    {
        //  0.5 s: chord on lanes 1 and 2; the finger lands on lane 3 of that row
        _f.Load(new Maps().Tap(1, 0.5).Tap(2, 0.5).Tap(3, 1.5).End(3).Build());
        _f.Start();
        _f.RunTo(0.5);
        // At 0.5 s the row has reached depth 0, so lane 3 at z = 0 touches the row's error box but
        // neither of its notes.
        Fingers.Press(100, OnLane(3, 0f));
        _f.Host.Step();
        Assert.Equal([MissEventArgs.MISS_ERROR_BOX], _f.Misses);
        Assert.False(_f.Gm.Playing);
        Assert.Equal(_f.Map.mapItems.Take(2), _f.Gm.FailedRow);
        var marker = _f.Map.errorBlock!;
        Assert.True(marker.ActiveSelf);
        // The marker's x is the centre of the touched lane 3, while its z comes from the failed
        // row.
        Assert.Equal(0.5f, marker.Transform.Position.X);
        Assert.Equal(_f.Map.mapItems[0].Transform.Position.Z, marker.Transform.Position.Z, 3);
        // Just over two seconds later the marker has switched itself off.
        _f.Host.StepSeconds(2.1);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void The_touch_that_ends_a_pause_never_fails_even_beside_the_notes()
    {
        _f.Load(new Maps().Tap(1, 0.5).Tap(3, 1.5).End(3).Build());
        _f.Start();
        _f.RunTo(0.5);
        _f.Gm.PauseGame();
        // The same kind of touch fails a running game. Here it is spent on resuming, so play
        // continues and no miss is recorded.
        Fingers.Press(100, OnLane(4, 0f));
        _f.Host.Step();
        Assert.True(_f.Gm.Playing);
        Assert.False(_f.Gm.Pausing);
        Assert.Empty(_f.Misses);
    }

    [Fact]
    public void While_invincible_a_touch_beside_the_notes_does_nothing()
    {
        _f.Load(new Maps().Tap(1, 0.5).Tap(3, 1.5).End(3).Build());
        _f.Start();
        // Set at the start, the four seconds still cover the touch at 0.5 s; the 4.1 s stepped
        // afterwards are enough to run them out.
        _f.Gm.SetInvincible(4f);
        _f.RunTo(0.5);
        Fingers.Press(100, OnLane(4, 0f));
        _f.Host.Step();
        Assert.True(_f.Gm.Playing);
        Assert.Empty(_f.Misses);
        _f.Host.StepSeconds(4.1);
        Assert.False(_f.Gm.IsInvincible);
    }

    [Fact]
    public void A_failure_while_play_has_already_stopped_raises_nothing()
    {
        _f.Load(new Maps().Tap(1, 0.5).End(3).Build());
        _f.Start();
        _f.Gm.OnMissItem();
        // The first miss has already stopped play, so this one is dropped and listeners hear of a
        // single failure.
        _f.Gm.OnMissItem();
        Assert.Single(_f.Misses);
    }

    [Fact]
    public void A_revive_touch_judges_only_a_note_of_the_failed_row_and_resumes_play_invincible()
    {
        _f.Load(new Maps().Tap(1, 0.5).Tap(3, 1.5).End(3).Build());
        _f.Start();
        _f.Gm.OnMissItem();
        var row = _f.Gm.FailedRow[0];
        var other = _f.Map.mapItems[1];
        // Revival has to be allowed explicitly; the test sets it itself, right after the failure.
        _f.Gm.CanRevive = true;
        // A note from another row is ignored: play stays stopped and the note remains available
        // for later.
        Fingers.Press(100, OnNote(other));
        _f.Host.Step();
        Assert.False(_f.Gm.Playing);
        Assert.False(other.Clicked);

        // Touching the failed row's note judges it, restarts play, uses up the revive and grants
        // invincibility in one step.
        Fingers.Press(101, OnNote(row));
        _f.Host.Step();
        Assert.True(_f.Gm.Playing);
        Assert.True(row.Clicked);
        Assert.False(_f.Gm.CanRevive);
        Assert.True(_f.Gm.IsInvincible);
        Assert.Equal(1, _f.Gm.GameData.reviveCount);
    }

    private Vector2 OnNote(Item note) => OnLane(note.TrackedEvent!.Track, note.Transform.Position.Z);

    private Vector2 OnLane(int lane, float z)
    {
        // Lanes count from 1 but the table from 0, so lane 3 reads TeackX[2], which is 0.5.
        var s = _f.Scene!.Camera.WorldToScreenPoint(new Vector3(Utils.TeackX[lane - 1], TrackLayout.NoteTop, z));
        return new Vector2(s.X, s.Y);
    }
}
