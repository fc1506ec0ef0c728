using System.Numerics;

namespace Tonlark.Engine;

/// <summary>A half-line in world space. The direction is kept at unit length so distances along it are world units.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        Direction = len > 0f && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit direction, or zero when the ray was built from a zero or non-finite direction.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
