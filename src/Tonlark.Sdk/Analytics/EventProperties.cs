using System.Collections;

namespace Tonlark.Sdk.Analytics;

/// <summary>
/// An ordered map of typed values, in the order the keys were first added. A value is a string (null allowed),
/// a 32- or 64-bit integer, a float, a double, a bool or a local date-time; anything else is a programming error.
/// Setting a key again replaces its value where it stands.
/// </summary>
public sealed class EventProperties : IReadOnlyList<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _items;

    public EventProperties(int capacity = 8) => _items = new(capacity);

    public EventProperties(IEnumerable<KeyValuePair<string, object?>> items)
        : this()
    {
        foreach (var (k, v) in items)
            With(k, v);
    }

    public int Count => _items.Count;

    public KeyValuePair<string, object?> this[int index] => _items[index];

    public IEnumerable<string> Keys => _items.Select(p => p.Key);

    public EventProperties With(string key, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!IsSupported(value))
            throw new ArgumentException($"'{key}' has a value of type {value!.GetType().Name}, which no analytics service takes", nameof(value));
        var i = IndexOf(key);
        if (i >= 0)
            _items[i] = new(key, value);
        else
            _items.Add(new(key, value));
        return this;
    }

    public object? Get(string key)
    {
        var i = IndexOf(key);
        return i >= 0 ? _items[i].Value : null;
    }

    public bool Has(string key) => IndexOf(key) >= 0;

    public EventProperties Copy() => new(_items);

    public static bool IsSupported(object? value) =>
        value is null or string or int or long or float or double or bool or DateTime;

    private int IndexOf(string key)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Key == key)
                return i;
        }
        return -1;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
