using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>Where a note's touch boxes reach on the track, as world depths (near, far) and sideways (left, right).</summary>
public readonly record struct TouchArea(float Near, float Far, float Left, float Right)
{
    public static TouchArea At(float x, float z) => new(z, z, x, x);

    public TouchArea With(Bounds b) =>
        new(MathF.Min(Near, b.Min.Z), MathF.Max(Far, b.Max.Z), MathF.Min(Left, b.Min.X), MathF.Max(Right, b.Max.X));
}
