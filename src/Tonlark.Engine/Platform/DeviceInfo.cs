using System.Runtime.InteropServices;

namespace Tonlark.Engine.Platform;

// What the game may ask about the machine. A new instance holds headless defaults (a 1080×1920 portrait screen at
// 60 Hz); Detect fills in the real machine, and the host keeps the screen figures current from the window.
public sealed class DeviceInfo : IDeviceInfo
{
    public const int DefaultScreenWidth = 1080;
    public const int DefaultScreenHeight = 1920;
    public const int DefaultRefreshRate = 60;
    public const int DefaultSystemMemoryMB = 4096;

    private Func<NetworkReachability> _reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;

    public int ScreenWidth { get; set; } = DefaultScreenWidth;

    public int ScreenHeight { get; set; } = DefaultScreenHeight;

    public int RefreshRate { get; set; } = DefaultRefreshRate;

    public int SystemMemoryMB { get; set; } = DefaultSystemMemoryMB;

    public string DeviceModel { get; set; } = SystemFacts.DefaultModel;

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>Two-letter region of the system's locale ("US", "JP"), "" when it names none.</summary>
    public string RegionCode { get; set; } = "";

    // Setting it pins the answer (tests, an "offline" launch option); Detect makes it ask the system on every read.
    public NetworkReachability Reachability
    {
        get => _reachability();
        set => _reachability = () => value;
    }

    public static DeviceInfo Detect(string root = "/") => new()
    {
        SystemMemoryMB = SystemFacts.SystemMemoryMB(root),
        DeviceModel = SystemFacts.DeviceModel(root),
        RegionCode = SystemFacts.RegionCode(Environment.GetEnvironmentVariable),
        _reachability = NetworkProbe.Current,
    };

    public void SetScreen(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
