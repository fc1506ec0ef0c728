using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// Holds a backdrop square to the main camera at a fixed distance, so the sky fills the view whatever the camera's
/// placement. Its child "Sky" is scaled so one local unit is half the view's height there, and the sky's child
/// "Horizon" is kept where the horizon crosses the view, so scenery stands on it. The object's own scale is left
/// alone (the background pulse plays on it).
/// </summary>
public sealed class CameraBackdrop : Behaviour
{
    private Vector3 _seenPosition = new(float.NaN);
    private Quaternion _seenRotation;
    private float _seenAspect;

    public float Distance { get; set; } = 300f;

    public Transform? Sky { get; set; }

    public Transform? Horizon { get; set; }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is null)
            return;
        var ct = cam.Transform;
        var p = ct.Position;
        var q = ct.Rotation;
        var aspect = cam.Aspect;
        if (p == _seenPosition && q == _seenRotation && aspect == _seenAspect)
            return;
        _seenPosition = p;
        _seenRotation = q;
        _seenAspect = aspect;
        Transform.Position = p + Vector3.Transform(Vector3.UnitZ, q) * Distance;
        Transform.Rotation = q;
        var tan = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad / 2);
        if (Sky is not null)
        {
            var half = cam.Orthographic ? cam.OrthographicSize : Distance * tan;
            Sky.LocalScale = new Vector3(half, half, 1);
        }
        if (Horizon is not null && !cam.Orthographic)
        {
            // The horizon is as far above the view's centre as the camera looks below it.
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            var below = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
            Horizon.LocalPosition = new Vector3(0, MathF.Tan(below) / tan, -0.2f);
        }
    }
}
