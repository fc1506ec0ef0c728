using System.Numerics;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// A canvas of the reference size scaled to fit the screen's height, origin at its centre: what the root canvas
/// answers until the user-interface toolkit supplies its own.
/// </summary>
public sealed class ReferenceCanvasSpace : ICanvasSpace
{
    public const float ReferenceHeight = 1920f;

    public static readonly ReferenceCanvasSpace Instance = new();

    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var w = Tonlark.Engine.Screen.Width;
        var h = Tonlark.Engine.Screen.Height;
        var scale = ReferenceHeight / h;
        return new Vector2((screen.X - w / 2f) * scale, (screen.Y - h / 2f) * scale);
    }
}
