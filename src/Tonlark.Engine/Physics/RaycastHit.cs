using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// What a cast found: the contact point on the collider's surface, the surface normal there, how far the ray (or the
/// centre of the swept sphere) travelled to reach it, and the collider hit.
/// </summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    public readonly Transform? Transform => Collider?.Transform;

    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>The same hit with its point moved by <paramref name="offset"/> (a cast made in a moved frame).</summary>
    public readonly RaycastHit Translated(Vector3 offset)
    {
        var moved = this;
        moved.Point += offset;
        return moved;
    }

    public override readonly string ToString() =>
        Collider is null ? "RaycastHit(none)" : $"RaycastHit({Collider.Name} at {Point}, n={Normal}, d={Distance})";
}
