using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tonlark.Engine;

/// <summary>
/// Tells, from transform version counters, how a collider moved since the last step: not at all, carried by an
/// ancestor, or on its own. The carrier is the highest ancestor whose counter moved exactly as much as the
/// collider's own, so nothing between the two changed. If, on top of that, the collider's world rotation and scale
/// came out bit for bit as before, the carrier only slid, so everything it carries kept its relative pose and
/// whether two such colliders overlap cannot have changed. Notes riding one scrolling field are the case this is
/// for; a carrier that turns or scales carries nothing, and its colliders are tested as if they moved on their own.
/// </summary>
internal struct RigidMotion
{
    // Deep enough for a path segment under its holder under its note under the field.
    private const int Levels = 3;

    /// <summary>The group of colliders that did not move at all.</summary>
    public static readonly object Still = new();

    private Transform? _self;
    private int _selfVersion;
    private Vector3 _row0;
    private Vector3 _row1;
    private Vector3 _row2;
    private Chain _chain;
    private int _depth;

    private struct Link
    {
        public Transform? Transform;
        public int Version;
    }

    [InlineArray(Levels)]
    private struct Chain
    {
        private Link _first;
    }

    /// <summary>
    /// The collider's motion group for this step: <see cref="Still"/>, the carrying ancestor, or null when the
    /// collider moved on its own (or <paramref name="changed"/> says something else about it changed).
    /// <paramref name="world"/> is the transform's current world matrix.
    /// </summary>
    public object? Step(Transform t, in Matrix4x4 world, bool changed)
    {
        var delta = t.Version - _selfVersion;
        var unknown = _self != t;
        _self = t;
        _selfVersion = t.Version;
        var slid = SameLinearPart(world);

        // One walk up the chain both finds the carrier and records the versions for next time.
        Transform? carrier = null;
        var carrying = !unknown && !changed && delta != 0;
        var p = t.Parent;
        var k = 0;
        for (; k < Levels && p is not null; k++, p = p.Parent)
        {
            ref var link = ref _chain[k];
            var version = p.Version;
            if (carrying && k < _depth && link.Transform == p && version - link.Version == delta)
                carrier = p;
            else
                carrying = false;
            link.Transform = p;
            link.Version = version;
        }
        for (var i = k; i < _depth; i++)
            _chain[i] = default;
        _depth = k;

        if (unknown || changed)
            return null;
        if (delta == 0)
            return Still;
        return slid ? carrier : null;
    }

    /// <summary>
    /// Compares the rotation-and-scale rows with last step's, then keeps the new ones. A flattened axis (zero
    /// scale) would hide a carrier's scaling along it, so such a collider never counts as carried.
    /// </summary>
    private bool SameLinearPart(in Matrix4x4 m)
    {
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var same = r0 == _row0 && r1 == _row1 && r2 == _row2;
        _row0 = r0;
        _row1 = r1;
        _row2 = r2;
        const float flat = 1e-20f;
        return same && r0.LengthSquared() > flat && r1.LengthSquared() > flat && r2.LengthSquared() > flat;
    }
}
