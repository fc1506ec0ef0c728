/*
 * Checks the particle emitter: bursts, rate, capacity, motion, lifetime, looping, time source,
 * space and allocation. The helper Emitter builds a quiet emitter and applies the test's settings;
 * Play then emits the burst at once, and host steps of 0.1 s move the simulation on. The results
 * are read from the emitter's count and its per-particle positions, velocities and ages. One test
 * calls Simulate directly, to measure the emitter without the rest of a frame.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Particles;

namespace Tonlark.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts from no emission and a 10 s lifetime, so that in these short runs particles appear or
    /// die only through what a test sets. The setup runs after these defaults and can override
    /// them.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var e = new GameObject("fx").AddComponent<ParticleEmitter>();
        e.EmissionRate = 0f;
        e.StartLifetime = 10f;
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void Play_emits_the_burst_then_the_rate_and_a_second_Play_while_playing_changes_nothing()
    {
        var e = Emitter(x =>
        {
            x.BurstCount = 5;
            x.EmissionRate = 10f;
            // Longer than the test runs, so no loop restart can add a second burst to the count.
            x.Duration = 100f;
        });
        e.Play();
        Assert.Equal(5, e.ParticleCount);
        e.Play();
        Assert.Equal(5, e.ParticleCount);

        _host.StepFrames(10); // one second at 10 per second
        // 5 from the burst plus 10 x 1 s gives 15. One less is allowed because ten float steps of
        // 0.1 may fall just short of the last particle.
        Assert.InRange(e.ParticleCount, 14, 15);
    }

    [Fact]
    public void The_particle_arrays_never_grow_past_their_capacity()
    {
        var e = Emitter(x =>
        {
            x.MaxParticles = 16;
            x.BurstCount = 1000;
            x.EmissionRate = 1000f;
        });
        e.Play();
        // The burst has already filled the 16 slots, so the rate of 1000 per second keeps asking
        // for room that is not there.
        _host.StepFrames(3);
        Assert.Equal(16, e.ParticleCount);
        Assert.Equal(16, e.Positions.Length);
    }

    [Fact]
    public void Particles_fly_along_the_axis_under_gravity_and_die_after_their_lifetime()
    {
        var e = Emitter(x =>
        {
            x.Spread = 0f;
            x.Direction = Vector3.UnitX;
            x.StartSpeed = 2f;
            x.Gravity = new Vector3(0, -10f, 0);
            // Outlives two steps (0.2 s) but not four (0.4 s), so the particle can be measured in
            // flight and later seen to be gone.
            x.StartLifetime = 0.35f;
            x.BurstCount = 1;
            x.Looping = false;
            x.Duration = 0.1f;
        });
        e.Play();
        _host.Step();
        Assert.False(e.IsPlaying); // the run is over, its particle lives on
        Assert.True(e.IsAlive);
        _host.Step();

        // Velocity is updated before position. Y speed goes to -1, then -2, so the height is -0.1
        // - 0.2 = -0.3; moving first would give -0.1.
        var v = e.Velocities[0];
        var p = e.Positions[0];
        Assert.Equal(2f, v.X, 4);
        Assert.Equal(-2f, v.Y, 4);
        Assert.Equal(0.4f, p.X, 4);
        Assert.Equal(-0.3f, p.Y, 4); // -1 then -2 per second, each over a tenth
        Assert.Equal(0.2f, e.Ages[0], 4);

        _host.StepFrames(2);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Stop_keeps_live_particles_unless_asked_to_clear_them()
    {
        var e = Emitter(x =>
        {
            x.BurstCount = 3;
            x.EmissionRate = 50f;
        });
        e.Play();
        // Stops before any step, so the rate of 50 per second adds nothing, where two frames of
        // emission would have brought about 10 more.
        e.Stop();
        _host.StepFrames(2);
        Assert.Equal(3, e.ParticleCount);
        Assert.True(e.IsAlive);

        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_looping_emitter_bursts_again_at_the_start_of_every_run()
    {
        var e = Emitter(x =>
        {
            x.BurstCount = 2;
            x.Duration = 0.25f;
        });
        e.Play();
        // The run wraps at 0.25 s, inside the third frame, and the second burst brings the count
        // to 2 + 2 = 4. The rate is 0, so both pairs come from bursts.
        _host.StepFrames(3); // 0.3 s: one wrap
        Assert.Equal(4, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void Only_active_emitters_simulate_and_unscaled_ones_move_while_time_stands_still()
    {
        var paused = Emitter(x => x.BurstCount = 1);
        var realtime = Emitter(x =>
        {
            x.BurstCount = 1;
            x.UseUnscaledTime = true;
        });
        var hidden = Emitter(x => x.BurstCount = 1);
        foreach (var e in new[] { paused, realtime, hidden })
            e.Play();
        // Switched off after Play, so its particle exists and its age can still be read below.
        hidden.GameObject.SetActive(false);

        Time.TimeScale = 0f;
        _host.StepFrames(2);

        Assert.Equal(0f, paused.Ages[0]);
        // Two frames of 0.1 s in real time, while the emitter on scaled time gets a delta of 0 and
        // its particle does not age.
        Assert.Equal(0.2f, realtime.Ages[0], 4);
        Assert.Equal(0f, hidden.Ages[0]);
    }

    [Fact]
    public void World_space_particles_start_at_the_emitter_and_local_ones_at_its_origin()
    {
        var world = Emitter(x =>
        {
            x.WorldSpace = true;
            x.BurstCount = 1;
        });
        // Must be set before Play, because the burst takes its start position at that moment.
        world.Transform.Position = new Vector3(5, 1, 0);
        var local = Emitter(x => x.BurstCount = 1);
        local.Transform.Position = new Vector3(5, 1, 0);
        world.Play();
        local.Play();

        Assert.Equal(new Vector3(5, 1, 0), world.Positions[0]);
        // WorldSpace is left at its default here. Positions are then relative to the emitter, so
        // the transform does not show in them.
        Assert.Equal(Vector3.Zero, local.Positions[0]);
    }

    [Fact]
    public void Directions_stay_inside_the_cone()
    {
        var e = Emitter(x =>
        {
            x.Spread = 30f;
            x.Direction = Vector3.UnitZ;
            x.StartSpeed = 1f;
            x.BurstCount = 200;
        });
        e.Play();
        // Spread is the angle from the axis to the edge of the cone. At speed 1 along Z, v.Z is
        // the cosine of a particle's angle, so it must be at least cos 30, about 0.866, less a
        // little for rounding.
        var cosMax = MathF.Cos(30f * Mathx.Deg2Rad) - 1e-5f;
        foreach (var v in e.Velocities)
        {
            Assert.Equal(1f, v.Length(), 4);
            Assert.True(v.Z >= cosMax, $"{v} is outside the cone");
        }
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var e = Emitter(x =>
        {
            x.EmissionRate = 200f;
            x.StartLifetime = 0.5f;
            x.Gravity = new Vector3(0, -9.8f, 0);
        });
        e.Play();
        // Warms up for one second, twice the lifetime, so that spawning and dying have both run
        // and the count is steady before measuring starts.
        for (var i = 0; i < 60; i++)
            e.Simulate(1f / 60f);

        // Counts this thread's allocations only, which works because Simulate is called directly
        // on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
            e.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The steady count is rate times lifetime, 200 x 0.5 = 100. The range shows that particles
        // were really being simulated while nothing was allocated.
        Assert.InRange(e.ParticleCount, 90, 110);
    }
}
