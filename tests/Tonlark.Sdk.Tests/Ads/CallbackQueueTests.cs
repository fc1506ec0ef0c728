/*
 * Checks the order and the thread in which the simulated network delivers its callbacks: first in,
 * first out within a channel, with no waiting between channels.
 */
using Tonlark.Sdk.Ads;

namespace Tonlark.Sdk.Tests.Ads;

public sealed class CallbackQueueTests
{
    [Fact]
    public void A_late_callback_holds_back_the_later_ones_of_its_channel_but_not_other_channels()
    {
        using var w = new SimWorld();
        var order = new List<string>();
        var q = w.Sim.Callbacks;
        q.Schedule("unit-a", 1.0, () => order.Add("a1"));
        // Due at once, but queued behind a1, so it comes only after a1's second has passed.
        q.Schedule("unit-a", 0, () => order.Add("a2"));
        q.Schedule("unit-b", 0, () => order.Add("b"));
        w.Seconds(0.1);
        Assert.Equal(["b"], order);
        w.Seconds(1.0);
        Assert.Equal(["b", "a1", "a2"], order);
    }

    [Fact]
    public void On_the_network_thread_callbacks_leave_the_game_thread_and_keep_their_order()
    {
        using var w = new SimWorld(p => p.CallbackThread = "sdk");
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(int Index, int Thread)>();
        for (var i = 0; i < 50; i++)
        {
            // The callback runs after the loop has moved on, and a for loop has a single i for all
            // its rounds, so each callback needs its own copy.
            var n = i;
            w.Sim.Callbacks.Schedule("unit", 0, () =>
            {
                // The list is filled on the callback thread and polled from the test's thread, so
                // both sides take the lock.
                lock (seen)
                    seen.Add((n, Environment.CurrentManagedThreadId));
            });
        }
        w.Until(() =>
        {
            lock (seen)
                return seen.Count == 50;
        });
        Assert.Equal(Enumerable.Range(0, 50), seen.Select(s => s.Index));
        Assert.All(seen, s => Assert.NotEqual(main, s.Thread));
        Assert.Equal(w.Sim.Callbacks.SdkThreadId, seen[0].Thread);
    }
}
