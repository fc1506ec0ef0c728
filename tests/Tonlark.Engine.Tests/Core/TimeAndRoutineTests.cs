/*
 * Checks game time, coroutines and the cross-thread callback queue by driving a headless world by
 * hand. xUnit builds a new instance of the class for each test, so the host starts over, and with
 * it the frame count, the time scale and the routine pool. A test starts a routine or posts a
 * callback, advances the host with Step, StepFrames or StepSeconds, and then reads the static Time
 * facade, a trace list or a routine handle.
 */
using System.Collections;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Platform;

namespace Tonlark.Engine.Tests.Core;

public sealed class TimeAndRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void Scaled_delta_is_capped_and_scaled_while_real_time_is_not()
    {
        // A frame of 1 s shows as 1/3 s of scaled time, while the unscaled delta keeps the full
        // second. The later 0.1 s step still adds to unscaled time at time scale 0, giving 1 + 0.1
        // = 1.1.
        _host.Step(1f);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(1f, Time.UnscaledDeltaTime);
        Time.TimeScale = 0;
        _host.Step(0.1f);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1.1f, Time.UnscaledTime, 5);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void Routines_wait_frames_seconds_and_conditions()
    {
        var trace = new List<string>();
        var flag = false;
        var h = new GameObject("h").AddComponent<Host>();
        h.StartCoroutine(Script());
        Assert.Equal(new[] { "begin" }, trace); // runs to the first yield at once

        _host.Step(0.1f);
        Assert.Equal("frame", trace[^1]);
        Time.TimeScale = 0;
        _host.StepSeconds(1.0);
        Assert.Equal("frame", trace[^1]); // scaled wait stands still at time scale 0
        Time.TimeScale = 1;
        // The frozen second did not count, so the 0.5 s wait still has its whole length to go and
        // 0.55 s is just enough to end it.
        _host.StepSeconds(0.55);
        Assert.Equal("scaled", trace[^1]);
        _host.StepSeconds(0.3);
        Assert.Equal("nested", trace[^1]); // the real-time wait ended, then the nested routine ran its frame
        _host.StepFrames(3);
        Assert.Equal("nested", trace[^1]); // waits on the condition now
        flag = true;
        _host.Step();
        Assert.Equal(new[] { "begin", "frame", "scaled", "real", "nested", "until", "end" }, trace);

        IEnumerator Script()
        {
            trace.Add("begin");
            yield return null;
            trace.Add("frame");
            yield return new WaitForSeconds(0.5f);
            trace.Add("scaled");
            yield return new WaitForSecondsRealtime(0.25f);
            trace.Add("real");
            yield return Nested();
            yield return new WaitUntil(() => flag);
            trace.Add("until");
            trace.Add("end");
        }

        IEnumerator Nested()
        {
            yield return null;
            trace.Add("nested");
        }
    }

    [Fact]
    public void Stopping_by_handle_and_by_switching_the_owner_off()
    {
        var ticks = 0;
        var h = new GameObject("h").AddComponent<Host>();
        var a = h.StartCoroutine(Forever());
        var b = h.StartCoroutine(Forever());
        _host.StepFrames(3);
        // Each StartCoroutine runs to the first yield at once, giving 2 ticks; three frames then
        // resume both routines, giving 2 x 3 = 6.
        Assert.Equal(2 + 6, ticks);
        h.StopCoroutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        // Deactivating the owner ends b at once, without waiting for a step.
        h.GameObject.SetActive(false);
        Assert.False(b.IsRunning);
        var before = ticks;
        _host.StepFrames(3);
        Assert.Equal(before, ticks);

        // A stale handle must not stop the routine that reuses its pooled state.
        h.GameObject.SetActive(true);
        var c = h.StartCoroutine(Forever());
        h.StopCoroutine(a);
        Assert.True(c.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Finished_routines_are_recycled()
    {
        var h = new GameObject("h").AddComponent<Host>();
        // Each round's routine gets two steps to finish before the next one starts. The 100 rounds
        // must get by on at most two state objects, which fails if finished states do not go back
        // to the pool.
        for (var i = 0; i < 100; i++)
        {
            h.StartCoroutine(OneFrame());
            _host.Step();
            _host.Step();
        }
        Assert.True(_host.World.Routines.StatesAllocated <= 2);

        static IEnumerator OneFrame()
        {
            yield return null;
        }
    }

    [Fact]
    public void Posted_callbacks_run_at_the_start_of_the_next_frame()
    {
        var order = new List<string>();
        var dispatcher = _host.World.Dispatcher;
        var t = new Thread(() => dispatcher.Post(() => order.Add("posted")));
        t.Start();
        // Join makes sure the callback is queued before the step, so the expected order does not
        // hang on thread timing.
        t.Join();
        new GameObject().AddComponent<Recorder>().Order = order;
        Assert.Empty(order);
        _host.Step();
        Assert.Equal(new[] { "posted", "update" }, order);
    }

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, because Update adds to it without a null check.
        /// </summary>
        public List<string> Order = null!;
        protected internal override void Update() => Order.Add("update");
    }
}
