/*
 * Checks what SongHearer.Hear reports about synthetic audio whose content is known exactly. Each
 * test places clicks, drums, tones, noise or whole grooves at chosen seconds through Signals,
 * hears the result once and compares onsets, silences, tempo, beats, held notes or loudness
 * sections with what was placed. The tests share no state. The tolerances are the accuracy asked
 * of the hearer, so loosening one lowers that demand.
 */
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Content.Tests.Music.Hearing;

public class SongHearerTests
{
    [Fact]
    public void Clicks_are_heard_each_within_eight_milliseconds_and_nothing_else_is()
    {
        // Gaps of over 0.3 s are silences, each ended by a click: late in the song too, where a drifting
        // envelope once let a silence run past the click that ends it.
        var random = new Random(3);
        // The seed is fixed, so times and gains repeat from run to run. Gaps range from 0.12 to
        // just under 0.62 s, which gives some that count as silences and some that don't. The
        // gains drawn below continue the same random sequence, so an extra draw here would change
        // them too.
        var times = new List<double>();
        for (var t = 0.5; t < 29; t += 0.12 + random.NextDouble() * 0.5)
        {
            times.Add(t);
        }

        var signal = new Signals(30);
        foreach (var t in times)
        {
            signal.Click(t, 0.2f + (float)random.NextDouble() * 0.7f);
        }

        var hearing = SongHearer.Hear(signal.Audio());
        var heard = hearing.Onsets;

        // Equal counts come first because the loop pairs clicks and onsets by index; one missed or
        // extra onset would shift all the pairs after it.
        Assert.Equal(times.Count, heard.Count);
        for (var i = 0; i < times.Count; i++)
        {
            Assert.InRange(heard[i].Time - times[i], -0.008, 0.008);
        }

        Assert.True(hearing.Silences.Count > 10);
        Assert.DoesNotContain(heard, o => hearing.IsSilent(o.Time));
    }

    [Fact]
    public void Drum_onsets_name_their_band()
    {
        var signal = new Signals(4).Kick(0.5).Tone(1.5, 0.2, 700).Hat(2.5);

        var heard = SongHearer.Hear(signal.Audio()).Onsets;

        // Takes the onset closest to each placed sound, so further onsets elsewhere do not fail
        // this test; only band and timing are checked.
        var nearest = new[] { 0.5, 1.5, 2.5 }.Select(t => heard.MinBy(o => Math.Abs(o.Time - t))).ToList();
        Assert.Equal([OnsetBand.Low, OnsetBand.Mid, OnsetBand.High], nearest.Select(o => o.Band));
        Assert.All(nearest.Zip([0.5, 1.5, 2.5]), p => Assert.InRange(p.First.Time - p.Second, -0.008, 0.008));
    }

    [Theory]
    [InlineData(72)]
    [InlineData(96)]
    [InlineData(121.5)]
    [InlineData(140)]
    [InlineData(174)]
    public void A_groove_gives_its_tempo_within_one_percent_and_beats_on_its_grid(double bpm)
    {
        var signal = new Signals(40).Groove(1, 39, bpm);

        var heard = SongHearer.Hear(signal.Audio());

        // As a ratio, the usual octave error shows plainly: 72 heard as 144 gives 2.
        Assert.InRange(heard.Tempo / bpm, 0.99, 1.01);
        var beat = 60 / bpm;
        // IEEERemainder gives the signed distance to the nearest grid line, so a beat slightly
        // early counts as close. At 96 bpm a beat lasts 0.625 s, and one heard at 2.24 s is 0.01 s
        // off; the % operator would give 0.615.
        Assert.All(heard.Beats, b => Assert.InRange(Math.Abs(Math.IEEERemainder(b.Time - 1, beat)), 0, 0.02));
        // Bars start on a kick (one or three: the groove cannot tell them apart), one bar apart.
        var downbeats = heard.Downbeats.ToList();
        Assert.All(downbeats, b => Assert.InRange(Math.Abs(Math.IEEERemainder(b.Time - 1, 2 * beat)), 0, 0.02));
        // The check above would also accept a downbeat every two beats; the spacing of four rules
        // that out.
        Assert.All(downbeats.Zip(downbeats.Skip(1)), p => Assert.InRange(p.Second.Time - p.First.Time, 4 * beat - 0.02, 4 * beat + 0.02));
        Assert.Equal(4, heard.BeatsPerBar);
    }

    [Theory]
    [InlineData(120, 150)]
    [InlineData(100, 130)]
    [InlineData(140, 110)]
    [InlineData(150, 120)]
    public void A_tempo_change_gives_two_steady_stretches_each_within_one_percent_split_at_the_change(double first, double second)
    {
        var signal = new Signals(60).Groove(1, 30, first).Groove(30, 59, second);

        var heard = SongHearer.Hear(signal.Audio());

        // Exactly two segments: a third one around the change would fail here, before the indexing
        // below.
        Assert.Equal(2, heard.TempoSegments.Count);
        Assert.InRange(heard.TempoSegments[0].Bpm / first, 0.99, 1.01);
        Assert.InRange(heard.TempoSegments[1].Bpm / second, 0.99, 1.01);
        // The beat tracker follows the old tempo a little past the change; the heard hits place it on the first new beat.
        Assert.InRange(heard.TempoSegments[1].Start, 29.9, 30.1);
        Assert.True(heard.TempoSegments[0].End < heard.TempoSegments[1].Start);
    }

    [Fact]
    public void Silence_is_found_between_two_passages()
    {
        var signal = new Signals(30).Groove(0.5, 12, 110).Groove(18, 29.5, 110);

        var heard = SongHearer.Hear(signal.Audio());

        // The filter leaves out the silences before the first hit and after the last, which touch
        // the ends of the song.
        var gap = Assert.Single(heard.Silences, s => s.Start > 5 && s.End < 25);
        Assert.InRange(gap.Start, 12, 12.4);
        // The end is held to a few milliseconds since a hit at 18 s ends the silence, while the
        // start gets 0.4 s of room.
        Assert.InRange(gap.End, 17.995, 18.002);
        Assert.True(heard.IsSilent(15));
        Assert.DoesNotContain(heard.Onsets, o => heard.IsSilent(o.Time));
        // The hits that end the silences are still heard, on time.
        Assert.Contains(heard.Onsets, o => o.Time is >= 0.5 and < 0.505);
        Assert.Contains(heard.Onsets, o => o.Time is >= 18 and < 18.005);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.3f)]
    [InlineData(0.01f)]
    public void Steady_noise_is_heard_to_start_and_then_never_again(float gain)
    {
        var heard = SongHearer.Hear(new Signals(30).Noise(2, 30, gain).Audio());

        // One onset in 28 s of noise: its random fluctuations must not count as hits, and the
        // result must be the same from gain 0.9 down to 0.01.
        var start = Assert.Single(heard.Onsets);
        Assert.InRange(start.Time, 2, 2.01);
        Assert.Equal(2, Assert.Single(heard.Silences).End, 0.002);
    }

    [Fact]
    public void A_groove_under_steady_hiss_is_still_heard_hit_for_hit()
    {
        var signal = new Signals(30).Groove(1, 29, 120).Noise(0, 30, 0.05f);

        var heard = SongHearer.Hear(signal.Audio()).Onsets;

        // The groove has a hit every half beat, 0.25 s at 120 bpm: 112 of them from 1 s to 28.75
        // s, the last before it ends at 29.
        var hits = Enumerable.Range(0, 112).Select(k => 1 + k * 0.25).ToList();
        Assert.All(hits, t => Assert.Contains(heard, o => Math.Abs(o.Time - t) < 0.015));
        // Up to two onsets beyond the hits are tolerated.
        Assert.InRange(heard.Count, hits.Count, hits.Count + 2);
    }

    [Fact]
    public void A_held_tone_is_a_sustained_note_of_its_pitch_from_its_onset()
    {
        // The short tone is a tap, not a hold.
        var signal = new Signals(12).Tone(2, 1.5, 440).Tone(8, 0.1, 330);

        var held = Assert.Single(SongHearer.Hear(signal.Audio()).Sustains);

        // Pitches are MIDI note numbers, where 69 is the A at 440 Hz.
        Assert.Equal(69, held.Pitch);
        Assert.InRange(held.Start, 1.99, 2.01);
        Assert.InRange(held.Duration, 1.4, 1.6);
    }

    [Fact]
    public void A_tune_of_short_notes_over_a_drone_gives_each_note_its_own_pitch()
    {
        // The drone rings all along, so it is nobody's new tone.
        int[] tune = [60, 62, 64, 67, 65, 64, 62, 72];
        var signal = new Signals(8).Tone(0.2, 7.6, 110, 0.1f);
        for (var i = 0; i < tune.Length; i++)
        {
            // Turns a MIDI number into its frequency: 60 gives 440 · 2^(-9/12), about 261.6 Hz.
            // The divisor must be 12.0, as whole-number division would make -9 / 12 zero.
            signal.Tone(1 + i * 0.5, 0.3, 440 * Math.Pow(2, (tune[i] - 69) / 12.0));
        }

        var onsets = SongHearer.Hear(signal.Audio()).Onsets;

        var notes = Enumerable.Range(0, tune.Length).Select(i => onsets.MinBy(o => Math.Abs(o.Time - (1 + i * 0.5)))).ToList();
        // Pitch is nullable, so an onset without one fails as a mismatch.
        Assert.Equal(tune.Select(p => (int?)p), notes.Select(o => o.Pitch));
    }

    [Fact]
    public void A_quiet_part_rising_into_a_loud_one_reads_quiet_build_drop()
    {
        var signal = new Signals(48);
        const double bpm = 120;
        var gain = 0f;
        for (var bar = 0; bar < 24; bar++)
        {
            // Eight quiet bars, four rising bars, then full level.
            gain = bar < 8 ? 0.08f : bar < 12 ? 0.08f + (bar - 7) * 0.15f : 0.9f;
            for (var b = 0; b < 4; b++)
            {
                var t = 0.02 + (bar * 4 + b) * 60 / bpm;
                // The hat falls half a beat after the kick; the fixed 0.25 s is right for 120 bpm
                // alone.
                signal.Kick(t, gain).Hat(t + 0.25, gain * 0.3f);
                if (b % 2 == 1)
                {
                    signal.Snare(t, gain * 0.7f);
                }
            }
        }

        var kinds = SongHearer.Hear(signal.Audio()).Sections.Select(s => s.Kind).ToList();

        Assert.Equal(LoudnessKind.Quiet, kinds[0]);
        // Needed before IndexOf, which would return -1 without a build and make the next line look
        // at the first section.
        Assert.Contains(LoudnessKind.Build, kinds);
        Assert.Equal(LoudnessKind.Drop, kinds[kinds.IndexOf(LoudnessKind.Build) + 1]);
    }
}
