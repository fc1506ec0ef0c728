using System.Numerics;

namespace Tonlark.Engine.Audio;

/// <summary>
/// Gains of a sound placed in the world: inverse-distance attenuation (full level inside the minimum distance,
/// no further fall-off past the maximum) and a balance pan from the listener's right-hand direction, both blended
/// with the flat sound by the spatial blend (0 = flat, 1 = fully positioned).
/// </summary>
public static class SpatialGains
{
    public static (float Left, float Right) Compute(Vector3 source, Vector3 listener, Vector3 listenerRight,
        float blend, float minDistance, float maxDistance)
    {
        blend = Math.Clamp(blend, 0f, 1f);
        if (blend == 0f)
            return (1f, 1f);
        var offset = source - listener;
        var distance = offset.Length();
        var min = MathF.Max(minDistance, 1e-3f);
        var max = MathF.Max(maxDistance, min);
        var attenuation = min / Math.Clamp(distance, min, max);
        var pan = distance > 1e-6f ? Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f) : 0f;
        // Inside the minimum distance the sound surrounds the listener, so the pan eases out toward the centre.
        if (distance < min)
            pan *= distance / min;
        var gain = 1f + (attenuation - 1f) * blend;
        pan *= blend;
        var left = pan > 0 ? 1f - pan : 1f;
        var right = pan < 0 ? 1f + pan : 1f;
        return (gain * left, gain * right);
    }
}
