using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>The frame-wide shader values for one camera pass.</summary>
public readonly record struct SceneLighting(
    Vector3 LightDirection,
    Color LightColor,
    Color Ambient,
    Color FogColor,
    float FogStart,
    float FogEnd,
    bool FogEnabled,
    float Time);
