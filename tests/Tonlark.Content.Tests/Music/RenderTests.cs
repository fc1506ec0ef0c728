/*
 * Renders audio and measures the samples, from the finished song down to single instruments and
 * drums. The song tests share one lazily rendered EDM excerpt, because rendering is the costly
 * step, and must leave its buffer unchanged. Song audio is interleaved stereo, so frame i sits at
 * indices 2i and 2i + 1 and frame counts are doubled before slicing. The instrument and drum tests
 * render their own buffers, one value per sample.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class RenderTests
{
    private static readonly Lazy<(Arrangement Song, float[] Audio, List<float> Progress)> Rendered = new(() =>
    {
        var song = SongExcerpt.Of(SongExcerpt.Compose("EDM", seed: 3), 3);
        var progress = new List<float>();
        var audio = SongRenderer.Render(song, new SyncProgress(progress));
        return (song, audio, progress);
    });

    [Fact]
    public void A_song_renders_to_interleaved_stereo_of_its_full_length_with_progress_to_one()
    {
        var (song, audio, progress) = Rendered.Value;
        Assert.Equal(song.TotalSamples * 2, audio.Length);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        // Comparing with a sorted copy proves that progress never goes back; repeated values are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
    }

    [Fact]
    public void The_master_is_loud_enough_never_clips_and_starts_and_ends_cleanly()
    {
        var (song, audio, _) = Rendered.Value;
        var lufs = LoudnessMeter.IntegratedLufs(audio);
        var left = audio.Where((_, i) => i % 2 == 0).ToArray();
        var right = audio.Where((_, i) => i % 2 == 1).ToArray();

        Assert.InRange(lufs, -15.5, -12.5);
        // True peak also takes in the level between samples, which a plain maximum would miss. The
        // ceiling of -0.9 dB is a gain of about 0.90.
        Assert.True(TruePeak.Of(left, right, left.Length) <= Dsp.DbToGain(-0.9));
        // 200 floats are the first 100 stereo frames.
        Assert.All(audio.AsSpan(0, 200).ToArray(), s => Assert.True(Math.Abs(s) < 1e-3f));
        var silence = audio.AsSpan(audio.Length - song.EndSilenceSamples * 2).ToArray();
        Assert.All(silence, s => Assert.Equal(0f, s));

        // The music still sounds just before the closing silence: the end fades, it does not stop early.
        var before = audio.AsSpan(audio.Length - (song.EndSilenceSamples + SongClock.SampleRate) * 2, SongClock.SampleRate / 2).ToArray();
        // The slice starts one second before the silence. Its SampleRate / 2 floats are stereo, so
        // it lasts a quarter of a second.
        Assert.True(before.Max(Math.Abs) > 1e-3f);
    }

    [Fact]
    public void Chart_note_starts_fall_on_audible_onsets()
    {
        var (song, audio, _) = Rendered.Value;
        var notes = ChartAuthor.Author(song, 3).Notes();
        // A fiftieth of a second: long enough to gather an attack, short enough to keep the window
        // before the note separate from the one after it.
        var window = SongClock.SampleRate / 50;
        double Energy(int from)
        {
            double e = 0;
            // Clamping the start but not the end means a window lying wholly before the song is
            // empty and gives 0, so a note at sample 0 needs only some sound to count as rising.
            for (var i = Math.Max(0, from); i < from + window && 2 * i + 1 < audio.Length; i++)
            {
                e += audio[2 * i] * audio[2 * i] + audio[2 * i + 1] * audio[2 * i + 1];
            }

            return e;
        }

        Assert.NotEmpty(notes);
        var rising = notes.Count(n => Energy(n.StartSample) > 1.2 * Energy(n.StartSample - window));
        // One note in ten may miss the 20 % rise in energy, since a dense mix can hide an attack:
        // of 50 notes, 45 must pass.
        Assert.True(rising >= notes.Count * 0.9, $"{rising} of {notes.Count} note starts have a rise in level");
    }

    [Fact]
    public void Every_instrument_plays_a_finite_note_that_fades_out()
    {
        foreach (var kind in Enum.GetValues<InstrumentKind>().Where(k => k != InstrumentKind.Drums))
        {
            var voice = InstrumentFactory.Create(kind);
            var gate = SongClock.SampleRate / 4;
            // A voice sounds on after its gate, so the buffer needs the tail as well. The silence
            // check below looks only at the gated part.
            var buffer = new float[gate + voice.TailSamples(220f)];
            voice.Render(buffer, 220f, 0.8f, gate, 1);
            Assert.All(buffer, s => Assert.True(float.IsFinite(s) && Math.Abs(s) < 4f, $"{kind} sample {s}"));
            Assert.True(buffer.Take(gate).Max(Math.Abs) > 0.01f, $"{kind} is silent");
        }
    }

    /// <summary>
    /// A string damped at once steps its waveform a period later: a click that the ear and any onset detector take
    /// for a new attack just before the next note. The release may only ever be smoother than the held note.
    /// </summary>
    [Theory]
    [InlineData(InstrumentKind.UprightBass)]
    [InlineData(InstrumentKind.PickBass)]
    [InlineData(InstrumentKind.Guitar)]
    [InlineData(InstrumentKind.DistortedGuitar)]
    [InlineData(InstrumentKind.Pizzicato)]
    public void Plucked_strings_are_damped_without_a_click(InstrumentKind kind)
    {
        foreach (var pitch in new[] { 31, 36, 43, 52 })
        {
            var voice = InstrumentFactory.Create(kind);
            var hz = Dsp.MidiToHz(pitch);
            var gate = SongClock.SampleRate * 3 / 10;
            var buffer = new float[gate + voice.TailSamples(hz)];
            voice.Render(buffer, hz, 0.8f, gate, 5);

            // Finds the largest jump between neighbouring samples. It reads buffer[i - 1], so from
            // must be at least 1.
            float LargestStep(int from, int to)
            {
                var largest = 0f;
                for (var i = from; i < to; i++)
                {
                    largest = Math.Max(largest, Math.Abs(buffer[i] - buffer[i - 1]));
                }

                return largest;
            }

            // The last twentieth of a second before the gate holds at least two periods of the
            // lowest pitch, 31 or about 49 Hz, so the steepest part of the wave is included.
            var held = LargestStep(gate - SongClock.SampleRate / 20, gate);
            // Starting at the gate itself also measures the step from the last held sample into
            // the release.
            var released = LargestStep(gate, buffer.Length);
            Assert.True(released <= held, $"{kind} at {pitch}: release steps {released / held:F2}x the held note");
        }
    }

    [Fact]
    public void Every_drum_sound_is_short_finite_and_ends_at_zero()
    {
        foreach (var sound in Enum.GetValues<DrumSound>())
        {
            var hit = DrumSynth.Render(sound, 9);
            Assert.InRange(hit.Length, 1000, SongClock.SampleRate * 2);
            Assert.All(hit, s => Assert.True(float.IsFinite(s) && Math.Abs(s) < 4f));
            // A hit that stopped on any other value would click where its buffer ends.
            Assert.Equal(0f, hit[^1]);
        }
    }

    private sealed class SyncProgress(List<float> values) : IProgress<float>
    {
        /// <summary>
        /// Adds the value during the call. The library's Progress&lt;T&gt; posts its callbacks
        /// instead, so values could arrive late or out of order and upset the progress checks.
        /// </summary>
        public void Report(float value) => values.Add(value);
    }
}
