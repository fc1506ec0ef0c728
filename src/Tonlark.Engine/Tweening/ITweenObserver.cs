namespace Tonlark.Engine.Tweening;

/// <summary>Engine-side listener for a tween's natural completion, kept apart from the user's own callbacks.</summary>
internal interface ITweenObserver
{
    void TweenCompleted(Tween tween);
}
