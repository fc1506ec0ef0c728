using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// A box volume in its object's local space (centre and size), carried into the world by the object's transform.
/// Casts hit it; when it or the collider it meets is a trigger, behaviours on both objects hear
/// <see cref="Behaviour.OnTriggerEnter"/> the first frame the two overlap.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private int _shapeVersion;
    private int _cachedShapeVersion = -1;
    private int _cachedTransformVersion;
    private PhysicsWorld? _physics;
    private Transform? _transform;
    private OrientedBox _box;
    private Vector3 _aabbMin;
    private Vector3 _aabbMax;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _shapeVersion++;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _shapeVersion++;
        }
    }

    /// <summary>The world-aligned box around the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshBounds();
            return Bounds.FromMinMax(_aabbMin, _aabbMax);
        }
    }

    /// <summary>The collider's centre in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            RefreshBounds();
            return _box.Center;
        }
    }

    /// <summary>Takes part in casts and trigger tests: enabled, alive and on an active object.</summary>
    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Stable for the collider's life; orders trigger pairs.</summary>
    internal int Id { get; set; }

    /// <summary>Where the physics keeps its record of this collider; -1 while not registered.</summary>
    internal int Slot { get; set; } = -1;

    internal ref readonly OrientedBox Box => ref _box;

    /// <summary>Bumped by every change of centre or size.</summary>
    internal int ShapeVersion => _shapeVersion;

    internal Transform CachedTransform => _transform ??= Transform;

    /// <summary>Counts recomputations of the world box, so copies of it can tell when they are out of date.</summary>
    internal int BoundsVersion { get; private set; }

    internal Vector3 AabbMin => _aabbMin;

    internal Vector3 AabbMax => _aabbMax;

    /// <summary>Recomputes the world box when the transform (or an ancestor) or the shape changed since last time.</summary>
    internal bool RefreshBounds()
    {
        var t = CachedTransform;
        if (_cachedShapeVersion == _shapeVersion && _cachedTransformVersion == t.Version)
            return false;
        _cachedShapeVersion = _shapeVersion;
        _cachedTransformVersion = t.Version;
        var m = t.LocalToWorldMatrix;
        _box = OrientedBox.FromLocal(m, _center, _size);
        var ext = _box.AabbExtents;
        _aabbMin = _box.Center - ext;
        _aabbMax = _box.Center + ext;
        BoundsVersion++;
        return true;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        _physics = PhysicsWorld.Of(World.Current);
        _physics.Register(this);
    }

    internal override void OnDetached()
    {
        _physics?.Unregister(this);
        _physics = null;
        base.OnDetached();
    }
}
