/*
 * Answers each call with a fresh look at the operating system's interfaces, keeping no state, and
 * lets the first usable one decide the kind of connection.
 */
using System.Net.NetworkInformation;

namespace Quelto.Engine;

/// <summary>Reachability from the operating system's network interfaces: any non-loopback interface that is up.</summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    /// <inheritdoc />
    public NetworkReachability GetReachability()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
                return NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                // Tunnels are skipped like loopback, so a tunnel alone does not count as a
                // network.
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                    continue;
                // Enumeration order decides: mobile broadband listed before Ethernet reports
                // carrier data.
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        // Also reached when the interface query throws NetworkInformationException.
        return NetworkReachability.NotReachable;
    }
}
