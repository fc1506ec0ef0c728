namespace Tonlark.Game.Framework;

/// <summary>Knows every live <see cref="Singleton{T}"/> instance so a host can drop them all at once.</summary>
public static class SingletonRegistry
{
    private static readonly object _gate = new();
    private static readonly List<Action> _resets = new();

    /// <summary>Number of singleton instances currently alive.</summary>
    public static int Count
    {
        get
        {
            lock (_gate)
                return _resets.Count;
        }
    }

    internal static void Register(Action reset)
    {
        lock (_gate)
            _resets.Add(reset);
    }

    /// <summary>
    /// Drops every instance, newest first (a later service may lean on an earlier one while it lets go).
    /// The next <c>Instance</c> access creates a new one.
    /// </summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (_gate)
        {
            resets = _resets.ToArray();
            _resets.Clear();
        }
        for (var i = resets.Length - 1; i >= 0; i--)
            resets[i]();
    }
}
