/*
 * Maps progress, clamped to 0..1, onto motion curves, and offers a stateful spring step that
 * ScrollAxisMotion uses to pull content back.
 */
namespace Tonlark.Engine.UI;

/// <summary>The eases UI motion uses: quick out-cubic for slides and fills, out-back for pop-ups.</summary>
public static class Easing
{
    public static float Linear(float t) => Math.Clamp(t, 0f, 1f);

    public static float OutCubic(float t)
    {
        t = 1 - Math.Clamp(t, 0f, 1f);
        return 1 - t * t * t;
    }

    public static float InOutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
    }

    /// <summary>
    /// Rises above 1 before settling: 0.5 gives about 1.09, while 0 and 1 still map to 0 and 1.
    /// </summary>
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1;
        t = Math.Clamp(t, 0f, 1f) - 1;
        return 1 + c3 * t * t * t + c1 * t * t;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring.</summary>
    public static double SmoothDamp(double current, double target, ref double velocity, double smoothTime, double dt)
    {
        smoothTime = Math.Max(0.0001, smoothTime);
        var omega = 2.0 / smoothTime;
        var x = omega * dt;
        var exp = 1.0 / (1.0 + x + 0.48 * x * x + 0.235 * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then lands exactly
        // there with zero velocity.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
