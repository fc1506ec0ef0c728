namespace Tonlark.Engine.Tweening;

/// <summary>
/// Fluent settings for any tween; each returns the tween itself, keeping its type, so calls chain:
/// <c>Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>. Settings on a dead tween are
/// ignored. A callback setter replaces the callback set before.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        if (tween.Alive)
        {
            tween.EaseType = ease;
            tween.EaseParam = float.NaN;
            tween.EasePeriod = float.NaN;
            tween.CustomEase = null;
        }
        return tween;
    }

    /// <summary>An ease with its overshoot (back eases) or amplitude (elastic eases).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude)
        where T : Tween
    {
        tween.SetEase(ease);
        if (tween.Alive)
            tween.EaseParam = overshootOrAmplitude;
        return tween;
    }

    /// <summary>An elastic ease with its amplitude and period.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period)
        where T : Tween
    {
        tween.SetEase(ease);
        if (tween.Alive)
        {
            tween.EaseParam = amplitude;
            tween.EasePeriod = period;
        }
        return tween;
    }

    /// <summary>A custom curve mapping progress 0..1 to eased progress (0 and 1 should map to themselves).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.Alive)
            tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; OnStart fires when the wait is over. Only before the tween starts.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        if (tween.Alive && !tween.Started)
            tween.DelaySeconds = (float)Tween.Seconds(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1 for ever; 0 counts as 1). Only before the tween starts.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        if (tween.Alive && !tween.Started)
        {
            tween.LoopCount = count < 0 ? -1 : Math.Max(1, count);
            tween.LoopMode = type;
        }
        return tween;
    }

    /// <summary>Treats the end value (or a from-value) as an offset from the value found at start.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        if (tween.Alive && tween.Relative != relative)
        {
            tween.Relative = relative;
            tween.OnRelativeChanged();
        }
        return tween;
    }

    /// <summary>
    /// Chooses when the tween steps: after the step routines (default) or, with <paramref name="late"/>, after every
    /// LateUpdate; and on game time (default, stands still at time scale 0) or, with
    /// <paramref name="ignoreTimeScale"/>, on real time.
    /// </summary>
    public static T SetUpdate<T>(this T tween, bool late = false, bool ignoreTimeScale = false)
        where T : Tween
    {
        if (tween.Alive)
        {
            tween.Late = late;
            tween.Unscaled = ignoreTimeScale;
        }
        return tween;
    }

    /// <summary>Kills the tween (without completing it) once <paramref name="gameObject"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? gameObject)
        where T : Tween
    {
        if (tween.Alive)
            tween.LinkedObject = gameObject;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        if (tween.Alive)
            tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        if (tween.Alive)
            tween.Target = target;
        return tween;
    }

    /// <summary>With false the tween stays alive when it completes, so it can be restarted or jumped; kill it yourself.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        if (tween.Alive)
            tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once the delay is over (again after each restart).</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.Alive)
            tween.OnStartAction = callback;
        return tween;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.Alive)
            tween.OnUpdateAction = callback;
        return tween;
    }

    /// <summary>Runs at the end of every pass, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.Alive)
            tween.OnStepCompleteAction = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.Alive)
            tween.OnCompleteAction = callback;
        return tween;
    }

    /// <summary>Runs when the tween dies: killed, or killed by its own completion.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.Alive)
            tween.OnKillAction = callback;
        return tween;
    }

    public static T Pause<T>(this T tween)
        where T : Tween
    {
        tween.SetPaused(true);
        return tween;
    }

    public static T Play<T>(this T tween)
        where T : Tween
    {
        tween.SetPaused(false);
        return tween;
    }
}
