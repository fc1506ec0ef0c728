/*
 * Adds a part's notes onto a song-length mono buffer, each at the sample its beat falls on. Drum
 * notes copy ready-made hits from the kit, while other notes are synthesised one by one in a
 * scratch buffer, faded at the end and then added. Overlapping notes sum, so the caller must clear
 * the track between parts. The scratch buffer is shared by all calls, so one instance cannot
 * render two parts at once.
 */
namespace Tonlark.Content.Music;

/// <summary>Plays one part's notes into a mono track buffer and reports the span it filled.</summary>
public sealed class PartRenderer
{
    private const int EdgeFade = 96;
    private readonly Arrangement _song;
    private readonly DrumKit _kit;
    private float[] _scratch = new float[SongClock.SampleRate * 4];

    public PartRenderer(Arrangement song, DrumKit kit)
    {
        _song = song;
        _kit = kit;
    }

    public (int From, int To) Render(Part part, float[] track)
    {
        var total = track.Length;
        // Starting with the span inside out lets Min and Max shrink and grow it. With no audible
        // note the result is (total, total), an empty span.
        var from = total;
        var to = 0;
        if (part.Instrument == InstrumentKind.Drums)
        {
            foreach (var note in part.Notes)
            {
                var start = _song.BeatToSample(note.Beat);
                var hit = _kit.Hit((DrumSound)note.Pitch);
                // Hits running past the end of the song are cut, and those starting at or after it
                // are skipped.
                var length = Math.Min(hit.Length, total - start);
                if (length <= 0)
                {
                    continue;
                }

                // Squaring makes soft hits much softer: velocity 0.5 plays at a quarter of the
                // level.
                var level = note.Velocity * note.Velocity * part.Gain;
                var dest = track.AsSpan(start, length);
                for (var i = 0; i < length; i++)
                {
                    dest[i] += hit[i] * level;
                }

                from = Math.Min(from, start);
                to = Math.Max(to, start + length);
            }

            return (from, Math.Max(from, to));
        }

        var instrument = InstrumentFactory.Create(part.Instrument);
        uint seed = 12345;
        foreach (var note in part.Notes)
        {
            var start = _song.BeatToSample(note.Beat);
            // Very short notes are still held for 64 samples.
            var gate = Math.Max(64, _song.BeatToSample(note.End) - start);
            var hz = Dsp.MidiToHz(note.Pitch);
            var length = Math.Min(gate + instrument.TailSamples(hz), total - start);
            if (length <= 0)
            {
                continue;
            }

            if (_scratch.Length < length)
            {
                _scratch = new float[length];
            }

            var buffer = _scratch.AsSpan(0, length);
            // Instruments such as AnalogVoice add to the buffer, so the previous note must be
            // wiped first.
            buffer.Clear();
            // Each note gets a new seed from a fixed start, so rendering the same part again gives
            // the same seeds.
            seed = seed * 1664525u + 1013904223u;
            instrument.Render(buffer, hz, note.Velocity, gate, seed);

            var fade = Math.Min(EdgeFade, length);
            for (var i = 0; i < fade; i++)
            {
                // Runs backwards from the last sample, which becomes 0, so a tail that is still
                // sounding does not end in a click.
                buffer[length - 1 - i] *= i / (float)fade;
            }

            var dest = track.AsSpan(start, length);
            var gain = part.Gain;
            for (var i = 0; i < length; i++)
            {
                dest[i] += buffer[i] * gain;
            }

            from = Math.Min(from, start);
            to = Math.Max(to, start + length);
        }

        return (from, Math.Max(from, to));
    }
}
