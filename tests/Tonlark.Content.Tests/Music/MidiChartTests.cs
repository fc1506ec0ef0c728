/*
 * Checks MidiChart's conversion between chart events and MIDI files in three ways. A composed
 * chart is written and read back, a small hand-made chart is parsed by NAudio to pin the layout of
 * track 0, and a file built with NAudio is read to pin the conversion of ticks to samples. The
 * last two matter because a round trip alone would still pass if writer and reader shared a
 * mistake.
 */
using NAudio.Midi;
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class MidiChartTests
{
    [Fact]
    public void A_chart_comes_back_from_its_midi_file_event_for_event()
    {
        var song = SongExcerpt.Compose("Retro", difficulty: 5, seed: 8);
        var chart = ChartAuthor.Author(song, 5);
        using var stream = new MemoryStream();
        MidiChart.Write(chart, stream);
        stream.Position = 0;

        var read = MidiChart.Read(stream);

        Assert.Equal(chart.Events, read.Events);
        Assert.Equal(chart.Notes().Count, read.Notes().Count);
    }

    [Fact]
    public void Track_0_holds_the_events_with_one_tick_per_sample()
    {
        var chart = ChartTimeline.FromNotes([ChartNote.Tap(44100, 3), ChartNote.Hold(88200, 132300, 2)], 200000);
        using var stream = new MemoryStream();
        MidiChart.Write(chart, stream);
        stream.Position = 0;

        var file = new MidiFile(stream, false);
        var notes = file.Events[0].OfType<NoteOnEvent>().Where(e => e.Velocity > 0).ToList();

        // The hold gives two notes of the same number, at its start 88200 and its end 132300; the
        // chart length 200000 gives the closing End note.
        Assert.Equal([44100L, 88200L, 132300L, 200000L], notes.Select(n => n.AbsoluteTime));
        Assert.Equal([18, 50, 50, ChartPayload.End], notes.Select(n => n.NoteNumber));
        Assert.Equal(MidiChart.TicksPerQuarter, file.DeltaTicksPerQuarterNote);
    }

    [Fact]
    public void Files_with_another_resolution_and_tempo_map_convert_to_exact_samples()
    {
        // 480 ticks per quarter at 120 BPM, then 60 BPM from tick 960 (one second in).
        var collection = new MidiEventCollection(0, 480);
        collection.AddEvent(new TempoEvent(500_000, 0), 0);
        collection.AddEvent(new TempoEvent(1_000_000, 960), 0);
        collection.AddEvent(new NoteOnEvent(480, 1, 16, 100, 10), 0);
        collection.AddEvent(new NoteOnEvent(1440, 1, 17, 100, 10), 0);
        collection.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, 2000), 0);
        collection.PrepareForExport();
        using var stream = new MemoryStream();
        MidiFile.Export(stream, collection);

        var read = MidiChart.Read(new MemoryStream(stream.ToArray()));

        // Tick 480 is half a second at 120 BPM, so sample 22050. Tick 1440 is one second up to
        // tick 960 plus 480 ticks at 60 BPM, another second, so sample 88200.
        Assert.Equal([new ChartEvent(22050, 16), new ChartEvent(88200, 17)], read.Events);
    }
}
