/*
 * Routes the plug-in's calls, which arrive as a method name and an argument array, to the handlers
 * given at construction. Invoke matches the call, wraps the handler in a closure and gives it to
 * _post, so the plug-in gets its return before the handler's outcome is known. MaxNativeAgent
 * supplies the handlers and uses Platform.Post as the delegate.
 */
using Tonlark.Sdk.Ads.Native;

namespace Tonlark.Game.Ads;

/// <summary>
/// The game's side of the plug-in's callback interface. The plug-in calls it on its own thread; every call is
/// handed to the game's thread before its handler runs.
/// </summary>
public sealed class NativeListenerCallBack : PlatformProxy
{
    public const string INTERFACE = "com.brindle.ads.NativeCallBack";

    private readonly Action<Action> _post;

    public NativeListenerCallBack(Action<Action> post) : base(INTERFACE) => _post = post;

    public Action<string>? OnRevenuePaid { get; init; }
    public Action<string>? OnNativeAdLoaded { get; init; }
    public Action<string>? OnNativeAdLoadFailed { get; init; }
    public Action<string>? OnNativeAdClicked { get; init; }
    public Action<bool>? OnAdClosed { get; init; }
    public Action? OnNativeAdExpired { get; init; }

    public override object? Invoke(string methodName, object?[] args)
    {
        // Name, argument count and type must all fit: "onAdClosed" with a string, or with two
        // arguments, falls to the default case.
        switch (methodName, args)
        {
            case ("onNativeAdLoaded", [string json]):
                _post(() => OnNativeAdLoaded?.Invoke(json));
                break;
            // Takes a value of any type, unlike the JSON cases; null becomes empty text.
            case ("onNativeAdLoadFailed", [var error]):
                _post(() => OnNativeAdLoadFailed?.Invoke(error?.ToString() ?? ""));
                break;
            case ("onRevenuePaid", [string json]):
                _post(() => OnRevenuePaid?.Invoke(json));
                break;
            case ("onNativeAdClicked", [string json]):
                _post(() => OnNativeAdClicked?.Invoke(json));
                break;
            case ("onAdClosed", [bool byUser]):
                _post(() => OnAdClosed?.Invoke(byUser));
                break;
            case ("onNativeAdExpired", []):
                _post(() => OnNativeAdExpired?.Invoke());
                break;
            default:
                // Thrown on the calling thread, before anything is posted.
                throw new PlatformException($"{INTERFACE} has no method {methodName} taking {args.Length} argument(s)");
        }
        return null;
    }
}
