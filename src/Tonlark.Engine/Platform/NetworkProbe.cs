using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tonlark.Engine.Platform;

// A desktop has no carrier network: any usable non-loopback interface counts as the local area network.
public static class NetworkProbe
{
    public readonly record struct InterfaceFacts(bool IsLoopback, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses);

    public static NetworkReachability Current()
    {
        try
        {
            var facts = new List<InterfaceFacts>();
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                var addresses = new List<IPAddress>();
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    addresses.Add(unicast.Address);
                }

                facts.Add(new InterfaceFacts(nic.NetworkInterfaceType == NetworkInterfaceType.Loopback, nic.OperationalStatus, addresses));
            }

            return Classify(facts);
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    public static NetworkReachability Classify(IEnumerable<InterfaceFacts> interfaces)
    {
        ArgumentNullException.ThrowIfNull(interfaces);
        foreach (var nic in interfaces)
        {
            // Linux reports "unknown" for working tunnels and some drivers, so only a clear "down" rules one out.
            var usable = !nic.IsLoopback && nic.Status is OperationalStatus.Up or OperationalStatus.Unknown;
            if (usable && HasRoutableAddress(nic.Addresses))
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }

        return NetworkReachability.NotReachable;
    }

    private static bool HasRoutableAddress(IReadOnlyList<IPAddress> addresses)
    {
        foreach (var address in addresses)
        {
            if (IPAddress.IsLoopback(address))
            {
                continue;
            }

            // A link-local address is what an interface gets when nothing answered it, so it reaches no one.
            var linkLocal = address.AddressFamily == AddressFamily.InterNetworkV6
                ? address.IsIPv6LinkLocal
                : address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, _, _];
            if (!linkLocal)
            {
                return true;
            }
        }

        return false;
    }
}
