using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// One tracked touch: where it is, where it began, when it began (world real seconds, between frames for a press
/// read between them), and what the touch cast found when it began.
/// </summary>
public struct TouchPoint
{
    public TouchPoint(int touchId, Vector2 startPosition, double time = double.NaN)
    {
        TouchId = touchId;
        Time = time;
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

    /// <summary>When the touch began; NaN when its source did not say (it is then judged as of its frame).</summary>
    public double Time { get; set; }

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
