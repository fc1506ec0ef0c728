using System.Numerics;

namespace Tonlark.Engine.Particles;

/// <summary>
/// A simple particle emitter: bursts and a steady rate while playing, particles that fly with a start speed inside
/// a cone, fall under gravity and die after their lifetime. Particles live in preallocated arrays (capacity
/// <see cref="MaxParticles"/>), kept dense in <c>[0, ParticleCount)</c>; the renderer reads them through the
/// read-only spans. Only an active emitter simulates, once per frame.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _sizes = [];
    private Color[] _colors = [];
    private int _count;
    private float _playTime;
    private float _emitCarry;
    private int _seed = 1;
    private Random _random = new(1);
    private float _spread = 25f;

    public ParticleEmitter() => Reallocate(256);

    /// <summary>Whether the emitter is emitting (between Play and Stop, or until a non-looping run ends).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still emitting or still has live particles: an effect is over once this turns false.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Capacity of the particle arrays. Changing it reallocates them (live particles beyond it are lost).</summary>
    public int MaxParticles
    {
        get => _positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != _positions.Length)
                Reallocate(value);
        }
    }

    /// <summary>Particles per second emitted while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when play starts (and at the start of every loop).</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds one run emits for; a looping emitter starts over after it.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the emitter becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 1f;

    public float StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Acceleration in units per second squared, in the space the particles live in.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Axis of the emission cone, in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees: 0 shoots along the axis, 180 in every direction.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>
    /// When true particles are born at the emitter's world position with world-space velocities and stay put when
    /// it moves; when false they live in the emitter's local space and move with it.
    /// </summary>
    public bool WorldSpace { get; set; }

    /// <summary>Steps on real time, so the effect keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the emitter's random directions; setting it restarts the sequence.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public ReadOnlySpan<Vector3> Velocities => _velocities.AsSpan(0, _count);

    /// <summary>Seconds each particle has lived.</summary>
    public ReadOnlySpan<float> Ages => _ages.AsSpan(0, _count);

    /// <summary>Seconds each particle lives in all (its lifetime at birth).</summary>
    public ReadOnlySpan<float> Lifetimes => _lifetimes.AsSpan(0, _count);

    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    /// <summary>Starts a run from its beginning, with its burst; does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        IsPlaying = true;
        _playTime = 0f;
        _emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles fly on to the end of their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now (fewer when the arrays are full).</summary>
    public void Emit(int count)
    {
        var n = Math.Min(count, _positions.Length - _count);
        if (n <= 0)
            return;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var origin = Vector3.Zero;
        if (WorldSpace)
        {
            axis = Vector3.Transform(axis, Transform.Rotation);
            origin = Transform.Position;
        }
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Normalize(Vector3.Cross(helper, axis));
        var up = Vector3.Cross(axis, side);
        var cosMax = MathF.Cos(_spread * Mathx.Deg2Rad);
        for (var k = 0; k < n; k++)
        {
            // Uniform over the spherical cap around the axis.
            var cosT = 1f - (float)_random.NextDouble() * (1f - cosMax);
            var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            var phi = (float)_random.NextDouble() * 2f * MathF.PI;
            var dir = side * (sinT * MathF.Cos(phi)) + up * (sinT * MathF.Sin(phi)) + axis * cosT;
            var i = _count++;
            _positions[i] = origin;
            _velocities[i] = dir * StartSpeed;
            _ages[i] = 0f;
            _lifetimes[i] = StartLifetime;
            _sizes[i] = StartSize;
            _colors[i] = StartColor;
        }
    }

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f || float.IsNaN(deltaTime))
            return;
        StepParticles(deltaTime);
        if (IsPlaying)
            StepEmission(deltaTime);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void Update()
    {
        if (IsAlive)
            Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    private void StepParticles(float dt)
    {
        var gravityStep = Gravity * dt;
        var i = 0;
        while (i < _count)
        {
            var age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            _ages[i] = age;
            _velocities[i] += gravityStep;
            _positions[i] += _velocities[i] * dt;
            i++;
        }
    }

    private void StepEmission(float dt)
    {
        var duration = MathF.Max(Duration, 0f);
        var emitting = Looping || duration <= 0f ? dt : MathF.Min(dt, MathF.Max(0f, duration - _playTime));
        _playTime += dt;
        _emitCarry += EmissionRate * emitting;
        if (_emitCarry >= 1f)
        {
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        if (duration <= 0f || _playTime < duration)
            return;
        if (!Looping)
        {
            IsPlaying = false;
            return;
        }
        while (_playTime >= duration)
        {
            _playTime -= duration;
            Emit(BurstCount);
        }
    }

    private void RemoveAt(int i)
    {
        var last = --_count;
        if (i == last)
            return;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _sizes[i] = _sizes[last];
        _colors[i] = _colors[last];
    }

    private void Reallocate(int capacity)
    {
        var keep = Math.Min(_count, capacity);
        Array.Resize(ref _positions, capacity);
        Array.Resize(ref _velocities, capacity);
        Array.Resize(ref _ages, capacity);
        Array.Resize(ref _lifetimes, capacity);
        Array.Resize(ref _sizes, capacity);
        Array.Resize(ref _colors, capacity);
        _count = keep;
    }
}
