using Tonlark.Engine.Rendering;

namespace Tonlark.Game.Gameplay;

/// <summary>Per-renderer material values, so notes sharing one material each keep their own.</summary>
public static class MaterialTool
{
    // Main thread only, like every renderer.
    private static readonly MaterialPropertyBlock Scratch = new();

    public static void SetMaterialFloat(Renderer renderer, string name, float value)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.GetPropertyBlock(Scratch);
        Scratch.SetFloat(name, value);
        renderer.SetPropertyBlock(Scratch);
        Scratch.Clear();
    }
}
