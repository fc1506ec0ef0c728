using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// Lets a <see cref="ParticleRenderer"/> draw a <see cref="ParticleEmitter"/>: local-space particles are carried into
/// the world by the emitter's transform, and each particle shrinks and fades toward the end of its life.
/// </summary>
public sealed class EmitterParticles : Behaviour, IParticleSource
{
    private ParticleEmitter? _emitter;

    public ParticleEmitter? Emitter
    {
        get => _emitter ??= GetComponent<ParticleEmitter>();
        set => _emitter = value;
    }

    public bool Additive { get; set; } = true;

    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Colour a particle turns toward as it ages (alpha falls to 0 regardless).</summary>
    public Color? EndColor { get; set; }

    public int ParticleCount => Emitter?.ParticleCount ?? 0;

    public Vector3 GetParticlePosition(int index)
    {
        var e = Emitter!;
        var p = e.Positions[index];
        return e.WorldSpace ? p : Transform.TransformPoint(p);
    }

    public float GetParticleSize(int index)
    {
        var e = Emitter!;
        return e.Sizes[index] * (1f + (EndSize - 1f) * Age(e, index));
    }

    public Color GetParticleColor(int index)
    {
        var e = Emitter!;
        var t = Age(e, index);
        var c = e.Colors[index];
        if (EndColor is { } end)
            c = Color.Lerp(c, end, t);
        return c.WithAlpha(c.A * (1f - t * t));
    }

    public float GetParticleRotation(int index) => 0f;

    private static float Age(ParticleEmitter e, int index)
    {
        var life = e.Lifetimes[index];
        return life > 0 ? Math.Clamp(e.Ages[index] / life, 0f, 1f) : 1f;
    }
}
