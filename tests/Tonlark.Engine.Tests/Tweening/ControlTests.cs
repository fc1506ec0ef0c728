/*
 * Covers what a caller can do to a tween under way: kill, complete, pause, seek, restart, and
 * reach it by target, id or handle. It also checks pooling and what happens when user code throws.
 * A Box holds the animated value and supplies the getter and setter. The expected values work out
 * at an eighth of a second per Step, so a one-second tween takes eight.
 */
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Tests.Tweening;

public class ControlTests : TweenFixture
{
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_completes_first(bool complete, float expectedValue, int expectedCompletes)
    {
        var box = new Box<float>(0f);
        var completes = 0;
        var kills = 0;
        var t = Tween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        Step(4);
        // Half way the value is 5. Completing first jumps it to 10 and runs OnComplete, a plain
        // kill does neither, and OnKill runs once in both cases.
        t.Kill(complete);
        Step(4);
        Assert.Equal(expectedValue, box.Value);
        Assert.Equal((expectedCompletes, 1), (completes, kills));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Complete_on_an_endless_loop_finishes_the_current_pass()
    {
        var box = new Box<float>(0f);
        var completes = 0;
        var t = Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completes++);
        // One and a half passes. The second yoyo pass runs from 1 back to 0, so completing it
        // lands on 0 with two loops counted.
        Step(12); // half way back on the second pass
        t.Complete();
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, completes);
        Assert.Equal(2, t.CompletedLoops);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var box = new Box<float>(0f);
        var t = Tween.To(box.Get, box.Set, 8f, 1f).SetEase(Ease.Linear);
        // Eight units in eight steps makes one unit a step, so the value equals the number of
        // steps played and the four paused ones must add nothing.
        Step(2);
        t.Pause();
        Assert.False(t.IsPlaying);
        Step(4);
        Assert.Equal(2f, box.Value);
        t.Play();
        Step(2);
        Assert.Equal(4f, box.Value);
    }

    [Fact]
    public void A_tween_made_paused_waits_for_play()
    {
        var box = new Box<float>(0f);
        // Paused before its first step, so it must not even start until Play.
        var t = Tween.To(box.Get, box.Set, 8f, 1f).SetEase(Ease.Linear).Pause();
        Step(4);
        Assert.Equal(0f, box.Value);
        t.Play();
        Step(4);
        Assert.Equal(4f, box.Value);
    }

    [Fact]
    public void Goto_forward_runs_callbacks_on_the_way_and_can_reach_the_end()
    {
        // A countdown that each tap shortens by a second.
        var fill = new Box<float>(1f);
        var timedOut = 0;
        var countdown = Tween.To(fill.Get, fill.Set, 0f, 6f).SetEase(Ease.Linear).OnComplete(() => timedOut++);
        Step(8);
        // Eight steps are one second, so this seeks to 2 s of 6 and the fill reads 1 - 2/6 = 4/6.
        countdown.Goto(countdown.Elapsed + 1f);
        Assert.Equal(2f, countdown.Elapsed);
        Assert.Equal(4f / 6f, fill.Value, 5);
        Assert.True(countdown.IsPlaying);
        // Aims at 12 s, past the end at 6 s. The value stops at its target, OnComplete runs once
        // and the finished tween is killed.
        countdown.Goto(countdown.Elapsed + 10f);
        Assert.Equal(0f, fill.Value);
        Assert.Equal(1, timedOut);
        Assert.False(countdown.IsActive);
    }

    [Fact]
    public void Goto_back_only_moves_the_value()
    {
        var box = new Box<float>(0f);
        var calls = 0;
        var updates = 0;
        var s = Tween.Sequence()
            .Append(Tween.To(box.Get, box.Set, 4f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls++);
        s.OnUpdate(() => updates++);
        // Six steps reach 0.75 s, past the callback at 0.5 s, so it has run once.
        Step(6);
        // Cleared so that the count below holds only the update made by Goto.
        updates = 0;
        // Going back from 0.75 s to 0.25 s crosses the callback without running it, though
        // OnUpdate still fires once.
        s.Goto(0.25f);
        Assert.Equal(1f, box.Value);
        Assert.Equal((1, 1), (calls, updates));
        Step(4);
        Assert.Equal(2, calls); // passed again on the way forward
    }

    [Fact]
    public void Restart_from_on_complete_keeps_the_tween_alive_and_replays_it()
    {
        var box = new Box<float>(0f);
        // Declared before it is assigned because its own OnComplete refers to it.
        Tweener? t = null;
        var passes = 0;
        t = Tween.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => passes++)
            .OnComplete(() => { if (passes < 3) t!.Restart(); });
        // Three passes of four steps need 12. The extra steps show that the third pass, which does
        // not restart, really ends it.
        Step(16);
        Assert.Equal(3, passes);
        Assert.Equal(1f, box.Value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Without_auto_kill_a_finished_tween_stays_alive_to_be_replayed()
    {
        var box = new Box<float>(0f);
        // A finished tween is normally killed and recycled. With auto-kill off it stays valid
        // until the Kill at the end of the test.
        var t = Tween.To(box.Get, box.Set, 1f, 0.5f).SetAutoKill(false);
        Step(8);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        t.Restart();
        // Restart writes the start value at once, before any step.
        Assert.Equal(0f, box.Value);
        Step(4);
        Assert.Equal(1f, box.Value);
        t.Kill();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Callbacks_may_create_and_kill_tweens_while_the_runner_steps()
    {
        var a = new Box<float>(0f);
        var b = new Box<float>(0f);
        var c = new Box<float>(0f);
        Tweener? later = null;
        Tweener? made = null;
        // The first tween kills one that comes after it in the list, and on completion starts a new one.
        Tween.To(a.Get, a.Set, 1f, 0.25f).SetEase(Ease.Linear)
            .OnUpdate(() => later!.Kill())
            .OnComplete(() => made = Tween.To(c.Get, c.Set, 1f, 0.25f).SetEase(Ease.Linear));
        later = Tween.To(b.Get, b.Set, 1f, 1f);
        var self = Tween.To(() => 0f, _ => { }, 1f, 1f);
        self.OnUpdate(() => self.Kill());
        // Taken while the tween is still alive. Afterwards the object itself may belong to another
        // tween.
        var selfHandle = self.Handle;

        // The first tween lasts exactly these two steps, so `made` is created during the second.
        Step(2);
        Assert.Equal(0f, b.Value); // killed before its first step
        // Only the handle can say so: the killed tween object was recycled and may now be `made`.
        Assert.False(selfHandle.IsActive);
        Assert.Equal(0f, c.Value); // made during the step: it starts on the next one
        Assert.True(made!.IsActive);
        Step();
        Assert.Equal(0.5f, c.Value);
    }

    [Fact]
    public void Kill_by_target_and_by_id_kill_only_the_matching_top_level_tweens()
    {
        var targetA = new object();
        var targetB = new object();
        var a1 = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(targetA);
        var a2 = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(targetA).SetId("pulse");
        var b1 = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(targetB).SetId("pulse");
        var b2 = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(targetB).SetId(7);

        Assert.True(Tweens.IsTweening(targetA));
        Assert.Equal(2, Tweens.Kill(targetA));
        Assert.False(Tweens.IsTweening(targetA));
        // "pulse" was set on two tweens, but a2 already went with targetA, so only b1 is left to
        // count.
        Assert.Equal(1, Tweens.KillById("pulse"));
        Assert.Equal(1, Tweens.KillById(7));
        Assert.Equal(0, Tweens.KillById(7));
        Assert.All(new Tween[] { a1, a2, b1, b2 }, t => Assert.False(t.IsActive));
    }

    [Fact]
    public void A_kept_handle_ignores_the_tween_once_it_is_recycled_into_a_new_one()
    {
        var first = Tween.To(() => 0f, _ => { }, 1f, 0.25f);
        TweenHandle handle = first;
        // Twice the tween's length, so it has finished and gone back to the pool.
        Step(4); // finished, then recycled at the end of the step
        Assert.False(handle.IsActive);

        var box = new Box<float>(0f);
        var second = Tween.To(box.Get, box.Set, 1f, 1f);
        Assert.Same(first, second); // the pool handed the same object back
        Assert.True(second.IsActive);
        Assert.False(handle.IsActive);
        // These calls go through the old handle and must do nothing, even though the object behind
        // it is now running as the second tween.
        handle.Kill();
        handle.Complete();
        handle.Pause();
        Assert.True(second.IsPlaying);
        Assert.False(handle.TryGet(out _));
        // Handles differ although the object is the same, so equality rests on more than the
        // reference.
        Assert.NotEqual(handle, second.Handle);
    }

    [Fact]
    public void Finished_tweens_are_reused_so_steady_play_allocates_no_new_ones()
    {
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 20; i++)
                Tween.Sequence().Append(Tween.To(() => 0f, _ => { }, 1f, 0.125f)).AppendCallback(() => { });
            Step(2);
        }
        // Each round uses 20 sequences and 20 inner tweens, and both kinds are pooled. Without
        // reuse three rounds would allocate 120.
        Assert.Equal(40, World.Tweens.TweensAllocated);
        Assert.Equal(40, World.Tweens.PooledCount);
    }

    [Fact]
    public void A_throwing_setter_is_reported_and_its_tween_dropped()
    {
        var calls = 0;
        var t = Tween.To(() => 0f, _ => { calls++; throw new InvalidOperationException("boom"); }, 1f, 1f);
        // By default the fixture lets the error escape from Step, where the test can catch it.
        var e = Assert.Throws<InvalidOperationException>(() => Step());
        Assert.Equal("boom", e.Message);
        Assert.False(t.IsActive);
        Step(3);
        // The setter ran just once, so the tween was removed after its first failure and not tried
        // again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_tween_carries_on()
    {
        var box = new Box<float>(0f);
        var t = Tween.To(box.Get, box.Set, 1f, 0.25f).SetEase(Ease.Linear)
            .OnUpdate(() => throw new InvalidOperationException("bad update"));
        Assert.Throws<InvalidOperationException>(() => Step());
        // The callback throws on the second step too. With rethrowing off that step can finish,
        // and the value still reaches its end.
        Host.Rethrow = false;
        Step();
        Assert.Equal(1f, box.Value);
        Assert.False(t.IsActive);
    }
}
