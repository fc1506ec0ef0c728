namespace Tonlark.Game.Framework;

/// <summary>
/// The typed event bus. A topic is keyed by the declared record type of the call and holds its listeners in
/// registration order. Each topic's listeners sit in an array that is replaced, never changed, on subscribe and
/// unsubscribe: a raise walks the array it found, so listeners added or removed during a dispatch count from the
/// next raise, and a raise allocates nothing.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    private readonly Dictionary<Type, object> _events = new();

    /// <summary>Topics that have at least one listener.</summary>
    public int TopicCount => _events.Count;

    public bool HasTopic<T>() => _events.ContainsKey(typeof(T));

    public int ListenerCount<T>() => _events.TryGetValue(typeof(T), out var l) ? ((Action<T>[])l).Length : 0;

    /// <summary>Appends a listener; the same callback added twice runs twice per raise.</summary>
    public void AddListener<T>(Action<T>? callback)
    {
        if (callback is null)
            return;
        if (_events.TryGetValue(typeof(T), out var existing))
        {
            var old = (Action<T>[])existing;
            var grown = new Action<T>[old.Length + 1];
            Array.Copy(old, grown, old.Length);
            grown[old.Length] = callback;
            _events[typeof(T)] = grown;
        }
        else
            _events[typeof(T)] = new[] { callback };
    }

    /// <summary>Removes the last registration equal to the callback (same handler on the same object), if any.</summary>
    public void RemoveListener<T>(Action<T>? callback)
    {
        if (callback is null || !_events.TryGetValue(typeof(T), out var existing))
            return;
        var old = (Action<T>[])existing;
        var index = old.Length - 1;
        while (index >= 0 && !old[index].Equals(callback))
            index--;
        if (index < 0)
            return;
        if (old.Length == 1)
        {
            _events.Remove(typeof(T));
            return;
        }
        var shrunk = new Action<T>[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, index);
        Array.Copy(old, index + 1, shrunk, index, old.Length - index - 1);
        _events[typeof(T)] = shrunk;
    }

    /// <summary>
    /// Calls every listener of topic <typeparamref name="T"/> with the record. A listener that throws ends the
    /// dispatch and the exception reaches the raiser.
    /// </summary>
    public void TriggerEvent<T>(T data)
    {
        if (!_events.TryGetValue(typeof(T), out var existing))
            return;
        var listeners = (Action<T>[])existing;
        for (var i = 0; i < listeners.Length; i++)
            listeners[i](data);
    }
}
