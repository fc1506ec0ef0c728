/*
 * Tests TimerManager's one-shot and repeating timers by scheduling callbacks and stepping a
 * headless game by exact amounts of time. Callbacks mostly write to _log through Note, so the log
 * shows what fired and in which order. A TimerRunner object in the persistent scene ticks the
 * manager once per frame on scaled time, which is why most tests go through Host; the allocation
 * test calls the tick directly. Identifiers and timers live in the shared instance, so the class
 * runs in the core services collection.
 */
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Tests.Framework;

[Collection(CoreServicesCollection.Name)]
public sealed class TimerManagerTests : CoreWorldTest
{
    private readonly List<string> _log = new();

    private TimerManager Timers => TimerManager.Instance;

    private Action Note(string what) => () => _log.Add(what);

    [Fact]
    public void Identifiers_start_at_one_and_a_missing_callback_is_refused_without_using_one()
    {
        // The count starts at 1 for each test's manager and is shared by Delay, Interval and the
        // owner overloads. Refused calls return -1 and use up no number: the next one is 2, not 4.
        // The refused Interval must not try its immediate call either.
        Assert.Equal(1, Timers.Delay(1f, Note("a")));
        Assert.Equal(-1, Timers.Delay(1f, null));
        Assert.Equal(-1, Timers.Interval(1f, null, invokeImmediately: true));
        Assert.Equal(2, Timers.Interval(1f, Note("b")));
        Assert.Equal(3, Timers.Delay(new GameObject("owner").Transform, 1f, Note("c")));
    }

    [Fact]
    public void One_shots_fire_in_timeout_order_on_the_scaled_clock_and_equal_delays_share_a_tick()
    {
        // Scheduled out of order on purpose. The steps bring the scaled clock to 0.1, 0.2 and 0.3
        // s, so "a" fires on the first, both "b" timers on the second and "c" on the third; the
        // five frames at scale 0 add nothing.
        Timers.Delay(0.25f, Note("c"));
        Timers.Delay(0.05f, Note("a"));
        Timers.Delay(0.15f, Note("b1"));
        Timers.Delay(0.15f, Note("b2"));

        Host.Step(0.1f);
        Assert.Equal(["a"], _log);

        Time.TimeScale = 0f;
        Host.StepFrames(5);
        Assert.Equal(["a"], _log);
        Time.TimeScale = 1f;

        Host.Step(0.1f);
        Assert.Equal(3, _log.Count);
        Assert.Equal(["b1", "b2"], _log.Skip(1).Order()); // same tick, either order
        Host.Step(0.1f);
        Assert.Equal("c", _log[^1]);
    }

    [Fact]
    public void Zero_delay_runs_in_the_same_tick_from_a_timer_action_but_on_the_next_tick_from_elsewhere()
    {
        long outerFrame = 0, innerFrame = 0;
        Timers.Delay(0.1f, () =>
        {
            outerFrame = Time.FrameCount;
            Timers.Delay(0f, () => innerFrame = Time.FrameCount);
        });
        Host.Step(0.1f);
        // Without this check the equality below would also hold if neither action had run, as both
        // frames start at 0.
        Assert.NotEqual(0, outerFrame);
        Assert.Equal(outerFrame, innerFrame);

        Timers.Delay(0f, Note("outside"));
        Assert.Empty(_log);
        Host.Step(0.1f);
        Assert.Equal(["outside"], _log);
    }

    [Fact]
    public void Destroyed_owners_and_stops_drop_pending_timers_without_running_them()
    {
        // Covers an owner given as a game object, one given as a component, and an owned repeating
        // timer. CoroutineRunner serves here as just some component to attach.
        var owner = new GameObject("owner");
        var behaviourOwner = new GameObject("b").AddComponent<CoroutineRunner>();
        Timers.Delay(0.2f, Note("object owner"), owner);
        Timers.Delay(behaviourOwner, 0.2f, Note("component owner"));
        Timers.Interval(0.15f, Note("repeating owner"), owner: owner);
        var stopped = Timers.Delay(0.2f, Note("stopped"));
        var stoppedLoop = Timers.Interval(0.05f, Note("stopped loop"));
        Timers.Delay(0.2f, Note("kept"));

        // Destroys are carried out at the end of the next frame, before anything is due.
        EngineObject.Destroy(owner);
        EngineObject.Destroy(behaviourOwner);
        Timers.Stop(stopped);
        Timers.Stop(stoppedLoop);
        // Three frames make 0.3 s, past each of the delays, so a timer missing from the log was
        // dropped and is not still waiting.
        Host.StepFrames(3);

        Assert.Equal(["kept"], _log);
        // Both lists must be empty too: dropped timers are taken out, not merely skipped when they
        // come due.
        Assert.Empty(Timers.TimerEvents);
        Assert.Empty(Timers.LoopTimerEvents);
    }

    [Fact]
    public void Stopping_unknown_or_finished_identifiers_is_harmless_and_never_cancels_a_later_timer()
    {
        var first = Timers.Delay(0f, Note("first"));
        Host.Step(0.1f);
        Timers.Stop(first);
        Timers.Stop(-1);
        Timers.Stop(0);
        Timers.Stop(first + 1); // not issued yet

        // Receives the very identifier that was stopped before it was issued, and must still fire:
        // Stop acts on existing timers and leaves no mark for later ones.
        var next = Timers.Delay(0.05f, Note("next"));
        Assert.Equal(first + 1, next);
        Host.Step(0.1f);
        Assert.Equal(["first", "next"], _log);
    }

    [Fact]
    public void A_repeating_timer_fires_at_most_once_per_tick_and_carries_the_remainder()
    {
        var fired = 0;
        Timers.Interval(0.1f, () => fired++, invokeImmediately: true);
        Assert.Equal(1, fired); // inside the call

        Host.Step(0.3f); // three intervals long: one firing, 0.2 carried
        Assert.Equal(2, fired);
        Host.Step(0.01f);
        Assert.Equal(3, fired); // 0.21 -> 0.11
        Host.Step(0.01f);
        Assert.Equal(4, fired); // 0.12 -> 0.02
        Host.Step(0.01f);
        Assert.Equal(4, fired); // 0.03
        // 0.03 + 0.08 = 0.11, which passes the interval again and carries 0.01.
        Host.Step(0.08f);
        Assert.Equal(5, fired);
    }

    [Fact]
    public void A_zero_interval_fires_on_every_tick()
    {
        var fired = 0;
        Timers.Interval(0f, () => fired++);
        Host.StepFrames(4);
        Assert.Equal(4, fired);
    }

    [Fact]
    public void After_the_quit_notice_nothing_is_scheduled_or_run()
    {
        Timers.Delay(0.05f, Note("pending"));
        Timers.Interval(0.05f, Note("repeating"));
        // Both timers are already pending at this point, so the empty log at the end shows that
        // the notice silences existing timers as well as refusing new ones.
        Host.World.Application.NotifyQuit();

        Assert.True(Timers.IsShuttingDown);
        Assert.Equal(-1, Timers.Delay(0f, Note("late")));
        // A refusal comes before the immediate call, so "late loop" is not logged.
        Assert.Equal(-1, Timers.Interval(0f, Note("late loop"), invokeImmediately: true));
        Host.StepFrames(3);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failing_action_leaves_the_tick_a_one_shot_is_gone_and_a_repeating_timer_keeps_its_place()
    {
        var oneShotRuns = 0;
        Timers.Delay(0.05f, () =>
        {
            oneShotRuns++;
            throw new InvalidOperationException("boom");
        });
        // Due just after the failing timer but in the same 0.1 s tick, so it shows what an
        // exception does to the timers behind it: they stay pending and fire on the next tick.
        Timers.Delay(0.06f, Note("after"));

        Assert.Throws<InvalidOperationException>(() => Host.Step(0.1f));
        Assert.Empty(_log); // the rest of that tick did not run
        Host.Step(0.1f);
        Assert.Equal(["after"], _log);
        // Still 1 after a second tick: the one-shot was removed although its action threw.
        Assert.Equal(1, oneShotRuns);

        var loopRuns = 0;
        Timers.Interval(0.1f, () =>
        {
            loopRuns++;
            throw new InvalidOperationException("loop");
        });
        Assert.Throws<InvalidOperationException>(() => Host.Step(0.1f));
        // The repeating timer is still listed after its exception, and the next step makes it fire
        // and throw again.
        Assert.Single(Timers.LoopTimerEvents);
        Assert.Throws<InvalidOperationException>(() => Host.Step(0.1f));
        Assert.Equal(2, loopRuns);
    }

    [Fact]
    public void The_runner_survives_a_scene_change_and_keeps_ticking()
    {
        // Reading the property makes sure the manager and its runner object exist before Find
        // looks for them.
        _ = Timers;
        var runner = GameObject.Find("TimerRunner");
        Assert.NotNull(runner);
        Assert.Same(Host.World.PersistentScene, runner.Scene);

        Host.World.Scenes.Register("Next", _ => null);
        var load = Host.World.Scenes.LoadSceneAsync("Next", additive: false);
        Host.StepFrames(2);
        Assert.True(load.IsDone);

        Timers.Delay(0.05f, Note("after load"));
        Host.Step(0.1f);
        Assert.True(runner.IsAlive());
        Assert.Equal(["after load"], _log);
    }

    [Fact]
    public void The_tick_allocates_nothing_in_steady_state()
    {
        var fired = 0;
        // One delegate made up front and shared by all the timers, so the callbacks themselves
        // allocate nothing while measuring.
        Action tick = () => fired++;
        for (var i = 0; i < 3; i++)
            Timers.Interval(0.05f, tick);
        // Fifty pending one-shots for the tick to deal with. All 1100 ticks together cover about
        // 18 s, so none of them comes due.
        for (var i = 0; i < 50; i++)
            Timers.Delay(1000f + i, tick);
        // A hundred unmeasured ticks let first-call costs and list growth happen before the count
        // starts. The direct call leaves the rest of the engine's frame out of the measurement.
        for (var i = 0; i < 100; i++)
            Timers.UpdateInternal(0f, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Timers.UpdateInternal(0f, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Three timers firing at most once per tick give at most 300 in the 100 warm-up ticks, so
        // more than 300 proves that timers also fired while allocations were counted. At 0.05 s,
        // or about three ticks, the expected total is near 1100.
        Assert.True(fired > 300);
    }
}
