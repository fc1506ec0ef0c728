namespace Tonlark.Engine.UI;

/// <summary>
/// A list of listeners. Listeners added or removed while it is being invoked take effect from the next
/// invocation; invoking allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action a) => _listeners = [.. _listeners, a];

    public void RemoveListener(Action a)
    {
        var i = Array.IndexOf(_listeners, a);
        if (i >= 0)
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var l = _listeners;
        for (var i = 0; i < l.Length; i++)
            l[i]();
    }
}

/// <summary>A list of listeners that receive one value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> a) => _listeners = [.. _listeners, a];

    public void RemoveListener(Action<T> a)
    {
        var i = Array.IndexOf(_listeners, a);
        if (i >= 0)
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var l = _listeners;
        for (var i = 0; i < l.Length; i++)
            l[i](value);
    }
}
