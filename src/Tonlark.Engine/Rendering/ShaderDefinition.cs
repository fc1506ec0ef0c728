namespace Tonlark.Engine.Rendering;

/// <summary>A shader program's source and the parameters it takes.</summary>
public sealed record ShaderDefinition(string Name, string VertexSource, string FragmentSource, IReadOnlyList<ShaderParameter> Parameters)
{
    public ShaderParameter? Find(int id)
    {
        foreach (var p in Parameters)
        {
            if (p.Id == id)
                return p;
        }
        return null;
    }
}
