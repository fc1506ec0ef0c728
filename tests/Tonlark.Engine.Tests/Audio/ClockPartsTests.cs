using Tonlark.Engine.Audio.Clock;

namespace Tonlark.Engine.Tests.Audio;

/// <summary>The music clock's parts on their own: the output estimate, the smoothing, the voice timeline.</summary>
public sealed class ClockPartsTests
{
    private const double Rate = 44100;

    [Fact]
    public void The_output_estimate_moves_with_the_clock_between_hand_overs_and_stops_at_what_was_handed()
    {
        var c = new OutputClock(Rate) { LatencyFrames = 882 };
        Assert.Equal(0, c.AudibleFrame(5));
        c.Stamp(0, 441, 0.0); // filling the buffer at start says nothing about timing
        c.Stamp(441, 441, 0.0);
        Assert.False(c.HasStamp);
        c.Stamp(handedBefore: 4410, frames: 441, time: 1.0);
        Assert.Equal(4410 - 882, c.AudibleFrame(1.0), 6);
        Assert.Equal(4410 - 882 + 220.5, c.AudibleFrame(1.005), 6);
        // A device that stops asking (a stall) cannot have played more than it was given.
        Assert.Equal(4851, c.AudibleFrame(3.0), 6);
    }

    [Fact]
    public void A_late_callback_does_not_pull_the_estimate_back()
    {
        var c = new OutputClock(Rate) { LatencyFrames = 882 };
        c.Stamp(4410, 441, 0.100);
        c.Stamp(4851, 441, 0.113); // due at 0.110, ran 3 ms late
        Assert.Equal(4410 - 882 + 0.015 * Rate, c.AudibleFrame(0.115), 6);
    }

    [Fact]
    public void The_smooth_clock_follows_an_exact_estimate_exactly()
    {
        var c = new SmoothClock(Rate);
        var t = 0.0;
        c.Update(0, 0);
        for (var i = 0; i < 200; i++)
        {
            var dt = i % 3 == 0 ? 1 / 30.0 : 1 / 144.0;
            t += dt;
            Assert.Equal(t * Rate, c.Update(t * Rate, dt), 6);
        }
    }

    [Fact]
    public void Drift_is_recovered_smoothly_without_running_backwards()
    {
        var c = new SmoothClock(Rate);
        c.Update(0, 0);
        var t = 0.0;
        var last = 0.0;
        var maxStep = 0.0;
        for (var i = 0; i < 120; i++)
        {
            t += 1 / 60.0;
            var v = c.Update(t * Rate - 0.010 * Rate, 1 / 60.0); // the estimate sits 10 ms behind
            Assert.True(v >= last);
            maxStep = Math.Max(maxStep, v - last);
            last = v;
        }
        Assert.Equal(t * Rate - 441, last, 0); // converged within a frame of audio after 2 s
        Assert.True(maxStep < 735 * 1.01, "no frame moved much more than a frame's worth");
        Assert.Equal(0, c.Snaps);
    }

    [Fact]
    public void A_far_jump_forward_snaps_and_a_far_jump_back_holds_until_caught_up()
    {
        var c = new SmoothClock(Rate, snapSeconds: 0.05);
        c.Update(10_000, 0);
        Assert.Equal(10_000 + 735 + 8820, c.Update(10_000 + 735 + 8820, 1 / 60.0)); // 200 ms ahead: snap
        Assert.Equal(1, c.Snaps);

        var held = c.Value;
        Assert.Equal(held, c.Update(held - 8820, 1 / 60.0)); // 200 ms behind: hold still, never back
        Assert.Equal(held, c.Update(held - 8820 + 735, 1 / 60.0));
        var v = c.Update(held + 100, 1 / 60.0); // caught up: moves again
        Assert.True(v > held);
    }

    [Fact]
    public void A_break_holds_the_new_position_until_it_is_heard_and_a_speed_change_keeps_the_past()
    {
        var t = new VoiceTimeline();
        t.Restart(frame: 1000, position: 0, step: 1);
        Assert.Equal(0, t.PositionAt(500)); // not heard yet
        Assert.Equal(250, t.PositionAt(1250));

        t.ChangeStep(2000, 1.2);
        Assert.Equal(900, t.PositionAt(1900)); // frames still in the device: the old speed
        Assert.Equal(1000 + 120, t.PositionAt(2100));
        Assert.Equal(1000 + 1.2 * 500, t.PositionForMix(2500));

        t.Restart(3000, position: 40_000, step: 1.2); // a seek
        Assert.Equal(40_000, t.PositionAt(2900)); // the old position is never shown again
        Assert.Equal(40_012, t.PositionAt(3010), 6);
    }
}
