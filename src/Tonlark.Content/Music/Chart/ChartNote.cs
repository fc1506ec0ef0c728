namespace Tonlark.Content.Music;

public enum ChartNoteKind
{
    Tap,
    Hold,
    Slanted,
}

/// <summary>A point a slide passes through: when, and over which lane.</summary>
public readonly record struct ChartWayPoint(int Sample, int Lane);

/// <summary>
/// A playable note read from (or written to) the timeline. <see cref="EndSample"/> is the hold's end, the slide's
/// last way-point, or the start for a tap. <see cref="FromBeat"/> tells a melody note from a beat note.
/// </summary>
public sealed record ChartNote(ChartNoteKind Kind, int Lane, int StartSample, int EndSample, bool IsTheme,
    IReadOnlyList<ChartWayPoint> WayPoints, bool FromBeat = false)
{
    public static ChartNote Tap(int sample, int lane, bool fromBeat = false) =>
        new(ChartNoteKind.Tap, lane, sample, sample, false, [], fromBeat);

    public static ChartNote Hold(int start, int end, int lane) => new(ChartNoteKind.Hold, lane, start, end, false, []);

    public static ChartNote Slide(int start, int lane, IReadOnlyList<ChartWayPoint> wayPoints) =>
        new(ChartNoteKind.Slanted, lane, start, wayPoints[^1].Sample, false, wayPoints);
}
