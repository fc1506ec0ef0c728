using System.Numerics;

namespace Tonlark.Game;

/// <summary>A pointer as handed to the on-screen-control test.</summary>
public sealed class PointerProbe
{
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }
}

/// <summary>The user-interface event system as touch input sees it: which controls are under a pointer.</summary>
public interface IUiRaycaster
{
    /// <summary>Adds every control under the pointer to <paramref name="results"/>.</summary>
    void RaycastAll(PointerProbe pointer, List<object> results);
}
