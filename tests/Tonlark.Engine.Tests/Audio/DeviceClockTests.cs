/*
 * Compares the position a source reports with the frame the simulated device says is being heard.
 * Each test notes the mixer's frame count when it starts or seeks; the heard frame minus that
 * count is the true position. Frame times and device jitter come from seeded generators, so a
 * failing run can be repeated.
 */
using Tonlark.Engine.Audio;

namespace Tonlark.Engine.Tests.Audio;

/// <summary>
/// The music clock with a device in the loop: the device-like silent output hands over 10 ms blocks with a 30 ms
/// buffer and late callbacks, and the source's position must stay within a millisecond of what is heard, move
/// forward every frame and never back, at any frame rate.
/// </summary>
public sealed class DeviceClockTests
{
    private const int Block = 441;
    /// <summary>
    /// Three blocks of 441 frames: 1,323 frames, or 30 ms at 44,100 Hz.
    /// </summary>
    private const int Buffer = 3 * Block;

    public static TheoryData<string> FrameRates => new() { "30", "60", "144", "jittered" };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void The_heard_position_is_tracked_to_within_a_millisecond(string frames)
    {
        var device = SilentAudioOutput.DeviceLike(Block, Buffer, jitterSeconds: 0.002, seed: 7);
        using var w = new AudioTestWorld(output: device);
        var s = w.Source(TestClips.Constant(44_100 * 12, 0.1f));
        var dts = FrameTimes(frames, seed: 3);
        w.Host.Step(dts());
        // The voice enters the mix at this frame, but what was handed over earlier is heard first.
        // Until the device reaches it, the true position is 0, hence the clamp in the loop.
        var start = w.System.Mixer.MixedFrames;
        s.Play();

        var worst = 0.0;
        // Starts below zero so that a first position of 0 passes the check.
        var last = -1.0;
        for (var i = 0; w.Host.World.Time.UnscaledTime < 11; i++)
        {
            w.Host.Step(dts());
            var now = w.Host.World.Time.UnscaledTime;
            var truth = Math.Max(0, device.HeardFrameAt(now) - start);
            Assert.True(s.PositionFrames >= last, $"frame {i}: went back from {last} to {s.PositionFrames}");
            last = s.PositionFrames;
            // The first half second is left out of the error limit only; the check against going
            // back covers it as well. Dividing by 44.1 turns samples into milliseconds.
            if (now > 0.5)
                worst = Math.Max(worst, Math.Abs(s.PositionFrames - truth) / 44.1);
        }
        Assert.True(worst < 1.0, $"worst error {worst:F3} ms");
        // Staying accurate must come from smooth correction; a single snap fails even if the error
        // stayed small.
        Assert.Equal(0, w.System.ClockSnaps);
    }

    [Fact]
    public void Seek_pause_and_pitch_with_a_device_keep_to_what_is_heard()
    {
        var device = SilentAudioOutput.DeviceLike(Block, Buffer, jitterSeconds: 0.002, seed: 11);
        using var w = new AudioTestWorld(1f / 60f, device);
        var s = w.Source(TestClips.Constant(44_100 * 30, 0.1f));
        s.Play();
        w.Host.StepSeconds(1);

        s.TimeSamples = 200_000;
        var seekFrame = w.System.Mixer.MixedFrames;
        Assert.Equal(200_000, s.TimeSamples);
        for (var i = 0; i < 60; i++)
        {
            w.Host.Step();
            var heard = device.HeardFrameAt(w.Host.World.Time.UnscaledTime);
            // The position shows the target at once, while the device still plays sound from
            // before the seek. The truth therefore stays at 200,000 until the heard frame passes
            // seekFrame.
            var truth = 200_000 + Math.Max(0, heard - seekFrame);
            Assert.InRange(s.PositionFrames - truth, -44.1, 44.1);
        }

        s.Pause();
        var held = s.PositionFrames;
        w.Host.StepFrames(30);
        Assert.Equal(held, s.PositionFrames);
        s.UnPause();
        var previous = held;
        for (var i = 0; i < 30; i++)
        {
            w.Host.Step();
            Assert.True(s.PositionFrames >= previous);
            // A frame at 60 fps is worth 735 samples, so 800 allows a small correction but not a
            // jump over the pause.
            Assert.True(s.PositionFrames - previous < 800, "no jump on resume");
            previous = s.PositionFrames;
        }

        s.Pitch = 1.2f;
        w.Host.StepSeconds(1);
        // Measured from one second after the change, when sound mixed at the old pitch has left
        // the buffer. The next second must cover 52,920 samples, give or take about a millisecond.
        var a = s.PositionFrames;
        w.Host.StepSeconds(1);
        Assert.InRange(s.PositionFrames - a, 1.2 * 44_100 - 44, 1.2 * 44_100 + 44);
    }

    /// <summary>
    /// Returns a generator called once per step. A name other than the three fixed rates gives the
    /// jittered case, from 4 to 34 ms a frame.
    /// </summary>
    private static Func<float> FrameTimes(string kind, int seed)
    {
        var random = new Random(seed);
        return kind switch
        {
            "30" => () => 1f / 30f,
            "60" => () => 1f / 60f,
            "144" => () => 1f / 144f,
            _ => () => (float)(0.004 + random.NextDouble() * 0.030),
        };
    }
}
