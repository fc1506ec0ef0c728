/*
 * Pins the numbering that packs an event class and a lane into one payload, and the timeline that
 * carries notes as such events. The theory decodes payloads and encodes them again, the range test
 * shows that no payload can belong to two classes, and the last test sends notes through FromNotes
 * and Notes and compares them with NoteComparer.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class ChartPayloadTests
{
    /// <summary>
    /// The cases sit on the edges of ranges: 16 to 19 are Tap1 on lanes 1 to 4, so 15 falls outside
    /// and 20 begins Tap2.
    /// </summary>
    [Theory]
    [InlineData(15, ChartEventClass.None, 0)]
    [InlineData(16, ChartEventClass.Tap1, 1)]
    [InlineData(19, ChartEventClass.Tap1, 4)]
    [InlineData(20, ChartEventClass.Tap2, 1)]
    [InlineData(23, ChartEventClass.Tap2, 4)]
    [InlineData(24, ChartEventClass.None, 0)]
    [InlineData(49, ChartEventClass.Hold1, 1)]
    [InlineData(56, ChartEventClass.Hold2, 4)]
    [InlineData(65, ChartEventClass.Slanted1, 1)]
    [InlineData(69, ChartEventClass.Slanted2, 1)]
    [InlineData(72, ChartEventClass.Slanted2, 4)]
    [InlineData(88, ChartEventClass.Theme, 0)]
    [InlineData(100, ChartEventClass.End, 0)]
    [InlineData(127, ChartEventClass.None, 0)]
    public void Payloads_carry_their_class_and_lane(int payload, ChartEventClass expected, int lane)
    {
        Assert.Equal(expected, ChartPayload.ClassOf(payload));
        Assert.Equal(lane, ChartPayload.LaneOf(payload));
        // Only payloads with a lane are encoded again; None covers several payloads (15, 24, 127)
        // and has no single way back.
        if (lane > 0)
        {
            Assert.Equal(payload, ChartPayload.Of(expected, lane));
        }
    }

    [Fact]
    public void Ranges_do_not_overlap_and_use_the_authoring_class_numbers()
    {
        // Once sorted by Min, comparing neighbours is enough to rule out any overlap.
        var ranges = ChartPayload.Ranges.OrderBy(r => r.Min).ToList();
        for (var i = 1; i < ranges.Count; i++)
        {
            Assert.True(ranges[i].Min > ranges[i - 1].Max);
        }

        Assert.Equal(Enumerable.Range(1, 8), ChartPayload.Ranges.Select(r => (int)r.Class).Order());
    }

    [Fact]
    public void Notes_survive_the_trip_through_timeline_events()
    {
        // A themed chord, a slide over four lanes and two holds on lane 1 test that reading back
        // keeps flags and way-points and pairs each hold with its own end.
        ChartNote[] notes =
        [
            ChartNote.Tap(1000, 2) with { IsTheme = true },
            ChartNote.Tap(1000, 4, fromBeat: true) with { IsTheme = true },
            ChartNote.Hold(5000, 20000, 1),
            ChartNote.Slide(30000, 1, [new(33000, 2), new(36000, 3), new(39000, 4)]),
            ChartNote.Hold(45000, 50000, 1),
            ChartNote.Tap(52000, 1),
        ];
        var timeline = ChartTimeline.FromNotes(notes, 60000);

        Assert.Equal(notes, timeline.Notes(), new NoteComparer());
        Assert.Equal(60000, timeline.EndSample);
        Assert.Equal(ChartEventClass.End, timeline.Events[^1].Class);
        // The hold from 5000 to 20000 accounts for both events; the cut at 25000 leaves out the
        // later hold on the same lane.
        Assert.Equal(2, timeline.Events.Count(e => e.Payload == ChartPayload.Of(ChartEventClass.Hold1, 1) && e.Sample < 25000));
    }

    private sealed class NoteComparer : IEqualityComparer<ChartNote>
    {
        /// <summary>
        /// Way-points are compared by content and order, whatever collection holds them.
        /// </summary>
        public bool Equals(ChartNote? a, ChartNote? b) => a is not null && b is not null && a.Kind == b.Kind && a.Lane == b.Lane
            && a.StartSample == b.StartSample && a.EndSample == b.EndSample && a.IsTheme == b.IsTheme
            && a.FromBeat == b.FromBeat && a.WayPoints.SequenceEqual(b.WayPoints);

        /// <summary>
        /// Equal notes share a start, so this agrees with Equals; notes of a chord collide and are
        /// told apart there.
        /// </summary>
        public int GetHashCode(ChartNote n) => n.StartSample;
    }
}
