namespace Tonlark.Content.Themes;

/// <summary>
/// Heights and sizes shared by the track dressing and the note models. Note objects stand with their origin half a
/// unit up and carry a touch box one unit tall, so the top of every touch box is at <see cref="NoteTop"/>; the drawn
/// top of a note sits exactly there, so a finger aimed at what it sees meets the box where it aimed. The track
/// surface is raised to meet the notes' undersides.
/// </summary>
public static class TrackLayout
{
    public const float NoteTop = 1f;
    public const float TileThickness = 0.24f;
    public const float SurfaceHeight = NoteTop - TileThickness;
    public const float TileWidth = 0.9f;
    public const float TileDepth = 0.55f;
    public const float HalfWidth = 2f;

    /// <summary>Local height of a note tile's centre above the note object's origin (which is half a unit up).</summary>
    public const float TileCentre = NoteTop - 0.5f - TileThickness / 2;

    /// <summary>Local height of ribbons (hold bodies, slide paths) just above the surface.</summary>
    public const float RibbonHeight = SurfaceHeight + 0.03f - 0.5f;

    /// <summary>How far the track reaches ahead of the judgement line and behind it.</summary>
    public const float Ahead = 60f;
    public const float Behind = 8f;
}
