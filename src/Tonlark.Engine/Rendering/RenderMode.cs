namespace Tonlark.Engine.Rendering;

/// <summary>How a material's pixels combine with what is already drawn.</summary>
public enum RenderMode
{
    /// <summary>Writes colour and depth; drawn first, front to back.</summary>
    Opaque,

    /// <summary>Mixes by alpha without writing depth; drawn back to front after opaque.</summary>
    AlphaBlend,

    /// <summary>Adds light (colour × alpha) without writing depth; drawn back to front after opaque.</summary>
    Additive,
}
