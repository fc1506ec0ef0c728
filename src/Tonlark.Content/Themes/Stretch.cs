using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// Spans a unit-long model (z 0..1) from one sibling point to another along depth: hold bodies from head to tail,
/// the lit part of a held hold from head to the follow point.
/// </summary>
public sealed class Stretch : Behaviour
{
    private Vector3 _seenFrom = new(float.NaN);
    private Vector3 _seenTo = new(float.NaN);

    public Transform? From { get; set; }

    public Transform? To { get; set; }

    /// <summary>Height and width of the model; depth comes from the two points.</summary>
    public float Height { get; set; }

    public float Width { get; set; } = 1f;

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (From is null || To is null)
            return;
        var a = From.LocalPosition;
        var b = To.LocalPosition;
        if (!force && a == _seenFrom && b == _seenTo)
            return;
        _seenFrom = a;
        _seenTo = b;
        Transform.LocalPosition = new Vector3(a.X, Height, a.Z);
        Transform.LocalScale = new Vector3(Width, 1, MathF.Max(b.Z - a.Z, 0.0001f));
    }
}
