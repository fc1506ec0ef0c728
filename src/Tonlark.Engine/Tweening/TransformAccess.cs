/*
 * Reads and writes a transform's position, rotation and local scale through delegates that take
 * the transform as a plain object argument. TransformTweenExtensions passes a getter and its
 * matching setter, along with the transform, to Tween.NewHosted or Tween.NewOscillation. The
 * delegates keep no state, so tweens on different transforms can use the same ones at once. Both
 * halves of a pair must address the same property, or a tween would read its start in one space
 * and write its values in another.
 */
using System.Numerics;

namespace Tonlark.Engine.Tweening;

/// <summary>Static accessors of transform values, shared by every shortcut tween so none of them allocates a closure.</summary>
internal static class TransformAccess
{
    /// <summary>
    /// The cast throws InvalidCastException for a host that is not a Transform; the extension
    /// methods take a typed Transform, so the compiler checks this before the type is erased to
    /// object.
    /// </summary>
    public static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).Position;
    public static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    /// <summary>
    /// PunchPosition and ShakePosition use this pair as well as LocalMove, so they all write the
    /// same property.
    /// </summary>
    public static readonly Func<object, Vector3> GetLocalPosition = static o => ((Transform)o).LocalPosition;
    public static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    public static readonly Func<object, Vector3> GetLocalScale = static o => ((Transform)o).LocalScale;
    public static readonly Action<object, Vector3> SetLocalScale = static (o, v) => ((Transform)o).LocalScale = v;
    /// <summary>
    /// Rotations travel as whole quaternions; the blending comes from the QuaternionMath argument
    /// that Rotate and LocalRotate supply.
    /// </summary>
    public static readonly Func<object, Quaternion> GetRotation = static o => ((Transform)o).Rotation;
    public static readonly Action<object, Quaternion> SetRotation = static (o, v) => ((Transform)o).Rotation = v;
    public static readonly Func<object, Quaternion> GetLocalRotation = static o => ((Transform)o).LocalRotation;
    public static readonly Action<object, Quaternion> SetLocalRotation = static (o, v) => ((Transform)o).LocalRotation = v;

    public static readonly Func<object, float> GetX = static o => ((Transform)o).Position.X;
    public static readonly Func<object, float> GetY = static o => ((Transform)o).Position.Y;
    public static readonly Func<object, float> GetZ = static o => ((Transform)o).Position.Z;
    /// <summary>
    /// Re-reads the position on each write and replaces one component, so tweens on different axes
    /// can overlap. From (1, 2, 3), SetX with 5 assigns (5, 2, 3); SetY with 7 then assigns (5, 7,
    /// 3). A copy cached at the start would undo the other axis.
    /// </summary>
    public static readonly Action<object, float> SetX = static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { X = v };
    public static readonly Action<object, float> SetY = static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Y = v };
    public static readonly Action<object, float> SetZ = static (o, v) => ((Transform)o).Position = ((Transform)o).Position with { Z = v };

    public static readonly Func<object, float> GetLocalX = static o => ((Transform)o).LocalPosition.X;
    public static readonly Func<object, float> GetLocalY = static o => ((Transform)o).LocalPosition.Y;
    public static readonly Func<object, float> GetLocalZ = static o => ((Transform)o).LocalPosition.Z;
    /// <summary>
    /// Replaces X along the parent's axes, unlike SetX, which works on the world position.
    /// </summary>
    public static readonly Action<object, float> SetLocalX = static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { X = v };
    public static readonly Action<object, float> SetLocalY = static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Y = v };
    public static readonly Action<object, float> SetLocalZ = static (o, v) => ((Transform)o).LocalPosition = ((Transform)o).LocalPosition with { Z = v };

    public static readonly Func<object, float> GetScaleX = static o => ((Transform)o).LocalScale.X;
    public static readonly Func<object, float> GetScaleY = static o => ((Transform)o).LocalScale.Y;
    public static readonly Func<object, float> GetScaleZ = static o => ((Transform)o).LocalScale.Z;
    /// <summary>
    /// Leaves the other two scale axes at their current values, so ScaleX and ScaleY can run
    /// together, while a whole-vector Scale tween overwrites all three.
    /// </summary>
    public static readonly Action<object, float> SetScaleX = static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { X = v };
    public static readonly Action<object, float> SetScaleY = static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { Y = v };
    public static readonly Action<object, float> SetScaleZ = static (o, v) => ((Transform)o).LocalScale = ((Transform)o).LocalScale with { Z = v };
}
