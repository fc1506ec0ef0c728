/*
 * Assembles the scene objects for one look of a theme and returns them as a LookParts. BuildLook
 * hangs the track, side scenery and camera-following sky under one root, so toggling that root
 * switches them together, while the switch burst hangs beside it. BuildTrack stacks ground,
 * surface, light pool and lane lines at slightly different heights. BuildHitEffects makes the
 * separate pool that HitEffect components reach through HitEffects.Current.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// Builds a theme's scene dressing: for every look a track (surface fading into the distance, lane lines, glowing
/// rails), scenery beside it, a sky with the theme's motif in a child named "BG", the haze, and a burst of light
/// played when the level switches to the look. The hit effects of the theme's notes live here too.
/// </summary>
public static class DressingArt
{
    /// <summary>
    /// The index must be a valid position in design.Looks; object names count from one, so index 0
    /// gives Look1 and SwitchEffect1.
    /// </summary>
    public static LookParts BuildLook(Transform parent, ThemeDesign design, int index)
    {
        var look = design.Looks[index];
        var root = new GameObject("Look" + (index + 1), parent);
        root.AddComponent<Atmosphere>().Look = look;
        BuildTrack(root.Transform, look);
        // The seed depends only on theme and look, so a rebuild repeats the layout: Id 3 with
        // index 1 seeds 31 here and 94 for the sky below.
        MotifArt.BuildSide(root.Transform, design, look, design.Id * 10 + index);

        var bg = new GameObject("BG", root.Transform);
        var backdrop = bg.AddComponent<CameraBackdrop>();
        var sky = new GameObject("Sky", bg.Transform);
        var horizon = new GameObject("Horizon", sky.Transform);
        // Both transforms must be set before the backdrop's first LateUpdate. After that it
        // returns early until the camera changes, so a late assignment would stay unplaced under a
        // still camera.
        backdrop.Sky = sky.Transform;
        backdrop.Horizon = horizon.Transform;
        // Centred at 0.75 with height 1.5, the gradient rises from the horizon at 0, where the
        // haze strip covering -0.6 to 0 ends.
        Sprites.Gradient(horizon.Transform, "Gradient", new Vector3(0, 0.75f, 0.2f), new Vector2(6f, 1.5f), look.SkyTop, look.Haze, 0.6f);
        // Below the horizon the sky meets the land's far reaches, already lost in the haze.
        Sprites.Solid(horizon.Transform, "Haze", new Vector3(0, -0.3f, 0.2f), new Vector2(6f, 0.6f), look.Haze, Sprites.SkyQueue);
        // Negative z is toward the camera here, because the backdrop copies the camera's rotation
        // and sits along its +Z.
        Sprites.Glow(horizon.Transform, "Glow", new Vector3(0, 0, -0.5f), new Vector2(4.5f, 0.5f), Color.Lerp(look.Haze, look.Accent, 0.35f).WithAlpha(0.7f), 0f, 1.2f, 1.1f);
        MotifArt.BuildSky(horizon.Transform, design, look, design.Id * 31 + index);

        // Parented beside the root, not under it, so hiding the look does not cut the burst off.
        var effect = SwitchEffect(parent, look, index);
        return new LookParts(root, bg, effect, look);
    }

    /// <summary>The hit effects the notes of this dressing play.</summary>
    public static HitEffects BuildHitEffects(Transform parent) => new GameObject("HitEffects", parent).AddComponent<HitEffects>();

    private static void BuildTrack(Transform parent, ThemeLook look)
    {
        var track = new GameObject("Track", parent);
        // The land around the track, sinking into the haze toward the horizon.
        var ground = new GameObject("Ground", track.Transform);
        // Length 420 centred on z 200 runs from -10 to 410. Lying 0.7 below the surface leaves
        // room for the floor grid at 0.35 below.
        ground.Transform.LocalPosition = new Vector3(0, TrackLayout.SurfaceHeight - 0.7f, 200f);
        ground.Transform.LocalScale = new Vector3(700f, 1, 420f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = NoteMeshes.Plane;
        var gm = new Material(ShaderNames.Gradient) { Name = "Ground", RenderQueue = 1900 };
        gm.SetColor("_BottomColor", Color.Lerp(look.SkyBottom, look.Track, 0.5f));
        gm.SetColor("_TopColor", look.Haze);
        gm.SetFloat("_Exponent", 0.7f);
        gr.SharedMaterial = gm;

        var surface = new GameObject("Surface", track.Transform);
        var depth = TrackLayout.Ahead + TrackLayout.Behind;
        // This centre and length make the plane run from -Behind to Ahead: values of 40 ahead and
        // 4 behind would give centre 18 and length 44. The 0.005 drop keeps it from sharing a
        // plane with the pool.
        surface.Transform.LocalPosition = new Vector3(0, TrackLayout.SurfaceHeight - 0.005f, (TrackLayout.Ahead - TrackLayout.Behind) / 2);
        surface.Transform.LocalScale = new Vector3(TrackLayout.HalfWidth * 2 + 0.3f, 1, depth);
        var sr = surface.AddComponent<MeshRenderer>();
        sr.Mesh = NoteMeshes.Plane;
        var m = new Material(ShaderNames.Gradient, RenderMode.AlphaBlend) { Name = "TrackSurface", RenderQueue = 2900 };
        m.SetColor("_BottomColor", look.Track.WithAlpha(0.97f));
        m.SetColor("_TopColor", Color.Lerp(look.Track, look.Haze, 0.5f).WithAlpha(0f));
        m.SetFloat("_Exponent", 2.2f);
        sr.SharedMaterial = m;

        // Soft glow of the lanes' colour pooled along the middle of the track.
        var pool = new GameObject("Pool", track.Transform);
        pool.Transform.LocalPosition = new Vector3(0, TrackLayout.SurfaceHeight, 6f);
        pool.Transform.LocalScale = new Vector3(TrackLayout.HalfWidth * 2, 1, 22f);
        var pr = pool.AddComponent<MeshRenderer>();
        pr.Mesh = NoteMeshes.Plane;
        var pm = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = "LanePool", DoubleSided = true, Color = look.Accent.WithAlpha(0.12f), RenderQueue = 2901 };
        pm.SetFloat("_Radial", 1f);
        pm.SetFloat("_Softness", 1.2f);
        pm.SetFloat("_Core", 0f);
        pm.SetFloat("_Intensity", 1f);
        pr.SharedMaterial = pm;

        for (var i = 0; i <= 4; i++)
        {
            var edge = i is 0 or 4;
            var line = new GameObject("LaneLine" + i, track.Transform).AddComponent<LineRenderer>();
            line.Alignment = LineAlignment.Flat;
            // Lines are exactly one unit apart, so the fifth lands on the right edge only while
            // HalfWidth is 2.
            var x = -TrackLayout.HalfWidth + i;
            line.SetPositions([new Vector3(x, TrackLayout.SurfaceHeight + 0.004f, -TrackLayout.Behind), new Vector3(x, TrackLayout.SurfaceHeight + 0.004f, 45f)]);
            line.StartWidth = line.EndWidth = edge ? 0.1f : 0.045f;
            var c = edge ? Color.Lerp(look.LaneLine, Color.White, 0.35f) : look.LaneLine;
            // Key positions are shares of the line's length: it is brightest at 15 percent and has
            // faded out by z 45.
            line.ColorGradient.SetKeys([(0f, c.WithAlpha(0.35f)), (0.15f, c.WithAlpha(edge ? 0.95f : 0.7f)), (0.55f, c.WithAlpha(0.35f)), (1f, c.WithAlpha(0f))]);
            line.Material.SetFloat("_Intensity", edge ? 1.6f : 1.2f);
            line.SortingOrder = 2;
        }
    }

    /// <summary>
    /// Only builds the burst; Fx.Emitter turns PlayOnEnable off, so the holder of the LookParts has
    /// to play it. The capacity of 220 fits one burst of 160 with 60 to spare.
    /// </summary>
    private static ParticleEmitter SwitchEffect(Transform parent, ThemeLook look, int index) =>
        Fx.Emitter(parent, "SwitchEffect" + (index + 1), new Vector3(0, TrackLayout.NoteTop, 3f), 220, e =>
        {
            e.BurstCount = 160;
            e.EmissionRate = 0f;
            e.Duration = 0.1f;
            e.Looping = false;
            e.StartLifetime = 1.1f;
            e.StartSpeed = 7f;
            e.StartSize = 0.22f;
            e.Spread = 80f;
            e.Direction = new Vector3(0, 1f, -0.3f);
            e.Gravity = new Vector3(0, -5f, 0);
            e.StartColor = Color.Lerp(look.Combo, Color.White, 0.3f);
            e.WorldSpace = true;
        }, endSize: 0.3f, endColor: look.Combo);
}
