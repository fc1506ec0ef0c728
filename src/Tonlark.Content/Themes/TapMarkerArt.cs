/*
 * Builds a root object with a flashing glow and a burst of sparks, both centred on it, and returns
 * the root so that the pair can be handled as one.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>The marker that answers a press outside levels: a ring of light and a few sparks, facing the viewer.</summary>
public static class TapMarkerArt
{
    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("TapMarker", parent);
        var glow = Sprites.Glow(root.Transform, "Glow", Vector3.Zero, new Vector2(0.5f, 0.5f), new Color(0.7f, 0.9f, 1f), 0.2f, 1.6f, 1.6f, 3100);
        var flash = glow.GameObject.AddComponent<FlashOnEnable>();
        flash.Duration = 0.35f;
        flash.Grow = 1.2f;
        Fx.Emitter(root.Transform, "Sparks", Vector3.Zero, 40, e =>
        {
            e.BurstCount = 18;
            // With no steady emission, the burst's 18 particles are the only sparks.
            e.EmissionRate = 0;
            e.Duration = 0.05f;
            // Slightly longer than the flash's 0.35, so sparks outlast the glow.
            e.StartLifetime = 0.4f;
            e.StartSpeed = 1.6f;
            e.StartSize = 0.06f;
            e.Spread = 180f;
            e.StartColor = new Color(0.8f, 0.95f, 1f);
        });
        return root;
    }
}
