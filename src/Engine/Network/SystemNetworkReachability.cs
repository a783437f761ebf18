using System.Net.NetworkInformation;

namespace Engine.Network;

/// <summary>
/// Reads the flag from the machine's network interfaces: reachable when one that is up is neither
/// loopback nor a tunnel; by a carrier when such an interface is a mobile broadband one.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            var usable = NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up
                    && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                .ToList();
            if (usable.Count == 0)
            {
                return NetworkReachability.NotReachable;
            }

            return usable.Exists(n => n.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                ? NetworkReachability.ReachableViaCarrierDataNetwork
                : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
