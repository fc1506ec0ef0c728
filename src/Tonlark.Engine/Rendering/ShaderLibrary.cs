/*
 * Maps shader names to their sources and default parameters for the whole process. The static
 * constructor registers the built-in shaders before any member can be used, combining a common
 * parameter set with each shader's extras. Lookups come in three strengths: TryGet reports a miss,
 * Get throws, and Resolve falls back to the unlit shader. All access to the dictionary goes
 * through one lock, so registering and looking up may happen on different threads.
 */
using System.Numerics;
using Tonlark.Engine.Rendering.Shaders;

namespace Tonlark.Engine.Rendering;

/// <summary>The shaders materials can name. The built-in ones are always there; games may register more.</summary>
public static class ShaderLibrary
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "lit" does not find "Lit". This field and
    /// Gate are initialised before the static constructor's body, which needs both to register.
    /// </summary>
    private static readonly Dictionary<string, ShaderDefinition> Defs = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    static ShaderLibrary()
    {
        // Shared by the built-in shaders, so any of them accepts a tint, a texture and a fog
        // amount. The cast on null selects the texture overload of Of.
        var common = new[]
        {
            P("_Color", Color.White),
            new ShaderParameter("_MainTex", PropertyValue.Of((Texture2D?)null)),
            P("_Fog", 1f),
        };
        Register(new ShaderDefinition(ShaderNames.Lit, ShaderSources.Vertex, ShaderSources.LitFragment, With(common,
            P("_RimColor", new Color(1, 1, 1, 0.35f)),
            P("_RimPower", 3f),
            P("_Specular", 0.6f),
            P("_Shininess", 40f),
            P("_EdgeColor", new Color(1, 1, 1, 0.6f)),
            P("_EmissionColor", Color.Black))));
        Register(new ShaderDefinition(ShaderNames.Unlit, ShaderSources.Vertex, ShaderSources.UnlitFragment, common));
        // These defaults apply where a material sets nothing; ParticleRenderer's dot material
        // overrides all four.
        Register(new ShaderDefinition(ShaderNames.Glow, ShaderSources.Vertex, ShaderSources.GlowFragment, With(common,
            P("_Intensity", 1.5f),
            P("_Softness", 1.5f),
            P("_Core", 0.25f),
            P("_Radial", 0f))));
        Register(new ShaderDefinition(ShaderNames.Ribbon, ShaderSources.Vertex, ShaderSources.RibbonFragment, With(common,
            P("_EdgeColor", new Color(1, 1, 1, 0.95f)),
            P("_EdgeWidth", 0.18f),
            P("_ShimmerColor", new Color(1, 1, 1, 0.35f)),
            P("_ShimmerSpeed", 1.2f),
            P("_ShimmerScale", 0.25f),
            P("_Pos", -10f),
            P("_PosSoftness", 0.08f),
            P("_PlayedAlpha", 0.15f))));
        Register(new ShaderDefinition(ShaderNames.Gradient, ShaderSources.Vertex, ShaderSources.GradientFragment, With(common,
            P("_TopColor", new Color(0.1f, 0.05f, 0.25f)),
            P("_BottomColor", new Color(0.02f, 0.02f, 0.06f)),
            P("_Exponent", 1f))));
    }

    /// <summary>
    /// A name already present is replaced without an error, built-in ones included; a definition
    /// obtained earlier stays as it was.
    /// </summary>
    public static void Register(ShaderDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        lock (Gate)
            Defs[definition.Name] = definition;
    }

    /// <summary>
    /// On a miss the out value is null despite its non-nullable type, so check the result first.
    /// </summary>
    public static bool TryGet(string name, out ShaderDefinition definition)
    {
        lock (Gate)
            return Defs.TryGetValue(name, out definition!);
    }

    /// <summary>The named shader, or the unlit one when no shader has that name.</summary>
    public static ShaderDefinition Resolve(string name) => TryGet(name, out var d) ? d : Get(ShaderNames.Unlit);

    /// <summary>
    /// Throws for an unknown name. Resolve ends here with the unlit name, which the static
    /// constructor has registered.
    /// </summary>
    public static ShaderDefinition Get(string name) =>
        TryGet(name, out var d) ? d : throw new KeyNotFoundException($"No shader named '{name}'.");

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            // Copied under the lock because Keys is a live view, and a registration during
            // enumeration would make it throw.
            lock (Gate)
                return Defs.Keys.ToArray();
        }
    }

    private static ShaderParameter P(string name, float v) => new(name, PropertyValue.Of(v));

    private static ShaderParameter P(string name, Color v) => new(name, PropertyValue.Of(v));

    internal static ShaderParameter P(string name, Vector4 v) => new(name, PropertyValue.Of(v));

    /// <summary>
    /// Common parameters come first and repeats are not merged. ShaderDefinition.Find returns the
    /// first match, so an extra that reuses a common name would be hidden by it.
    /// </summary>
    private static ShaderParameter[] With(ShaderParameter[] common, params ShaderParameter[] more) => [.. common, .. more];
}
