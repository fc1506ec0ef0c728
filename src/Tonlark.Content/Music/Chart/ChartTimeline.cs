/*
 * Converts chart notes into one flat list of sample-stamped events and pairs those events up again
 * into notes. FromNotes splits each note into events and hands them to the constructor, which
 * sorts them; Notes then makes a single pass in that order. The pairing rests on the sort: a
 * hold's end must come after its start, and a slide's way points after the event that opens it.
 * Theme marks travel as separate events, matched to notes by sample alone.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// A song's chart as a music-event timeline: events sorted by sample, payloads as <see cref="ChartPayload"/>
/// defines them. <see cref="Notes"/> reads them back into playable notes.
/// </summary>
public sealed class ChartTimeline
{
    public ChartTimeline(IEnumerable<ChartEvent> events, int sampleRate = SongClock.SampleRate)
    {
        // The payload breaks ties, so events on the same sample come out in one order however the
        // caller listed them.
        Events = events.OrderBy(e => e.Sample).ThenBy(e => e.Payload).ToArray();
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public IReadOnlyList<ChartEvent> Events { get; }

    /// <summary>Sample of the end marker, or of the last event when there is none.</summary>
    public int EndSample =>
        Events.Where(e => e.Class == ChartEventClass.End).Select(e => e.Sample).DefaultIfEmpty(Events.Count == 0 ? 0 : Events[^1].Sample).Max();

    public static ChartTimeline FromNotes(IEnumerable<ChartNote> notes, int endSample)
    {
        var events = new List<ChartEvent>();
        var themeSamples = new SortedSet<int>();
        foreach (var note in notes)
        {
            switch (note.Kind)
            {
                case ChartNoteKind.Tap:
                    events.Add(new ChartEvent(note.StartSample,
                        ChartPayload.Of(note.FromBeat ? ChartEventClass.Tap2 : ChartEventClass.Tap1, note.Lane)));
                    break;
                case ChartNoteKind.Hold:
                    // Both ends carry the same payload, so only their order tells start from end:
                    // a hold on lane 2 from 1000 to 5000 becomes two equal payloads at 1000 and
                    // 5000.
                    var hold = ChartPayload.Of(ChartEventClass.Hold1, note.Lane);
                    events.Add(new ChartEvent(note.StartSample, hold));
                    events.Add(new ChartEvent(note.EndSample, hold));
                    break;
                default:
                    events.Add(new ChartEvent(note.StartSample, ChartPayload.Of(ChartEventClass.Slanted1, note.Lane)));
                    foreach (var point in note.WayPoints)
                    {
                        events.Add(new ChartEvent(point.Sample, ChartPayload.Of(ChartEventClass.Slanted2, point.Lane)));
                    }

                    break;
            }

            // Slides get no theme event, so the flag does not survive a round trip for them. The
            // set keeps one mark per sample, and reading back applies it to every tap or hold
            // starting there.
            if (note.IsTheme && note.Kind != ChartNoteKind.Slanted)
            {
                themeSamples.Add(note.StartSample);
            }
        }

        events.AddRange(themeSamples.Select(s => new ChartEvent(s, ChartPayload.Theme)));
        events.Add(new ChartEvent(endSample, ChartPayload.End));
        return new ChartTimeline(events);
    }

    /// <summary>The playable notes in start order; hold and slide ends are folded into their notes.</summary>
    public IReadOnlyList<ChartNote> Notes()
    {
        var notes = new List<ChartNote>();
        // Start samples of holds still open, keyed by payload. Equal payloads toggle: events at
        // 100, 200 and 300 give a hold from 100 to 200 and one left open at 300, which yields no
        // note.
        var openHolds = new Dictionary<int, int>();
        var themes = new HashSet<int>(Events.Where(e => e.Class == ChartEventClass.Theme).Select(e => e.Sample));
        var slideStart = -1;
        var slideLane = 0;
        var wayPoints = new List<ChartWayPoint>();

        // No event marks a slide's end, so the next slide's start or the end of the list closes
        // it. One without way points is dropped. The points are copied out because the list is
        // reused.
        void CloseSlide()
        {
            if (slideStart >= 0 && wayPoints.Count > 0)
            {
                notes.Add(ChartNote.Slide(slideStart, slideLane, wayPoints.ToArray()));
            }

            slideStart = -1;
            wayPoints.Clear();
        }

        foreach (var e in Events)
        {
            switch (e.Class)
            {
                case ChartEventClass.Tap1:
                case ChartEventClass.Tap2:
                    notes.Add(ChartNote.Tap(e.Sample, e.Lane, e.Class == ChartEventClass.Tap2) with { IsTheme = themes.Contains(e.Sample) });
                    break;
                case ChartEventClass.Hold1:
                case ChartEventClass.Hold2:
                    if (openHolds.Remove(e.Payload, out var start))
                    {
                        notes.Add(ChartNote.Hold(start, e.Sample, e.Lane) with { IsTheme = themes.Contains(start) });
                    }
                    else
                    {
                        openHolds[e.Payload] = e.Sample;
                    }

                    break;
                case ChartEventClass.Slanted1:
                    CloseSlide();
                    slideStart = e.Sample;
                    slideLane = e.Lane;
                    break;
                case ChartEventClass.Slanted2:
                    if (slideStart >= 0)
                    {
                        wayPoints.Add(new ChartWayPoint(e.Sample, e.Lane));
                    }

                    break;
            }
        }

        CloseSlide();
        // Holds and slides are added only once complete, after taps that may have started later,
        // so start order has to be restored here.
        notes.Sort((a, b) => a.StartSample != b.StartSample ? a.StartSample.CompareTo(b.StartSample) : a.Lane.CompareTo(b.Lane));
        return notes;
    }
}
