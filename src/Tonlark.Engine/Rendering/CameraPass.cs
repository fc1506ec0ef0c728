using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>What a backend needs to start drawing one camera: where, with which matrices, what to clear.</summary>
public readonly record struct CameraPass(
    int PixelX,
    int PixelY,
    int PixelWidth,
    int PixelHeight,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 CameraPosition,
    CameraClearFlags ClearFlags,
    Color ClearColor,
    SceneLighting Lighting);
