using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// Base of everything the UI draws. A graphic builds its quads in local space when something about it changes
/// (its colour, content or rectangle) and is drawn from that cached mesh every frame. <see cref="Tint"/> multiplies
/// the colour at draw time (control state fades use it without rebuilding the mesh).
/// </summary>
public abstract class Graphic : Behaviour
{
    private readonly UiMesh _mesh = new();
    private Color _color = Color.White;
    private bool _dirty = true;
    private int _rectVersion = -1;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointer hit tests can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public virtual UiMaterial? Material { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Bumped every time the mesh is rebuilt.</summary>
    public int MeshVersion { get; private set; }

    public void SetVerticesDirty() => _dirty = true;

    /// <summary>Room in the mesh for <paramref name="vertices"/> vertices.</summary>
    protected void ReserveVertices(int vertices) => _mesh.EnsureCapacity(vertices);

    /// <summary>The mesh, rebuilt first when it is out of date.</summary>
    public UiMesh GetMesh()
    {
        var rt = RectTransform;
        if (_dirty || rt.RectVersion != _rectVersion)
        {
            _dirty = false;
            _rectVersion = rt.RectVersion;
            _mesh.Clear();
            OnPopulateMesh(_mesh);
            MeshVersion++;
        }
        return _mesh;
    }

    protected abstract void OnPopulateMesh(UiMesh mesh);

    /// <summary>Whether a canvas world point hits this graphic; by default anywhere in its rectangle.</summary>
    public virtual bool Raycast(Vector2 world) => RectTransform.Rect.Contains(RectTransform.WorldToLocal(world));

    protected internal override void OnEnable() => SetVerticesDirty();
}
