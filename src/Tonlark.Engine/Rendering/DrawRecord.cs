using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>One mesh draw as the headless backend saw it.</summary>
public readonly record struct DrawRecord(int Pass, Mesh Mesh, Material Material, MaterialPropertyBlock? Overrides, Matrix4x4 LocalToWorld)
{
    /// <summary>The value the shader would receive: the override, else the material's, else the shader default.</summary>
    public float ResolveFloat(string name)
    {
        var id = ShaderProperty.PropertyToID(name);
        if (Overrides is not null && Overrides.TryGet(id, out var o))
            return o.Float;
        if (Material.TryGet(id, out var m))
            return m.Float;
        return ShaderLibrary.Resolve(Material.ShaderName).Find(id)?.Default.Float ?? 0f;
    }
}
