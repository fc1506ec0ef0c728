namespace Tonlark.Engine.Tweening;

/// <summary>Tween controls of the current world.</summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    /// <summary>Ease given to new value tweens; out-quad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/>. By default the wait runs on real time, so it
    /// keeps counting while the game's time scale is 0 (behind an advert, say). Kill the returned tween to cancel.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Tween.NewCallback(seconds, action);
        t.Unscaled = ignoreTimeScale;
        return t;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>Kills every top-level tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public static int KillById(object id, bool complete = false) => Runner.KillById(id, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
