namespace Tonlark.Engine.Rendering;

/// <summary>
/// A shader by name, its parameters, and how it blends. Parameters the material does not set take the shader's
/// defaults. Opaque materials draw in queue 2000, blended and additive ones in 3000 unless a queue is given.
/// </summary>
public sealed class Material : ShaderProperties
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private int _renderQueue = -1;

    public Material(string shaderName = ShaderNames.Lit, RenderMode mode = RenderMode.Opaque)
    {
        ShaderName = shaderName;
        RenderMode = mode;
        Name = shaderName;
    }

    /// <summary>A copy with its own parameters, for changes that must not reach the original's other users.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        RenderMode = source.RenderMode;
        Name = source.Name;
        DoubleSided = source.DoubleSided;
        _renderQueue = source._renderQueue;
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    public RenderMode RenderMode { get; set; }

    /// <summary>Draws both faces of every triangle (ribbons and flat effects usually want it).</summary>
    public bool DoubleSided { get; set; }

    public bool IsTransparent => RenderMode != RenderMode.Opaque;

    /// <summary>Lower queues draw first. Reading gives the mode's default until one is set; -1 goes back to it.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : RenderMode == RenderMode.Opaque ? OpaqueQueue : TransparentQueue;
        set => _renderQueue = value;
    }

    public Color Color
    {
        get => HasProperty(ShaderProperty.Color) ? GetColor(ShaderProperty.Color) : Color.White;
        set => SetColor(ShaderProperty.Color, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    /// <summary>Backend-side state (the compiled shader it resolved to); owned by the backend.</summary>
    internal object? BackendState { get; set; }

    public override string ToString() => $"Material({Name}, {ShaderName}, {RenderMode})";
}
