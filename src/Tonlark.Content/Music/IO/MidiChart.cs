using NAudio.Midi;
using MidiNoteEvent = NAudio.Midi.NoteEvent;

namespace Tonlark.Content.Music;

/// <summary>
/// Stores a chart timeline as a Standard MIDI File. Track 0 holds one note per chart event (note number = payload).
/// With 441 ticks per quarter note and a tempo of 10,000 µs per quarter note, one tick lasts exactly 1/44,100 s,
/// so a note's tick is its sample position. Reading converts through the file's own tempo map, whatever it is.
/// </summary>
public static class MidiChart
{
    public const int TicksPerQuarter = 441;
    public const int MicrosecondsPerQuarter = 10_000;
    private const int Channel = 1;
    private const int Velocity = 100;

    public static void Write(ChartTimeline timeline, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        ArgumentNullException.ThrowIfNull(stream);
        if (timeline.SampleRate != SongClock.SampleRate)
        {
            throw new ArgumentException("Charts are written at 44,100 samples per second", nameof(timeline));
        }

        // A single-track file: type 1 would move the notes off track 0 into a track of their own.
        var collection = new MidiEventCollection(0, TicksPerQuarter);
        collection.AddTrack();
        collection.AddEvent(new TextEvent("Chart", MetaEventType.SequenceTrackName, 0), 0);
        collection.AddEvent(new TempoEvent(MicrosecondsPerQuarter, 0), 0);
        collection.AddEvent(new TimeSignatureEvent(0, 4, 2, 24, 8), 0);
        var last = 0L;
        foreach (var e in timeline.Events)
        {
            collection.AddEvent(new NoteOnEvent(e.Sample, Channel, e.Payload, Velocity, 1), 0);
            collection.AddEvent(new MidiNoteEvent(e.Sample + 1, Channel, MidiCommandCode.NoteOff, e.Payload, 0), 0);
            last = Math.Max(last, e.Sample + 1);
        }

        collection.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, last + 1), 0);
        collection.PrepareForExport();

        // The exporter closes what it writes to; keep the caller's stream open.
        using var buffer = new MemoryStream();
        MidiFile.Export(buffer, collection);
        stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static ChartTimeline Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var file = new MidiFile(stream, false);
        var tempoMap = file.Events.SelectMany(track => track).OfType<TempoEvent>()
            .Select(t => (Tick: t.AbsoluteTime, t.MicrosecondsPerQuarterNote)).OrderBy(t => t.Tick).ToList();
        var events = new List<ChartEvent>();
        if (file.Events.Tracks == 0)
        {
            return new ChartTimeline(events);
        }

        foreach (var midiEvent in file.Events[0])
        {
            if (midiEvent is NoteOnEvent on && on.CommandCode == MidiCommandCode.NoteOn && on.Velocity > 0)
            {
                events.Add(new ChartEvent(TickToSample(on.AbsoluteTime, file.DeltaTicksPerQuarterNote, tempoMap), on.NoteNumber));
            }
        }

        return new ChartTimeline(events);
    }

    /// <summary>Exact tick-to-sample conversion over a piecewise-constant tempo map (default 120 BPM).</summary>
    public static int TickToSample(long tick, int ticksPerQuarter, IReadOnlyList<(long Tick, int MicrosecondsPerQuarterNote)> tempoMap)
    {
        // Accumulate in units of (µs × samples/s) / ticks-per-quarter to stay exact in integers.
        var numerator = System.Numerics.BigInteger.Zero;
        var segmentStart = 0L;
        var tempo = 500_000;
        foreach (var (changeTick, microseconds) in tempoMap)
        {
            if (changeTick >= tick)
            {
                break;
            }

            numerator += (System.Numerics.BigInteger)(changeTick - segmentStart) * tempo;
            segmentStart = changeTick;
            tempo = microseconds;
        }

        numerator += (System.Numerics.BigInteger)(tick - segmentStart) * tempo;
        numerator *= SongClock.SampleRate;
        var denominator = (System.Numerics.BigInteger)ticksPerQuarter * 1_000_000;
        var sample = System.Numerics.BigInteger.Divide(numerator * 2 + denominator, denominator * 2);
        return (int)sample;
    }
}
