/*
 * Checks a single tween from creation to completion: start and end values, easing, delay, relative
 * and from modes, value types and loops. Tests put the value in a Box, whose getter and setter the
 * tween uses, then step the fixture's world and read the box. Most frames last 1/8 s, which floats
 * hold exactly, so many results are compared without tolerance. The last tests use BigStep to
 * squeeze many passes into one frame.
 */
using System.Numerics;
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Tests.Tweening;

public class TweenerTests : TweenFixture
{
    [Fact]
    public void A_linear_tween_moves_evenly_and_completes_once_on_its_end_value()
    {
        var box = new Box<float>(2f);
        var completed = 0;
        var killed = 0;
        var t = Tween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);

        // A quarter of the second has passed: 2 + 0.25 * 8 = 4.
        Step(2);
        Assert.Equal(4f, box.Value);
        Assert.Equal(0.25f, t.Elapsed);
        Step(6);
        Assert.Equal(10f, box.Value);
        // OnKill also runs after a normal end, so it suits cleanup that must happen either way.
        // The extra steps below show that neither callback repeats.
        Assert.Equal((1, 1), (completed, killed));
        Assert.False(t.IsActive);
        Step(4);
        Assert.Equal((1, 1), (completed, killed));
    }

    [Fact]
    public void The_end_value_is_hit_exactly_even_when_frames_do_not_divide_the_duration()
    {
        var box = new Box<float>(0.1f);
        Tween.To(box.Get, box.Set, 0.3f, 0.7f).SetEase(Ease.InOutSine);
        Host.FrameSeconds = 1f / 60f;
        // Fifty frames of 1/60 s are about 0.83 s, past the 0.7 s duration, so the last step
        // overshoots and the end value must be written as given, not as a blended result.
        Host.StepFrames(50);
        Assert.Equal(0.3f, box.Value);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_can_be_changed_per_world()
    {
        var a = new Box<float>(0f);
        Tween.To(a.Get, a.Set, 1f, 1f);
        // The first tween already has its ease, so this affects only tweens made afterwards. At
        // half time out-quad gives 1 - 0.5² = 0.75 and linear gives 0.5.
        Tweens.DefaultEase = Ease.Linear;
        var b = new Box<float>(0f);
        Tween.To(b.Get, b.Set, 1f, 1f);
        Step(4);
        Assert.Equal(0.75f, a.Value);
        Assert.Equal(0.5f, b.Value);
    }

    [Fact]
    public void A_custom_curve_shapes_the_progress()
    {
        var box = new Box<float>(0f);
        // A custom function receives progress from 0 to 1 and its result scales the change: 0.5³ *
        // 8 = 1.
        Tween.To(box.Get, box.Set, 8f, 1f).SetEase(t => t * t * t);
        Step(4);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void From_jumps_to_the_from_value_at_once_and_returns_to_the_value_it_found()
    {
        var box = new Box<float>(5f);
        // From writes 1 straight away, before any step, and keeps the 5 it found as the end. The
        // delay holds back only the movement, not this first write.
        Tween.From(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Assert.Equal(1f, box.Value);
        Step(4);
        Assert.Equal(1f, box.Value); // still waiting out the delay
        Step(4);
        Assert.Equal(3f, box.Value);
        Step(4);
        Assert.Equal(5f, box.Value);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 9f)]
    public void Relative_to_adds_the_end_value_to_the_start(bool relative, float expected)
    {
        var box = new Box<float>(6f);
        // Passing false equals leaving the call out: the end is 3 itself, against 6 + 3 = 9 when
        // relative.
        Tween.To(box.Get, box.Set, 3f, 0.5f).SetRelative(relative);
        Step(4);
        Assert.Equal(expected, box.Value);
    }

    [Fact]
    public void Relative_from_starts_offset_from_the_found_value()
    {
        var box = new Box<float>(5f);
        Tween.From(box.Get, box.Set, -2f, 0.5f).SetRelative();
        // No step has run yet, so SetRelative itself must move the value to 5 - 2 = 3.
        Assert.Equal(3f, box.Value);
        Step(4);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void Vector_colour_and_rotation_values_blend_per_type()
    {
        var v2 = new Box<Vector2>(Vector2.Zero);
        var v4 = new Box<Vector4>(Vector4.Zero);
        var c = new Box<Color>(Color.Black);
        var q = new Box<Quaternion>(Quaternion.Identity);
        var turn = Mathx.Euler(0, 90, 0);
        Tween.To(v2.Get, v2.Set, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tween.To(v4.Get, v4.Set, new Vector4(2, 4, 6, 8), 1f).SetEase(Ease.Linear);
        // Alpha blends like the other channels, from opaque to 0, so it too is 0.5 at half time.
        Tween.To(c.Get, c.Set, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tween.To(q.Get, q.Set, turn, 1f).SetEase(Ease.Linear);

        Step(4);
        Assert.Equal(new Vector2(1, 2), v2.Value);
        Assert.Equal(new Vector4(1, 2, 3, 4), v4.Value);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c.Value);
        var half = Mathx.Euler(0, 45, 0);
        // The sign of the dot product is ignored because a quaternion and its negative are the
        // same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(half, q.Value)) > 0.99999f, $"{q.Value} is not a 45 degree turn");
        Step(4);
        Assert.Equal(turn, q.Value);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var box = new Box<float>(0f);
        // A negative time marks a start callback that has not run.
        var startedAt = -1f;
        Tween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => startedAt = Time.TimeSinceStart);
        Step(2);
        box.Value = 6f; // moved by something else while the tween waits
        Step(2);
        Assert.Equal(0.5f, startedAt);
        Assert.Equal(6f, box.Value);
        // The start is read as 6 when the delay ends, so halfway to 10 is 8; a start read at
        // creation would give 5.
        Step(4);
        Assert.Equal(8f, box.Value);
    }

    [Fact]
    public void A_start_callback_may_set_the_value_up_before_the_start_is_read()
    {
        var box = new Box<float>(5f);
        // OnStart runs before the getter is read, so the tween goes from 0 to 1. With the old 5 as
        // its start it would show 3 here.
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).OnStart(() => box.Value = 0f);
        Step(4);
        Assert.Equal(0.5f, box.Value);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_at_the_first_step()
    {
        var box = new Box<float>(0f);
        var done = false;
        Tween.To(box.Get, box.Set, 4f, 0f).OnComplete(() => done = true);
        // Even without a duration nothing is written at creation; the value and the completion
        // callback wait for a step.
        Assert.Equal(0f, box.Value);
        Step();
        Assert.Equal(4f, box.Value);
        Assert.True(done);
    }

    // Samples every half pass of a 1-second linear 0 -> 10 tween. A pass boundary shows the next pass's start.
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 5f, 0f, 5f, 0f, 5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 5f, 10f, 5f, 0f, 5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 5f, 10f, 5f, 0f, 0f, 0f, 0f })]
    [InlineData(LoopType.Incremental, 2, new[] { 5f, 10f, 15f, 20f, 20f, 20f, 20f })]
    public void Loops_replay_by_their_type_and_stop_after_their_count(LoopType type, int count, float[] samples)
    {
        // The samples run past the end of each case, to show that the value then stays put. An
        // even number of yoyo passes rests on the start value, and a second incremental pass goes
        // on from 10 to 20.
        var box = new Box<float>(0f);
        var steps = 0;
        var completed = 0;
        Tween.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(count, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        var seen = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            Step(4);
            seen[i] = box.Value;
        }
        Assert.Equal(samples, seen);
        // The final pass raises the step callback as well as the completion callback.
        Assert.Equal((count, 1), (steps, completed));
    }

    [Fact]
    public void Yoyo_mirrors_the_ease_on_the_way_back()
    {
        var box = new Box<float>(0f);
        Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // At 0.25 s in-quad gives 0.25² = 0.0625. The way back must pass the same value 0.25 s
        // before its end; easing the return afresh would give 1 - 0.75² = 0.4375.
        Step(2);
        var outward = box.Value;
        Step(12); // 0.25 s before the end of the way back
        Assert.Equal(outward, box.Value, 6);
    }

    [Fact]
    public void Endless_loops_keep_going_and_count_every_pass()
    {
        var box = new Box<float>(0f);
        var steps = 0;
        var t = Tween.To(box.Get, box.Set, 1f, 0.25f).SetLoops(-1).OnStepComplete(() => steps++);
        // 80 frames make 10 s, which is 40 passes of 0.25 s. Passes end exactly on frame ends, so
        // one counted twice or missed would show.
        Step(80);
        Assert.True(t.IsActive);
        Assert.Equal(40, steps);
        Assert.Equal(40, t.CompletedLoops);
    }

    [Fact]
    public void One_long_frame_counts_each_pass_it_skips_and_stops_at_the_last()
    {
        var box = new Box<float>(0f);
        var steps = 0;
        var completed = 0;
        Tween.To(box.Get, box.Set, 10f, 0.1f).SetEase(Ease.Linear).SetLoops(7, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        // Seven passes need only 0.7 s; the remaining time must not start an eighth.
        BigStep(5f);
        Assert.Equal((7, 1), (steps, completed));
        Assert.Equal(10f, box.Value); // an odd number of yoyo passes ends on the end value
    }

    // Far more passes than one step walks through: the rest are jumped, and the tween still lands on the right
    // pass (odd yoyo passes run backward, incremental passes add up).
    [Theory]
    [InlineData(LoopType.Restart, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.75f)]
    [InlineData(LoopType.Incremental, 2001.25f)]
    public void A_frame_spanning_thousands_of_passes_lands_on_the_right_one(LoopType type, float expected)
    {
        var box = new Box<float>(0f);
        var steps = 0;
        var t = Tween.To(box.Get, box.Set, 1f, 1f / 128).SetEase(Ease.Linear).SetLoops(-1, type)
            .OnStepComplete(() => steps++);
        // The step is 2001 passes and a quarter. Pass lengths of 1/128 s are exact in binary, so
        // the quarter survives the division. For yoyo, 2001 passes are done and the current one
        // runs backward, giving 1 - 0.25 = 0.75.
        BigStep(2001.25f / 128);
        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(2001, t.CompletedLoops);
        // CompletedLoops counts the jumped passes too, but the step callback need not run for
        // them, so code that must know the exact number should read CompletedLoops.
        Assert.InRange(steps, 1000, 2001);
    }
}
