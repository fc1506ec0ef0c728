/*
 * Builds a playable map from a composed song. Build lays down the fixed opening, adds the song's
 * authored chart from ChartFrom on, sorts the two together, gives each note its position and
 * closes the map with a single end marker. Times start as seconds of song time, Samples turns them
 * into sample counts, and Depth turns a distance in samples into a distance along the track. Depth
 * zero is the opening's first note, and both note positions and slide way-points have to be
 * measured from there.
 */
using System.Numerics;
using Tonlark.Content.Music;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App.Sandbox;

/// <summary>
/// The sandbox's level, made in code over a composed song: a hand-made opening that shows every kind of note
/// (taps, chords, holds, slides with one, two and three way-points, theme notes), then the song's own chart. Notes
/// are placed in song time, so the music started after the lead-in plays under them.
/// </summary>
internal static class SandboxLevel
{
    /// <summary>
    /// Shared by the record, the map, the chart builder and Depth, so a change here reaches the
    /// speed and the note spacing together.
    /// </summary>
    public const float ForwardSpeed = 20.164f;
    private const double OpeningFrom = 1.0;
    /// <summary>
    /// Has to stay later than the end of the opening, whose last tap falls at 1.0 + 9.8 = 10.8 s;
    /// otherwise chart notes would mix with the hand-made ones.
    /// </summary>
    private const double ChartFrom = 12.0;

    public static datatable_level Record(int themeId) => new()
    {
        id = 1,
        group = themeId,
        musicName = "Sandbox",
        musicPath = "sandbox",
        themes = [1, 2, 3, 4],
        baseSpeed = ForwardSpeed,
    };

    public static Arrangement Song(int seed, int difficulty, double seconds) =>
        Composer.Compose(new SongRequest(900 + seed, "EDM", difficulty, seed, seconds));

    public static MapData Build(Arrangement song, int difficulty)
    {
        var notes = new List<ElementData>();
        Opening(notes);
        var first = notes[0].StartSample;
        var chart = MapBuilder.Build(ChartAuthor.Author(song, difficulty), ForwardSpeed, MapBuilder.DefaultDefines());
        // The chart counts depth from its own first note; the map counts from the opening's first.
        var shift = chart.Count > 1 ? Depth(chart[0].StartSample - first) - chart[0].pos.Z : 0f;
        var end = 0;
        foreach (var e in chart)
        {
            // The chart's end marker is not copied. Only its time is kept, and a new marker is
            // added once the notes are sorted.
            if (e.Type == (int)NoteTypeDefine.End)
            {
                end = e.StartSample;
                continue;
            }
            if (e.StartSample < Samples(ChartFrom))
                continue;
            // Only the way-points need the shift, because each note's own pos is worked out again
            // below. If the chart's first note is at 3 s with depth 0, the shift is the depth of
            // two seconds.
            for (var i = 0; i < e.Midpos.Count; i++)
                e.Midpos[i] = new ExtPoint(e.Midpos[i].x, e.Midpos[i].y + shift);
            notes.Add(e);
        }
        // Notes that start together are ordered by lane, since List.Sort does not keep the order
        // of equal items.
        notes.Sort(static (a, b) => a.StartSample != b.StartSample ? a.StartSample.CompareTo(b.StartSample) : a.Track.CompareTo(b.Track));
        // Lanes count from 1 and the table from 0, so lane 1 reads TeackX[0].
        foreach (var n in notes)
            n.pos = new Vector3(Utils.TeackX[n.Track - 1], 0, Depth(n.StartSample - first));
        // The map ends at the chart's own end or one second after the last note is released,
        // whichever is later: a last release at 74.5 s moves an end at 75 s to 75.5 s.
        end = Math.Max(end, notes.Max(n => n.EndSample) + Samples(1));
        notes.Add(new ElementData { pos = new Vector3(0, 0, Depth(end - first)), StartSample = end, EndSample = end, Type = (int)NoteTypeDefine.End });
        return new MapData { name = "sandbox", forwardSpeed = ForwardSpeed, elements = notes };
    }

    private static void Opening(List<ElementData> n)
    {
        // Times below are relative to OpeningFrom, so the slide at 4.5 starts at 5.5 s in lane 2
        // and reaches lane 3 at 6.0 s. The entry at 0.0 has to stay first, because Build takes
        // notes[0] as depth zero.
        void At(double t, Action<double> add) => add(OpeningFrom + t);
        At(0.0, t => Tap(n, 1, t));
        At(0.5, t => Tap(n, 2, t));
        At(1.0, t => Tap(n, 3, t));
        At(1.5, t => Tap(n, 4, t));
        At(2.0, t => { Tap(n, 1, t); Tap(n, 4, t); });
        At(2.5, t => { Tap(n, 2, t, theme: true); Tap(n, 3, t); });
        At(3.0, t => Hold(n, 1, t, t + 1.0));
        At(3.5, t => Tap(n, 3, t));
        At(4.0, t => Tap(n, 4, t));
        At(4.5, t => Slide(n, 2, t, (3, t + 0.5)));
        At(5.5, t => Slide(n, 4, t, (3, t + 0.4), (2, t + 0.8)));
        At(6.8, t => Slide(n, 1, t, (2, t + 0.35), (3, t + 0.7), (4, t + 1.05)));
        At(8.2, t => { Hold(n, 2, t, t + 0.8); Hold(n, 3, t, t + 0.8, theme: true); });
        At(9.3, t => Tap(n, 1, t));
        At(9.55, t => Tap(n, 4, t));
        At(9.8, t => Tap(n, 1, t));
    }

    private static void Tap(List<ElementData> n, int lane, double at, bool theme = false) =>
        n.Add(Note(NoteTypeDefine.Tap, lane, at, at, theme));

    private static void Hold(List<ElementData> n, int lane, double from, double to, bool theme = false) =>
        n.Add(Note(NoteTypeDefine.Hold, lane, from, to, theme));

    /// <summary>
    /// Needs at least one way-point, in time order, because the last one also sets when the note
    /// ends.
    /// </summary>
    private static void Slide(List<ElementData> n, int lane, double at, params (int Lane, double At)[] points)
    {
        var e = Note(NoteTypeDefine.Slanted, lane, at, points[^1].At, false);
        foreach (var (l, t) in points)
            e.Midpos.Add(new ExtPoint(Utils.TeackX[l - 1], Depth(Samples(t) - Samples(OpeningFrom))));
        n.Add(e);
    }

    private static ElementData Note(NoteTypeDefine type, int lane, double from, double to, bool theme) => new()
    {
        StartSample = Samples(from),
        EndSample = Samples(to),
        Track = lane,
        Type = (int)type,
        IsTheme = theme,
    };

    private static int Samples(double seconds) => (int)Math.Round(seconds * MapBuilder.SampleRate);

    /// <summary>
    /// The cast keeps fractions of a second in the division. One second of samples gives
    /// ForwardSpeed / DepthDivisor.
    /// </summary>
    private static float Depth(int samples) => samples / (float)MapBuilder.SampleRate * ForwardSpeed / MapBuilder.DepthDivisor;
}
