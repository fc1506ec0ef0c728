using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// Plays a hit burst where its object is each time the object is shown during play (a hold's completion, say).
/// The first showing is the one that comes with building the model, and passes quietly.
/// </summary>
public sealed class BurstOnEnable : Behaviour
{
    private bool _built;

    public HitStyle Style { get; set; } = HitStyle.Finish;

    public Color Tint { get; set; } = Color.White;

    protected override void OnEnable()
    {
        if (!_built)
        {
            _built = true;
            return;
        }
        HitEffects.Current?.Burst(Style, Transform.Position, Tint);
    }
}
