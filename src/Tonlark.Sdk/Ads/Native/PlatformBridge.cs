namespace Tonlark.Sdk.Ads.Native;

/// <summary>
/// The call interface to platform-side classes, as a phone's native bridge offers it: objects made by class name
/// and called by method name, callbacks through proxies that implement a platform interface by name.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>The app's current activity, handed to platform classes that draw.</summary>
    object CurrentActivity { get; }

    /// <summary>Constructs an object of a platform class; throws <see cref="PlatformException"/> for an unknown class or bad arguments.</summary>
    IPlatformObject Create(string className, params object?[] args);
}

/// <summary>A platform object, called by method name from the game's thread.</summary>
public interface IPlatformObject
{
    void Call(string method, params object?[] args);

    T Call<T>(string method, params object?[] args);
}

/// <summary>
/// The game's side of a platform callback interface: the platform calls its methods by name, on its own thread.
/// </summary>
public abstract class PlatformProxy(string interfaceName)
{
    public string InterfaceName { get; } = interfaceName;

    /// <summary>Runs the named interface method; an unknown method is the proxy's to reject.</summary>
    public abstract object? Invoke(string methodName, object?[] args);
}

/// <summary>A failed platform call: an unknown class or method, or arguments that do not fit its signature.</summary>
public sealed class PlatformException(string message) : Exception(message);
