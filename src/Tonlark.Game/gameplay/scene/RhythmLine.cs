using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The judgement line at world depth 0. When it is created it moves the main camera along the track until depth 0
/// is drawn at <see cref="LineHeightFraction"/> of the screen height from the bottom. For an orthographic camera that
/// is the share of the way from the depth seen at the bottom edge to the one seen at the top; for a perspective
/// camera (whose top edge may not meet the track at all) it is the depth where the line of sight through that row
/// meets the track.
/// </summary>
public sealed class RhythmLine : Behaviour
{
    public const float LineHeightFraction = 0.3f;

    /// <summary>The line's particle effect; its parent is the line's visual.</summary>
    public GameObject? goEffect_PathLine;

    public Camera? _mainCamera;

    /// <summary>The root canvas screens align with; the reference canvas until the user-interface toolkit sets one.</summary>
    public ICanvasSpace? Canvas { get; set; }

    protected override void Awake()
    {
        _mainCamera ??= Camera.Main;
        Init();
    }

    public void Init()
    {
        var cam = _mainCamera;
        if (cam is null)
            return;
        float z;
        if (cam.Orthographic)
        {
            var top = cam.ScreenToWorldPoint(new Vector3(0, Screen.Height, cam.NearClipPlane)).Z;
            var bottom = cam.ScreenToWorldPoint(new Vector3(0, 0, cam.NearClipPlane)).Z;
            z = bottom + (top - bottom) * 3 / 10;
        }
        else
        {
            var t = cam.Transform;
            var tan = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad / 2);
            var ray = t.TransformDirection(new Vector3(0, (2 * LineHeightFraction - 1) * tan, 1));
            if (ray.Y >= -1e-4f)
                return;
            var drop = t.Position.Y - TrackLayout.SurfaceHeight;
            // As seen from depth 0, so the move below lands the row on depth 0 wherever the camera started.
            z = ray.Z * (drop / -ray.Y);
        }
        SetRhythmLinePosition(z);
    }

    public void SetRhythmLinePosition(float z)
    {
        if (_mainCamera is null)
            return;
        var p = _mainCamera.Transform.Position;
        _mainCamera.Transform.Position = new Vector3(p.X, p.Y, -z);
    }

    /// <summary>The line's height in the root canvas's coordinates, for screens that align buttons with it.</summary>
    public float GetLineInScreenPosY()
    {
        if (_mainCamera is null)
            return 0f;
        var visual = goEffect_PathLine?.Transform.Parent ?? Transform;
        var screen = _mainCamera.WorldToScreenPoint(visual.Position);
        return (Canvas ?? ReferenceCanvasSpace.Instance).ScreenToLocal(new Vector2(screen.X, screen.Y)).Y;
    }
}
