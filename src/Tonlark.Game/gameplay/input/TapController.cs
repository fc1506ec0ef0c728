/*
 * Each frame polls for a new press, converts it from screen to canvas coordinates, moves the
 * single marker there and replays its particles.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>Outside levels, a little burst of light wherever the player presses.</summary>
public sealed class TapController : Behaviour
{
    /// <summary>The marker, placed in the canvas's local coordinates.</summary>
    public Transform? Tap;

    /// <summary>
    /// When null, the 1920-high reference canvas is used: on a 960-high screen, a press 100 pixels
    /// from the centre lands 200 units out.
    /// </summary>
    public ICanvasSpace? Canvas;

    protected override void Update()
    {
        if (Tap is null || !PressedThisFrame(out var screen))
            return;
        var gm = GameManager.Instance;
        // CurrentMusicInfo stays set while a level is paused or failed, so the burst returns only
        // after release.
        if (gm is null || gm.CurrentMusicInfo is not null)
            return;
        var local = (Canvas ?? ReferenceCanvasSpace.Instance).ScreenToLocal(screen);
        var p = Tap.LocalPosition;
        Tap.LocalPosition = new Vector3(local.X, local.Y, p.Z);
        Utils.ReplayParticles(Tap.GameObject);
    }

    /// <summary>
    /// The mouse button wins over touches, then the first touch in the list that began; on false,
    /// the position is just the mouse's.
    /// </summary>
    private static bool PressedThisFrame(out Vector2 screen)
    {
        screen = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
            return true;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                screen = touches[i].Position;
                return true;
            }
        }
        return false;
    }
}
