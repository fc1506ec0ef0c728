/*
 * Exercises AudioManager, the single object that owns the game's sound sources, and ClickAudio,
 * which plays through it. A named source is registered in Sources and reused by later plays; one
 * with an empty or null name is thrown away when its clip or fade ends. The tests step a headless
 * host frame by frame and read volume, sample position and object lifetime, so their numbers
 * depend on the frame length set in the constructor.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Haptics;

namespace Tonlark.Game.Tests.Audio;

[Collection(CoreServicesCollection.Name)]
public sealed class AudioManagerTests : CoreWorldTest
{
    /// <summary>
    /// At 44100 samples a second, one frame is 735 samples, the unit used by the position checks
    /// below.
    /// </summary>
    public AudioManagerTests() => Host.FrameSeconds = 1f / 60f;

    private static AudioManager Manager => AudioManager.Instance;

    /// <summary>
    /// Makes a silent mono clip, its length cut to whole samples; the tests need its duration and
    /// not its content.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 44100)], 1, 44100);

    [Fact]
    public void The_manager_is_made_once_kept_across_scenes_and_a_second_one_removes_itself()
    {
        var first = Manager;
        Assert.Equal(AudioManager.HOST_NAME, first.GameObject.Name);
        Assert.Same(Host.World.PersistentScene, first.GameObject.Scene);
        Assert.Same(first, Manager);

        var second = new GameObject("Another").AddComponent<AudioManager>();
        // The duplicate needs a frame to be gone, and the first must remain the instance.
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Manager);
    }

    [Fact]
    public void A_manager_already_in_the_scene_is_the_one_used()
    {
        // Placed before Manager is first read, so the lookup finds it instead of making a new one.
        var placed = new GameObject("Sound").AddComponent<AudioManager>();
        Assert.Same(placed, Manager);
    }

    [Fact]
    public void Two_quick_clicks_restart_the_one_click_source_and_the_second_stop_replaces_the_first()
    {
        var haptics = new SimulatedHaptics();
        Host.World.SetService<IHaptics>(haptics);
        var button = new GameObject("Button").AddComponent<ClickAudio>();
        // The clip lasts six frames. With the second click at frame 3, the first click's stop
        // would fall near frame 6 and the second's near frame 9. The check at frame 7 therefore
        // fails if the first stop was not cancelled, and the one at frame 11 fails if the second
        // never ran.
        button.ClickClip = Clip("click", 0.1f);

        button.OnPointerClick();
        var click = Manager.Sources[ClickAudio.SOURCE_NAME];
        Host.StepFrames(3); // 50 ms
        Assert.True(click.IsPlaying);
        button.OnPointerClick();
        Assert.Same(click, Manager.Sources[ClickAudio.SOURCE_NAME]);
        Assert.Equal(0, click.TimeSamples); // cut off and started again
        Assert.Single(Manager.Transform.Children);

        Host.StepFrames(4); // 67 ms after the second click: past the first click's end
        Assert.True(click.IsPlaying);
        Assert.NotNull(click.Clip);
        Host.StepFrames(4); // past the second click's end: its delayed stop ran
        Assert.False(click.IsPlaying);
        Assert.Null(click.Clip);
        Assert.Equal(2, haptics.Taps.Count(t => t.Impact == HapticImpact.Light));

        haptics.Enabled = false;
        button.OnPointerClick();
        Assert.Equal(2, haptics.Taps.Count);
        Assert.True(click.IsPlaying); // the sound does not depend on the vibration switch
    }

    [Fact]
    public void A_stopped_preview_source_stays_registered_silent_and_empty_and_is_reused()
    {
        var bgm = Manager.Play2D(Clip("song", 2f), "Bgm", 1f, loop: true, fadeIn: 0f)!;
        Host.StepFrames(5);
        Manager.Stop(bgm, 0f);
        Assert.False(bgm.IsPlaying);
        Assert.Null(bgm.Clip);
        // Gives a pending destroy time to act before the source is found still alive.
        Host.StepFrames(2);
        Assert.False(bgm.IsDestroyed);
        Assert.Same(bgm, Manager.Sources["Bgm"]);

        var next = Manager.Play2D(Clip("other", 2f), "Bgm", 1f, loop: true, fadeIn: 0f);
        Assert.Same(bgm, next);
        Assert.True(next!.IsPlaying);
        Assert.True(next.Loop);
    }

    [Fact]
    public void A_throw_away_source_fades_in_plays_and_removes_itself()
    {
        var s = Manager.Play2D(Clip("tick", 0.2f), "", 0.8f, loop: false, fadeIn: 0.1f)!;
        Assert.Equal(AudioManager.PREFIX_2D + "tick", s.GameObject.Name);
        Assert.Same(Manager.Transform, s.Transform.Parent);
        Assert.Equal(0f, s.Volume);
        Assert.Equal(0f, s.SpatialBlend);
        Host.StepFrames(3);
        Assert.Equal(0.4f, s.Volume, 3); // half way through the fade
        Host.StepFrames(3);
        Assert.Equal(0.8f, s.Volume);

        Host.StepSeconds(0.18); // 0.28 s in: still inside fade + length (0.3 s)
        Assert.False(s.IsDestroyed);
        // Now about 0.33 s in, past the 0.3 s of fade plus clip.
        Host.StepSeconds(0.05);
        Assert.True(s.IsDestroyed);
    }

    [Fact]
    public void Stopping_a_throw_away_source_with_a_fade_lowers_it_to_zero_then_destroys_it()
    {
        // A null name makes a throw-away source just as an empty one does.
        var s = Manager.Play2D(Clip("whoosh", 5f), null, 1f, loop: false, fadeIn: 0f)!;
        Host.Step();
        Manager.Stop(s, 0.5f);
        Host.StepSeconds(0.25);
        // Half of the 0.5 s fade has run, so a volume of 1 has dropped to about 0.5.
        Assert.Equal(0.5f, s.Volume, 2);
        Assert.False(s.IsDestroyed);
        Host.StepSeconds(0.25);
        Host.Step();
        Assert.True(s.IsDestroyed);
    }

    [Fact]
    public void A_positioned_sound_sits_where_it_was_asked_and_a_looping_one_is_kept()
    {
        var at = new Vector3(3, 0, 10);
        var once = Manager.Play3D(Clip("chime", 0.1f), at, 1f, loop: false, fadeIn: 0f)!;
        var loop = Manager.Play3D(Clip("hum", 0.1f), at, 1f, loop: true, fadeIn: 0f)!;
        Assert.Equal(AudioManager.PREFIX_3D + "chime", once.GameObject.Name);
        Assert.Equal(at, once.Transform.Position);
        Assert.Equal(1f, once.SpatialBlend);
        // Twice the clip's length, enough for the single play to end while the loop carries on.
        Host.StepSeconds(0.2);
        Assert.True(once.IsDestroyed);
        Assert.False(loop.IsDestroyed);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Pause_and_resume_act_only_when_they_change_something()
    {
        var s = Manager.Play2D(Clip("song", 3f), "Bgm", 1f, loop: true, fadeIn: 0f)!;
        Host.StepFrames(10);
        Manager.Resume(s); // already playing: nothing happens
        Host.Step();
        // Ten frames and one more make 8085 samples. A Resume that restarted the clip would leave
        // only 735.
        Assert.Equal(11 * 735, s.TimeSamples);

        Manager.Pause(s);
        Host.StepFrames(5);
        Assert.Equal(11 * 735, s.TimeSamples);
        Manager.Resume(s);
        Host.Step();
        // Playback goes on from where it was paused, one frame further.
        Assert.Equal(12 * 735, s.TimeSamples);

        // There is nothing to assert from here on: the calls pass if they do not throw, first for
        // null and then for a source whose object has been destroyed.
        Manager.Pause(null);
        Manager.Resume(null);
        Manager.Stop(null, 1f);
        EngineObject.Destroy(s.GameObject);
        Host.Step();
        Manager.Pause(s);
        Manager.Stop(s, 0f);
    }

    [Fact]
    public void Replaying_a_named_source_cancels_a_fade_out_still_running_on_it()
    {
        var first = Manager.Play2D(Clip("a", 3f), "Bgm", 1f, loop: true, fadeIn: 0f)!;
        Manager.Stop(first, 1f);
        Host.StepSeconds(0.3);
        Manager.Play2D(Clip("b", 3f), "Bgm", 0.9f, loop: true, fadeIn: 0f);
        // Carries the clock to 1.3 s, beyond the first fade's end at 1 s. A fade left running
        // would have silenced and stopped the reused source by now.
        Host.StepSeconds(1);
        Assert.True(first.IsPlaying);
        Assert.Equal(0.9f, first.Volume);
        Assert.Equal("b", first.Clip!.Name);
    }

    [Fact]
    public void Playing_nothing_is_refused_with_a_log_line()
    {
        Assert.Null(Manager.Play2D(null, "Click", 1f, false, 0f));
        Assert.Contains("no clip", LogText, StringComparison.Ordinal);
    }
}
