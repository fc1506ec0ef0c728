namespace Tonlark.Engine.UI;

/// <summary>Clips the drawing and the hit testing of its object's subtree to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Extra room around the rectangle (canvas units) that still draws: soft shadows of cards near the edge.</summary>
    public float Padding { get; set; }
}
