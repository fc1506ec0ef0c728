namespace Tonlark.Engine.Rendering;

/// <summary>The names of the built-in shaders.</summary>
public static class ShaderNames
{
    /// <summary>Directional light, ambient, rim, specular and a bright bevel edge: solid note tiles.</summary>
    public const string Lit = "Lit";

    /// <summary>Colour × texture × vertex colour.</summary>
    public const string Unlit = "Unlit";

    /// <summary>A soft glowing strip (across v) or dot (radial): lines, bars, particles.</summary>
    public const string Glow = "Glow";

    /// <summary>A path ribbon with bright edges, a scrolling shimmer and a played part below "_Pos" that fades.</summary>
    public const string Ribbon = "Ribbon";

    /// <summary>A vertical colour gradient over v: backdrops and the track surface.</summary>
    public const string Gradient = "Gradient";
}
