using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>Keeps its object where a sibling point is (same parent), plus an offset; for parts that ride a control point.</summary>
public sealed class FollowPoint : Behaviour
{
    private Vector3 _seen = new(float.NaN);

    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; }

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (Target is null)
            return;
        var p = Target.LocalPosition;
        if (!force && p == _seen)
            return;
        _seen = p;
        Transform.LocalPosition = p + Offset;
    }
}
