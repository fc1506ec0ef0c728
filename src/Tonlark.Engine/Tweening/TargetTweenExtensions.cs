namespace Tonlark.Engine.Tweening;

/// <summary>
/// Tween shortcuts on fill and colour targets. The target becomes the tween's target, and a target that is a
/// component links the tween to its object.
/// </summary>
public static class TargetTweenExtensions
{
    private static readonly Func<object, float> GetFill = static o => ((IFillAmount)o).FillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((IFillAmount)o).FillAmount = v;
    private static readonly Func<object, Color> GetColor = static o => ((IColorTarget)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, v) => ((IColorTarget)o).Color = v;
    private static readonly Func<object, float> GetAlpha = static o => ((IColorTarget)o).Color.A;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((IColorTarget)o).Color = ((IColorTarget)o).Color with { A = v };

    /// <summary>Tweens the fill amount to <paramref name="endValue"/> (not clamped, so overshooting eases overshoot).</summary>
    public static Tweener Fill(this IFillAmount target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.NewHosted<float, FloatMath>(target, GetFill, SetFill, endValue, duration);
    }

    public static Tweener TweenColor(this IColorTarget target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.NewHosted<Color, ColorMath>(target, GetColor, SetColor, endValue, duration);
    }

    /// <summary>Tweens only the alpha of the colour, leaving red, green and blue as they are each frame.</summary>
    public static Tweener Fade(this IColorTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.NewHosted<float, FloatMath>(target, GetAlpha, SetAlpha, endAlpha, duration);
    }
}
