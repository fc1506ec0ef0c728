using System.Numerics;
using Tonlark.Engine.Rendering;

namespace Tonlark.Game.Gameplay;

/// <summary>Screen pixels to the plane a fixed distance in front of a camera, in the camera's own coordinates.</summary>
public sealed class CameraPlaneSpace : ICanvasSpace
{
    private readonly Camera _camera;
    private readonly float _distance;

    public CameraPlaneSpace(Camera camera, float distance)
    {
        _camera = camera;
        _distance = distance;
    }

    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var world = _camera.ScreenToWorldPoint(new Vector3(screen, _distance));
        var local = _camera.Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
