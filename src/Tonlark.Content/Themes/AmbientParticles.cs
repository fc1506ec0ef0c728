/*
 * Simulates motes in parallel arrays, where one index is one mote. Awake fills the arrays from a
 * seeded random source, Update moves and wraps the positions, and the GetParticle methods answer
 * for one index at a time. Count, Velocity, Jitter, Size, SizeSpread and Seed are read only in
 * Awake, so later changes to them do nothing until it runs again; the box, Color and Twinkle are
 * read as they are used.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// A fixed number of drifting, twinkling motes inside a box (bubbles, petals, snow, stars), wrapping around at the
/// box's faces. Positions live in the object's local space; nothing is created after waking.
/// </summary>
public sealed class AmbientParticles : Behaviour, IParticleSource
{
    /// <summary>
    /// Empty until Awake, so ParticleCount is 0 before then.
    /// </summary>
    private Vector3[] _pos = [];
    private Vector3[] _vel = [];
    private float[] _phase = [];
    private float[] _size = [];

    public int Count { get; set; } = 60;

    public Vector3 BoxCentre { get; set; }

    public Vector3 BoxSize { get; set; } = new(10, 10, 10);

    public Vector3 Velocity { get; set; } = new(0, 0.3f, 0);

    /// <summary>Random spread added to each mote's velocity, per axis.</summary>
    public Vector3 Jitter { get; set; } = new(0.1f, 0.1f, 0.1f);

    public float Size { get; set; } = 0.15f;

    public float SizeSpread { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>How strongly brightness pulses (0 steady, 1 fully on and off).</summary>
    public float Twinkle { get; set; } = 0.4f;

    public int Seed { get; set; } = 1;

    public bool Additive { get; set; } = true;

    public int ParticleCount => _pos.Length;

    protected override void Awake()
    {
        var n = Math.Max(0, Count);
        _pos = new Vector3[n];
        _vel = new Vector3[n];
        _phase = new float[n];
        _size = new float[n];
        // The order of draws below is part of the result: adding or moving one changes the layout
        // a given seed produces.
        var r = new Random(Seed);
        for (var i = 0; i < n; i++)
        {
            _pos[i] = BoxCentre + (new Vector3(R(r), R(r), R(r)) - new Vector3(0.5f)) * BoxSize;
            _vel[i] = Velocity + (new Vector3(R(r), R(r), R(r)) * 2 - Vector3.One) * Jitter;
            _phase[i] = R(r) * MathF.Tau;
            // With size 0.15 and spread 0.5, sizes run from 0.075 to 0.225.
            _size[i] = Size * (1f + (R(r) * 2 - 1) * SizeSpread);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var min = BoxCentre - BoxSize / 2;
        var max = BoxCentre + BoxSize / 2;
        for (var i = 0; i < _pos.Length; i++)
        {
            var p = _pos[i] + _vel[i] * dt;
            p.X = Wrap(p.X, min.X, max.X);
            p.Y = Wrap(p.Y, min.Y, max.Y);
            p.Z = Wrap(p.Z, min.Z, max.Z);
            _pos[i] = p;
        }
    }

    public Vector3 GetParticlePosition(int index) => Transform.TransformPoint(_pos[index]);

    public float GetParticleSize(int index) => _size[index];

    public Color GetParticleColor(int index)
    {
        // Each mote's own phase keeps them from pulsing together; a full pulse takes about 2.7
        // seconds.
        var pulse = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 2.3f + _phase[index]);
        // Twinkle 0.4 moves the alpha between 60% and 100% of Color's own.
        return Color.WithAlpha(Color.A * (1f - Twinkle + Twinkle * pulse));
    }

    /// <summary>
    /// Reuses the twinkle phase as a fixed, varied angle, so no further array is needed.
    /// </summary>
    public float GetParticleRotation(int index) => _phase[index];

    private static float R(Random r) => (float)r.NextDouble();

    private static float Wrap(float v, float min, float max)
    {
        // A flat or negative axis pins motes to its min face.
        var span = max - min;
        if (span <= 0)
            return min;
        // Shifting by a whole span keeps the overshoot: in a box from -5 to 5, 5.2 becomes -4.8.
        // Only one span is applied per call, so a mote further out needs several frames to return.
        if (v < min)
            return v + span;
        return v > max ? v - span : v;
    }
}
