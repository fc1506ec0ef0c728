/*
 * Creates native-advert plug-ins from a class name and an untyped argument list. Create checks the
 * class, the argument shape, the activity and the callback interface in that order and throws at
 * the first mismatch, so only accepted plug-ins reach the list.
 */
namespace Tonlark.Sdk.Ads.Native;

/// <summary>The platform side on the desktop: it knows the classes the app ships, here the native-advert plug-in.</summary>
public sealed class SimulatedPlatformBridge : IPlatformBridge
{
    public const string NativeAdClass = "com.brindle.ads.MaxNativeAD";
    public const string NativeCallbackInterface = "com.brindle.ads.NativeCallBack";

    private readonly AdSimulation _sim;
    private readonly List<SimulatedNativeAdPlugin> _plugins = new();

    public SimulatedPlatformBridge(AdSimulation sim) => _sim = sim;

    /// <summary>
    /// Compared by reference in Create, so callers must pass this very instance.
    /// </summary>
    public object CurrentActivity { get; } = new DesktopActivity();

    /// <summary>Every plug-in object made so far, in order.</summary>
    public IReadOnlyList<SimulatedNativeAdPlugin> Plugins => _plugins;

    public IPlatformObject Create(string className, params object?[] args)
    {
        if (className != NativeAdClass)
            throw new PlatformException($"class {className} not found");
        // Needs exactly four arguments in this order. Type patterns and the empty braces reject
        // null, so a null style document or activity fails here.
        if (args is not [string unitId, { } activity, PlatformProxy callback, string styleJson])
            throw new PlatformException($"{className}(String, Activity, {NativeCallbackInterface}, String) does not take these arguments");
        if (!ReferenceEquals(activity, CurrentActivity))
            throw new PlatformException("the activity is not the app's current activity");
        if (callback.InterfaceName != NativeCallbackInterface)
            throw new PlatformException($"the callback does not implement {NativeCallbackInterface}");
        var plugin = new SimulatedNativeAdPlugin(_sim, unitId, callback, styleJson);
        // Nothing is removed or reused: two calls for the same unit give two independent plug-ins.
        _plugins.Add(plugin);
        return plugin;
    }

    private sealed class DesktopActivity
    {
        public override string ToString() => "Tonlark desktop activity";
    }
}
