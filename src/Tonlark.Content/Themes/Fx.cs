/*
 * Builds emitters and glow discs so that effect code only has to supply numbers. Emitter chains
 * three components on one object: the ParticleEmitter simulates, EmitterParticles adapts it with
 * ageing of size and colour, and ParticleRenderer draws that adapter with a shared spark material.
 * The dot texture and both spark materials are made on first use and then kept.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>Shared pieces for the effects: the spark material and emitters wired to their renderers.</summary>
public static class Fx
{
    private static readonly Lazy<Texture2D> Dot = new(() => Texture2D.SoftDot(64, 0.12f));
    /// <summary>
    /// One material serves all emitters of a mode, so changing a property on it changes every one
    /// of them. The lambda reads Dot only when it runs, not during static initialisation.
    /// </summary>
    private static readonly Lazy<Material> AdditiveSpark = new(() => SparkMaterial(RenderMode.Additive));
    private static readonly Lazy<Material> BlendedSpark = new(() => SparkMaterial(RenderMode.AlphaBlend));

    public static Texture2D SoftDot => Dot.Value;

    /// <summary>A particle emitter on a new child object, drawn as soft dots; <paramref name="setup"/> shapes it.</summary>
    public static ParticleEmitter Emitter(Transform parent, string name, Vector3 localPosition, int capacity,
        Action<ParticleEmitter> setup, bool additive = true, float endSize = 0.2f, Color? endColor = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var e = go.AddComponent<ParticleEmitter>();
        e.MaxParticles = capacity;
        // These defaults come before setup so that setup can override them, as the judgement
        // line's PathLine does to loop and start by itself.
        e.PlayOnEnable = false;
        e.Looping = false;
        setup(e);
        var source = go.AddComponent<EmitterParticles>();
        source.Emitter = e;
        source.Additive = additive;
        source.EndSize = endSize;
        source.EndColor = endColor;
        var r = go.AddComponent<ParticleRenderer>();
        r.Source = source;
        r.SharedMaterial = additive ? AdditiveSpark.Value : BlendedSpark.Value;
        return e;
    }

    /// <summary>A flat glowing disc (radial glow), facing up.</summary>
    public static MeshRenderer GlowDisc(Transform parent, string name, float radius, Color color, float intensity = 1.6f)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = NoteMeshes.Disc;
        // The disc lies in the XZ plane, so the radius scales x and z and leaves y at 1. Unlike
        // the sparks, each disc gets its own material.
        go.Transform.LocalScale = new Vector3(radius, 1, radius);
        var m = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = name, DoubleSided = true, Color = color };
        m.SetFloat("_Radial", 1f);
        m.SetFloat("_Softness", 1.6f);
        m.SetFloat("_Core", 0.3f);
        m.SetFloat("_Intensity", intensity);
        r.SharedMaterial = m;
        return r;
    }

    private static Material SparkMaterial(RenderMode mode)
    {
        var m = new Material(ShaderNames.Glow, mode) { Name = "Spark", DoubleSided = true, MainTexture = Dot.Value };
        // Radial shaping is switched off because the dot texture already gives the round, soft
        // shape.
        m.SetFloat("_Radial", 0f);
        m.SetFloat("_Softness", 0f);
        m.SetFloat("_Core", 0f);
        m.SetFloat("_Intensity", 1.4f);
        return m;
    }
}
