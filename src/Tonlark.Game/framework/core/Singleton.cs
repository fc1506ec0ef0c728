namespace Tonlark.Game.Framework;

/// <summary>
/// Base of the process-wide services: created on first use with the parameterless constructor, under a per-type
/// lock. <see cref="SingletonRegistry.ResetAll"/> drops every instance so a new world (a test, a restart) starts
/// from fresh services whose host objects live in that world.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly object _lock = new();
    private static volatile T? _instance;

    public static T Instance
    {
        get
        {
            var existing = _instance;
            if (existing is not null)
                return existing;
            lock (_lock)
            {
                if (_instance is null)
                {
                    _instance = new T();
                    SingletonRegistry.Register(Reset);
                }
                return _instance;
            }
        }
    }

    /// <summary>Whether the instance exists, without creating it.</summary>
    public static bool HasInstance => _instance is not null;

    /// <summary>Called once when the registry drops this instance: release host objects and subscriptions.</summary>
    protected virtual void OnSingletonReset()
    {
    }

    private static void Reset()
    {
        T? old;
        lock (_lock)
        {
            old = _instance;
            _instance = null;
        }
        old?.OnSingletonReset();
    }
}
