using System.Runtime.CompilerServices;

namespace Tonlark.Engine;

/// <summary>
/// Tells, from transform version counters alone, how a collider moved since the last step: not at all, carried
/// rigidly by an ancestor (the highest ancestor whose counter moved exactly as much as the collider's own, so nothing
/// below it changed), or on its own. Two colliders carried by the same ancestor kept their relative pose, so whether
/// they overlap cannot have changed; notes riding one field are the case this is for.
/// </summary>
internal struct RigidMotion
{
    private const int Levels = 4;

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

        // One walk up the chain both finds the carrier and records the versions for next time.
        var carrier = t;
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
        return carrier == t ? null : carrier;
    }
}
