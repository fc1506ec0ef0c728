using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// The projection formulas behind <see cref="Camera"/>. View space follows the graphics convention (x right, y up,
/// looking down -z), so the left-handed world is mirrored in z on the way in; clip depth runs from -w to w.
/// All matrices are System.Numerics row-vector matrices.
/// </summary>
public static class CameraMath
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to view: the inverse of the camera's position and rotation (scale ignored), then the z mirror.</summary>
    public static Matrix4x4 WorldToView(Vector3 position, Quaternion rotation)
    {
        var inverse = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        return inverse * FlipZ;
    }

    public static Matrix4x4 ViewToWorld(Vector3 position, Quaternion rotation) =>
        FlipZ * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
