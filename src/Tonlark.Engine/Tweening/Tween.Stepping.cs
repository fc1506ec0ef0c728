namespace Tonlark.Engine.Tweening;

/// <summary>
/// Moving a tween along its timeline. Every move, forward or back, goes through <see cref="RenderTo"/>; a step that
/// crosses several pass ends walks through each pass so that the per-pass callbacks fire once for every pass.
/// </summary>
public abstract partial class Tween
{
    /// <summary>
    /// Moves to <paramref name="target"/> seconds from the start of the delay, clamped to the timeline. A negative
    /// target means "before the start": even an instant tween that has played is put back.
    /// </summary>
    internal void RenderTo(double target, bool fire)
    {
        var serial = ++RenderSerial;
        var before = target < 0;
        if (before)
            target = 0;
        var full = FullTime;
        if (target > full)
            target = full;
        if (target < Position || (before && Started))
            Backward(target, fire, serial);
        else if (!(Completed && target >= Position))
            Forward(target, fire, serial);
    }

    /// <summary>Seconds into the current pass.</summary>
    internal double LocalTime()
    {
        var d = LoopDuration;
        if (d <= 0)
            return 0;
        var local = Position - DelaySeconds - PassIndex * d;
        return local < 0 ? 0 : local > d ? d : local;
    }

    /// <summary>Where the timeline is shown now: the local time, mirrored on the backward passes of a yoyo.</summary>
    internal double CurrentTimelineTime() => TimelineTime(PassIndex, LocalTime());

    private double TimelineTime(int pass, double local) =>
        LoopMode == LoopType.Yoyo && (pass & 1) == 1 ? LoopDuration - local : local;

    private void RenderPass(int pass, double fromLocal, double toLocal, bool fire) =>
        RenderTimeline(TimelineTime(pass, fromLocal), TimelineTime(pass, toLocal), pass, PassFresh, fire);

    private bool IsLastPass(int pass)
    {
        var loops = EffectiveLoops;
        return loops >= 0 && pass >= loops - 1;
    }

    private void Forward(double target, bool fire, int serial)
    {
        if (!Started)
        {
            if (target < DelaySeconds)
            {
                Position = target;
                return;
            }
            Started = true;
            PassIndex = 0;
            PassFresh = true;
            Position = DelaySeconds;
            Startup();
            if (fire && OnStartAction is not null)
            {
                Fire(OnStartAction);
                if (Interrupted(serial))
                    return;
                // The start callback may set the value up (say, shrink to nothing before a pop): start from there.
                Startup();
            }
        }

        var d = LoopDuration;
        var goal = target - DelaySeconds;
        var local = LocalTime();
        var walked = 0;
        while (true)
        {
            var passStart = PassIndex * d;
            if (d > 0 && goal < passStart + d)
            {
                RenderPass(PassIndex, local, goal - passStart, fire);
                if (Interrupted(serial))
                    return;
                PassFresh = false;
                Position = target;
                if (fire)
                    Fire(OnUpdateAction);
                return;
            }

            RenderPass(PassIndex, local, d, fire);
            if (Interrupted(serial))
                return;
            PassFresh = false;

            if (IsLastPass(PassIndex))
            {
                Position = FullTime;
                Completed = true;
                if (fire)
                    FireCompletion(serial);
                return;
            }

            PassIndex++;
            Position = DelaySeconds + PassIndex * d;
            if (fire)
            {
                Fire(OnStepCompleteAction);
                if (Interrupted(serial))
                    return;
            }
            BeginPass();
            if (Interrupted(serial))
                return;
            local = 0;

            if (++walked >= MaxPassesPerStep)
                SkipWholePasses(goal);
        }
    }

    private void FireCompletion(int serial)
    {
        Fire(OnUpdateAction);
        if (Interrupted(serial))
            return;
        Fire(OnStepCompleteAction);
        if (Interrupted(serial))
            return;
        Fire(OnCompleteAction);
        if (Interrupted(serial))
            return;
        if (Observer is { } observer)
        {
            try
            {
                observer.TweenCompleted(this);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    private void BeginPass()
    {
        PassFresh = LoopMode != LoopType.Yoyo;
        OnPassBegin();
    }

    /// <summary>
    /// Jumps over the whole passes before the one holding <paramref name="goal"/>, leaving the last for the caller.
    /// A yoyo jumps an even number so the timeline stays on the same side.
    /// </summary>
    private void SkipWholePasses(double goal)
    {
        var d = LoopDuration;
        var goalPass = Math.Floor(goal / d);
        var loops = EffectiveLoops;
        if (loops >= 0)
            goalPass = Math.Min(goalPass, loops - 1);
        var skip = goalPass - PassIndex - 1;
        if (LoopMode == LoopType.Yoyo)
            skip -= skip % 2;
        if (skip <= 0)
            return;
        PassIndex += (int)Math.Min(skip, int.MaxValue - PassIndex);
        Position = DelaySeconds + PassIndex * d;
    }

    private void Backward(double target, bool fire, int serial)
    {
        Completed = false;
        if (!Started)
        {
            Position = target;
            return;
        }

        var d = LoopDuration;
        var goal = target - DelaySeconds;
        if (goal <= 0 || d <= 0)
        {
            Rewind(CurrentTimelineTime(), fire);
            if (Interrupted(serial))
                return;
            Started = false;
            PassIndex = 0;
            PassFresh = true;
            Position = target;
            return;
        }

        var pass = (int)Math.Min(Math.Floor(goal / d), int.MaxValue);
        var loops = EffectiveLoops;
        if (loops >= 0 && pass > loops - 1)
            pass = loops - 1;
        var localTarget = goal - pass * d;
        if (pass == PassIndex)
        {
            RenderPass(pass, LocalTime(), localTarget, fire);
            if (Interrupted(serial))
                return;
            Position = target;
            if (fire)
                Fire(OnUpdateAction);
            return;
        }

        // Another pass: go back to the very start without callbacks, then replay to the target quietly.
        Rewind(CurrentTimelineTime(), fire: false);
        if (Interrupted(serial))
            return;
        Started = false;
        PassIndex = 0;
        PassFresh = true;
        Position = DelaySeconds;
        Forward(target, fire: false, serial);
    }
}
