/*
 * Checks what the engine reports about the machine: screen, memory, model, region and network.
 * Device is a static facade over whichever DeviceInfo was last handed to it, so tests that use it
 * must reset it. The parsing and classifying methods take text, a lookup or plain records, which
 * lets the tables cover machines other than the one running. Detect takes a root folder, so a
 * temporary tree can stand for the system's files.
 */
using System.Net;
using System.Net.NetworkInformation;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Tests.Storage;

namespace Tonlark.Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    /// <summary>
    /// The facade's state is static and outlives the test instance; without the reset a device set
    /// here would still answer in later tests.
    /// </summary>
    public void Dispose() => Device.Reset();

    [Fact]
    public void The_facade_answers_headless_defaults_until_the_host_sets_a_device()
    {
        Device.Reset();
        Assert.Equal((1080, 1920, 60), (Device.ScreenWidth, Device.ScreenHeight, Device.RefreshRate));

        var device = new DeviceInfo { SystemMemoryMB = 2048, Reachability = NetworkReachability.NotReachable };
        Device.Use(device);
        // Changed after the device was handed over, so the checks below show that the facade reads
        // the live object and not values taken at that moment.
        device.SetScreen(1280, 720);
        device.RefreshRate = 144;

        Assert.Equal((1280, 720, 144, 2048), (Device.ScreenWidth, Device.ScreenHeight, Device.RefreshRate, Device.SystemMemoryMB));
        Assert.Equal(NetworkReachability.NotReachable, Device.Reachability);
        Assert.Throws<ArgumentOutOfRangeException>(() => device.SetScreen(0, 720));
    }

    /// <summary>
    /// The figure in kB is divided by 1024 and rounded down: 16318432 gives 15935.97, reported as
    /// 15935, and 3145727 gives 3071, one kB short of 3072. A missing line or a value that is not a
    /// number gives null, so the caller can tell it from a size.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318432 kB\nMemFree:         1234 kB\n", 15935)]
    [InlineData("MemFree: 1 kB\nMemTotal: 4194304 kB\n", 4096)]
    [InlineData("MemTotal: 3145727 kB", 3071)]
    [InlineData("MemFree: 1 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    [InlineData("", null)]
    public void Memory_total_is_read_in_whole_megabytes(string meminfo, int? expected)
    {
        Assert.Equal(expected, SystemFacts.ParseMemTotalMB(meminfo));
    }

    /// <summary>
    /// LC_ALL decides if it is set and not empty, even when it names no region: C yields an empty
    /// result although LANG holds en_GB. The region may follow an underscore or a hyphen, is
    /// returned in capitals, and must be two letters, so the numeric 419 is refused.
    /// </summary>
    [Theory]
    // LC_ALL, LANG → region
    [InlineData("de_AT.UTF-8", "en_US.UTF-8", "AT")]
    [InlineData(null, "ja_JP.UTF-8", "JP")]
    [InlineData("", "sr_RS@latin", "RS")]
    [InlineData(null, "pt-br", "BR")]
    [InlineData("C", "en_GB.UTF-8", "")]
    [InlineData("POSIX", null, "")]
    [InlineData(null, "es_419.UTF-8", "")]
    public void The_region_is_the_two_letters_of_the_first_locale_set(string? lcAll, string? lang, string region)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        // Names outside the table read as null, so any other variable that is asked for counts as
        // unset.
        Assert.Equal(region, SystemFacts.RegionCode(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Detect_reads_memory_and_model_from_the_system_files()
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(Path.Combine(root.Path, "proc"));
        File.WriteAllText(Path.Combine(root.Path, "proc", "meminfo"), "MemTotal:        8388608 kB\n");
        var dmi = Directory.CreateDirectory(Path.Combine(root.Path, "sys", "devices", "virtual", "dmi", "id"));
        File.WriteAllText(Path.Combine(dmi.FullName, "product_name"), "Workstation 7\n");

        // The memory is 8388608 / 1024 = 8192, and the model must come back without the file's
        // trailing newline.
        var device = DeviceInfo.Detect(root.Path);

        Assert.Equal((8192, "Workstation 7"), (device.SystemMemoryMB, device.DeviceModel));
        // The tree holds nothing about the operating system, so the test can only ask that some
        // text is there.
        Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystem));
    }

    [Fact]
    public void Without_system_files_memory_comes_from_the_runtime_and_the_model_is_desktop()
    {
        using var empty = new TempFolder();

        var device = DeviceInfo.Detect(empty.Path);

        // Whole megabytes again: the integer division drops the remainder, and the cast to int
        // matches the property's type.
        var runtimeMB = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        Assert.Equal(runtimeMB, device.SystemMemoryMB);
        Assert.Equal("Desktop", device.DeviceModel);
    }

    /// <summary>
    /// An interface counts when it is not loopback, not down, and has at least one address that is
    /// not link-local. An unknown status is accepted, as the tunnel row shows. One good interface
    /// among several is enough, and a link-local address does not spoil a routable one beside it.
    /// </summary>
    public static TheoryData<string, NetworkProbe.InterfaceFacts[], NetworkReachability> Networks => new()
    {
        { "nothing", [], NetworkReachability.NotReachable },
        { "loopback only", [Nic(true, OperationalStatus.Up, "127.0.0.1", "::1")], NetworkReachability.NotReachable },
        { "wired up", [Nic(true, OperationalStatus.Up, "127.0.0.1"), Nic(false, OperationalStatus.Up, "192.168.1.20")], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "cable out", [Nic(false, OperationalStatus.Down, "192.168.1.20")], NetworkReachability.NotReachable },
        { "up, no address", [Nic(false, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { "link-local only", [Nic(false, OperationalStatus.Up, "fe80::1", "169.254.3.4")], NetworkReachability.NotReachable },
        { "tunnel in unknown state", [Nic(false, OperationalStatus.Unknown, "10.8.0.2")], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "IPv6 only", [Nic(false, OperationalStatus.Up, "fe80::1", "2001:db8::5")], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Reachability_needs_a_working_interface_with_a_routable_address(string what, NetworkProbe.InterfaceFacts[] nics, NetworkReachability expected)
    {
        _ = what;
        Assert.Equal(expected, NetworkProbe.Classify(nics));
    }

    /// <summary>
    /// With no addresses passed the list is empty, not null, which is what the row without an
    /// address relies on. Text that is no address throws while the table is being built.
    /// </summary>
    private static NetworkProbe.InterfaceFacts Nic(bool loopback, OperationalStatus status, params string[] addresses) =>
        new(loopback, status, addresses.Select(IPAddress.Parse).ToList());
}
