/*
 * Checks the way from heard audio to playable charts on one synthetic song whose drums, tune, long
 * notes and silences lie at known times. The song is built and heard once, on first use, and
 * shared by the tests, which only read it. They follow the chain in order: the onsets and passages
 * offered to the charter, then the ladder of charts made from them. A separate silent song covers
 * the case of nothing to chart.
 */
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Content.Tests.Music.Hearing;

public class HeardChartTests
{
    private const double Bpm = 120;

    // 0–22 s a groove with a tune a quarter beat after each beat (clear of the hats) and a long note every other bar; 22–26 s silence; 26–58 s the groove again,
    // louder; the last two seconds silent.
    private static readonly Lazy<(SongHearing Hearing, int Frames)> Song = new(() =>
    {
        var signal = new Signals(60);
        // Lays one stretch of drums and tune. The gain scales the tune alone; the drums are
        // equally loud in both parts, so the difference in energy between them comes from the
        // melody.
        void Part(double from, double to, float gain)
        {
            signal.Groove(from, to, Bpm);
            int[] tune = [64, 67, 69, 67, 72, 71, 69, 67];
            var beat = 60 / Bpm;
            var n = 0;
            for (var t = from + beat / 4; t < to - beat; t += beat, n++)
            {
                var bar = (int)((t - from) / (4 * beat));
                // True for the first tune note of each odd bar. That note sounds an octave lower
                // for three beats, and the extra step of three beats, with the loop's own one,
                // skips the rest of the bar: at 0.5 s a beat, a hold at 2.175 s is followed by a
                // note at 4.175 s.
                if (bar % 2 == 1 && (t - from) % (4 * beat) < beat)
                {
                    signal.Tone(t, 3 * beat, 440 * Math.Pow(2, (tune[n % 8] - 12 - 69) / 12.0), gain * 0.5f);
                    t += 3 * beat;
                    continue;
                }

                signal.Tone(t, 0.18, 440 * Math.Pow(2, (tune[n % 8] - 69) / 12.0), gain * 0.3f);
            }
        }

        Part(0.05, 22, 0.5f);
        Part(26, 58, 1f);
        var audio = signal.Audio();
        // Samples are interleaved stereo, so half their number is the count of frames.
        return (SongHearer.Hear(audio), audio.Samples.Length / 2);
    });

    [Fact]
    public void Heard_onsets_are_offered_by_hand_with_their_stress_held_notes_and_nothing_before_the_lead_in_or_in_a_silence()
    {
        var (hearing, frames) = Song.Value;

        var input = HeardChart.Input(hearing, frames, 7);

        Assert.InRange(input.SamplesPerBeat, 60 / Bpm * 44100 * 0.99, 60 / Bpm * 44100 * 1.01);
        Assert.All(input.Onsets, o =>
        {
            Assert.True(o.Sample >= HeardChart.LeadInSeconds * SongClock.SampleRate, $"onset at {o.Sample} in the lead-in");
            Assert.False(hearing.IsSilent(o.Sample / (double)SongClock.SampleRate), $"onset at {o.Sample} in a silence");
        });
        Assert.Contains(input.Onsets, o => o.Voice == OnsetVoice.LowHit);
        Assert.Contains(input.Onsets, o => o.Voice == OnsetVoice.HighHit);
        Assert.Contains(input.Onsets, o => o.Voice == OnsetVoice.Melody && o.Pitch is not null && o.SustainSamples == 0);

        // The long notes are holds to be: sustained for about their three beats, never into the silence.
        var held = input.Onsets.Where(o => o.SustainSamples > 0).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, o => Assert.Equal(OnsetVoice.Melody, o.Voice));
        // The long tones last 3 beats, 1.5 s; 2.5 beats leaves room for the release and for an end
        // heard a little early.
        Assert.Contains(held, o => o.SustainSamples > 2.5 * input.SamplesPerBeat);
        // The bound of 20 s picks the gap that starts near 22 s, between the two parts. A hold
        // before it may overrun its start by one sample of rounding at most.
        var silenceStart = hearing.Silences.First(s => s.Start > 20).Start * SongClock.SampleRate;
        Assert.All(held.Where(o => o.Sample < silenceStart), o => Assert.True(o.Sample + o.SustainSamples <= silenceStart + 1));

        // On the beat the stress is a beat's or a bar's; the hats between the beats are lighter.
        var onBeats = input.Onsets.Where(o => Math.Abs(Fraction(o.Sample, input.SamplesPerBeat)) < 0.05).ToList();
        // The inner Abs folds -0.5 and 0.5 together, as a hat half way may be measured from either
        // neighbouring beat. Tune notes sit near 0.25 and so fall in neither group.
        var between = input.Onsets.Where(o => Math.Abs(Math.Abs(Fraction(o.Sample, input.SamplesPerBeat)) - 0.5) < 0.05).ToList();
        Assert.All(onBeats, o => Assert.True(o.Accent >= 0.6));
        Assert.All(between, o => Assert.Equal(0.4, o.Accent));
        Assert.Contains(onBeats, o => o.Accent == 1.0);
    }

    [Fact]
    public void The_passages_cover_the_song_in_order_and_the_louder_part_has_more_energy()
    {
        var (hearing, frames) = Song.Value;

        var passages = HeardChart.Input(hearing, frames, 7).Passages;

        Assert.Equal(0, passages[0].StartSample);
        Assert.Equal(frames, passages[^1].EndSample);
        for (var i = 1; i < passages.Count; i++)
        {
            Assert.Equal(passages[i - 1].EndSample, passages[i].StartSample);
        }

        Assert.All(passages.SkipLast(1), p => Assert.True(p.EndSample - p.StartSample >= HeardChart.ShortestPassageSeconds * SongClock.SampleRate));
        // Passages join without gaps, so the first one ending after the given time is the one that
        // holds it.
        double EnergyAt(double seconds) => passages.First(p => p.EndSample > seconds * SongClock.SampleRate).Energy;
        Assert.True(EnergyAt(40) > EnergyAt(10), $"{EnergyAt(40)} against {EnergyAt(10)}");
    }

    [Fact]
    public void The_ladder_climbs_from_easy_and_every_chart_keeps_its_rules_and_plays_only_what_was_heard()
    {
        var (hearing, frames) = Song.Value;
        // Looked up by exact sample: a chart may leave onsets out, but may not shift one, not even
        // to the nearest beat.
        var heard = hearing.Onsets.Select(o => o.Sample).ToHashSet();

        var ladder = HeardChart.Ladder(hearing, frames, 7);

        Assert.Equal([0, 1, 2], ladder.Take(3).Select(l => l.Difficulty));
        Assert.InRange(ladder.Count, 3, HeardChart.HighestDifficulty + 1);
        // Starting from zero makes the easiest chart prove it has notes at all; after that each
        // step must be strictly denser than the last.
        var below = 0.0;
        foreach (var (difficulty, chart) in ladder)
        {
            var notes = chart.Notes();
            Assert.Empty(ChartRuleCheck.Violations(notes, ChartRules.For(difficulty)));
            Assert.All(notes, n =>
            {
                Assert.Contains(n.StartSample, heard);
                Assert.False(hearing.IsSilent(n.StartSample / (double)SongClock.SampleRate));
                Assert.All(n.WayPoints, p => Assert.Contains(p.Sample, heard));
            });
            var density = ChartDensity.Mean(notes);
            Assert.True(density > below, $"difficulty {difficulty}: {density:F2} notes a second after {below:F2}");
            below = density;
        }

        Assert.Contains(ladder[^1].Chart.Notes(), n => n.Kind == ChartNoteKind.Hold);
    }

    [Fact]
    public void A_song_with_nothing_heard_charts_no_notes()
    {
        var audio = new Signals(40).Audio();
        var hearing = SongHearer.Hear(audio);

        Assert.All(HeardChart.Ladder(hearing, audio.Samples.Length / 2, 1), l => Assert.Empty(l.Chart.Notes()));
    }

    /// <summary>Where a sample falls between two beats of the grid: 0 on a beat, ±0.5 half way.</summary>
    private static double Fraction(int sample, double samplesPerBeat)
    {
        // Measures from the nearest heard beat of the shared song, so it fits only samples of that
        // song. The sign tells the side: with a beat at 1.0 s and 22,050 samples a beat, a sample
        // at 1.125 s gives 0.25 and one at 0.875 s gives -0.25.
        var (hearing, _) = Song.Value;
        var t = sample / (double)SongClock.SampleRate;
        var beat = hearing.Beats.MinBy(b => Math.Abs(b.Time - t));
        return (t - beat.Time) * SongClock.SampleRate / samplesPerBeat;
    }
}
