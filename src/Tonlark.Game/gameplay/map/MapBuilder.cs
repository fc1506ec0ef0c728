/*
 * Builds the note list in two passes over the timeline: the first collects the samples that carry
 * a theme event, the second turns events into notes. Holds and slides go into the result when they
 * open and are completed in place by later events, so the order of events matters. Incomplete ones
 * are then dropped, the rest sorted, and the end marker appended last.
 */
using System.Numerics;
using Tonlark.Content.Music;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Turns a chart timeline into a map's notes. Timeline values become note kinds through the authoring table;
/// a note's depth is (lead-in + seconds since the first event) × speed / 2.84, its x the centre of its lane.
/// A hold is the pair of equal values that opens and closes it; a slide is a start followed by its way-points.
/// </summary>
public static class MapBuilder
{
    public const float DepthDivisor = 2.84f;
    public const int SampleRate = 44100;

    /// <summary>The authoring table matching the timeline values our chart author writes.</summary>
    public static NoteDefine DefaultDefines()
    {
        var d = new NoteDefine();
        // The class is carried over by number, so the chart's class enum and MIDIValueDefine must
        // keep matching values.
        foreach (var r in ChartPayload.Ranges)
            d.Defines.Add(new DefineRange { NoteType = (MIDIValueDefine)(int)r.Class, MinMaxValueSlider = (r.Min, r.Max) });
        return d;
    }

    public static List<ElementData> Build(ChartTimeline timeline, float forwardSpeed, NoteDefine defines, float leadInSeconds = 0f)
    {
        var events = timeline.Events;
        var result = new List<ElementData>();
        // No events means an empty list, without an end marker.
        if (events.Count == 0)
            return result;
        var first = events[0].Sample;
        // Measured from the first event, not from sample 0. With no lead-in and speed 5.68, an
        // event 88200 samples after the first is 2 s in: 2 × 5.68 / 2.84 = depth 4.
        float Depth(int sample) => (leadInSeconds + (sample - first) / (float)SampleRate) * forwardSpeed / DepthDivisor;

        // Gathered beforehand because a theme event may follow its note in the list; only an
        // exactly equal sample marks a tap or hold.
        var themeSamples = new HashSet<int>();
        foreach (var e in events)
        {
            if (defines.GetMIDIValueDefine(e.Payload) == MIDIValueDefine.Theme)
                themeSamples.Add(e.Sample);
        }

        var openHolds = new Dictionary<int, ElementData>();
        ElementData? openSlide = null;
        ElementData? end = null;
        foreach (var e in events)
        {
            var cls = defines.GetMIDIValueDefine(e.Payload);
            var lane = ChartPayload.LaneOf(e.Payload);
            switch (NoteDefine.GetNoteTypeDefine(cls))
            {
                case NoteTypeDefine.Tap:
                    result.Add(Note(NoteTypeDefine.Tap, e, lane, Depth(e.Sample), themeSamples.Contains(e.Sample)));
                    break;
                case NoteTypeDefine.Hold:
                    // Equal values alternate between opening and closing: the first adds a hold,
                    // the second ends it, a third opens a new one.
                    if (openHolds.Remove(e.Payload, out var hold))
                        hold.EndSample = e.Sample;
                    else
                    {
                        hold = Note(NoteTypeDefine.Hold, e, lane, Depth(e.Sample), themeSamples.Contains(e.Sample));
                        openHolds[e.Payload] = hold;
                        result.Add(hold);
                    }
                    break;
                case NoteTypeDefine.Slanted when cls == MIDIValueDefine.Slanted1:
                    openSlide = Note(NoteTypeDefine.Slanted, e, lane, Depth(e.Sample), isTheme: false);
                    result.Add(openSlide);
                    break;
                // Way-points join the latest slide start; those before any start, or beyond the
                // third, match no case and are ignored.
                case NoteTypeDefine.Slanted when openSlide is not null && openSlide.Midpos.Count < 3:
                    openSlide.Midpos.Add(new ExtPoint(Utils.TeackX[lane - 1], Depth(e.Sample)));
                    openSlide.EndSample = e.Sample;
                    break;
                case NoteTypeDefine.End:
                    // Kept out of the list so that sorting cannot move it; if several end events
                    // occur, the last one wins.
                    end = new ElementData
                    {
                        pos = new Vector3(0, 0, Depth(e.Sample)),
                        StartSample = e.Sample,
                        EndSample = e.Sample,
                        Type = (int)NoteTypeDefine.End,
                        GetIntValue = e.Payload,
                    };
                    break;
            }
        }
        // A slide without way-points or a hold without an end cannot be played: drop them.
        result.RemoveAll(n => (n.Type == (int)NoteTypeDefine.Slanted && n.Midpos.Count == 0) ||
                              (n.Type == (int)NoteTypeDefine.Hold && n.EndSample <= n.StartSample));
        result.Sort(static (a, b) => a.StartSample != b.StartSample ? a.StartSample.CompareTo(b.StartSample) : a.Track.CompareTo(b.Track));
        // Without an end event the marker lies at the end of the last sorted note, or at depth 0
        // when no notes remain.
        result.Add(end ?? new ElementData
        {
            pos = new Vector3(0, 0, result.Count == 0 ? 0 : Depth(Math.Max(result[^1].EndSample, result[^1].StartSample))),
            Type = (int)NoteTypeDefine.End,
        });
        return result;
    }

    /// <summary>
    /// EndSample starts equal to StartSample, which is how an unclosed hold is recognised later.
    /// Lanes outside 1 to 4 go to the nearest edge lane.
    /// </summary>
    private static ElementData Note(NoteTypeDefine type, ChartEvent e, int lane, float depth, bool isTheme) => new()
    {
        pos = new Vector3(Utils.TeackX[Math.Clamp(lane, 1, 4) - 1], 0, depth),
        GetIntValue = e.Payload,
        StartSample = e.Sample,
        EndSample = e.Sample,
        Track = Math.Clamp(lane, 1, 4),
        Type = (int)type,
        IsTheme = isTheme,
    };
}
