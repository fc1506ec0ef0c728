using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// A renderer that rebuilds its mesh in world space for each camera that draws it (strips widened toward the
/// camera, quads facing it) and draws that mesh in one call, untransformed.
/// </summary>
public abstract class WorldMeshRenderer : Renderer
{
    protected WorldMeshRenderer(string meshName) => BuiltMesh = new Mesh(meshName) { IsDynamic = true };

    /// <summary>The mesh as last built (for the last camera that drew it).</summary>
    public Mesh BuiltMesh { get; }

    /// <summary>Rebuilds the mesh in world space for a camera; false when there is nothing to draw.</summary>
    public abstract bool Build(in RenderView view);

    protected internal sealed override void Render(in RenderView view, IDraw3D g)
    {
        if (!Build(view))
            return;
        var m = Matrix4x4.Identity;
        g.DrawMesh(BuiltMesh, EffectiveMaterial, Overrides, in m);
    }
}
