using System.Numerics;
using Tonlark.Content.Music;
using Tonlark.Game;

namespace Tonlark.App.Sandbox;

/// <summary>
/// The sandbox's level, made in code: a hand-made opening that shows every kind of note (taps, chords, holds, slides
/// with one, two and three way-points, theme notes), then a composed song's own chart.
/// </summary>
internal static class SandboxLevel
{
    public const float ForwardSpeed = 20.164f;
    private const double OpeningSeconds = 10.5;

    public static datatable_level Record(int themeId) => new()
    {
        id = 1,
        group = themeId,
        musicName = "Sandbox",
        musicPath = "sandbox",
        themes = [1, 2, 3, 4],
        baseSpeed = ForwardSpeed,
    };

    public static MapData Build(int seed, int difficulty, double songSeconds)
    {
        var notes = new List<ElementData>();
        Opening(notes);
        var song = Composer.Compose(new SongRequest(900 + seed, "EDM", difficulty, seed, songSeconds));
        var chart = MapBuilder.Build(ChartAuthor.Author(song, difficulty), ForwardSpeed, MapBuilder.DefaultDefines());
        var shift = Samples(OpeningSeconds) - (chart.Count > 0 ? chart[0].StartSample : 0);
        var end = 0;
        foreach (var e in chart)
        {
            e.StartSample += shift;
            e.EndSample += shift;
            if (e.Type == (int)NoteTypeDefine.End)
            {
                end = e.StartSample;
                continue;
            }
            for (var i = 0; i < e.Midpos.Count; i++)
                e.Midpos[i] = new ExtPoint(e.Midpos[i].x, e.Midpos[i].y + (float)(OpeningSeconds * ForwardSpeed / MapBuilder.DepthDivisor));
            notes.Add(e);
        }
        notes.Sort(static (a, b) => a.StartSample != b.StartSample ? a.StartSample.CompareTo(b.StartSample) : a.Track.CompareTo(b.Track));
        var first = notes[0].StartSample;
        foreach (var n in notes)
            n.pos = new Vector3(Utils.TeackX[n.Track - 1], 0, Depth(n.StartSample - first));
        end = Math.Max(end, notes.Max(n => n.EndSample) + Samples(1));
        notes.Add(new ElementData { pos = new Vector3(0, 0, Depth(end - first)), StartSample = end, EndSample = end, Type = (int)NoteTypeDefine.End });
        return new MapData { name = "sandbox", forwardSpeed = ForwardSpeed, elements = notes };
    }

    private static void Opening(List<ElementData> n)
    {
        Tap(n, 1, 0.0);
        Tap(n, 2, 0.5);
        Tap(n, 3, 1.0);
        Tap(n, 4, 1.5);
        Tap(n, 1, 2.0);
        Tap(n, 4, 2.0);
        Tap(n, 2, 2.5, theme: true);
        Tap(n, 3, 2.5);
        Hold(n, 1, 3.0, 4.0);
        Tap(n, 3, 3.5);
        Tap(n, 4, 4.0);
        Slide(n, 2, 4.5, (3, 5.0));
        Slide(n, 4, 5.5, (3, 5.9), (2, 6.3));
        Slide(n, 1, 6.8, (2, 7.15), (3, 7.5), (4, 7.85));
        Hold(n, 2, 8.2, 9.0);
        Hold(n, 3, 8.2, 9.0, theme: true);
        Tap(n, 1, 9.3);
        Tap(n, 4, 9.55);
        Tap(n, 1, 9.8);
    }

    private static void Tap(List<ElementData> n, int lane, double at, bool theme = false) =>
        n.Add(Note(NoteTypeDefine.Tap, lane, at, at, theme));

    private static void Hold(List<ElementData> n, int lane, double from, double to, bool theme = false) =>
        n.Add(Note(NoteTypeDefine.Hold, lane, from, to, theme));

    private static void Slide(List<ElementData> n, int lane, double at, params (int Lane, double At)[] points)
    {
        var e = Note(NoteTypeDefine.Slanted, lane, at, points[^1].At, false);
        foreach (var (l, t) in points)
            e.Midpos.Add(new ExtPoint(Utils.TeackX[l - 1], Depth(Samples(t))));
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

    private static float Depth(int samples) => samples / (float)MapBuilder.SampleRate * ForwardSpeed / MapBuilder.DepthDivisor;
}
