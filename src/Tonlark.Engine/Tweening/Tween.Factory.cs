using System.Numerics;

namespace Tonlark.Engine.Tweening;

/// <summary>Creating tweens in the current world. Durations below zero count as zero.</summary>
public abstract partial class Tween
{
    /// <summary>Tweens the value behind <paramref name="getter"/>/<paramref name="setter"/> from where it is at start to <paramref name="endValue"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        NewTo<float, FloatMath>(getter, setter, endValue, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        NewTo<Vector2, Vector2Math>(getter, setter, endValue, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        NewTo<Vector3, Vector3Math>(getter, setter, endValue, duration);

    public static Tweener To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        NewTo<Vector4, Vector4Math>(getter, setter, endValue, duration);

    /// <summary>Rotations take the shorter way round (spherical interpolation).</summary>
    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        NewTo<Quaternion, QuaternionMath>(getter, setter, endValue, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        NewTo<Color, ColorMath>(getter, setter, endValue, duration);

    /// <summary>
    /// Tweens from <paramref name="fromValue"/> back to the value found now. The value jumps to
    /// <paramref name="fromValue"/> at once; with <see cref="TweenSettingsExtensions.SetRelative{T}"/> the start is
    /// the found value plus <paramref name="fromValue"/>.
    /// </summary>
    public static Tweener From(Func<float> getter, Action<float> setter, float fromValue, float duration) =>
        NewFrom<float, FloatMath>(getter, setter, fromValue, duration);

    public static Tweener From(Func<Vector2> getter, Action<Vector2> setter, Vector2 fromValue, float duration) =>
        NewFrom<Vector2, Vector2Math>(getter, setter, fromValue, duration);

    public static Tweener From(Func<Vector3> getter, Action<Vector3> setter, Vector3 fromValue, float duration) =>
        NewFrom<Vector3, Vector3Math>(getter, setter, fromValue, duration);

    public static Tweener From(Func<Vector4> getter, Action<Vector4> setter, Vector4 fromValue, float duration) =>
        NewFrom<Vector4, Vector4Math>(getter, setter, fromValue, duration);

    public static Tweener From(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion fromValue, float duration) =>
        NewFrom<Quaternion, QuaternionMath>(getter, setter, fromValue, duration);

    public static Tweener From(Func<Color> getter, Action<Color> setter, Color fromValue, float duration) =>
        NewFrom<Color, ColorMath>(getter, setter, fromValue, duration);

    /// <summary>Tweens a bare number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/> (countdowns, counters).</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = CurrentRunner.Rent(ValueTweener<float, FloatMath>.Create);
        t.SetAccessors(null, onValue);
        t.SetupFixed(from, to, Seconds(duration));
        return t;
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and friends.</summary>
    public static Sequence Sequence()
    {
        var s = CurrentRunner.Rent(Tweening.Sequence.Create);
        s.EaseType = Ease.Linear;
        return s;
    }

    private static TweenRunner CurrentRunner => World.Current.Tweens;

    internal static double Seconds(float duration) => float.IsNaN(duration) || duration < 0 ? 0 : duration;

    private static Tweener NewTo<T, TMath>(Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = CurrentRunner.Rent(ValueTweener<T, TMath>.Create);
        t.SetAccessors(getter, setter);
        t.SetupTo(end, Seconds(duration));
        return t;
    }

    private static Tweener NewFrom<T, TMath>(Func<T> getter, Action<T> setter, T from, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = CurrentRunner.Rent(ValueTweener<T, TMath>.Create);
        t.SetAccessors(getter, setter);
        t.SetupFrom(from, Seconds(duration));
        return t;
    }

    /// <summary>A tween on a host object through static accessors: what the shortcuts use, free of closures.</summary>
    internal static ValueTweener<T, TMath> NewHosted<T, TMath>(object host, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        var t = CurrentRunner.Rent(ValueTweener<T, TMath>.Create);
        t.SetHostAccessors(host, getter, setter);
        t.SetupTo(end, Seconds(duration));
        t.Target = host;
        if (host is Component c)
            t.LinkedObject = c.GameObject;
        return t;
    }

    internal static OscillationTweener NewOscillation(Transform host, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration)
    {
        var t = CurrentRunner.Rent(OscillationTweener.Create);
        t.Setup(host, getter, setter, Seconds(duration));
        t.EaseType = Ease.Linear;
        t.Target = host;
        t.LinkedObject = host.GameObject;
        return t;
    }

    internal static CallbackTween NewCallback(float seconds, Action action)
    {
        var t = CurrentRunner.Rent(CallbackTween.Create);
        t.Action = action;
        t.LoopDuration = Seconds(seconds);
        t.EaseType = Ease.Linear;
        return t;
    }
}
