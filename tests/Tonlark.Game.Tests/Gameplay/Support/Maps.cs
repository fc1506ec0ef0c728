using System.Numerics;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Tests.Gameplay.Support;

/// <summary>Hand-made maps in song seconds, laid out by the map format's depth rule (depth counted from the first note).</summary>
internal sealed class Maps
{
    public const float Speed = 20.164f; // 7.1 depth units a second at base speed

    private readonly List<ElementData> _notes = new();
    private readonly float _speed;
    private float _end = -1;

    /// <param name="speed">The map's forward speed (a difficulty's track speed); the default speed when not given.</param>
    public Maps(float speed = Speed) => _speed = speed;

    public static int Samples(double seconds) => (int)Math.Round(seconds * 44100);

    public Maps Tap(int lane, double at, bool theme = false)
    {
        _notes.Add(Note(NoteTypeDefine.Tap, lane, at, at, theme));
        return this;
    }

    public Maps Hold(int lane, double from, double to, bool theme = false)
    {
        _notes.Add(Note(NoteTypeDefine.Hold, lane, from, to, theme));
        return this;
    }

    /// <summary>A slide from a lane through way-points given as (lane, seconds).</summary>
    public Maps Slide(int lane, double at, params (int Lane, double At)[] points)
    {
        var n = Note(NoteTypeDefine.Slanted, lane, at, points[^1].At, false);
        foreach (var (l, t) in points)
            n.Midpos.Add(new ExtPoint(Utils.TeackX[l - 1], (float)t));
        _notes.Add(n);
        return this;
    }

    public Maps End(double at)
    {
        _end = (float)at;
        return this;
    }

    public MapData Build(string name = "test_map")
    {
        var sorted = _notes.OrderBy(n => n.StartSample).ThenBy(n => n.Track).ToList();
        var first = sorted.Count > 0 ? sorted[0].StartSample / 44100f : 0f;
        float Depth(float seconds) => (seconds - first) * _speed / 2.84f;
        foreach (var n in sorted)
        {
            n.pos = new Vector3(n.pos.X, 0, Depth(n.StartSample / 44100f));
            for (var i = 0; i < n.Midpos.Count; i++)
                n.Midpos[i] = new ExtPoint(n.Midpos[i].x, Depth(n.Midpos[i].y));
        }
        var end = _end >= 0 ? _end : (sorted.Count == 0 ? 0 : sorted.Max(n => n.EndSample) / 44100f + 1);
        sorted.Add(new ElementData { pos = new Vector3(0, 0, Depth(end)), StartSample = Samples(end), EndSample = Samples(end), Type = (int)NoteTypeDefine.End });
        return new MapData { name = name, forwardSpeed = _speed, elements = sorted };
    }

    private static ElementData Note(NoteTypeDefine type, int lane, double from, double to, bool theme) => new()
    {
        pos = new Vector3(Utils.TeackX[lane - 1], 0, 0),
        StartSample = Samples(from),
        EndSample = Samples(to),
        Track = lane,
        Type = (int)type,
        IsTheme = theme,
    };
}
