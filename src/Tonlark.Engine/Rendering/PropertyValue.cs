using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>One shader parameter value: a float (in X), a colour or vector (XYZW), or a texture.</summary>
public readonly record struct PropertyValue(PropertyKind Kind, Vector4 Value, Texture2D? Texture = null)
{
    public float Float => Value.X;

    public Color Color => new(Value.X, Value.Y, Value.Z, Value.W);

    public static PropertyValue Of(float v) => new(PropertyKind.Float, new Vector4(v, 0, 0, 0));

    public static PropertyValue Of(Color c) => new(PropertyKind.Color, c.ToVector4());

    public static PropertyValue Of(Vector4 v) => new(PropertyKind.Vector, v);

    public static PropertyValue Of(Texture2D? t) => new(PropertyKind.Texture, default, t);
}
