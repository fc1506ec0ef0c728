using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>Frame-wide lighting and fog: ambient light, the light used when no <see cref="DirectionalLight"/> is on, and depth fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.45f);

    /// <summary>Direction the default light travels (from above, slightly from the viewer's side).</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

    public Color DefaultLightColor { get; set; } = new(0.9f, 0.9f, 0.95f);

    public bool FogEnabled { get; set; }

    /// <summary>What far opaque surfaces turn into; blended ones fade out instead.</summary>
    public Color FogColor { get; set; } = new(0.05f, 0.05f, 0.1f);

    /// <summary>Depth in front of the camera where fog begins.</summary>
    public float FogStart { get; set; } = 20f;

    /// <summary>Depth where fog is complete.</summary>
    public float FogEnd { get; set; } = 60f;
}
