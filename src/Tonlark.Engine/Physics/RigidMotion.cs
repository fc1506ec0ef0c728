using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tonlark.Engine;

/// <summary>
/// Tells, from transform version counters, how a collider moved since the last step: not at all, carried by an
/// ancestor, or on its own. The carrier is the highest ancestor whose counter moved exactly as much as the
/// collider's own, so nothing between the two changed; when the carrier's world rotation and scale are also the
/// same as before (it only slid), everything it carries kept its relative pose, and whether two such colliders
/// overlap cannot have changed. Notes riding one scrolling field are the case this is for; a carrier that turns or
/// scales carries nothing, and its colliders are tested as if they moved on their own.
/// </summary>
internal struct RigidMotion
{
    // Deep enough for a path segment under its holder under its note under the field.
    private const int Levels = 3;

    /// <summary>The group of colliders that did not move at all.</summary>
    public static readonly object Still = new();

    private Transform? _self;
    private int _selfVersion;
    private Chain _chain;
    private int _depth;

    private struct Link
    {
        public Transform? Transform;
        public int Version;
        public Vector3 Row0;
        public Vector3 Row1;
        public Vector3 Row2;
    }

    [InlineArray(Levels)]
    private struct Chain
    {
        private Link _first;
    }

    /// <summary>
    /// The collider's motion group for this step: <see cref="Still"/>, the carrying ancestor, or null when the
    /// collider moved on its own (or <paramref name="changed"/> says something else about it changed).
    /// </summary>
    public object? Step(Transform t, bool changed)
    {
        var delta = t.Version - _selfVersion;
        var unknown = _self != t;
        _self = t;
        _selfVersion = t.Version;

        // One walk up the chain both finds the carrier and records what the next step compares against.
        Transform? carrier = null;
        var carrierSlid = false;
        var carrying = !unknown && !changed && delta != 0;
        var p = t.Parent;
        var k = 0;
        for (; k < Levels && p is not null; k++, p = p.Parent)
        {
            ref var link = ref _chain[k];
            var version = p.Version;
            if (carrying && k < _depth && link.Transform == p && version - link.Version == delta)
            {
                carrier = p;
                carrierSlid = SameLinearPart(ref link, p.LocalToWorldMatrix);
            }
            else
            {
                carrying = false;
                Record(ref link, p.LocalToWorldMatrix);
            }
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
        return carrierSlid ? carrier : null;
    }

    /// <summary>Compares the rotation-and-scale rows with the recorded ones, then records the new ones.</summary>
    private static bool SameLinearPart(ref Link link, in Matrix4x4 m)
    {
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var same = r0 == link.Row0 && r1 == link.Row1 && r2 == link.Row2;
        link.Row0 = r0;
        link.Row1 = r1;
        link.Row2 = r2;
        return same;
    }

    private static void Record(ref Link link, in Matrix4x4 m)
    {
        link.Row0 = new Vector3(m.M11, m.M12, m.M13);
        link.Row1 = new Vector3(m.M21, m.M22, m.M23);
        link.Row2 = new Vector3(m.M31, m.M32, m.M33);
    }
}
