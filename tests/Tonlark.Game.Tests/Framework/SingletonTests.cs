/*
 * Checks how Singleton creates its one instance and how SingletonRegistry.ResetAll discards it.
 * The first test races threads to a private singleton type; the second replaces the real timer and
 * event managers inside a running headless world, then steps frames to show that the old timer
 * manager is dead and the new one is at home there.
 */
using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

[Collection(CoreServicesCollection.Name)]
public sealed class SingletonTests : CoreWorldTest
{
    private sealed class Counted : Singleton<Counted>
    {
        public static int Constructed;

        public Counted()
        {
            Interlocked.Increment(ref Constructed);
            Thread.Sleep(20); // widen the window for a second creator
        }
    }

    [Fact]
    public void Instance_is_created_once_even_when_first_reached_from_many_threads()
    {
        // The count is static, so it is cleared here. HasInstance is read before any use of
        // Instance, which would create the object.
        Counted.Constructed = 0;
        Assert.False(Counted.HasInstance);
        var seen = new Counted[8];
        // Holds all eight threads until the last has arrived, so they reach Instance together
        // while the slow constructor is still running.
        using var go = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            // Each thread writes its own slot, and the joins below complete before the slots are
            // read.
            seen[i] = Counted.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(1, Counted.Constructed);
        Assert.All(seen, s => Assert.Same(Counted.Instance, s));
    }

    [Fact]
    public void ResetAll_drops_instances_and_the_next_access_builds_fresh_services_in_the_current_world()
    {
        var timers = TimerManager.Instance;
        var bus = EventManager.Instance;
        Assert.Same(timers, TimerManager.Instance);
        // Taken before the reset, so that the old runner object can still be examined afterwards.
        var oldRunner = timers.Runner;
        var fired = 0;
        timers.Delay(0.05f, () => fired++);

        SingletonRegistry.ResetAll();
        Assert.False(TimerManager.HasInstance);
        Assert.NotSame(bus, EventManager.Instance);
        var fresh = TimerManager.Instance;
        Assert.NotSame(timers, fresh);
        // 0.2 s is well past the 0.05 s of the old delay, so it would have fired if its manager
        // were still ticking.
        Host.StepFrames(2);

        Assert.Equal(0, fired); // the old manager no longer ticks
        Assert.False(oldRunner.GameObject.IsAlive());
        Assert.True(fresh.Runner.GameObject.IsAlive());
        Assert.Same(Host.World.PersistentScene, fresh.Runner.GameObject.Scene);
    }
}
