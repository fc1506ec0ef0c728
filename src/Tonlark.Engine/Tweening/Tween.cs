namespace Tonlark.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween (<see cref="Tweener"/>), a <see cref="Sequence"/> of them, or a
/// delayed call. Create one with the static factories (<see cref="To(Func{float}, Action{float}, float, float)"/>,
/// <see cref="Sequence()"/>, <see cref="Tweens.DelayedCall"/>) or the shortcut extensions; shape it with the fluent
/// settings of <see cref="TweenSettingsExtensions"/>. It plays by itself from the next tween step of its phase.
/// <para>
/// Timeline: an optional delay, then one or more passes of <see cref="Duration"/> seconds. A tween that is not
/// told otherwise kills itself when it completes.
/// </para>
/// <para>
/// Recycling: finished and killed tweens go back to a pool and are handed out again for new tweens. A reference
/// kept past the tween's end may therefore point at an unrelated, newer tween. Keep a <see cref="TweenHandle"/>
/// (<see cref="Handle"/>, or assign the tween to a <see cref="TweenHandle"/> variable) for anything that outlives
/// the tween; the handle notices recycling and does nothing once its tween is gone.
/// </para>
/// <para>
/// Callbacks run on the main thread inside the frame's tween step. They may create, kill, restart or jump any
/// tween, this one included: tweens created during a step start at the next step of their phase, and a tween
/// changed from inside its own callback stops its current step and carries on from the new state.
/// </para>
/// </summary>
public abstract partial class Tween
{
    /// <summary>Passes one step walks through one by one; beyond that whole passes are skipped in a single jump.</summary>
    internal const int MaxPassesPerStep = 1000;

    // Identity and pooling.
    internal int Version;
    internal TweenRunner? Runner;
    internal Sequence? Parent;
    internal bool Alive;
    internal bool InPool;
    internal int PoolSlot;

    // Settings.
    internal float DelaySeconds;
    internal double LoopDuration;
    internal int LoopCount = 1;
    internal LoopType LoopMode;
    internal Ease EaseType;
    internal float EaseParam = float.NaN;
    internal float EasePeriod = float.NaN;
    internal Func<float, float>? CustomEase;
    internal bool Late;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal bool Relative;
    internal GameObject? LinkedObject;
    internal Action? OnStartAction;
    internal Action? OnUpdateAction;
    internal Action? OnStepCompleteAction;
    internal Action? OnCompleteAction;
    internal Action? OnKillAction;
    internal ITweenObserver? Observer;

    // Play state. Position is measured from the start of the delay.
    internal bool Paused;
    internal bool Started;
    internal bool Completed;
    internal bool PassFresh;
    internal double Position;
    internal int PassIndex;
    internal int StopPass = -1;
    internal int RenderSerial;

    private protected Tween()
    {
    }

    /// <summary>Free-form identifier for <see cref="Tweens.KillById"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween animates, for <see cref="Tweens.Kill"/>; shortcuts set it to their target.</summary>
    public object? Target { get; internal set; }

    /// <summary>Multiplies the time this tween receives each step (the animator's speed uses it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Alive: neither killed nor completed-and-killed. False for good once the tween is recycled.</summary>
    public bool IsActive => Alive;

    /// <summary>Alive, not paused and not complete (a tween inside a sequence plays when its sequence does).</summary>
    public bool IsPlaying => Alive && (Parent is null ? !Paused && !Completed : Parent.IsPlaying);

    public bool IsComplete => Completed;

    /// <summary>Seconds of one pass (for a sequence, the length of its timeline).</summary>
    public float Duration => (float)LoopDuration;

    public float Delay => DelaySeconds;

    /// <summary>Number of passes; -1 loops for ever.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopMode;

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops => Completed ? Math.Max(EffectiveLoops, 1) : PassIndex;

    /// <summary>Seconds played since the delay ended, over all passes.</summary>
    public float Elapsed => (float)Math.Max(0, Position - DelaySeconds);

    /// <summary>Delay plus all passes; infinity when the tween loops for ever.</summary>
    public float TotalDuration => (float)FullTime;

    public bool UpdatesLate => Late;

    public bool IgnoresTimeScale => Unscaled;

    /// <summary>A handle that stays safe to use after this tween ends and is recycled.</summary>
    public TweenHandle Handle => new(this);

    /// <summary>Passes the tween will play, with a requested early finish taken into account; -1 for endless.</summary>
    internal int EffectiveLoops => LoopDuration <= 0 ? 1 : StopPass >= 0 ? StopPass + 1 : LoopCount;

    internal double FullTime
    {
        get
        {
            var loops = EffectiveLoops;
            if (loops < 0)
                return double.PositiveInfinity;
            return DelaySeconds + loops * LoopDuration;
        }
    }

    public static implicit operator TweenHandle(Tween tween) => new(tween);

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end, so its remaining callbacks and OnComplete run.</summary>
    public void Kill(bool complete = false)
    {
        if (!Alive || Parent is not null)
            return;
        if (complete)
        {
            Complete();
            if (!Alive)
                return;
        }
        KillInternal();
    }

    /// <summary>
    /// Jumps to the end, running the callbacks still ahead and OnComplete. A tween that loops for ever finishes
    /// its current pass.
    /// </summary>
    public void Complete()
    {
        if (!Alive || Parent is not null || Completed)
            return;
        if (EffectiveLoops < 0)
            StopPass = Math.Max(PassIndex, 0);
        RenderTo(FullTime, fire: true);
        FinishIfDone();
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds after the delay (over all passes). Moving forward runs the
    /// callbacks passed on the way and completes the tween when it reaches the end; moving back only updates the
    /// values. The play state is kept unless <paramref name="andPlay"/> asks to play.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!Alive || Parent is not null)
            return;
        var target = DelaySeconds + Math.Max(0.0, time);
        if (target >= Position)
            RenderTo(target, fire: true);
        else
        {
            RenderTo(target, fire: false);
            if (Alive && Started)
                Fire(OnUpdateAction);
        }
        if (andPlay && Alive)
            Paused = false;
        FinishIfDone();
    }

    /// <summary>Puts the values back to the start and plays again from the beginning (of the delay, by default).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!Alive || Parent is not null)
            return;
        var serial = ++RenderSerial;
        if (Started)
        {
            Rewind(CurrentTimelineTime(), fire: false);
            if (Interrupted(serial))
                return;
        }
        Started = false;
        Completed = false;
        PassIndex = 0;
        StopPass = -1;
        PassFresh = true;
        Position = includeDelay ? 0 : DelaySeconds;
        Paused = false;
    }

    internal void SetPaused(bool paused)
    {
        if (Alive && Parent is null)
            Paused = paused;
    }

    /// <summary>Captures start values when the tween first leaves its delay (and again after a rewind).</summary>
    internal abstract void Startup();

    /// <summary>
    /// Shows the timeline moving from <paramref name="from"/> to <paramref name="to"/> seconds within pass
    /// <paramref name="pass"/>. <paramref name="fresh"/> marks a pass that has just begun, so items at its very
    /// start still count as ahead.
    /// </summary>
    internal abstract void RenderTimeline(double from, double to, int pass, bool fresh, bool fire);

    /// <summary>Shows the start of the timeline again, moving back from <paramref name="from"/>.</summary>
    internal abstract void Rewind(double from, bool fire);

    /// <summary>Called as each pass after the first begins.</summary>
    internal virtual void OnPassBegin()
    {
    }

    internal virtual void OnKilled()
    {
    }

    /// <summary>Drops references held by the subclass before the tween goes back to its pool.</summary>
    internal virtual void OnRecycle()
    {
    }

    internal virtual void OnRelativeChanged()
    {
    }

    internal float EaseValue(float t) =>
        CustomEase is { } curve ? curve(t) : EaseFunctions.Evaluate(EaseType, t, EaseParam, EasePeriod);

    /// <summary>One step of the runner: moves forward by <paramref name="dt"/> seconds.</summary>
    internal void StepRoot(double dt)
    {
        RenderTo(Position + dt, fire: true);
        FinishIfDone();
    }

    internal void KillInternal()
    {
        if (!Alive)
            return;
        Alive = false;
        RenderSerial++;
        Runner?.MarkDirty();
        OnKilled();
        Fire(OnKillAction);
    }

    /// <summary>Resets every field and hands the tween back to its pool; the version bump retires old handles.</summary>
    internal void Recycle()
    {
        if (InPool)
            return;
        OnRecycle();
        var runner = Runner;
        Version++;
        Runner = null;
        Parent = null;
        Alive = false;
        DelaySeconds = 0;
        LoopDuration = 0;
        LoopCount = 1;
        LoopMode = LoopType.Restart;
        EaseType = Ease.Linear;
        EaseParam = float.NaN;
        EasePeriod = float.NaN;
        CustomEase = null;
        Late = false;
        Unscaled = false;
        AutoKill = true;
        Relative = false;
        LinkedObject = null;
        OnStartAction = null;
        OnUpdateAction = null;
        OnStepCompleteAction = null;
        OnCompleteAction = null;
        OnKillAction = null;
        Observer = null;
        Paused = false;
        Started = false;
        Completed = false;
        PassFresh = false;
        Position = 0;
        PassIndex = 0;
        StopPass = -1;
        Id = null;
        Target = null;
        TimeScale = 1f;
        InPool = true;
        runner?.ReturnToPool(this);
    }

    internal void Fire(Action? action)
    {
        if (action is null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void Report(Exception e)
    {
        if (World.HasCurrent)
            World.Current.ReportException(e, LinkedObject);
        else
            Console.Error.WriteLine($"[tween] {e}");
    }

    /// <summary>True when a callback killed this tween or moved it elsewhere, so the step in progress must stop.</summary>
    internal bool Interrupted(int serial) => !Alive || RenderSerial != serial;

    private void FinishIfDone()
    {
        if (Alive && Completed && AutoKill && Parent is null)
            KillInternal();
    }
}
