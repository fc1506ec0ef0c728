using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// Casts against the colliders of the current world. Layer 2 ("Ignore Raycast") is never hit, whatever the mask;
/// disabled colliders and colliders on inactive objects are never hit; a cast that starts inside a collider (or with
/// the sphere already overlapping it) does not hit that collider.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = -1;

    private static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    /// <summary>Whether casts hit trigger colliders too (they do by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Current.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>The nearest collider a sphere of <paramref name="radius"/> meets as its centre moves along the ray.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Current.SphereCast(ray, radius, out hit, maxDistance, layerMask);

    /// <summary>All colliders the swept sphere meets, nearest first, written into the caller's buffer; returns the count.</summary>
    public static int SphereCastAll(Ray ray, float radius, Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Current.SphereCastAll(ray, radius, results, maxDistance, layerMask);

    public static int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Current.SphereCastAll(ray, 0f, results, maxDistance, layerMask);
}
