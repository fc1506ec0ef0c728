namespace Tonlark.Engine.Tweening;

/// <summary>Steps every live tween; the world calls it in the normal and the late animation phases.</summary>
public sealed class TweenRunner
{
    internal void Tick(bool late, float scaledDelta, float unscaledDelta)
    {
    }
}
