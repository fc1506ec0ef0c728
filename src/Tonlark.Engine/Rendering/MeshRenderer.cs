/*
 * Submits one mesh per Render call with its transform, material and overrides, and supplies world
 * bounds that are recomputed only when the mesh or transform has changed. Both paths resolve the
 * mesh through the Mesh property.
 */
namespace Tonlark.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform: its own <see cref="Mesh"/> if set, else the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private MeshFilter? _filter;
    private Bounds _worldBounds;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion = -1;
    private int _boundsTransformVersion = -1;

    public Mesh? Mesh
    {
        // A filter is looked up once and then kept; while none is found, each read searches again.
        get => _mesh ?? (_filter ??= GetComponent<MeshFilter>())?.Mesh;
        set => _mesh = value;
    }

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        var mesh = Mesh;
        if (mesh is null || mesh.IndexCount == 0)
        {
            bounds = default;
            return false;
        }
        var t = Transform;
        // Versions count per mesh, so the reference is compared too: two different meshes built
        // from four vertices and one quad both stand at 6.
        if (mesh != _boundsMesh || mesh.Version != _boundsMeshVersion || t.Version != _boundsTransformVersion)
        {
            _worldBounds = mesh.Bounds.Transformed(t.LocalToWorldMatrix);
            _boundsMesh = mesh;
            _boundsMeshVersion = mesh.Version;
            _boundsTransformVersion = t.Version;
        }
        bounds = _worldBounds;
        return true;
    }

    protected internal override void Render(in RenderView view, IDraw3D g)
    {
        var mesh = Mesh;
        if (mesh is null)
            return;
        var m = Transform.LocalToWorldMatrix;
        g.DrawMesh(mesh, EffectiveMaterial, Overrides, in m);
    }
}
