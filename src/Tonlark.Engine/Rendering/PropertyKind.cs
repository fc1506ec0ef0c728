/*
 * Tags which kind of value a PropertyValue holds: number, colour, vector or texture.
 */
namespace Tonlark.Engine.Rendering;

public enum PropertyKind
{
    Float,
    Color,
    Vector,
    Texture,
}
