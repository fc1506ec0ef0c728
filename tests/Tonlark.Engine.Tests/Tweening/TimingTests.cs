/*
 * Checks when in a frame tweens step and which clock they follow. Small behaviours hook into
 * Update and LateUpdate to create tweens or sample values at those points, while other tests
 * change Time.TimeScale, a tween's own speed or the life of a linked object. The world advances in
 * real frames of 1/8 s, so the expected numbers are exact.
 */
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Tests.Tweening;

public class TimingTests : TweenFixture
{
    /// <summary>
    /// Samples a value once per frame in LateUpdate, so Seen shows what other code would find at
    /// that point of the frame.
    /// </summary>
    private sealed class LateReader : Behaviour
    {
        public Func<float> Read = () => 0f;
        public readonly List<float> Seen = new();

        protected internal override void LateUpdate() => Seen.Add(Read());
    }

    private sealed class Starter : Behaviour
    {
        public Action? OnFirstUpdate;

        protected internal override void Update()
        {
            // Runs the action once, then clears it so that later frames do not create more tweens.
            OnFirstUpdate?.Invoke();
            OnFirstUpdate = null;
        }
    }

    [Fact]
    public void Normal_tweens_step_before_late_update_and_late_tweens_after_it()
    {
        var normal = new Box<float>(0f);
        var late = new Box<float>(0f);
        Tween.To(normal.Get, normal.Set, 1f, 0.5f).SetEase(Ease.Linear);
        Tween.To(late.Get, late.Set, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(late: true);
        var go = new GameObject("reader");
        var normalReader = go.AddComponent<LateReader>();
        normalReader.Read = () => normal.Value;
        var lateReader = go.AddComponent<LateReader>();
        lateReader.Read = () => late.Value;

        Step(2);
        Assert.Equal(new[] { 0.25f, 0.5f }, normalReader.Seen);
        // A late tween steps after the sample is taken, so the reader is one frame behind: it sees
        // 0 and 0.25 while the value already stands at 0.5.
        Assert.Equal(new[] { 0f, 0.25f }, lateReader.Seen);
        Assert.Equal(0.5f, late.Value);
    }

    [Fact]
    public void A_tween_made_in_update_takes_its_first_step_in_the_same_frame()
    {
        var box = new Box<float>(0f);
        new GameObject("s").AddComponent<Starter>().OnFirstUpdate =
            () => Tween.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear);
        Step();
        // One frame of 0.125 s out of 0.5 s is a quarter, which shows that tweens step after
        // Update within the frame.
        Assert.Equal(0.25f, box.Value);
    }

    [Fact]
    public void At_time_scale_zero_only_tweens_on_real_time_move()
    {
        var scaled = new Box<float>(0f);
        var real = new Box<float>(0f);
        var scaledStarted = false;
        Tween.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear).OnStart(() => scaledStarted = true);
        Tween.To(real.Get, real.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        Time.TimeScale = 0f;
        Step(4);
        Assert.Equal((0f, 0.5f), (scaled.Value, real.Value));
        // A tween that receives no time does not even start, so its start callback waits too.
        Assert.False(scaledStarted);
        Time.TimeScale = 0.5f;
        Step(4);
        // Four frames at half speed give 0.25 s of scaled time, while the real-time tween gets its
        // remaining 0.5 s.
        Assert.Equal((0.25f, 1f), (scaled.Value, real.Value));
    }

    [Fact]
    public void A_delayed_call_counts_real_time_unless_told_to_follow_the_time_scale()
    {
        var real = 0;
        var scaled = 0;
        // Real time is the default, so this call arrives even while the game is stopped.
        Tweens.DelayedCall(0.5f, () => real++);
        Tweens.DelayedCall(0.5f, () => scaled++, ignoreTimeScale: false);
        Time.TimeScale = 0f; // an advert is on screen
        Step(4);
        Assert.Equal((1, 0), (real, scaled));
        Time.TimeScale = 1f;
        Step(4);
        Assert.Equal((1, 1), (real, scaled));
    }

    [Fact]
    public void A_killed_delayed_call_never_runs()
    {
        var ran = false;
        var call = Tweens.DelayedCall(0.25f, () => ran = true);
        // Stops at 0.125 s, before the call is due; the later steps go well past 0.25 s.
        Step();
        call.Kill();
        Step(4);
        Assert.False(ran);
    }

    [Fact]
    public void A_linked_tween_dies_without_completing_when_its_object_is_destroyed()
    {
        var go = new GameObject("panel");
        var box = new Box<float>(0f);
        var completed = false;
        var killed = false;
        var t = Tween.To(box.Get, box.Set, 1f, 1f).SetLink(go)
            .OnComplete(() => completed = true).OnKill(() => killed = true);
        var shortcut = go.Transform.MoveX(5f, 1f); // shortcuts link to their object by themselves
        // Handles can be asked about a tween after it has died, when the tween object itself may
        // be back in the pool for reuse.
        TweenHandle h1 = t, h2 = shortcut;
        Step(2);
        EngineObject.Destroy(go);
        Step();
        // Runs beyond the full second the tweens would have needed, so a late completion would be
        // noticed.
        Step(8);
        Assert.False(h1.IsActive);
        Assert.False(h2.IsActive);
        Assert.True(killed);
        Assert.False(completed);
    }

    [Fact]
    public void A_tween_speed_scales_the_time_it_receives()
    {
        var box = new Box<float>(0f);
        var t = Tween.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        // Two frames give 0.25 s, doubled to 0.5 s of the tween's second.
        t.TimeScale = 2f;
        Step(2);
        Assert.Equal(0.5f, box.Value);
    }
}
