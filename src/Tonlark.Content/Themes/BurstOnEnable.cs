using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// Plays a hit burst where its object is each time the object is shown (a hold's completion, say). Build it hidden:
/// the first show is the first burst.
/// </summary>
public sealed class BurstOnEnable : Behaviour
{
    public HitStyle Style { get; set; } = HitStyle.Finish;

    public Color Tint { get; set; } = Color.White;

    protected override void OnEnable() => HitEffects.Current?.Burst(Style, Transform.Position, Tint);
}
