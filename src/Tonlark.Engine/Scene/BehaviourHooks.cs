using System.Collections.Concurrent;
using System.Reflection;

namespace Tonlark.Engine;

/// <summary>
/// Which per-frame callbacks a behaviour type overrides. Only those types enter the per-frame lists, so
/// thousands of passive behaviours cost nothing per frame.
/// </summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks
    {
        HasUpdate = Overrides(t, nameof(Behaviour.Update)),
        HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            binder: null, Type.EmptyTypes, modifiers: null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
