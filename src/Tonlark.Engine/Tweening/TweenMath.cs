using System.Numerics;

namespace Tonlark.Engine.Tweening;

/// <summary>
/// Arithmetic a value tween needs for one value type. Implemented by structs so the generic tweener is compiled
/// once per type with the calls inlined.
/// </summary>
internal interface ITweenMath<T>
    where T : struct
{
    /// <summary>Blend from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> may leave 0..1 for overshooting eases.</summary>
    T Lerp(T a, T b, float t);

    /// <summary>Applies a change to a value.</summary>
    T Add(T value, T change);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    T Difference(T from, T to);

    /// <summary>A change applied <paramref name="times"/> times over.</summary>
    T Repeat(T change, int times);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float value, float change) => value + change;
    public float Difference(float from, float to) => to - from;
    public float Repeat(float change, int times) => change * times;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 value, Vector2 change) => value + change;
    public Vector2 Difference(Vector2 from, Vector2 to) => to - from;
    public Vector2 Repeat(Vector2 change, int times) => change * times;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Add(Vector3 value, Vector3 change) => value + change;
    public Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    public Vector3 Repeat(Vector3 change, int times) => change * times;
}

internal readonly struct Vector4Math : ITweenMath<Vector4>
{
    public Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public Vector4 Add(Vector4 value, Vector4 change) => value + change;
    public Vector4 Difference(Vector4 from, Vector4 to) => to - from;
    public Vector4 Repeat(Vector4 change, int times) => change * times;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public Color Add(Color value, Color change) =>
        new(value.R + change.R, value.G + change.G, value.B + change.B, value.A + change.A);
    public Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
    public Color Repeat(Color change, int times) => change * times;
}

/// <summary>Rotations blend by spherical interpolation; a change is a rotation applied after the value.</summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    public Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(Quaternion.Concatenate(value, change));

    public Quaternion Difference(Quaternion from, Quaternion to) =>
        Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(from), to));

    public Quaternion Repeat(Quaternion change, int times)
    {
        var q = change.W < 0 ? -change : change;
        var w = Math.Clamp(q.W, -1f, 1f);
        var half = MathF.Acos(w);
        var sin = MathF.Sin(half);
        if (sin < 1e-6f)
            return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * times);
    }
}
