/*
 * Builds flat scenery pieces, each a new GameObject under the given parent with a MeshRenderer and
 * a material of its own, and returns the renderer. Rectangles go through Quad, which sizes
 * NoteMeshes.Quad by the transform's scale, while Shape builds a mesh from its outline. Materials
 * are double-sided and set _Fog to 0; the queue argument places them in the drawing order.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>Flat pieces for backdrops and scenery: soft glows, solid shapes and gradients on unit squares.</summary>
internal static class Sprites
{
    /// <summary>
    /// Also the threshold in SolidMaterial: a queue at or below this value gives an opaque
    /// material, so changing it affects blending as well as order.
    /// </summary>
    public const int SkyQueue = 1000;
    public const int SkyDecorQueue = 1100;

    public static MeshRenderer Glow(Transform parent, string name, Vector3 at, Vector2 size, Color color,
        float core = 0.2f, float softness = 1.6f, float intensity = 1.2f, int queue = SkyDecorQueue)
    {
        var r = Quad(parent, name, at, size);
        var m = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = name, DoubleSided = true, Color = color, RenderQueue = queue };
        m.SetFloat("_Radial", 1f);
        m.SetFloat("_Core", core);
        m.SetFloat("_Softness", softness);
        m.SetFloat("_Intensity", intensity);
        m.SetFloat("_Fog", 0f);
        r.SharedMaterial = m;
        return r;
    }

    /// <summary>A soft vertical beam (glow across u).</summary>
    public static MeshRenderer Beam(Transform parent, string name, Vector3 at, Vector2 size, Color color, float tilt, int queue = SkyDecorQueue)
    {
        var r = Quad(parent, name, at, size);
        // Turns the quad within its own plane; the scale applies before the rotation, so a tilted
        // beam keeps its width and length.
        r.Transform.LocalRotation = Mathx.Euler(0, 0, tilt);
        var m = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = name, DoubleSided = true, Color = color, RenderQueue = queue };
        m.SetFloat("_Radial", 0f);
        m.SetFloat("_Core", 0.05f);
        m.SetFloat("_Softness", 2.2f);
        m.SetFloat("_Intensity", 1f);
        m.SetFloat("_Fog", 0f);
        r.SharedMaterial = m;
        return r;
    }

    public static MeshRenderer Solid(Transform parent, string name, Vector3 at, Vector2 size, Color color, int queue = SkyDecorQueue)
    {
        var r = Quad(parent, name, at, size);
        r.SharedMaterial = SolidMaterial(name, color, queue);
        return r;
    }

    public static Material SolidMaterial(string name, Color color, int queue = SkyDecorQueue)
    {
        // The queue picks the blending: 1000 gives an opaque material, while the default 1100
        // alpha-blends, so a see-through colour needs a queue above SkyQueue.
        var mode = queue <= SkyQueue ? RenderMode.Opaque : RenderMode.AlphaBlend;
        var m = new Material(ShaderNames.Unlit, mode) { Name = name, DoubleSided = true, Color = color, RenderQueue = queue };
        m.SetFloat("_Fog", 0f);
        return m;
    }

    /// <summary>
    /// Unlike SolidMaterial, mode does not follow queue here: a gradient that must blend needs both
    /// arguments passed.
    /// </summary>
    public static MeshRenderer Gradient(Transform parent, string name, Vector3 at, Vector2 size, Color top, Color bottom,
        float exponent = 1f, int queue = SkyQueue, RenderMode mode = RenderMode.Opaque)
    {
        var r = Quad(parent, name, at, size);
        var m = new Material(ShaderNames.Gradient, mode) { Name = name, DoubleSided = true, RenderQueue = queue };
        m.SetColor("_TopColor", top);
        m.SetColor("_BottomColor", bottom);
        m.SetFloat("_Exponent", exponent);
        m.SetFloat("_Fog", 0f);
        r.SharedMaterial = m;
        return r;
    }

    /// <summary>A solid shape from outline points in the XY plane (a fan from the first point), facing −Z.</summary>
    public static MeshRenderer Shape(Transform parent, string name, ReadOnlySpan<Vector2> outline, Color color, float z = 0, int queue = SkyDecorQueue)
    {
        var mesh = new Mesh(name);
        foreach (var p in outline)
            mesh.AddVertex(new Vector3(p.X, p.Y, 0), -Vector3.UnitZ, p, Color.White);
        // Five points give triangles (0,1,2), (0,2,3) and (0,3,4); fewer than three give none. The
        // outline must be visible in full from its first point, as a convex one is, or triangles
        // spill outside it.
        for (var i = 1; i + 1 < outline.Length; i++)
            mesh.AddTriangle(0, i, i + 1);
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = SolidMaterial(name, color, queue);
        r.SharedMaterial = m;
        return r;
    }

    private static MeshRenderer Quad(Transform parent, string name, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = NoteMeshes.Quad;
        return r;
    }
}
