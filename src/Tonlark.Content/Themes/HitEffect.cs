using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// One grade's effect on a note. It holds no particles of its own: playing it asks the scene's
/// <see cref="HitEffects"/> for a burst where the note is, so a field of thousands of notes carries no emitters.
/// </summary>
public sealed class HitEffect : Component
{
    public HitStyle Style { get; set; }

    public Color Tint { get; set; } = Color.White;

    public Vector3 Offset { get; set; } = new(0, 0.05f, 0);

    public void Play()
    {
        if (HitEffects.Current is { } fx)
            fx.Burst(Style, Transform.Position + Offset, Tint);
    }
}
