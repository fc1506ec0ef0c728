/*
 * Turns an arrangement into one finished interleaved buffer. Each part is rendered alone into a
 * reused mono track, processed there, and then added to the left and right buses and the two
 * effect sends. Once all parts are in, the reverb and echo turn the sends into sound on the buses,
 * and MasterBus finishes those in place before they are interleaved. The order matters: effects
 * need the complete sends, and mastering needs the complete mix.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Renders an arrangement to 44,100 Hz interleaved stereo floats: every part into its own track, shaped, ducked,
/// panned and sent to the shared reverb and echo, then the master bus. Progress runs 0 to 1 as it goes.
/// </summary>
public static class SongRenderer
{
    public static float[] Render(Arrangement song, IProgress<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(song);
        var total = song.TotalSamples;
        var left = new float[total];
        var right = new float[total];
        var reverbSend = new float[total];
        var delaySend = new float[total];
        var track = new float[total];
        // Gathered before any part is rendered, because every part may be ducked by the kicks,
        // whatever its place in the list.
        var kicks = KickSamples(song);
        var renderer = new PartRenderer(song, new DrumKit((uint)song.Request.Seed));

        // Each part counts its notes plus a fixed 200, and 3000 more stand for the work after the
        // loop. One part of 800 notes gives 1000 of 4000, so progress after it is 0.25 * 0.8 =
        // 0.2.
        var work = song.Parts.Sum(p => p.Notes.Count + 200.0) + 3000;
        var done = 0.0;
        progress?.Report(0f);
        foreach (var part in song.Parts)
        {
            Array.Clear(track);
            var (from, to) = renderer.Render(part, track);
            // A part that sounded nowhere has an empty span and adds nothing.
            if (to > from)
            {
                var span = track.AsSpan(from, to - from);
                ToneShaper.Process(span, part.Drive, part.LowpassHz);
                LevelMatcher.Match(span, part.LevelDb);
                // Gets the whole track with its bounds rather than the span, so indexes remain
                // song positions like those in kicks.
                SidechainDucker.Process(track, kicks, part.Duck, from, to);
                Mix(part, track, left, right, reverbSend, delaySend, from, to);
            }

            done += part.Notes.Count + 200.0;
            progress?.Report((float)(done / work * 0.8));
        }

        new Reverb(song.Style.ReverbSize, 0.35f, 0.018).Process(reverbSend, left, right, total, 1f);
        progress?.Report(0.87f);
        // A dotted-eighth echo lands between the swung sixteenths, where it blurs the hits; swung songs echo on the beat.
        var echo = (int)Math.Round(song.Clock.SamplesPerBeat * (song.Feel == TimeFeel.Straight ? 0.75 : 1.0));
        // The delay is in samples: at 22,050 samples per beat, straight songs echo after 16,538
        // and others after 22,050.
        new PingPongDelay(echo, 0.35f).Process(delaySend, left, right, total, 0.6f);
        progress?.Report(0.9f);

        MasterBus.Process(song, left, right, total);
        var output = new float[total * 2];
        for (var n = 0; n < total; n++)
        {
            output[2 * n] = left[n];
            output[2 * n + 1] = right[n];
        }

        progress?.Report(1f);
        return output;
    }

    /// <summary>
    /// Adds the finished track to the buses within its span only. The sends are taken from the mono
    /// track, after levelling and ducking but before panning, so pan and width do not affect them.
    /// </summary>
    private static void Mix(Part part, float[] track, float[] left, float[] right, float[] reverbSend, float[] delaySend, int from, int to)
    {
        if (part.Width > 0)
        {
            StereoWidener.MixWide(track, left, right, from, to, 1f, part.Pan, part.Width);
        }
        else
        {
            var (gl, gr) = Panning.Gains(part.Pan);
            for (var n = from; n < to; n++)
            {
                left[n] += track[n] * gl;
                right[n] += track[n] * gr;
            }
        }

        if (part.ReverbSend > 0)
        {
            var send = part.ReverbSend;
            for (var n = from; n < to; n++)
            {
                reverbSend[n] += track[n] * send;
            }
        }

        if (part.DelaySend > 0)
        {
            var send = part.DelaySend;
            for (var n = from; n < to; n++)
            {
                delaySend[n] += track[n] * send;
            }
        }
    }

    /// <summary>
    /// Returns the song positions of all kicks in ascending order. Notes are collected part by
    /// part, so several drum parts would otherwise leave the list out of time order.
    /// </summary>
    private static List<int> KickSamples(Arrangement song)
    {
        var kicks = new List<int>();
        foreach (var part in song.Parts)
        {
            if (part.Role != PartRole.Drums)
            {
                continue;
            }

            foreach (var note in part.Notes)
            {
                if (DrumSounds.IsKick((DrumSound)note.Pitch))
                {
                    kicks.Add(song.BeatToSample(note.Beat));
                }
            }
        }

        kicks.Sort();
        return kicks;
    }
}
