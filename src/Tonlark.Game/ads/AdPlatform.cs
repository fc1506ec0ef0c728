using Tonlark.Engine.Platform;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Native;

namespace Tonlark.Game.Ads;

/// <summary>
/// What the advert layer stands on: the two ad networks, the platform bridge of the native plug-in, the main
/// thread that network callbacks are handed to, the wall clock, the unit ids and where the native-style document
/// comes from. The game host installs it (see <c>AdServices.Install</c>); nothing falls back to a stand-in.
/// </summary>
public sealed class AdPlatform
{
    private static AdPlatform? _current;

    public AdPlatform(IMediationNetwork mediation, IAppOpenNetwork appOpen, IPlatformBridge bridge, MainThreadDispatcher mainThread,
        TimeProvider clock, AdUnitSettings units, Uri? styleHost, string builtinStyle, Func<bool> adCovering, HttpMessageHandler? styleHandler = null)
    {
        AdCovering = adCovering;
        Mediation = mediation;
        AppOpen = appOpen;
        Bridge = bridge;
        MainThread = mainThread;
        Clock = clock;
        Units = units;
        StyleHost = styleHost;
        BuiltinStyle = builtinStyle;
        StyleHandler = styleHandler;
    }

    public static AdPlatform Current =>
        _current ?? throw new InvalidOperationException(
            "No ad platform is installed: the game host calls AdServices.Install (ad networks, native bridge, unit ids) before the advert layer starts.");

    public static bool IsInstalled => _current is not null;

    public IMediationNetwork Mediation { get; }

    public IAppOpenNetwork AppOpen { get; }

    public IPlatformBridge Bridge { get; }

    public MainThreadDispatcher MainThread { get; }

    public TimeProvider Clock { get; }

    public AdUnitSettings Units { get; }

    /// <summary>The content host the native-style document is refreshed from; null keeps the stored one.</summary>
    public Uri? StyleHost { get; }

    /// <summary>The native-style document shipped with the game.</summary>
    public string BuiltinStyle { get; }

    public HttpMessageHandler? StyleHandler { get; }

    /// <summary>Whether a full-screen advert covers the game right now.</summary>
    public Func<bool> AdCovering { get; }

    /// <summary>The local wall-clock time.</summary>
    public DateTime Now => Clock.GetLocalNow().DateTime;

    /// <summary>Hands a network callback to the game's thread; it runs at the start of the next frame.</summary>
    public void Post(Action action) => MainThread.Post(action);

    public static void Use(AdPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        _current = platform;
    }

    public static void Reset() => _current = null;
}
