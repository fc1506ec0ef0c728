/*
 * Generates the map that the play benchmarks load, moving a time cursor in seconds and drawing
 * each note's kind and lane from a seeded random. Note turns times into 44,100 Hz samples; Depth
 * turns seconds into z for slide way-points and, in a later pass, note positions.
 */
using System.Numerics;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Bench.Gameplay;

/// <summary>
/// A dense map for measuring play: 1,500 notes at about eight a second — taps, two-lane chords, holds, slides of one to
/// three way-points and theme notes — in a fixed pattern so every run plays the same notes.
/// </summary>
internal static class DenseMap
{
    public const float ForwardSpeed = 20.164f;

    public static MapData Build(int notes = 1500)
    {
        var list = new List<ElementData>(notes + 1);
        var random = new Random(1500);
        var t = 0.0;
        while (list.Count < notes)
        {
            var lane = random.Next(1, 5);
            var roll = random.Next(100);
            if (roll < 10)
            {
                // The cursor moves only 0.25 s in all, so later notes overlap a hold of 0.5 to 1.5
                // s.
                list.Add(Note(NoteTypeDefine.Hold, lane, t, t + 0.5 + random.NextDouble(), false));
                t += 0.125;
            }
            else if (roll < 15)
            {
                var n = 1 + random.Next(3);
                var e = Note(NoteTypeDefine.Slanted, lane, t, t + 0.25 * n, false);
                for (var k = 1; k <= n; k++)
                {
                    lane = Math.Clamp(lane + (random.Next(2) == 0 ? -1 : 1), 1, 4);
                    e.Midpos.Add(new ExtPoint(Utils.TeackX[lane - 1], Depth(t + 0.25 * k)));
                }
                list.Add(e);
                t += 0.25 * n + 0.125;
            }
            else if (roll < 25 && list.Count + 1 < notes)
            {
                list.Add(Note(NoteTypeDefine.Tap, lane, t, t, false));
                // Lane 4 wraps to 1, so a chord never doubles a lane.
                list.Add(Note(NoteTypeDefine.Tap, lane % 4 + 1, t, t, false));
            }
            else
                list.Add(Note(NoteTypeDefine.Tap, lane, t, t, list.Count % 150 == 149));
            t += 0.125;
        }
        foreach (var e in list)
            e.pos = new Vector3(Utils.TeackX[e.Track - 1], 0, Depth(e.StartSample / 44100.0));
        // Takes the latest end, as a long hold can outlast later notes; an empty list would throw
        // here.
        var end = list.Max(e => e.EndSample) + 44100;
        // The sort is unstable, so Track fixes the order within chords. End is added afterwards to
        // stay last.
        list.Sort(static (a, b) => a.StartSample != b.StartSample ? a.StartSample.CompareTo(b.StartSample) : a.Track.CompareTo(b.Track));
        list.Add(new ElementData { pos = new Vector3(0, 0, Depth(end / 44100.0)), StartSample = end, EndSample = end, Type = (int)NoteTypeDefine.End });
        return new MapData { name = "dense", forwardSpeed = ForwardSpeed, elements = list };
    }

    /// <summary>
    /// 20.164 / 2.84 gives 7.1 units a second, so way-points 0.25 s apart lie 1.775 apart.
    /// </summary>
    private static float Depth(double seconds) => (float)(seconds * ForwardSpeed / 2.84);

    private static ElementData Note(NoteTypeDefine type, int lane, double from, double to, bool theme) => new()
    {
        StartSample = (int)(from * 44100),
        EndSample = (int)(to * 44100),
        Track = lane,
        Type = (int)type,
        IsTheme = theme,
    };
}
