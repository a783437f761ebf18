namespace Engine.Network;

/// <summary>
/// The device's network probes: the reachability flag, DNS and ICMP ping. Each is the platform's
/// own unless a host puts in another (a desktop playing a device without a network, a test's fake).
/// </summary>
public sealed class NetworkProbes
{
    public INetworkReachability Reachability { get; set; } = new SystemNetworkReachability();

    public IHostNameResolver Dns { get; set; } = new SystemHostNameResolver();

    public IPinger Pinger { get; set; } = new SystemPinger();
}
