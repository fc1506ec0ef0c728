/*
 * Checks how a sequence lays out its items, plays them over loops and owns the tweens put into it.
 * Most tests build a sequence, advance the fixture's world in frames of 1/8 s, then compare
 * tweened values or the entries that callbacks left in _log. An entry joins a name to the world
 * time at which it ran, so one comparison covers both order and frame. Building must be finished
 * before the first step, because a started sequence refuses further items.
 */
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// The time is read when the callback runs, not when it is built. It is the frame's time rather
    /// than the place on the timeline: a callback at 0 logs 0.125 after an ordinary first step.
    /// </summary>
    private Action Log(string what) => () => _log.Add($"{what}@{Time.TimeSinceStart}");

    /// <summary>
    /// The value is thrown away; only the moment the tween starts matters.
    /// </summary>
    private Tweener Track(string name, float duration) =>
        Tween.To(() => 0f, _ => { }, 1f, duration).OnStart(Log(name));

    [Fact]
    public void Append_join_insert_and_intervals_place_items_on_the_timeline()
    {
        // Before the last call, a and b start at 0, d at 0.25, c at 1.5 and end at 2.
        // PrependInterval then moves them all by 0.25, including the inserted d, giving a length
        // of 2.25.
        var s = Tween.Sequence()
            .Append(Track("a", 1f))
            .Join(Track("b", 0.5f))
            .AppendInterval(0.5f)
            .Append(Track("c", 0.5f))
            .Insert(0.25f, Track("d", 0.25f))
            .AppendCallback(Log("end"))
            .PrependInterval(0.25f);
        s.OnComplete(Log("done"));

        Assert.Equal(2.25f, s.Duration);
        Step(20);
        Assert.Equal(new[] { "a@0.25", "b@0.25", "d@0.5", "c@1.75", "end@2.25", "done@2.25" }, _log);
    }

    [Fact]
    public void Joined_tweens_run_together_and_appended_ones_start_from_where_the_last_left_the_value()
    {
        var x = new Box<float>(0f);
        var y = new Box<float>(0f);
        Tween.Sequence()
            .Append(Tween.To(x.Get, x.Set, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(y.Get, y.Set, 2f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(x.Get, x.Set, 3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2);

        Step(4);
        Assert.Equal((0.5f, 1f), (x.Value, y.Value));
        // Now at 1.5 s: the third tween is halfway from 1, where the first one left x, to 3. Had
        // it read its start when the sequence was built, x would be 1.5.
        Step(8);
        Assert.Equal((2f, 2f), (x.Value, y.Value));
        Step(6); // a quarter into the second pass: everything back from the start
        Assert.Equal((0.25f, 0.5f), (x.Value, y.Value));
        Step(20);
        Assert.Equal((3f, 2f), (x.Value, y.Value));
    }

    [Fact]
    public void Callbacks_fire_once_per_pass_even_when_one_frame_covers_several_passes()
    {
        var s = Tween.Sequence()
            .AppendCallback(Log("start"))
            .Append(Tween.To(() => 0f, _ => { }, 1f, 0.5f))
            .AppendCallback(Log("mid"))
            .AppendInterval(0.5f)
            .AppendCallback(Log("end"))
            .SetLoops(3);
        var steps = 0;
        s.OnStepComplete(() => steps++);

        // One pass lasts 1 s, so this single frame covers all three with time to spare.
        BigStep(10f);
        // Times are dropped because the whole run happens in one frame; order and count are what
        // matter.
        var names = _log.Select(e => e.Split('@')[0]);
        Assert.Equal(Enumerable.Repeat(new[] { "start", "mid", "end" }, 3).SelectMany(x => x), names);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Callbacks_fire_once_when_frames_land_exactly_on_them()
    {
        var count = 0;
        Tween.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => count++)
            .AppendInterval(0.25f)
            .InsertCallback(0f, () => count += 10);
        // Frame 2 ends exactly at 0.25, where one callback sits, and the other sits on the very
        // start. Different weights show which one misfires: 12 would mean the first ran twice, 21
        // the second.
        Step(8);
        Assert.Equal(11, count);
    }

    [Fact]
    public void A_yoyo_sequence_fires_its_callbacks_backwards_on_the_way_back()
    {
        // Inserting b at 0.5 stretches the sequence to 0.5, so the interval ends at 0.75 and a
        // pass lasts that long. On the way back b comes 0.25 s after the turn, at 1, and a at
        // 1.25. The turn belongs to both passes but fires once.
        Tween.Sequence()
            .InsertCallback(0.25f, Log("a"))
            .InsertCallback(0.5f, Log("b"))
            .AppendInterval(0.25f)
            .AppendCallback(Log("turn"))
            .SetLoops(2, LoopType.Yoyo);
        Step(12);
        Assert.Equal(new[] { "a@0.25", "b@0.5", "turn@0.75", "b@1", "a@1.25" }, _log);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent_and_replay_with_each_pass()
    {
        var v = new Box<float>(0f);
        var inner = Tween.Sequence()
            .AppendCallback(Log("inner"))
            .Append(Tween.To(v.Get, v.Set, 4f, 0.5f).SetEase(Ease.Linear));
        inner.OnComplete(Log("inner done"));
        Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .SetLoops(2);

        // At 0.75 s the inner sequence is 0.25 s into its 0.5 s, so the value is half of 4.
        Step(6);
        Assert.Equal(2f, v.Value);
        Step(3); // into the second pass: the inner tween is put back
        Assert.Equal(0f, v.Value);
        Step(10);
        Assert.Equal(4f, v.Value);
        // The inner completion callback runs once for each parent pass, not only when the parent
        // ends.
        Assert.Equal(new[] { "inner@0.5", "inner done@1", "inner@1.5", "inner done@2" }, _log);
    }

    [Fact]
    public void Complete_runs_the_callbacks_still_ahead_once_and_finishes()
    {
        var v = new Box<float>(0f);
        var s = Tween.Sequence()
            .AppendCallback(Log("a"))
            .Append(Tween.To(v.Get, v.Set, 5f, 1f))
            .AppendCallback(Log("b"));
        s.OnComplete(Log("done"));
        Step(2);
        // Complete works at once, outside a frame, so b and done carry the time of the last step,
        // 0.25. The callback a has already run and must not repeat.
        s.Complete();
        Assert.Equal(5f, v.Value);
        Assert.Equal(new[] { "a@0.125", "b@0.25", "done@0.25" }, _log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_it_there()
    {
        // Declared first so that the callback can capture it; the callback runs only in a later
        // step, when it has been assigned.
        Sequence? s = null;
        var killed = false;
        s = Tween.Sequence()
            .AppendCallback(Log("a"))
            .AppendCallback(() => s!.Kill())
            .AppendCallback(Log("b"));
        s.OnKill(() => killed = true);
        // All three callbacks sit at 0 and fall due in this one frame, so the kill has to stop a
        // walk already under way.
        BigStep(1f);
        Assert.Equal(new[] { "a@1" }, _log);
        Assert.True(killed);
    }

    [Fact]
    public void A_callback_that_completes_or_jumps_its_own_sequence_does_not_fire_again()
    {
        Sequence? s = null;
        s = Tween.Sequence()
            .AppendCallback(Log("a"))
            .AppendInterval(0.5f)
            .AppendCallback(() => { _log.Add("b"); s!.Complete(); })
            .AppendInterval(0.5f)
            .AppendCallback(Log("c"));
        s.OnComplete(Log("done"));
        Step(5);
        Assert.Equal(new[] { "a@0.125", "b", "c@0.5", "done@0.5" }, _log);

        var calls = 0;
        Tween? call = null;
        // Goto aims past the end of a call that has just completed, and neither jump may run the
        // callback again.
        call = Tweens.DelayedCall(0.25f, () => { calls++; call!.Complete(); call.Goto(5f); });
        Step(4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_recycles_them_together()
    {
        var child = Tween.To(() => 0f, _ => { }, 1f, 1f);
        // The handle is taken while the child is alive, to ask about it after the kill.
        var handle = child.Handle;
        var s = Tween.Sequence().Append(child);
        Step();
        s.Kill();
        Assert.False(handle.IsActive);
        // Read after the kill but before a step: the handle goes dead at once, while the sequence
        // and its child reach the pool only during the next step, hence the 2.
        var pooled = World.Tweens.PooledCount;
        Step();
        Assert.Equal(pooled + 2, World.Tweens.PooledCount);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_owns_its_tweens_so_they_do_not_also_play_on_their_own()
    {
        var v = new Box<float>(0f);
        var child = Tween.To(v.Get, v.Set, 1f, 1f).SetEase(Ease.Linear);
        var s = Tween.Sequence().AppendInterval(1f).Append(child);
        Step(4);
        Assert.Equal(0f, v.Value);
        child.Kill(); // ignored: the sequence decides
        s.Pause();
        Step(4);
        Assert.Equal(0f, v.Value);
        s.Play();
        // Sequence time reaches 0.5 + 1 = 1.5 s, as the pause added nothing, so the child is
        // halfway.
        Step(8);
        Assert.Equal(0.5f, v.Value);
        // Only the sequence counts as active; the child it owns is not counted separately.
        Assert.Equal(1, World.Tweens.ActiveCount);
    }

    [Fact]
    public void Building_mistakes_are_refused()
    {
        var running = Tween.To(() => 0f, _ => { }, 1f, 1f);
        var s = Tween.Sequence().AppendInterval(1f);
        var other = Tween.Sequence();
        var used = Tween.To(() => 0f, _ => { }, 1f, 1f);
        other.Append(used);
        // This step sets running and s going, which makes the first two refusals below apply.
        Step();

        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(running)); // already playing
        Assert.Throws<InvalidOperationException>(() => s.Append(Tween.To(() => 0f, _ => { }, 1f, 1f))); // started
        // Made after the step and so not started: these refusals come from the argument, not from
        // the state of the sequence.
        var fresh = Tween.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
        Assert.Throws<ArgumentException>(() => fresh.Append(used)); // belongs to another sequence
    }
}
