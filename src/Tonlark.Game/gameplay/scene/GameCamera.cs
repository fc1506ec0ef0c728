using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Sizes the game camera so a fixed world width fills the screen and puts the miss line behind the bottom of the view.
/// <para>
/// An orthographic camera is sized as a flat view of the track: half-height = width / (aspect × 2), miss line at
/// depth <c>missLineOffset − half-height − 0.4</c> (9:16 and width 10: half-height 8.889, miss line −10.289).
/// </para>
/// <para>
/// A perspective camera keeps its tilt and is raised or lowered until the track, at the screen row of the judgement
/// line (<see cref="RhythmLine.LineHeightFraction"/> of the height), shows exactly <c>width</c> across; the miss line
/// goes as far behind the bottom edge of the view (measured on the track from the line's row) as the orthographic rule
/// puts it behind its bottom, plus the reach of a tap's touch box, so a note is out of sight when it fails.
/// </para>
/// <para>A window wider than <see cref="WidestAspect"/> is framed as a 9:16 window of its height would be.</para>
/// </summary>
public sealed class GameCamera : Behaviour
{
    /// <summary>
    /// The widest shape the track is framed for: a wider window keeps the track as a 9:16 window of the same height
    /// frames it, in the middle where the screens' portrait column is, and shows more of the world at the sides.
    /// </summary>
    public const float WidestAspect = 9f / 16f;

    public float targetWidth = 10f;

    public BoxCollider? missLine;

    public float missLineOffset = -1f;

    /// <summary>The game camera of the running scene.</summary>
    public static GameCamera? Current { get; private set; }

    public Camera? Camera => GetComponent<Camera>();

    /// <summary>
    /// How far along the track the line of sight to the top of a note on the judgement line travels per unit it
    /// drops: 0 for a view from straight above, larger the flatter the view.
    /// </summary>
    public float DepthPerDrop { get; private set; }

    /// <summary>
    /// The depth, relative to the point aimed at, where a touch cast of <paramref name="radius"/> meets the top of a
    /// note's touch box at the line: the sphere touches the top a little short of the aim under a tilted view.
    /// </summary>
    public float TouchDepthBias(float radius) => -radius * DepthPerDrop;

    /// <summary>
    /// How much wider a spread of lines of sight is <paramref name="drop"/> below the tops of the notes than at them:
    /// 1 for a flat view, more the nearer a perspective camera is.
    /// </summary>
    public float SpreadBelow(float drop)
    {
        var cam = Camera;
        if (cam is null || cam.Orthographic)
            return 1f;
        var height = cam.Transform.Position.Y - TrackLayout.NoteTop;
        return height > 0.01f ? (height + drop) / height : 1f;
    }

    protected override void Awake()
    {
        Current = this;
        SetCameraWidth(targetWidth);
    }

    protected override void OnDestroy()
    {
        if (Current == this)
            Current = null;
    }

    public void SetCameraWidth(float width)
    {
        var cam = Camera;
        if (cam is null)
            return;
        var aspect = MathF.Min(Screen.Width / (float)Screen.Height, WidestAspect);
        if (cam.Orthographic)
        {
            var halfHeight = width / (aspect * 2);
            cam.OrthographicSize = halfHeight;
            var f = cam.Transform.Forward;
            DepthPerDrop = f.Y < -1e-6f ? f.Z / -f.Y : 0f;
            if (missLine is not null)
                missLine.Transform.Position = new Vector3(0, 0, missLineOffset - halfHeight - 0.4f);
            return;
        }

        var t = cam.Transform;
        var tan = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad / 2);
        var lineRay = t.TransformDirection(new Vector3(0, (2 * RhythmLine.LineHeightFraction - 1) * tan, 1));
        var bottomRay = t.TransformDirection(new Vector3(0, -tan, 1));
        if (lineRay.Y >= -1e-4f || bottomRay.Y >= -1e-4f)
        {
            LogManager.LogError("The game camera does not look down on the track");
            return;
        }
        // View depth at which `width` spans the screen; the line's row reaches the track plane at that depth.
        var depth = width / (2 * tan * aspect);
        var p = t.Position;
        var height = -lineRay.Y * depth;
        t.Position = new Vector3(p.X, TrackLayout.SurfaceHeight + height, p.Z);
        // The line's row meets the track surface at depth 0 once the judgement line has placed the camera; a
        // finger aims at the notes' tops, a tile's thickness higher, and that line of sight is steeper in z. Taking
        // the surface's would put the judging centre 0.02 units short: on-time presses graded 4 ms late.
        var aboveTops = height - (TrackLayout.NoteTop - TrackLayout.SurfaceHeight);
        DepthPerDrop = lineRay.Z / -lineRay.Y * height / aboveTops;
        if (missLine is not null)
        {
            var lineZ = lineRay.Z * depth;
            var bottomZ = bottomRay.Z * (height / -bottomRay.Y);
            var reach = 3.6999998f / 2 * Launch.ScaleRatio;
            missLine.Transform.Position = new Vector3(0, 0, bottomZ - lineZ + missLineOffset - 0.4f - reach);
        }
    }
}
