using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>One tracked touch: where it is, where it began, and what the touch cast found when it began.</summary>
public struct TouchPoint
{
    public TouchPoint(int touchId, Vector2 startPosition)
    {
        TouchId = touchId;
        Position = startPosition;
        StartPosition = startPosition;
        HasHit = false;
        HitInfo = default;
        Phase = TouchPhase.Began;
    }

    public int TouchId { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 StartPosition { get; set; }

    public bool HasHit { get; private set; }

    public RaycastHit HitInfo { get; private set; }

    public TouchPhase Phase { get; set; }

    public void UpdatePosition(Vector2 position) => Position = position;

    public void SetHitInfo(RaycastHit hit)
    {
        HitInfo = hit;
        HasHit = true;
    }

    public void ClearHitInfo() => HasHit = false;

    /// <summary>The component of kind <typeparamref name="T"/> on the object hit, when there was a hit and the collider still exists.</summary>
    public readonly T? GetComponent<T>() where T : class =>
        HasHit && HitInfo.Collider is { } c && c.IsAlive() ? c.GameObject.GetComponent<T>() : null;
}
