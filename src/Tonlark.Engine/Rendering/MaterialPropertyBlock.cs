namespace Tonlark.Engine.Rendering;

/// <summary>
/// Parameter overrides for one renderer: values here win over the shared material's, so many notes can share a
/// material and still each carry their own values. Read a renderer's overrides with
/// <see cref="Renderer.GetPropertyBlock"/>, change them, and hand them back with <see cref="Renderer.SetPropertyBlock"/>.
/// </summary>
public sealed class MaterialPropertyBlock : ShaderProperties
{
    public void Clear() => ClearProperties();

    public void CopyFrom(MaterialPropertyBlock other) => CopyPropertiesFrom(other);
}
