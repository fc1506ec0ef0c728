namespace Tonlark.Engine.Tweening;

/// <summary>
/// A value tween of one type. The value is reached either through a getter/setter pair of delegates, or through a
/// host object and two static accessors, which lets the shortcuts create tweens without allocating closures.
/// </summary>
internal sealed class ValueTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    internal static readonly Func<ValueTweener<T, TMath>> Create = static () => new ValueTweener<T, TMath>();

    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _host;
    private Func<object, T>? _hostGetter;
    private Action<object, T>? _hostSetter;
    private ValueSource _source;
    private T _given;
    private T _fixedStart;
    private T _start;
    private T _end;
    private T _change;

    private enum ValueSource
    {
        /// <summary>From the value found at start to the given end.</summary>
        To,

        /// <summary>From the given value to the value found when the tween was made.</summary>
        From,

        /// <summary>Between two given values; nothing is read.</summary>
        Fixed,
    }

    internal void SetAccessors(Func<T>? getter, Action<T> setter)
    {
        _getter = getter;
        _setter = setter;
    }

    internal void SetHostAccessors(object host, Func<object, T> getter, Action<object, T> setter)
    {
        _host = host;
        _hostGetter = getter;
        _hostSetter = setter;
    }

    internal void SetupTo(T end, double duration)
    {
        _source = ValueSource.To;
        _given = end;
        LoopDuration = duration;
    }

    /// <summary>Reads the end value now and jumps to the given start at once, so nothing shows the end during a delay.</summary>
    internal void SetupFrom(T from, double duration)
    {
        _source = ValueSource.From;
        IsFrom = true;
        _given = from;
        LoopDuration = duration;
        _end = Read();
        PrepareFromStart();
        Write(_start);
    }

    internal void SetupFixed(T from, T to, double duration)
    {
        _source = ValueSource.Fixed;
        _fixedStart = from;
        _given = to;
        LoopDuration = duration;
    }

    internal override void Startup()
    {
        var m = default(TMath);
        switch (_source)
        {
            case ValueSource.To:
                _start = Read();
                _end = Relative ? m.Add(_start, _given) : _given;
                break;
            case ValueSource.Fixed:
                _start = _fixedStart;
                _end = Relative ? m.Add(_start, _given) : _given;
                break;
        }
        _change = m.Difference(_start, _end);
    }

    internal override void OnRelativeChanged()
    {
        if (_source != ValueSource.From || Started)
            return;
        PrepareFromStart();
        Write(_start);
    }

    internal override void Apply(float eased, int pass)
    {
        var m = default(TMath);
        var v = eased == 0f ? _start : eased == 1f ? _end : m.Lerp(_start, _end, eased);
        if (pass > 0 && LoopMode == LoopType.Incremental)
            v = m.Add(v, m.Repeat(_change, pass));
        Write(v);
    }

    internal override void OnRecycle()
    {
        base.OnRecycle();
        _getter = null;
        _setter = null;
        _host = null;
        _hostGetter = null;
        _hostSetter = null;
        _given = default;
        _fixedStart = default;
        _start = default;
        _end = default;
        _change = default;
    }

    private void PrepareFromStart()
    {
        var m = default(TMath);
        _start = Relative ? m.Add(_end, _given) : _given;
        _change = m.Difference(_start, _end);
    }

    private T Read()
    {
        if (_hostGetter is not null)
            return _hostGetter(_host!);
        return _getter is not null ? _getter() : _fixedStart;
    }

    private void Write(T value)
    {
        if (_hostSetter is not null)
            _hostSetter(_host!, value);
        else
            _setter?.Invoke(value);
    }
}
