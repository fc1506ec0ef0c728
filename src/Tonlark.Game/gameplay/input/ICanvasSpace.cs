using System.Numerics;

namespace Tonlark.Game.Gameplay;

/// <summary>A user-interface canvas as play sees it: screen pixels (origin bottom-left, y up) to its local coordinates.</summary>
public interface ICanvasSpace
{
    Vector2 ScreenToLocal(Vector2 screen);
}
