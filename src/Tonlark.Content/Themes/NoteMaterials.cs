/*
 * Turns one theme's colours into the fixed set of materials its note models are drawn with. The
 * constructor fills each property once, mostly through three private factories: Solid for lit
 * tiles, Glow for additive discs and marks, and Ribbon for additive strips. The design is not
 * kept, so a different palette needs a new instance. NoteArt hands these same instances to each
 * renderer it sets up, so changing a property on one here shows on every note that shares it.
 */
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>The materials of one theme's notes, shared by every note of the theme.</summary>
public sealed class NoteMaterials
{
    public NoteMaterials(ThemeDesign design)
    {
        Tap = Solid("Tap", design.Tap);
        // A quarter of the way to white keeps the theme's hue but sets switch taps apart: a
        // channel of 0.2 becomes 0.4.
        TapSwitch = Solid("TapSwitch", Color.Lerp(design.Tap, Color.White, 0.25f));
        HoldHead = Solid("HoldHead", design.Hold);
        SlideHead = Solid("SlideHead", design.Slide);
        Mark = Glow("Mark", design.Mark, 2.2f);
        MarkRing = Glow("MarkRing", design.Mark.WithAlpha(0.8f), 1.6f, radial: false);
        HoldBody = Ribbon("HoldBody", design.Hold.WithAlpha(0.55f), design.Hold, shimmer: 0.35f);
        HoldFill = Ribbon("HoldFill", Color.Lerp(design.Hold, Color.White, 0.45f).WithAlpha(0.9f), Color.White, shimmer: 0.6f);
        // NoteArt puts this ribbon material on a disc, the flash where a hold ends, so edge and
        // width settings in Ribbon affect that too.
        HoldDone = Ribbon("HoldDone", Color.Lerp(design.Hold, Color.White, 0.6f), Color.White, shimmer: 0f);
        SlidePath = Ribbon("SlidePath", design.Slide.WithAlpha(0.6f), Color.Lerp(design.Slide, Color.White, 0.6f), shimmer: 0.55f);
        // Set on the live path only; the ghost comes from the same factory but keeps the shader's
        // own default.
        SlidePath.SetFloat("_PlayedAlpha", 0.05f);
        SlideGhost = Ribbon("SlideGhost", design.Slide.WithAlpha(0.12f), design.Slide.WithAlpha(0.2f), shimmer: 0f);
        FollowGlow = Glow("FollowGlow", Color.Lerp(design.Hold, Color.White, 0.5f), 2f);
        SlideSpark = Glow("SlideSpark", Color.Lerp(design.Slide, Color.White, 0.5f), 2f);
        WayPoint = Glow("WayPoint", design.Slide, 1.6f);
        Badge = Glow("Badge", design.Mark, 2.2f);
        // Built without the design, so the wrong-touch block looks the same in every theme; its
        // 0.78 alpha needs the blend mode that Solid does not ask for.
        Error = new Material(ShaderNames.Lit, RenderMode.AlphaBlend) { Name = "ErrorBlock", Color = new Color(1f, 0.12f, 0.16f, 0.78f) };
        Error.SetColor("_EmissionColor", new Color(0.55f, 0.02f, 0.05f));
        Error.SetColor("_EdgeColor", new Color(1f, 0.7f, 0.7f, 0.9f));
        Error.SetFloat("_Fog", 0f);
        ErrorGlow = Glow("ErrorGlow", new Color(1f, 0.15f, 0.2f, 0.9f), 1.8f);
    }

    public Material Tap { get; }
    public Material TapSwitch { get; }
    public Material HoldHead { get; }
    public Material SlideHead { get; }
    public Material Mark { get; }
    public Material MarkRing { get; }
    public Material HoldBody { get; }
    public Material HoldFill { get; }
    public Material HoldDone { get; }
    public Material SlidePath { get; }
    public Material SlideGhost { get; }
    public Material FollowGlow { get; }
    public Material SlideSpark { get; }
    public Material WayPoint { get; }
    public Material Badge { get; }
    public Material Error { get; }
    public Material ErrorGlow { get; }

    private static Material Solid(string name, Color c)
    {
        var m = new Material(ShaderNames.Lit) { Name = name, Color = c };
        m.SetColor("_EdgeColor", Color.Lerp(c, Color.White, 0.7f).WithAlpha(0.9f));
        m.SetColor("_RimColor", c.WithAlpha(0.55f));
        m.SetColor("_EmissionColor", c * 0.18f);
        m.SetFloat("_Specular", 0.7f);
        return m;
    }

    private static Material Glow(string name, Color c, float intensity, bool radial = true)
    {
        var m = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = name, DoubleSided = true, Color = c };
        m.SetFloat("_Radial", radial ? 1f : 0f);
        // Falloff changes together with the radial flag; MarkRing is the one material here that
        // takes the non-radial pair.
        m.SetFloat("_Softness", radial ? 1.5f : 0.8f);
        m.SetFloat("_Core", 0.3f);
        m.SetFloat("_Intensity", intensity);
        return m;
    }

    private static Material Ribbon(string name, Color body, Color edge, float shimmer)
    {
        var m = new Material(ShaderNames.Ribbon, RenderMode.Additive) { Name = name, DoubleSided = true, Color = body };
        m.SetColor("_EdgeColor", edge);
        m.SetFloat("_EdgeWidth", 0.26f);
        // Shimmer strength travels as this colour's alpha, so passing 0 gives a still ribbon
        // without a separate switch.
        m.SetColor("_ShimmerColor", Color.Lerp(edge, Color.White, 0.5f).WithAlpha(shimmer));
        m.SetFloat("_ShimmerScale", 0.35f);
        return m;
    }
}
