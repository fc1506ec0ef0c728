/*
 * Steps a headless game in frames of 0.1 s and counts how often the delays and coroutines of
 * CoroutineManager have run. Each test starts its routines, moves the host on, and compares the
 * counters around the frame in which something falls due. Stepping is synchronous, so a counter
 * can be read as soon as the call returns.
 */
using System.Collections;
using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

[Collection(CoreServicesCollection.Name)]
public sealed class CoroutineManagerTests : CoreWorldTest
{
    private static CoroutineManager Routines => CoroutineManager.Instance;

    [Fact]
    public void Delay_counts_real_time_or_scaled_time_as_asked()
    {
        var real = 0;
        var scaled = 0;
        Time.TimeScale = 0f; // as while a rewarded advert shows
        Routines.Delay(0.25f, () => scaled++);
        Routines.Delay(0.25f, () => real++, realtime: true);

        // 0.25 s lies between two frame ends: two frames make 0.2 s and the real delay still
        // waits, four make 0.4 s and it has run. The scaled delay gains nothing while the scale is
        // 0.
        Host.StepFrames(2);
        Assert.Equal(0, real);
        Host.StepFrames(2);
        Assert.Equal(1, real);
        Assert.Equal(0, scaled);

        Time.TimeScale = 1f;
        Host.StepFrames(3);
        Assert.Equal(1, scaled);
        Host.StepFrames(5);
        Assert.Equal((1, 1), (real, scaled)); // each runs once and ends
        Assert.Equal(0, Host.World.Routines.RunningCount);
    }

    [Fact]
    public void Delay_without_a_callback_just_ends()
    {
        var handle = Routines.Delay(0f, null);
        Assert.True(handle.IsRunning);
        // Even a delay of 0 s is still running when Delay returns; it takes a frame to end it.
        Host.Step();
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routines_run_on_a_host_kept_across_scene_changes_and_can_be_stopped()
    {
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var handle = Routines.StartCoroutine(Count());
        Assert.Equal(1, steps); // up to the first yield at once

        var host = GameObject.Find("CoroutineRunner");
        Assert.NotNull(host);
        Assert.Same(Host.World.PersistentScene, host.Scene);
        Host.World.Scenes.Register("Next", _ => null);
        Host.World.Scenes.LoadSceneAsync("Next", additive: false);
        Host.StepFrames(3);
        // One step ran inside StartCoroutine and one in each of the three frames, 1 + 3 = 4, so
        // the scene change neither ended the routine nor cost it a frame.
        Assert.Equal(4, steps);

        Routines.StopCoroutine(handle);
        Host.StepFrames(2);
        Assert.Equal(4, steps);
    }
}
