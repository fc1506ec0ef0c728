/*
 * Read-only view of the machine's screen, memory, network and locale, which DeviceInfo implements
 * with settable properties.
 */
namespace Tonlark.Engine.Platform;

public interface IDeviceInfo
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    int RefreshRate { get; }

    int SystemMemoryMB { get; }

    NetworkReachability Reachability { get; }

    string DeviceModel { get; }

    string OperatingSystem { get; }

    string RegionCode { get; }
}
