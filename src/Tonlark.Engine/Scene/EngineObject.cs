using System.Diagnostics.CodeAnalysis;

namespace Tonlark.Engine;

/// <summary>Base of everything that lives in the scene graph and can be destroyed.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been torn down at the end of a frame (or immediately).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction was requested and will happen at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>Queues the object for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
            return;
        obj.IsDestroyPending = true;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Tears the object down now. Only for code that owns the object outright (tools, tests, unloads).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        World.Current.DestroyNow(obj);
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed: the engine's notion of an object that still exists.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is { IsDestroyed: false };
}
