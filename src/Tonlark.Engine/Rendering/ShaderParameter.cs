namespace Tonlark.Engine.Rendering;

/// <summary>A parameter a shader reads, with the value it takes when neither material nor renderer sets it.</summary>
public sealed record ShaderParameter(string Name, PropertyValue Default)
{
    public int Id { get; } = ShaderProperty.PropertyToID(Name);

    public PropertyKind Kind => Default.Kind;
}
