namespace Tonlark.Engine.Rendering;

/// <summary>
/// A base camera renders on its own, in depth order; an overlay camera renders only as part of a base camera's
/// stack, right after it and over its image.
/// </summary>
public enum CameraRenderType
{
    Base,
    Overlay,
}
