using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// A slide's path: a ribbon through its way-points (sibling transforms, in order), rebuilt only when a point has
/// moved relative to the note, so a scrolling field costs it nothing.
/// </summary>
public sealed class PathRibbon : Behaviour
{
    private const int MaxPoints = 8;

    private readonly Vector3[] _seen = new Vector3[MaxPoints];
    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly Mesh _mesh = new("SlidePath");
    private MeshRenderer? _renderer;

    public Transform[] Points { get; set; } = [];

    public float Width { get; set; } = 0.56f;

    public float Height { get; set; }

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null)
            _renderer.Mesh = _mesh;
    }

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var n = Math.Min(Points.Length, MaxPoints);
        var changed = force;
        for (var i = 0; i < n; i++)
        {
            var p = Points[i].LocalPosition;
            if (p != _seen[i])
            {
                _seen[i] = p;
                changed = true;
            }
        }
        if (!changed || n < 2)
            return;
        for (var i = 0; i < n; i++)
            _points[i] = new Vector3(_seen[i].X, Height, _seen[i].Z);
        MeshBuilder.Ribbon(_mesh, _points.AsSpan(0, n), Width, Vector3.UnitY);
    }
}
