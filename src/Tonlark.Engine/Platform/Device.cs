namespace Tonlark.Engine.Platform;

// Static access for game code; the host sets what stands behind it. Until then it answers with headless defaults.
public static class Device
{
    private static IDeviceInfo _current = new DeviceInfo();

    public static IDeviceInfo Current => _current;

    public static int ScreenWidth => _current.ScreenWidth;

    public static int ScreenHeight => _current.ScreenHeight;

    public static int RefreshRate => _current.RefreshRate;

    public static int SystemMemoryMB => _current.SystemMemoryMB;

    public static NetworkReachability Reachability => _current.Reachability;

    public static string DeviceModel => _current.DeviceModel;

    public static string OperatingSystem => _current.OperatingSystem;

    public static string RegionCode => _current.RegionCode;

    public static void Use(IDeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _current = device;
    }

    public static void Reset() => _current = new DeviceInfo();
}
