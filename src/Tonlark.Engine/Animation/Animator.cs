using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Animation;

/// <summary>
/// Plays one of a set of named animations on its object. Each state is a factory that builds a fresh tween
/// (or sequence) every time the state is played, so playing a state always starts it from the beginning.
/// Playing a state kills the tween of the state before it. A looping state plays its tween for ever (keeping
/// the tween's loop type, restart by default); any other state raises <see cref="OnStateFinished"/> when its
/// tween completes.
/// <para>
/// Switched off, the animator stops its tween; switched on again, it replays the current state (or
/// <see cref="DefaultState"/>) from the start. A state played while the animator is off starts when it comes on.
/// </para>
/// </summary>
public sealed class Animator : Behaviour, ITweenObserver
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private TweenHandle _current;
    private float _speed = 1f;

    /// <summary>The state played last (still set after it finished); null before any play.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>State played whenever the animator comes on without a current state.</summary>
    public string? DefaultState { get; set; }

    /// <summary>True while the current state's tween runs.</summary>
    public bool IsPlaying => _current.IsActive;

    /// <summary>Playback speed of the states' tweens: 2 plays twice as fast, 0 holds still.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value < 0 || float.IsNaN(value) ? 0 : value;
            if (_current.TryGet(out var t))
                t.TimeScale = _speed;
        }
    }

    /// <summary>Raised with the state's name when a non-looping state's tween completes.</summary>
    public event Action<string>? OnStateFinished;

    public IEnumerable<string> StateNames => _states.Keys;

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Adds or replaces a state. <paramref name="build"/> makes the state's tween each time it is played.</summary>
    public void AddState(string name, Func<Animator, Tween> build, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _states[name] = new AnimatorState(name, build, loop);
    }

    /// <summary>Plays <paramref name="name"/> from its start. An unknown name is reported on stderr and changes nothing.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            Console.Error.WriteLine($"[animator] {Name}: no state named \"{name}\" (known: {string.Join(", ", _states.Keys)})");
            return;
        }
        _current.Kill();
        _current = default;
        CurrentState = name;
        if (IsActiveAndEnabled)
            Begin(state);
    }

    /// <summary>Stops the current state's tween where it is, without finishing it.</summary>
    public void Stop()
    {
        _current.Kill();
        _current = default;
    }

    protected internal override void OnEnable()
    {
        var name = CurrentState ?? DefaultState;
        if (name is not null && _states.TryGetValue(name, out var state))
        {
            CurrentState = name;
            _current.Kill();
            Begin(state);
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    void ITweenObserver.TweenCompleted(Tween tween)
    {
        if (!_current.TryGet(out var t) || t != tween || CurrentState is not { } name)
            return;
        if (_states.TryGetValue(name, out var state) && !state.Loop)
            OnStateFinished?.Invoke(name);
    }

    private void Begin(AnimatorState state)
    {
        Tween tween;
        try
        {
            tween = state.Build(this);
        }
        catch (Exception e)
        {
            World.Current.ReportException(e, this);
            return;
        }
        if (tween is null || !tween.IsActive)
            return;
        if (state.Loop)
            tween.SetLoops(-1, tween.LoopType);
        tween.SetLink(GameObject);
        tween.TimeScale = _speed;
        tween.Observer = this;
        if (tween.Target is null)
            tween.Target = this;
        _current = tween;
    }
}
