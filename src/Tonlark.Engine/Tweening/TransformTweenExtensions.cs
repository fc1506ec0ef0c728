using System.Numerics;

namespace Tonlark.Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms. Each tween's target is the transform and it is linked to the transform's object,
/// so it dies with the object; <c>Tweens.Kill(transform)</c> stops them all. Scale shortcuts work on the local
/// scale; punches and shakes move the local position.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener Move(this Transform transform, Vector3 endValue, float duration) =>
        Hosted<Vector3, Vector3Math>(transform, TransformAccess.GetPosition, TransformAccess.SetPosition, endValue, duration);

    public static Tweener MoveX(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetX, TransformAccess.SetX, endValue, duration);

    public static Tweener MoveY(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetY, TransformAccess.SetY, endValue, duration);

    public static Tweener MoveZ(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetZ, TransformAccess.SetZ, endValue, duration);

    public static Tweener LocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Hosted<Vector3, Vector3Math>(transform, TransformAccess.GetLocalPosition, TransformAccess.SetLocalPosition, endValue, duration);

    public static Tweener LocalMoveX(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetLocalX, TransformAccess.SetLocalX, endValue, duration);

    public static Tweener LocalMoveY(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetLocalY, TransformAccess.SetLocalY, endValue, duration);

    public static Tweener LocalMoveZ(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetLocalZ, TransformAccess.SetLocalZ, endValue, duration);

    public static Tweener Scale(this Transform transform, Vector3 endValue, float duration) =>
        Hosted<Vector3, Vector3Math>(transform, TransformAccess.GetLocalScale, TransformAccess.SetLocalScale, endValue, duration);

    /// <summary>Tweens all three axes of the local scale to <paramref name="endValue"/>.</summary>
    public static Tweener Scale(this Transform transform, float endValue, float duration) =>
        transform.Scale(new Vector3(endValue), duration);

    public static Tweener ScaleX(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetScaleX, TransformAccess.SetScaleX, endValue, duration);

    public static Tweener ScaleY(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetScaleY, TransformAccess.SetScaleY, endValue, duration);

    public static Tweener ScaleZ(this Transform transform, float endValue, float duration) =>
        Hosted<float, FloatMath>(transform, TransformAccess.GetScaleZ, TransformAccess.SetScaleZ, endValue, duration);

    /// <summary>Turns the world rotation to <paramref name="endValue"/> the shorter way round.</summary>
    public static Tweener Rotate(this Transform transform, Quaternion endValue, float duration) =>
        Hosted<Quaternion, QuaternionMath>(transform, TransformAccess.GetRotation, TransformAccess.SetRotation, endValue, duration);

    public static Tweener LocalRotate(this Transform transform, Quaternion endValue, float duration) =>
        Hosted<Quaternion, QuaternionMath>(transform, TransformAccess.GetLocalRotation, TransformAccess.SetLocalRotation, endValue, duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it spring back: <paramref name="vibrato"/>
    /// half-swings that shrink to nothing, the swings past the rest scale scaled by <paramref name="elasticity"/>
    /// (0..1). Ends exactly on the scale it started from.
    /// </summary>
    public static Tweener PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Tween.NewOscillation(transform, TransformAccess.GetLocalScale, TransformAccess.SetLocalScale, duration);
        t.SetupPunch(punch, vibrato, elasticity);
        return t;
    }

    /// <summary>Kicks the local position by <paramref name="punch"/> and lets it spring back (see <see cref="PunchScale"/>).</summary>
    public static Tweener PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Tween.NewOscillation(transform, TransformAccess.GetLocalPosition, TransformAccess.SetLocalPosition, duration);
        t.SetupPunch(punch, vibrato, elasticity);
        return t;
    }

    /// <summary>
    /// Shakes the local position within ± <paramref name="strength"/> per axis, fading out, with
    /// <paramref name="vibrato"/> changes of direction; ends where it started. A fixed <paramref name="seed"/>
    /// repeats the same shake.
    /// </summary>
    public static Tweener ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Tween.NewOscillation(transform, TransformAccess.GetLocalPosition, TransformAccess.SetLocalPosition, duration);
        t.SetupShake(strength, vibrato, ShakeSeed(seed));
        return t;
    }

    public static Tweener ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, int? seed = null) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, seed);

    /// <summary>Shakes the local scale (see <see cref="ShakePosition(Transform, float, Vector3, int, int?)"/>).</summary>
    public static Tweener ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Tween.NewOscillation(transform, TransformAccess.GetLocalScale, TransformAccess.SetLocalScale, duration);
        t.SetupShake(strength, vibrato, ShakeSeed(seed));
        return t;
    }

    public static Tweener ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, int? seed = null) =>
        transform.ShakeScale(duration, new Vector3(strength), vibrato, seed);

    private static uint ShakeSeed(int? seed) => seed is { } s ? (uint)s : World.Current.Tweens.NextSeed();

    private static Tweener Hosted<T, TMath>(Transform transform, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.NewHosted<T, TMath>(transform, getter, setter, endValue, duration);
    }
}
