using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// Holds a backdrop square to the main camera at a fixed distance, so the sky fills the view whatever the camera's
/// placement. Its child "Sky" is scaled so one local unit is half the view's height there; the object's own scale is
/// left alone (the background pulse plays on it).
/// </summary>
public sealed class CameraBackdrop : Behaviour
{
    private Vector3 _seenPosition = new(float.NaN);
    private Quaternion _seenRotation;
    private float _seenAspect;

    public float Distance { get; set; } = 90f;

    public Transform? Sky { get; set; }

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
        if (Sky is not null)
        {
            var half = cam.Orthographic ? cam.OrthographicSize : Distance * MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad / 2);
            Sky.LocalScale = new Vector3(half, half, 1);
        }
    }
}
