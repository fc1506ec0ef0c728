namespace Tonlark.Engine.UI;

/// <summary>A run of quads that share texture, material and clip rectangle (window pixels, y down).</summary>
public struct UiDrawCommand
{
    public UiTexture Texture;
    public UiMaterial? Material;
    public UiRect Clip;
    public bool Clipped;
    public int Start;
    public int Count;
}
