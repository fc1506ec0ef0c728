using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Screens;

/// <summary>Where the lanes cross the judgement line, in the screens' canvas units (origin at the canvas centre).</summary>
public static class LaneGeometry
{
    /// <summary>The canvas space the play scene reports the line in; set when the screens are built.</summary>
    public static ICanvasSpace? Canvas { get; set; }

    /// <summary>Width of one lane at the line, in canvas units; a portrait default when no camera is there.</summary>
    public static float LaneWidth()
    {
        var a = LaneX(1, -0.5f);
        var b = LaneX(1, 0.5f);
        var w = MathF.Abs(b - a);
        return w > 1 ? w : 200f;
    }

    /// <summary>Canvas x of lane <paramref name="lane"/>'s centre (plus <paramref name="offset"/> lanes) at the line.</summary>
    public static float LaneX(int lane, float offset = 0)
    {
        var gm = GameManager.Instance;
        var cam = gm?.m_Camera ?? Camera.Main;
        if (cam is null || Canvas is null || lane < 1 || lane > 4)
            return 0;
        var z = gm?.m_RhythmLine?.Transform.Position.Z ?? 0f;
        var screen = cam.WorldToScreenPoint(new Vector3(Utils.TeackX[lane - 1] + offset, TrackLayout.NoteTop, z));
        return Canvas.ScreenToLocal(new Vector2(screen.X, screen.Y)).X;
    }
}
