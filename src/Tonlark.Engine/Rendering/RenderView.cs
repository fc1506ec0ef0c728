using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>The camera a renderer is being drawn for: what camera-facing geometry needs to face it.</summary>
public readonly record struct RenderView(Camera Camera, Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, bool Orthographic)
{
    /// <summary>Unit direction from a world point toward the viewer.</summary>
    public Vector3 ToViewer(Vector3 point)
    {
        if (Orthographic)
            return -Forward;
        var d = Position - point;
        var len = d.Length();
        return len > 1e-6f ? d / len : -Forward;
    }

    /// <summary>Depth of a world point along the camera's forward.</summary>
    public float DepthOf(Vector3 point) => Vector3.Dot(point - Position, Forward);
}
