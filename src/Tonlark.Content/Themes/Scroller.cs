using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// Moves its children toward the player with the track and sends each one back to the far end when it passes
/// behind the view, so a handful of posts or grid lines make an endless road.
/// </summary>
public sealed class Scroller : Behaviour
{
    private TrackMotion? _motion;

    public float Near { get; set; } = -TrackLayout.Behind;

    public float Far { get; set; } = TrackLayout.Ahead;

    /// <summary>Speed used while nothing publishes one (menus), so the scene never looks frozen.</summary>
    public float IdleSpeed { get; set; } = 1.5f;

    protected override void Start() => _motion = TrackMotion.Of(World.Current);

    protected override void Update()
    {
        var speed = _motion?.Speed ?? 0f;
        if (speed <= 0f)
            speed = IdleSpeed;
        var step = speed * Time.DeltaTime;
        var span = Far - Near;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var p = c.LocalPosition;
            p.Z -= step;
            if (p.Z < Near)
                p.Z += span;
            c.LocalPosition = p;
        }
    }
}
