namespace Tonlark.Engine.Tweening;

/// <summary>
/// Steps every live tween; the world calls it in the normal and the late animation phases. Tweens are stepped in
/// the order they were made. Tweens made while a step runs (from a callback) are held back and join at the end
/// of that step, so the list is never changed under iteration; killed tweens are swept out and recycled at the
/// same point.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _pending = new();
    private readonly TweenPool _pool = new();
    private bool _ticking;
    private bool _dirty;
    private uint _seed = 0x2545F491u;

    /// <summary>Ease given to new value tweens (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tween objects created so far; stays flat in steady play because finished tweens are recycled.</summary>
    public int TweensAllocated => _pool.Allocated;

    /// <summary>Recycled tweens waiting to be handed out again.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>Live top-level tweens (tweens inside sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.Alive && t.Parent is null)
                    n++;
            }
            foreach (var t in _pending)
            {
                if (t.Alive && t.Parent is null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Kills the top-level tweens whose <see cref="Tween.Target"/> is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(static (t, key) => ReferenceEquals(t.Target, key), target, complete);
    }

    /// <summary>Kills the top-level tweens whose <see cref="Tween.Id"/> equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(static (t, key) => Equals(t.Id, key), id, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(static (_, _) => true, null, complete);

    /// <summary>True while a live tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.Alive && t.Parent is null && ReferenceEquals(t.Target, target))
                return true;
        }
        foreach (var t in _pending)
        {
            if (t.Alive && t.Parent is null && ReferenceEquals(t.Target, target))
                return true;
        }
        return false;
    }

    internal T Rent<T>(Func<T> create)
        where T : Tween
    {
        var t = _pool.Rent(create);
        t.InPool = false;
        t.Runner = this;
        t.Alive = true;
        t.EaseType = DefaultEase;
        if (_ticking)
            _pending.Add(t);
        else
            _tweens.Add(t);
        return t;
    }

    internal void ReturnToPool(Tween t) => _pool.Return(t);

    internal void MarkDirty() => _dirty = true;

    internal uint NextSeed()
    {
        // xorshift: cheap, deterministic per world, different for every shake.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return _seed;
    }

    internal void Tick(bool late, float scaledDelta, float unscaledDelta)
    {
        _ticking = true;
        try
        {
            var n = _tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.Alive || t.Parent is not null || t.Late != late)
                    continue;
                if (t.LinkedObject is { IsDestroyed: true })
                {
                    t.KillInternal();
                    continue;
                }
                if (t.Paused || t.Completed)
                    continue;
                var dt = (double)(t.Unscaled ? unscaledDelta : scaledDelta) * t.TimeScale;
                if (dt <= 0 || double.IsNaN(dt))
                    continue;
                try
                {
                    t.StepRoot(dt);
                }
                catch (Exception e)
                {
                    // A throwing getter or setter would throw again every frame: report it once and drop the tween.
                    t.Report(e);
                    t.KillInternal();
                }
            }
        }
        finally
        {
            _ticking = false;
        }
        if (_dirty || _pending.Count > 0)
            Sweep();
    }

    private int KillWhere(Func<Tween, object?, bool> match, object? key, bool complete)
    {
        var killed = 0;
        // Snapshot counts: callbacks fired by a kill may add tweens, which are not part of this kill.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
            killed += KillIfMatch(_tweens[i], match, key, complete);
        var m = _pending.Count;
        for (var i = 0; i < m; i++)
            killed += KillIfMatch(_pending[i], match, key, complete);
        return killed;
    }

    private static int KillIfMatch(Tween t, Func<Tween, object?, bool> match, object? key, bool complete)
    {
        if (!t.Alive || t.Parent is not null || !match(t, key))
            return 0;
        t.Kill(complete);
        return 1;
    }

    /// <summary>Drops dead and nested tweens from the list, recycles the dead, and lets the held-back ones in.</summary>
    private void Sweep()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (Keep(t))
                _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        for (var i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (Keep(t))
                _tweens.Add(t);
        }
        _pending.Clear();
        _dirty = false;
    }

    private static bool Keep(Tween t)
    {
        if (t.InPool || t.Parent is not null)
            return false; // recycled with its sequence, or now played by it
        if (t.Alive)
            return true;
        t.Recycle();
        return false;
    }
}
