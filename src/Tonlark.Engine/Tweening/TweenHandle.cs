namespace Tonlark.Engine.Tweening;

/// <summary>
/// A reference to a tween that is safe to keep after the tween ends. Tweens are recycled, so a raw
/// <see cref="Tween"/> kept too long may point at a newer, unrelated tween; the handle remembers the tween's
/// generation and ignores every call once that generation is over. The default handle refers to nothing.
/// <code>
/// private TweenHandle _pulse;
/// _pulse.Kill();                     // harmless when the last pulse already finished
/// _pulse = transform.Scale(1.01f, 0.12f);
/// </code>
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    public TweenHandle(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>The tween is still the one this handle was made for, and alive.</summary>
    public bool IsActive => Current is not null;

    public bool IsPlaying => Current?.IsPlaying ?? false;

    /// <summary>Seconds played since the delay ended; 0 once the tween is gone.</summary>
    public float Elapsed => Current?.Elapsed ?? 0f;

    private Tween? Current => _tween is { } t && t.Version == _version && t.Alive ? t : null;

    /// <summary>The tween while it is alive; use it at once, do not keep it.</summary>
    public bool TryGet(out Tween tween)
    {
        tween = Current!;
        return tween is not null;
    }

    public void Kill(bool complete = false) => Current?.Kill(complete);

    public void Complete() => Current?.Complete();

    public void Pause() => Current?.SetPaused(true);

    public void Play() => Current?.SetPaused(false);

    public void Restart(bool includeDelay = true) => Current?.Restart(includeDelay);

    public void Goto(float time, bool andPlay = false) => Current?.Goto(time, andPlay);

    public bool Equals(TweenHandle other) => _tween == other._tween && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(_tween, _version);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
