/*
 * Drives a source through public calls, steps the world, then compares the reported position with
 * the samples the recorder kept. Ramp clips encode their own position in each sample, so rendered
 * audio shows which clip sample was played; constant clips make levels and sums easy to read. At
 * the default 1/60 s step a frame renders 735 samples, and most expected numbers are multiples of
 * that. Because the output is exact, positions can be read right after a step without allowing for
 * latency.
 */
using Tonlark.Engine.Audio;

namespace Tonlark.Engine.Tests.Audio;

/// <summary>Positions, starts, pauses, loops and ends on the exact (silent-style) output, checked against what was rendered.</summary>
public sealed class PlaybackTests : IDisposable
{
    /// <summary>
    /// A fresh world for each test case, since xUnit creates a new instance of the class per case;
    /// recorded samples and volumes do not carry over.
    /// </summary>
    private readonly AudioTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A live list that grows with each step. Its count taken just before a step is the index of
    /// the first sample that step will render.
    /// </summary>
    private List<float> Heard => _w.Recorder!.Left;

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Position_after_stepped_frames_is_the_frames_rendered(float fps)
    {
        // At 144 fps a frame is worth 306.25 samples, so frames cannot all render the same number.
        // The clip must outlast 50 frames; the longest case, 30 fps, needs 73,500 samples.
        _w.Host.FrameSeconds = 1f / fps;
        var s = _w.Source(TestClips.Ramp(80_000));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);

        for (var frame = 1; frame <= 50; frame++)
        {
            _w.Host.Step();
            Assert.Equal(Heard.Count, s.TimeSamples);
        }
        // The same rounding as the recorder uses: total time is floored once, so fractions do not
        // add up to drift. The small addend keeps a whole frame from being lost to floating-point
        // error.
        var expected = (long)Math.Floor(_w.Host.World.Time.UnscaledTime * 44100 + 1e-6);
        Assert.Equal(expected, s.TimeSamples);
        Assert.Equal(expected / 44100.0, s.TimePrecise, 9);
        // What was rendered is the clip from its first sample on, with no gap or repeat.
        for (var i = 0; i < Heard.Count; i += 97)
            Assert.Equal(i, TestClips.RampPosition(Heard[i]), 2);
    }

    [Fact]
    public void Seeking_lands_on_the_exact_sample_whether_playing_paused_or_stopped()
    {
        var s = _w.Source(TestClips.Ramp(90_000));
        s.Play();
        _w.Host.StepFrames(3);
        s.TimeSamples = 12_345;
        Assert.Equal(12_345, s.TimeSamples);
        var seekAt = Heard.Count;
        _w.Host.StepFrames(2);
        Assert.Equal(12_345 + 2 * 735, s.TimeSamples);
        // The first couple of milliseconds carry the fade of the cut-off sound; the new position shows after it.
        Assert.Equal(12_345 + 100, TestClips.RampPosition(Heard[seekAt + 100]), 2);

        s.Pause();
        // 1.5 s at 44,100 Hz is sample 66,150.
        s.Time = 1.5f;
        _w.Host.StepFrames(4);
        Assert.Equal(66_150, s.TimeSamples); // a paused source holds the sought position
        s.UnPause();
        var resumeAt = Heard.Count;
        _w.Host.Step();
        Assert.Equal(66_150 + 735, s.TimeSamples);
        // Exact from the first resumed sample, because the fade from the pause ended during the
        // four silent frames.
        Assert.Equal(66_150, TestClips.RampPosition(Heard[resumeAt]), 2);

        s.Stop();
        Assert.Equal(0, s.TimeSamples);
        s.TimeSamples = 500;
        s.Play(); // a stopped source plays from where it was put
        var playAt = Heard.Count;
        _w.Host.Step();
        // Started at 500 and read 100 samples in, so 600 is expected.
        Assert.Equal(600, TestClips.RampPosition(Heard[playAt + 100]), 2);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(1.2f)]
    [InlineData(0.5f)]
    public void Pitch_moves_the_position_that_many_times_as_fast(float pitch)
    {
        var s = _w.Source(TestClips.Ramp(90_000));
        s.Pitch = pitch;
        s.Play();
        _w.Host.StepFrames(60);
        // Sixty frames render 44,100 output samples, so pitch 1.2 must reach clip position 52,920.
        Assert.Equal(44_100 * pitch, s.PositionFrames, 1);
        // The rendered ramp shows the same speed: linear data survives the resampler exactly.
        Assert.Equal(1000 * pitch, TestClips.RampPosition(Heard[1000]), 1);
    }

    [Fact]
    public void A_pitch_change_while_playing_continues_from_where_it_was()
    {
        var s = _w.Source(TestClips.Ramp(90_000));
        s.Play();
        _w.Host.StepFrames(10);
        s.Pitch = 1.2f;
        _w.Host.StepFrames(10);
        // Ten frames at normal speed give 7,350, and ten more at 1.2 give 8,820: 16,170 in all.
        // Applying the new pitch to the whole time would give 17,640.
        Assert.Equal(7350 + 7350 * 1.2, s.PositionFrames, 1);
    }

    [Fact]
    public void A_clip_at_another_rate_plays_at_its_own_speed()
    {
        var s = _w.Source(TestClips.Ramp(40_000, rate: 22050));
        s.Play();
        _w.Host.StepFrames(60);
        // TimeSamples counts in the clip's own rate: one second of output covers 22,050 clip
        // samples, though 44,100 were rendered.
        Assert.Equal(22_050, s.TimeSamples);
        Assert.Equal(1f, s.Time, 5);
    }

    [Fact]
    public void A_delayed_start_begins_exactly_after_the_delay()
    {
        var s = _w.Source(TestClips.Ramp(50_000));
        s.PlayDelayed(0.5f);
        Assert.True(s.IsPlaying);
        Assert.True(s.IsWaitingToStart);

        // The delay is 22,050 samples, or 30 frames. After 29 the source is still waiting, and
        // after 31 it is one frame, 735 samples, into the clip.
        _w.Host.StepFrames(29);
        Assert.Equal(0, s.TimeSamples);
        _w.Host.StepFrames(2);
        Assert.False(s.IsWaitingToStart);
        Assert.Equal(31 * 735 - 22_050, s.TimeSamples);
        // The last silent sample and the first of the clip, side by side, so a start one sample
        // early or late fails.
        Assert.Equal(0f, Heard[22_049]);
        Assert.Equal(0, TestClips.RampPosition(Heard[22_050]), 2);
    }

    [Fact]
    public void Pausing_during_a_delay_keeps_the_rest_of_the_delay()
    {
        var s = _w.Source(TestClips.Ramp(50_000));
        s.PlayDelayed(0.5f); // due at 22,050
        _w.Host.StepFrames(20); // 14,700 frames in: 7,350 to go
        s.Pause();
        _w.Host.StepFrames(30);
        s.UnPause();
        var resumedAt = Heard.Count;
        _w.Host.StepFrames(20);
        // The 7,350 samples that remained are counted from the resume; the 30 paused frames must
        // not use them up.
        Assert.Equal(0f, Heard[resumedAt + 7349]);
        Assert.Equal(0, TestClips.RampPosition(Heard[resumedAt + 7350]), 2);
    }

    [Fact]
    public void Pause_holds_the_heard_position_and_resume_goes_on_from_it()
    {
        var s = _w.Source(TestClips.Ramp(80_000));
        s.Play();
        _w.Host.StepFrames(10);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        var pausedAt = Heard.Count;
        _w.Host.StepFrames(10);
        // Ten frames were played and ten paused, so the position is still 10 * 735.
        Assert.Equal(7350, s.TimeSamples);
        // Silence while paused, after a fade of a couple of milliseconds.
        Assert.All(Heard.Skip(pausedAt + 200).Take(7000), x => Assert.Equal(0f, x));

        s.UnPause();
        s.UnPause(); // a second resume changes nothing
        var resumedAt = Heard.Count;
        _w.Host.StepFrames(10);
        Assert.Equal(14_700, s.TimeSamples);
        Assert.Equal(7350, TestClips.RampPosition(Heard[resumedAt]), 2);
    }

    [Fact]
    public void A_loop_wraps_to_its_start_and_keeps_playing()
    {
        var s = _w.Source(TestClips.Ramp(1000));
        s.Loop = true;
        s.Play();
        _w.Host.StepFrames(4); // 2,940 frames
        Assert.True(s.IsPlaying);
        // 2,940 samples are two full passes of 1,000 and 940 of the third.
        Assert.Equal(940, s.TimeSamples);
        Assert.Equal(999, TestClips.RampPosition(Heard[1999]), 2);
        Assert.Equal(0, TestClips.RampPosition(Heard[2000]), 2);

        s.Loop = false; // the pass under way finishes (60 frames are left of it), then the clip ends
        _w.Host.Step();
        Assert.False(s.IsPlaying);
        // Index 2,999 is the last sample of the third pass, so switching the loop off must not cut
        // that pass short.
        Assert.Equal(999, TestClips.RampPosition(Heard[2999]), 2);
        Assert.All(Heard.Skip(3000), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void The_end_of_a_clip_stops_the_source_once_and_rewinds_it()
    {
        var s = _w.Source(TestClips.Ramp(1000));
        var finished = 0;
        s.Finished += _ => finished++;
        s.Play();
        _w.Host.Step();
        // One frame covers 735 of the 1,000 samples; the clip runs out within the second.
        Assert.True(s.IsPlaying);
        Assert.Equal(0, finished);
        _w.Host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        Assert.Equal(1, finished);
        Assert.Equal(999, TestClips.RampPosition(Heard[999]), 2);
        Assert.All(Heard.Skip(1000), x => Assert.Equal(0f, x));

        _w.Host.StepFrames(3);
        // Further steps after the end must not raise Finished again; only a new Play leads to a
        // second call.
        Assert.Equal(1, finished);
        s.Play(); // plays again from the start
        _w.Host.StepFrames(2);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Play_on_a_playing_source_restarts_it()
    {
        var s = _w.Source(TestClips.Ramp(80_000));
        s.Play();
        _w.Host.StepFrames(5);
        s.Play();
        // The restart shows in the position at once, before another frame is rendered.
        Assert.Equal(0, s.TimeSamples);
        _w.Host.Step();
        Assert.Equal(735, s.TimeSamples);
    }

    [Fact]
    public void Global_volume_mute_and_pause_reach_the_mix()
    {
        var a = _w.Source(TestClips.Constant(100_000, 0.5f), "a");
        var b = _w.Source(TestClips.Constant(100_000, 0.25f), "b");
        a.Play();
        b.Play();
        _w.Host.Step();
        Assert.Equal(0.75f, Heard[^1], 5);

        _w.System.Volume = 0.5f;
        _w.Host.Step();
        Assert.Equal(0.375f, Heard[^1], 5);

        b.Mute = true;
        _w.Host.Step();
        Assert.Equal(0.25f, Heard[^1], 5);
        Assert.True(b.IsPlaying); // muted, not stopped: it keeps its place
        // Three frames have been stepped since b started, the muted one included.
        Assert.Equal(3 * 735, b.TimeSamples);

        _w.System.Volume = 0f;
        _w.Host.Step();
        Assert.Equal(0f, Heard[^1]);

        _w.System.Volume = 1f;
        _w.System.Paused = true;
        var c = _w.Source(TestClips.Constant(100_000), "c");
        c.Play(); // started during the pause: held back until it ends
        _w.Host.StepFrames(3);
        Assert.Equal(0f, Heard[^1]);
        // The fourth frame ran at volume 0 and still moved a forward; the three paused frames
        // moved nothing.
        Assert.Equal((4 * 735, 0), (a.TimeSamples, c.TimeSamples));
        a.Pause(); // paused by its owner during the global pause: stays paused afterwards

        _w.System.Paused = false;
        _w.Host.Step();
        // Only b and c move on: a was paused by its owner, b resumes from frame 4, and c plays its
        // first frame.
        Assert.Equal((4 * 735, 5 * 735, 735), (a.TimeSamples, b.TimeSamples, c.TimeSamples));
        Assert.True(a.IsPaused);
        // Only c is audible, at its own 0.5, since a is paused and b is still muted.
        Assert.Equal(0.5f, Heard[^1], 5);
    }

    [Fact]
    public void A_groups_level_scales_its_own_sources_at_once_and_leaves_the_others()
    {
        var music = _w.Source(TestClips.Constant(100_000, 0.5f), "music");
        music.Bus = AudioBus.Music;
        var click = _w.Source(TestClips.Constant(100_000, 0.25f), "click");
        music.Play();
        click.Play();
        _w.Host.Step();
        Assert.Equal(0.75f, Heard[^1], 5);

        _w.System.SetBusVolume(AudioBus.Music, 0.5f); // while both play
        _w.Host.Step();
        // The music drops from 0.5 to 0.25, while click keeps its 0.25.
        Assert.Equal(0.25f + 0.25f, Heard[^1], 5);

        _w.System.SetBusVolume(AudioBus.Effects, 0f);
        _w.System.PlayClipAtPoint(TestClips.Constant(500, 0.5f), default);
        _w.Host.Step();
        // What remains is the music's 0.25. No group was set on click, and the Effects level
        // silences it.
        Assert.Equal(0.25f, Heard[^1], 5);

        click.Bus = AudioBus.Music; // a source moved to the other group takes its level
        _w.Host.Step();
        // Click now takes the Music level of 0.5, which turns its 0.25 into 0.125.
        Assert.Equal(0.25f + 0.125f, Heard[^1], 5);
        _w.System.SetBusVolume(AudioBus.Music, float.NaN); // a broken level is taken as full
        Assert.Equal(1f, _w.System.BusVolume(AudioBus.Music));
    }

    [Fact]
    public void One_shots_overlap_the_source_and_stop_with_it()
    {
        var s = _w.Source(TestClips.Constant(100_000, 0.25f));
        s.Volume = 0.5f;
        s.Play();
        s.PlayOneShot(TestClips.Constant(100_000, 0.5f), 0.5f);
        s.PlayOneShot(TestClips.Constant(100_000, 0.5f), 0.5f);
        _w.Host.Step();
        // The source gives 0.25 * 0.5. Each one-shot gives 0.5 * 0.5 * 0.5, because its own scale
        // is multiplied by the source's volume.
        Assert.Equal(0.125f + 2 * 0.125f, Heard[^1], 5);
        Assert.Equal(3, _w.System.Mixer.VoicesInUse);

        s.Stop();
        _w.Host.Step();
        Assert.Equal(0f, Heard[^1]);
        Assert.Equal(1, _w.System.Mixer.VoicesInUse); // the one-shot voices went back to the pool

        _w.System.PlayClipAtPoint(TestClips.Constant(500, 0.5f), default);
        _w.Host.Step();
        // The clip is 500 samples long and ends inside the frame, so the check reads 10 samples
        // from the frame's start, not its last sample.
        Assert.Equal(0.5f, Heard[Heard.Count - 735 + 10], 5);
        // The clip's voice was returned within the frame it ended in; the one left belongs to the
        // stopped source.
        Assert.Equal(1, _w.System.Mixer.VoicesInUse);
    }

    [Fact]
    public void A_destroyed_or_switched_off_source_falls_silent_and_gives_its_voice_back()
    {
        var s = _w.Source(TestClips.Constant(100_000));
        s.Loop = true;
        s.Play();
        _w.Host.Step();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        _w.Host.Step();
        Assert.Equal(0f, Heard[^1]);

        s.GameObject.SetActive(true);
        s.Play();
        _w.Host.Step();
        EngineObject.Destroy(s.GameObject);
        _w.Host.Step();
        _w.Host.Step();
        Assert.Equal(0f, Heard[^1]);
        // Unlike a stopped source, which keeps its own voice, a destroyed one must leave neither a
        // voice nor an entry in the system.
        Assert.Equal((0, 0), (_w.System.Mixer.VoicesInUse, _w.System.SourceCount));
    }

    [Fact]
    public void Cuts_fade_over_a_couple_of_milliseconds_instead_of_clicking()
    {
        var s = _w.Source(TestClips.Constant(100_000, 0.8f));
        s.Play();
        _w.Host.Step();
        s.Stop();
        var cutAt = Heard.Count;
        _w.Host.Step();
        // Pairs each sample with the next, beginning one before the cut so that the step across
        // the cut itself is measured.
        var steps = Heard.Skip(cutAt - 1).Take(200).Zip(Heard.Skip(cutAt).Take(200), (a, b) => Math.Abs(a - b));
        // A hard cut would be a step of 0.8. Staying under 0.02 a sample takes more than 40
        // samples, and the check below wants silence 100 samples after the cut.
        Assert.True(steps.Max() < 0.02f, $"largest step {steps.Max()}");
        Assert.Equal(0f, Heard[cutAt + 100]);
    }
}
