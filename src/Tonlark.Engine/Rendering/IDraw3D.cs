using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Mesh drawing for the render system's camera passes. Matrices are row-vector world matrices; pixel rectangles have
/// their origin at the bottom-left of the surface.
/// </summary>
public interface IDraw3D
{
    void BeginCamera(in CameraPass pass);

    /// <summary>Draws a mesh with a material; <paramref name="overrides"/> (may be null) win over the material's values.</summary>
    void DrawMesh(Mesh mesh, Material material, MaterialPropertyBlock? overrides, in Matrix4x4 localToWorld);

    void EndCamera();
}
