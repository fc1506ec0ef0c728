using System.Numerics;

namespace Tonlark.Game.Gameplay;

/// <summary>A pointer as handed to the on-screen-control test (one record, reused).</summary>
public sealed class PointerProbe
{
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }
}
