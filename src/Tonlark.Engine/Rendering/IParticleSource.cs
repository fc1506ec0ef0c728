using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Live particles as a <see cref="ParticleRenderer"/> reads them each frame: world positions, sizes (full width in
/// world units), colours and rotations (radians, about the view axis).
/// </summary>
public interface IParticleSource
{
    int ParticleCount { get; }

    /// <summary>True when the particles should add light rather than cover what is behind them.</summary>
    bool Additive { get; }

    Vector3 GetParticlePosition(int index);

    float GetParticleSize(int index);

    Color GetParticleColor(int index);

    float GetParticleRotation(int index);
}
