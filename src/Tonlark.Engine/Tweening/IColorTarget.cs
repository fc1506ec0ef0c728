namespace Tonlark.Engine.Tweening;

/// <summary>Something with one tint colour (an image, a text).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
