namespace Tonlark.Engine.Tweening;

/// <summary>
/// A tween that drives one value from a start to an end. The start is read when the tween leaves its delay, so a
/// tween queued after another one on the same value starts from wherever the first left it.
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener()
    {
    }

    /// <summary>True for a tween that plays from a given value back to the value it found.</summary>
    public bool IsFrom { get; internal set; }

    internal sealed override void RenderTimeline(double from, double to, int pass, bool fresh, bool fire)
    {
        var d = LoopDuration;
        var t = d > 0 ? (float)(to / d) : 1f;
        Apply(EaseValue(t), pass);
    }

    internal sealed override void Rewind(double from, bool fire) => Apply(0f, 0);

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of pass <paramref name="pass"/>.</summary>
    internal abstract void Apply(float eased, int pass);

    internal override void OnRecycle() => IsFrom = false;
}
