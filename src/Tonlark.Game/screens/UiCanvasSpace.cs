using System.Numerics;
using Tonlark.Engine.UI;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Screens;

/// <summary>The screens' canvas as play sees it: a screen point (origin bottom-left, y up) in canvas units from its centre.</summary>
public sealed class UiCanvasSpace : ICanvasSpace
{
    private readonly Canvas _canvas;

    public UiCanvasSpace(Canvas canvas) => _canvas = canvas;

    public Vector2 ScreenToLocal(Vector2 screen) => _canvas.ScreenToWorld(new Vector2(screen.X, _canvas.ScreenSize.Y - screen.Y));
}
