namespace Tonlark.Engine.Tweening;

/// <summary>
/// The ease curves as plain functions of progress t in 0..1. Every built-in curve returns exactly 0 at t ≤ 0 and
/// exactly 1 at t ≥ 1, so a tween always lands on its end value; in between, back and elastic curves overshoot.
/// </summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic curves when none is given (1 = no extra overshoot).</summary>
    public const float DefaultAmplitude = 1f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the back
    /// overshoot or the elastic amplitude, <paramref name="period"/> the elastic period; NaN picks the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => InBack(t, Overshoot(overshootOrAmplitude)),
            Ease.OutBack => 1f - InBack(1f - t, Overshoot(overshootOrAmplitude)),
            Ease.InOutBack => InOutBack(t, Overshoot(overshootOrAmplitude)),
            Ease.InElastic => InElastic(t, overshootOrAmplitude, Period(period, 0.3f)),
            Ease.OutElastic => 1f - InElastic(1f - t, overshootOrAmplitude, Period(period, 0.3f)),
            Ease.InOutElastic => t < 0.5f
                ? InElastic(2f * t, overshootOrAmplitude, Period(period, 0.45f)) / 2f
                : 1f - InElastic(2f - 2f * t, overshootOrAmplitude, Period(period, 0.45f)) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - 2f * t)) / 2f
                : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Square(float x) => x * x;

    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
            r *= x;
        return r;
    }

    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    private static float Overshoot(float s) => float.IsNaN(s) ? DefaultOvershoot : s;

    private static float Period(float p, float fallback) => float.IsNaN(p) || p <= 0f ? fallback : p;

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InOutBack(float t, float s)
    {
        // The overshoot is widened so each half swings as far as a plain back curve would.
        var s2 = s * 1.525f;
        return t < 0.5f
            ? Square(2f * t) * ((s2 + 1f) * 2f * t - s2) / 2f
            : (Square(2f * t - 2f) * ((s2 + 1f) * (2f * t - 2f) + s2) + 2f) / 2f;
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        float a, s;
        if (float.IsNaN(amplitude) || amplitude < 1f)
        {
            a = 1f;
            s = period / 4f;
        }
        else
        {
            a = amplitude;
            s = period / TwoPi * MathF.Asin(1f / a);
        }
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
