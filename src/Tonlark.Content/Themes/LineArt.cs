/*
 * Builds the judgement line and the star bursts from line renderers, glow discs and emitters.
 * Build puts everything under one visual object and wires the pieces into a LineGlow, which then
 * animates them. Whoever holds the returned LineParts replays Wave on a hit, and LineGlow notices
 * the new particles by itself, so no direct call links the two.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// The judgement line: a luminous bar across the track with a soft halo and a shimmer of motes along it, the wave
/// emitter every hit replays, and the glints that run along the bar.
/// </summary>
public static class LineArt
{
    public static LineParts Build(Transform parent)
    {
        var visual = new GameObject("LineVisual", parent);
        // Sits above the lane lines, which lie only 0.004 over the surface.
        visual.Transform.LocalPosition = new Vector3(0, TrackLayout.SurfaceHeight + 0.02f, 0);
        // Also handed to LineGlow as HalfLength, so the glints stop exactly at the ends of the
        // bar.
        var half = TrackLayout.HalfWidth + 0.25f;

        var halo = new GameObject("Halo", visual.Transform).AddComponent<LineRenderer>();
        halo.Alignment = LineAlignment.Flat;
        // The points are relative to the visual, so the line moves along with it.
        halo.UseWorldSpace = false;
        halo.SetPositions([new Vector3(-half, 0, 0), new Vector3(half, 0, 0)]);
        halo.StartWidth = halo.EndWidth = 1.2f;
        halo.Material.SetFloat("_Softness", 2.6f);
        halo.Material.SetFloat("_Fog", 0f);
        halo.SortingOrder = 5;

        var bar = new GameObject("Bar", visual.Transform).AddComponent<LineRenderer>();
        bar.Alignment = LineAlignment.Flat;
        bar.UseWorldSpace = false;
        // The middle point lies on a straight line and exists only to carry the larger width of
        // 0.2; the widths below need one entry per point.
        bar.SetPositions([new Vector3(-half, 0.005f, 0), new Vector3(0, 0.005f, 0), new Vector3(half, 0.005f, 0)]);
        bar.SetPointWidths([0.12f, 0.2f, 0.12f]);
        bar.Material.SetFloat("_Core", 0.45f);
        bar.Material.SetFloat("_Fog", 0f);
        bar.SortingOrder = 6;

        var left = Glint(visual.Transform, "GlintL");
        var right = Glint(visual.Transform, "GlintR");

        // Overrides the Fx defaults to run continuously. At 55 particles a second living 0.9
        // seconds, about 50 are alive, well within the capacity of 160.
        var pathLine = Fx.Emitter(visual.Transform, "PathLine", new Vector3(0, 0.05f, 0), 160, e =>
        {
            e.Looping = true;
            e.PlayOnEnable = true;
            e.EmissionRate = 55f;
            e.StartLifetime = 0.9f;
            e.StartSpeed = 2.6f;
            e.StartSize = 0.07f;
            e.Direction = Vector3.UnitX;
            e.Spread = 180f;
            e.StartColor = new Color(0.75f, 0.95f, 1f, 0.8f);
        });

        // LineGlow detects a hit by the particle count jumping by more than 4 in a frame, so
        // BurstCount must stay clearly above that.
        var wave = Fx.Emitter(visual.Transform, "Wave", new Vector3(0, 0.1f, 0), 96, e =>
        {
            e.BurstCount = 36;
            e.EmissionRate = 0f;
            e.Duration = 0.05f;
            e.StartLifetime = 0.35f;
            e.StartSpeed = 6f;
            e.StartSize = 0.12f;
            e.Direction = Vector3.UnitX;
            e.Spread = 180f;
            e.StartColor = new Color(0.85f, 0.97f, 1f);
        });

        var glow = visual.AddComponent<LineGlow>();
        glow.Bar = bar;
        glow.Halo = halo;
        glow.LeftGlint = left;
        glow.RightGlint = right;
        glow.Wave = wave;
        glow.HalfLength = half;
        return new LineParts(visual, pathLine.GameObject, wave);
    }

    /// <summary>A burst of stars for the star effects, replayed when a star is earned.</summary>
    public static GameObject BuildStarBurst(Transform parent, string name, Vector3 position, Color color, int count)
    {
        // The position is in world space, whatever the parent. The returned root does not carry
        // the emitter itself; that is on its child "Stars", and it does not start by itself.
        var root = new GameObject(name, parent);
        root.Transform.Position = position;
        // The capacity follows the count, so one full burst fits with 8 places to spare.
        Fx.Emitter(root.Transform, "Stars", Vector3.Zero, count + 8, e =>
        {
            e.BurstCount = count;
            e.EmissionRate = 0f;
            e.Duration = 0.05f;
            e.StartLifetime = 0.9f;
            e.StartSpeed = 4f;
            e.StartSize = 0.2f;
            e.Spread = 180f;
            e.Gravity = new Vector3(0, -3f, 0);
            e.StartColor = color;
            e.WorldSpace = true;
        }, endSize: 0.4f);
        return root;
    }

    private static MeshRenderer Glint(Transform parent, string name)
    {
        var r = Fx.GlowDisc(parent, name, 0.55f, Color.White, 2f);
        r.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        // Replaces the even scale GlowDisc derived from the radius, stretching the disc along the
        // line.
        r.Transform.LocalScale = new Vector3(0.9f, 1, 0.35f);
        // Stays hidden until LineGlow starts a wave.
        r.GameObject.SetActive(false);
        return r;
    }
}
