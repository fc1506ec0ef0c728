using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// The colliders of one world: answers casts, and in the physics phase of every frame sends trigger-enter notices.
/// Created with the first collider of a world (or on first use) and registered as a world service.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly World _world;
    private readonly SweepAndPrune _colliders = new();
    private readonly TriggerContacts _contacts = new();
    private int _nextId = 1;

    private PhysicsWorld(World world) => _world = world;

    /// <summary>Whether casts hit trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger pairs overlapping as of the last physics step.</summary>
    public int ContactCount => _contacts.Count;

    public static PhysicsWorld Of(World world)
    {
        var p = world.GetService<PhysicsWorld>();
        if (p is not null)
            return p;
        p = new PhysicsWorld(world);
        world.SetService(p);
        world.AddSystem(FramePhase.Physics, p);
        return p;
    }

    internal void Register(BoxCollider c)
    {
        c.Id = _nextId++;
        _colliders.Add(c);
    }

    internal void Unregister(BoxCollider c) => _colliders.Remove(c);

    public void Run(FramePhase phase, World world) => Step();

    /// <summary>One trigger pass: refresh moved colliders, find overlapping pairs, notify the new ones.</summary>
    public void Step()
    {
        _colliders.Update();
        _contacts.Step(_world, _colliders);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask) =>
        SphereCast(ray, 0f, out hit, maxDistance, layerMask);

    /// <summary>The nearest collider a sphere of <paramref name="radius"/> meets moving along the ray.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var found = false;
        var cast = new CastQuery(ray, radius, maxDistance, layerMask);
        if (!cast.Valid)
            return false;
        for (var i = 0; i < _colliders.SlotCount; i++)
        {
            var c = _colliders.ColliderAt(i);
            if (c is null || !Accepts(c, cast.LayerMask))
                continue;
            if (TryCast(c, cast, found ? hit.Distance : cast.MaxDistance, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Every collider the swept sphere meets, nearest first, into <paramref name="results"/>; when there are more
    /// hits than room, the nearest ones are kept. Returns how many were written.
    /// </summary>
    public int SphereCastAll(Ray ray, float radius, Span<RaycastHit> results, float maxDistance, int layerMask)
    {
        var cast = new CastQuery(ray, radius, maxDistance, layerMask);
        if (!cast.Valid || results.Length == 0)
            return 0;
        var n = 0;
        for (var i = 0; i < _colliders.SlotCount; i++)
        {
            var c = _colliders.ColliderAt(i);
            if (c is null || !Accepts(c, cast.LayerMask))
                continue;
            var limit = n == results.Length ? results[n - 1].Distance : cast.MaxDistance;
            if (!TryCast(c, cast, limit, out var h))
                continue;
            if (n == results.Length && h.Distance >= limit)
                continue;
            var at = n < results.Length ? n++ : n - 1;
            while (at > 0 && results[at - 1].Distance > h.Distance)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = h;
        }
        return n;
    }

    private bool Accepts(BoxCollider c, int layerMask) =>
        Layers.InMask(c.GameObject.Layer, layerMask) && c.IsLive && (QueriesHitTriggers || !c.IsTrigger);

    private static bool TryCast(BoxCollider c, in CastQuery cast, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        c.RefreshBounds();
        if (!cast.MayHit(c.AabbMin, c.AabbMax, maxDistance))
            return false;
        ref readonly var box = ref c.Box;
        var o = box.ToLocal(cast.Origin);
        var d = box.DirectionToLocal(cast.Direction);
        if (!BoxCast.Cast(o, d, cast.Radius, box.Extents, maxDistance, out var t, out var p, out var n))
            return false;
        hit = new RaycastHit
        {
            Point = box.ToWorld(p),
            Normal = box.DirectionToWorld(n),
            Distance = t,
            Collider = c,
        };
        return true;
    }

    /// <summary>A cast's parameters, with the cheap world-box rejection test every collider goes through first.</summary>
    private readonly struct CastQuery
    {
        public CastQuery(Ray ray, float radius, float maxDistance, int layerMask)
        {
            Origin = ray.Origin;
            Direction = ray.Direction;
            Radius = MathF.Max(radius, 0f);
            MaxDistance = float.IsNaN(maxDistance) ? 0f : MathF.Max(maxDistance, 0f);
            LayerMask = layerMask & ~(1 << Layers.IgnoreRaycast);
            Valid = Direction != Vector3.Zero && float.IsFinite(Radius)
                && float.IsFinite(Origin.X) && float.IsFinite(Origin.Y) && float.IsFinite(Origin.Z);
        }

        public Vector3 Origin { get; }
        public Vector3 Direction { get; }
        public float Radius { get; }
        public float MaxDistance { get; }
        public int LayerMask { get; }
        public bool Valid { get; }

        public bool MayHit(Vector3 min, Vector3 max, float maxDistance)
        {
            var r = new Vector3(Radius);
            min -= r;
            max += r;
            var tMin = 0f;
            var tMax = maxDistance;
            return Axis(Origin.X, Direction.X, min.X, max.X, ref tMin, ref tMax)
                && Axis(Origin.Y, Direction.Y, min.Y, max.Y, ref tMin, ref tMax)
                && Axis(Origin.Z, Direction.Z, min.Z, max.Z, ref tMin, ref tMax);
        }

        private static bool Axis(float o, float d, float min, float max, ref float tMin, ref float tMax)
        {
            if (MathF.Abs(d) < 1e-12f)
                return o >= min && o <= max;
            var inv = 1f / d;
            var t1 = (min - o) * inv;
            var t2 = (max - o) * inv;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            return tMin <= tMax;
        }
    }
}
